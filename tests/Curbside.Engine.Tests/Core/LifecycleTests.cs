/*
 * Checks when the engine calls a component's callbacks, and how building, activating, destroying
 * and looking up objects behave around them. A test starts with HeadlessRunner.Fresh, because game
 * objects are created without naming a runtime and so must find one already set up, and then moves
 * time forward by hand with Step. Recorder components write "label.callback" entries into a list
 * the test owns, so an ordering rule becomes a comparison of lists. Tests often clear that list
 * between phases, so the order of setup, Clear and the action under test matters. Hooks on
 * Recorder, Probe and Flipper let a test act from inside a callback, where reentrancy can upset
 * the order.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    /// <summary>A shared journal. Not a bare list: copies of a template get their own lists.</summary>
    [OnCopy(CopyRule.Share)]
    private sealed class JournalRef
    {
        /// <summary>
        /// Starts as an empty list so that a callback arriving before Init still has somewhere to
        /// write.
        /// </summary>
        public List<string> Lines = new();
    }

    /// <summary>
    /// Turns callbacks into journal entries. Each override with a hook writes its entry before it
    /// invokes the hook, so whatever the hook causes appears after the entry of the callback that
    /// caused it.
    /// </summary>
    private sealed class Recorder : Component
    {
        private JournalRef journal = new();

        private List<string> Journal => journal.Lines;
        public string Label = "?";
        public Action<Recorder>? OnAwake;
        public Action<Recorder>? OnStart;

        /// <summary>
        /// Points this component at the test's list and names it. Callbacks that ran earlier went
        /// to the private list under the label "?", so a test that needs Awake in its journal must
        /// call Init first: inside Build, or while the object is inactive, since waking waits in
        /// both cases. Returns the component so that the call can be chained after AddComponent.
        /// </summary>
        public Recorder Init(List<string> lines, string label)
        {
            journal = new JournalRef { Lines = lines };
            Label = label;
            return this;
        }

        protected internal override void Awake()
        {
            Journal.Add(Label + ".Awake");
            OnAwake?.Invoke(this);
        }

        protected internal override void OnEnable() => Journal.Add(Label + ".OnEnable");

        protected internal override void Start()
        {
            Journal.Add(Label + ".Start");
            OnStart?.Invoke(this);
        }

        protected internal override void Update() => Journal.Add(Label + ".Update");

        protected internal override void LateUpdate() => Journal.Add(Label + ".LateUpdate");

        protected internal override void FixedUpdate() => Journal.Add(Label + ".FixedUpdate");

        protected internal override void OnDisable() => Journal.Add(Label + ".OnDisable");

        protected internal override void OnDestroy() => Journal.Add(Label + ".OnDestroy");
    }

    /// <summary>
    /// Creation goes object by object: A gets Awake and OnEnable before B gets its Awake. Later
    /// phases go the other way, with each phase finishing for both objects before the next begins.
    /// </summary>
    [Fact]
    public void Scene_build_runs_every_creation_step_before_any_start_and_start_before_the_first_update()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        runner.Runtime.Build(_ =>
        {
            new GameObject("A").AddComponent<Recorder>().Init(journal, "A");
            new GameObject("B").AddComponent<Recorder>().Init(journal, "B");

            // Nothing runs while the scene is being built.
            Assert.Empty(journal);
        });

        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, journal);
        // The expected list below repeats the four creation entries because the journal is not
        // cleared; the first frame must only append to them, with Start ahead of FixedUpdate as
        // well as Update.
        runner.Step();
        Assert.Equal(
            new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" },
            journal);
    }

    /// <summary>
    /// Pins the unload order at shutdown: level objects go first, in reverse order of creation, and
    /// objects marked DontDestroyOnLoad go after them.
    /// </summary>
    [Fact]
    public void The_game_ending_unloads_the_level_then_the_survivors_once_and_their_last_saves_see_the_survivors_alive()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        Recorder? keeper = null;
        Recorder? inactive = null;
        runner.Runtime.Build(_ =>
        {
            keeper = new GameObject("Keeper").AddComponent<Recorder>().Init(journal, "Keeper");
            EngineObject.DontDestroyOnLoad(keeper.GameObject);
            Recorder level = new GameObject("Level").AddComponent<Recorder>().Init(journal, "Level");
            new GameObject("Child", level.Transform).AddComponent<Recorder>().Init(journal, "Child");
            inactive = new GameObject("Hidden").AddComponent<Recorder>().Init(journal, "Hidden");
        });
        // Hidden was woken by Build, so it gets its OnDisable here and the Clear below removes
        // that entry. At shutdown it is already disabled and therefore gets OnDestroy alone.
        inactive!.GameObject.SetActive(false);
        runner.Step();
        journal.Clear();
        // Starts false, so the later check fails both when the probe is never disabled and when
        // the keeper dies before it.
        bool keeperAliveAtLevelDisable = false;

        // The level's last act (its payout) still finds the surviving save manager alive.
        runner.Runtime.Build(_ => new GameObject("Probe").AddComponent<Probe>().OnGone = () => keeperAliveAtLevelDisable = keeper.IsAlive());
        runner.Step();
        journal.Clear();

        // Hidden, Child and Level were created in the order Level, Child, Hidden and are unloaded
        // backwards. Their entries also show that the second Build added Probe without unloading
        // what the first had made.
        runner.Runtime.Shutdown();
        Assert.True(runner.Runtime.IsShutDown);
        Assert.True(keeperAliveAtLevelDisable);
        Assert.Equal(
            new[] { "Hidden.OnDestroy", "Child.OnDisable", "Child.OnDestroy", "Level.OnDisable", "Level.OnDestroy", "Keeper.OnDisable", "Keeper.OnDestroy" },
            journal);
        Assert.False(keeper.IsAlive());

        // A second call (the host's finally after a failed frame) unloads nothing again.
        journal.Clear();
        runner.Runtime.Shutdown();
        Assert.Empty(journal);
    }

    /// <summary>
    /// Runs a test's action at the moment its object is disabled. It writes nothing to the journal,
    /// so it does not disturb the unload order being compared.
    /// </summary>
    private sealed class Probe : Component
    {
        public Action? OnGone;

        protected internal override void OnDisable() => OnGone?.Invoke();
    }

    /// <summary>
    /// Waking is nested rather than queued: a copy made inside another component's Awake finishes
    /// its own Awake and OnEnable before Instantiate returns.
    /// </summary>
    [Fact]
    public void A_copy_placed_during_another_creation_step_wakes_at_once_and_starts_before_the_first_frame()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        GameObject template = GameObject.CreateTemplate("CarTemplate");
        // The copy takes its label from this component, and its entries reach the test's list
        // because the journal holder is shared between copies.
        template.AddComponent<Recorder>().Init(journal, "Car");

        runner.Runtime.Build(_ =>
        {
            Recorder manager = new GameObject("Manager").AddComponent<Recorder>().Init(journal, "Manager");
            // The hook can still be set here because nothing wakes until the build delegate has
            // returned.
            manager.OnAwake = _ =>
            {
                EngineObject.Instantiate(template);
                journal.Add("placed");
            };
        });

        // "placed" comes after both Car entries, which proves Instantiate woke the copy before
        // returning. Manager.OnEnable comes last because Manager was still inside its Awake.
        Assert.Equal(new[] { "Manager.Awake", "Car.Awake", "Car.OnEnable", "placed", "Manager.OnEnable" }, journal);
        runner.Step();
        int carStart = journal.IndexOf("Car.Start");
        // The leading dot matters: "Car.FixedUpdate" and "Car.LateUpdate" do not end with
        // ".Update", so they cannot be taken for the first update.
        int firstUpdate = journal.FindIndex(e => e.EndsWith(".Update", StringComparison.Ordinal));
        Assert.True(carStart >= 0 && carStart < firstUpdate, string.Join(", ", journal));

        // The template itself never ran.
        Assert.DoesNotContain(journal, e => e == "Car.Awake" && journal.Count(x => x == "Car.Awake") > 1);
    }

    /// <summary>
    /// The pass that runs Start must also pick up components added while it is running. A pass over
    /// a list fixed beforehand would leave Late without a Start until after First.Update.
    /// </summary>
    [Fact]
    public void An_object_created_by_a_start_starts_in_the_same_pass()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        Recorder first = new GameObject("First").AddComponent<Recorder>().Init(journal, "First");
        first.OnStart = _ => new GameObject("Late").AddComponent<Recorder>().Init(journal, "Late");
        runner.Step();
        Assert.Contains("Late.Start", journal);
        Assert.True(journal.IndexOf("Late.Start") < journal.IndexOf("First.Update"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_reference_then_counts_as_unset()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        var obj = new GameObject("Doomed");
        Recorder recorder = obj.AddComponent<Recorder>().Init(journal, "D");
        var child = new GameObject("Child", obj.Transform);
        runner.Step();

        // Destroy only marks the object. Until the next Step finishes it is still alive and can be
        // found by name.
        EngineObject.Destroy(obj);
        Assert.True(obj.IsAlive());
        Assert.Same(obj, GameObject.Find("Doomed"));

        runner.Step();
        // Destroying the parent takes its component and its child with it, though only the parent
        // was passed to Destroy.
        Assert.False(obj.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(GameObject.Find("Doomed"));
        // The filter drops creation entries and anything containing "Update", so the test does not
        // settle whether the object still updates in its last frame. What remains must be one
        // OnDisable followed by one OnDestroy.
        Assert.Equal(new[] { "D.OnDisable", "D.OnDestroy" }, journal.Where(e => !e.Contains("Update", StringComparison.Ordinal) && !e.StartsWith("D.Awake", StringComparison.Ordinal) && e != "D.OnEnable" && e != "D.Start"));

        // Destroyed components get no more frames.
        int count = journal.Count;
        runner.Step();
        Assert.Equal(count, journal.Count);
        GameObject? unset = null;
        // The call works on a null reference, so callers can use IsAlive without a null check;
        // unset and destroyed give the same answer.
        Assert.False(unset.IsAlive());
    }

    [Fact]
    public void Deactivating_and_reactivating_a_parent_disables_and_enables_the_children_once_each()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        child.AddComponent<Recorder>().Init(journal, "C");
        runner.Step();
        journal.Clear();

        // Only the parent's own flag changes. The child keeps ActiveSelf true while
        // ActiveInHierarchy turns false, which is why it comes back by itself when the parent
        // does.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        runner.Step();
        parent.SetActive(true);
        runner.Step();

        // One Update for two steps shows that the inactive frame was skipped, and the missing
        // Start shows that it is not repeated on reactivation. FixedUpdate is left out so that the
        // number of fixed steps in a frame does not matter.
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate" }, journal.Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_is_activated()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        var obj = new GameObject("Sleeper");
        // Must come before AddComponent: on an active object the component would not be held back
        // from waking.
        obj.SetActive(false);
        obj.AddComponent<Recorder>().Init(journal, "S");
        runner.Step(3);
        Assert.Empty(journal);

        obj.SetActive(true);
        // Checked before any Step, so Awake and OnEnable have to run inside SetActive itself.
        // Start still waits for the next frame and must be its first entry.
        Assert.Equal(new[] { "S.Awake", "S.OnEnable" }, journal);
        runner.Step();
        Assert.Equal("S.Start", journal[2]);
    }

    [Fact]
    public void A_disabled_component_starts_when_it_is_first_enabled()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        Recorder r = new GameObject("Late").AddComponent<Recorder>().Init(journal, "L");
        // Set before the first Step, while Start is still pending. Start is held back, not
        // dropped, and runs once the component is enabled.
        r.Enabled = false;
        runner.Step(2);
        Assert.DoesNotContain("L.Start", journal);

        r.Enabled = true;
        runner.Step();
        Assert.Contains("L.Start", journal);
    }

    [Fact]
    public void Lookups_find_components_on_the_object_in_children_in_hierarchy_order_and_in_the_scene()
    {
        HeadlessRunner.Fresh();
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        var b = new GameObject("B", root.Transform);
        var a1 = new GameObject("A1", a.Transform);
        Recorder onA1 = a1.AddComponent<Recorder>();
        Recorder onB = b.AddComponent<Recorder>();

        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(onA1, root.GetComponentInChildren<Recorder>());
        // The search goes depth first: A, then A1, then B. B sits nearer the root and was created
        // before A1, so a search level by level, or by age of object, would return it first.
        Assert.Equal(new[] { onA1, onB }, root.GetComponentsInChildren<Recorder>());
        Assert.Same(onA1, GameObject.FindObjectOfType<Recorder>());

        // Switching off A hides A1 from searches by type unless includeInactive is passed, whereas
        // Transform.Find still resolves the path through the inactive object.
        a.SetActive(false);
        Assert.Same(onB, root.GetComponentInChildren<Recorder>());
        Assert.Same(onA1, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(onB, GameObject.FindObjectOfType<Recorder>());
        Assert.Same(a1.Transform, root.Transform.Find("A/A1"));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on_when_the_game_does_not_rethrow()
    {
        var logger = new MemoryLogger();
        HeadlessRunner runner = HeadlessRunner.Fresh(new RuntimeOptions { RethrowCallbackExceptions = false, Logger = logger });
        var journal = new List<string>();
        // Created before Good so that its exception comes first in the update phase; G.Update then
        // proves the loop carried on. One frame gives one error.
        new GameObject("Bad").AddComponent<Thrower>();
        new GameObject("Good").AddComponent<Recorder>().Init(journal, "G");
        runner.Step();
        Assert.Contains("G.Update", journal);
        Assert.Equal(1, runner.Runtime.CallbackErrors);
        Assert.True(logger.Contains("Thrower"));
    }

    /// <summary>Flips an object's active flag from inside its own enable or disable callback, once armed.</summary>
    private sealed class Flipper : Component
    {
        /// <summary>
        /// Each target is used once. The callback clears its field before calling SetActive,
        /// because that call can run callbacks on this same component and a target still set would
        /// flip the object again.
        /// </summary>
        public GameObject? FlipOnEnable;
        public GameObject? FlipOnDisable;

        protected internal override void OnEnable()
        {
            GameObject? target = FlipOnEnable;
            FlipOnEnable = null;
            target?.SetActive(false);
        }

        protected internal override void OnDisable()
        {
            GameObject? target = FlipOnDisable;
            FlipOnDisable = null;
            target?.SetActive(true);
        }
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void An_active_flag_flipped_back_inside_an_enable_or_disable_callback_wins(bool watcherOnChild, bool watcherWokeBefore, bool flipOnDisable)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        var obj = new GameObject("Panel");
        obj.SetActive(false);
        // Added before the watcher, so its callback runs first and flips the object while the
        // watcher's turn is still to come.
        Flipper flipper = obj.AddComponent<Flipper>();
        GameObject watcherHost = watcherOnChild ? new GameObject("Child", obj.Transform) : obj;
        watcherHost.AddComponent<Recorder>().Init(journal, "W");
        // Brings the watcher to a running state. Without this it has never had Awake, which the
        // last part of the test treats as a separate case.
        if (watcherWokeBefore || flipOnDisable)
        {
            obj.SetActive(true);
            runner.Step();
        }

        if (flipOnDisable)
        {
            // Deactivating is undone by the first component's OnDisable: the object ends active and the watcher keeps running.
            journal.Clear();
            flipper.FlipOnDisable = obj;
            obj.SetActive(false);
            Assert.True(obj.ActiveSelf);
            runner.Step();
            Assert.Contains("W.Update", journal);
            // The watcher may see no callbacks at all or matched pairs; either is accepted, but an
            // OnDisable without its OnEnable is not.
            Assert.Equal(journal.Count(e => e == "W.OnDisable"), journal.Count(e => e == "W.OnEnable"));
            return;
        }

        if (watcherWokeBefore)
        {
            // Both variants must begin the next part inactive; they then differ only in whether
            // the watcher has already woken.
            obj.SetActive(false);
        }

        // Activating is undone by the first component's OnEnable: the object ends inactive and the watcher must not run.
        journal.Clear();
        flipper.FlipOnEnable = obj;
        obj.SetActive(true);
        Assert.False(obj.ActiveSelf);
        runner.Step(2);
        // Empty is stricter than "no Update": a watcher that never woke must not even get Awake,
        // and one that did must not get an OnEnable and OnDisable pair.
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData("add a component")]
    [InlineData("create a child")]
    [InlineData("re-parent under it")]
    public void A_destroyed_object_takes_no_new_components_or_children(string action)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var journal = new List<string>();
        var car = new GameObject("Car");
        EngineObject.Destroy(car);
        runner.Step();
        Assert.False(car.IsAlive());

        var loose = new GameObject("Loose");
        // Wrapped in delegates so that the exception is raised inside Assert.Throws and not while
        // the case is being chosen.
        Action act = action switch
        {
            "add a component" => () => car.AddComponent<Recorder>().Init(journal, "R"),
            "create a child" => () => new GameObject("Wheel", car.Transform).AddComponent<Recorder>().Init(journal, "R"),
            _ => () => loose.Transform.SetParent(car.Transform),
        };

        Assert.Throws<InvalidOperationException>(act);
        runner.Step();
        // The refusal must leave nothing half done: no callback ran, the dead object gained no
        // child, Loose stayed a root, and no component was left registered.
        Assert.Empty(journal);
        Assert.Equal(0, car.Transform.ChildCount);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(0, runner.Runtime.LiveComponents);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
