/*
 * Checks scene loading and object lookup against a headless runtime whose frames advance only when
 * a test steps them. WithScenes gives a fresh runtime with two registered scenes, and a test adds
 * more under further indexes where it needs them. A load is asked for through the static
 * SceneManager and takes effect during a later step, so tests step first and then read the active
 * index and look objects up by name. The small components record what they saw, or ask for another
 * load, from inside the engine's callbacks.
 */
using System.Collections;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Scenes;

public sealed class ScenesTests
{
    /// <summary>A single instance that survives scene loads: the first claims it, later ones destroy themselves.</summary>
    private sealed class Keeper : SingleInstance<Keeper>
    {
        public int Value;

        protected override bool SurvivesSceneLoads => true;
    }

    private sealed class Loader : Component
    {
        public readonly List<float> Progress = new();
        public AsyncOperation? Op;
        public int Target;

        protected internal override void Start() => StartCoroutine(Load());

        /// <summary>
        /// Samples progress once a frame while the load is unfinished. The loop ends as soon as
        /// IsDone is true, so the final value of 1 is never added to the list and has to be read
        /// from Op.
        /// </summary>
        private IEnumerator Load()
        {
            Op = SceneManager.LoadSceneAsync(Target);
            while (!Op.IsDone)
            {
                Progress.Add(Op.Progress);
                yield return null;
            }
        }
    }

    /// <summary>
    /// The runtime is made before the scenes are registered, because making a fresh one resets
    /// static state. Index 0 holds the Keeper and one plain object, index 1 only a plain object, so
    /// a test can tell by name which scene is present.
    /// </summary>
    private static HeadlessRunner WithScenes()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        SceneManager.Register(0, "Menu", _ =>
        {
            new GameObject("Keeper").AddComponent<Keeper>();
            new GameObject("MenuThing");
        });
        SceneManager.Register(1, "Level", _ => new GameObject("LevelThing"));
        return runner;
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        HeadlessRunner runner = WithScenes();
        SceneManager.LoadScene(0);
        // The request alone changes nothing: the index stays at -1, no scene, until the frame has
        // been stepped.
        Assert.Equal(-1, SceneManager.ActiveSceneIndex);
        runner.Step();
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
        Keeper keeper = Keeper.instance!;
        keeper.Value = 42;

        SceneManager.LoadScene(1);
        runner.Step();
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Null(GameObject.Find("MenuThing"));
        Assert.NotNull(GameObject.Find("LevelThing"));
        Assert.True(keeper.IsAlive());

        // Back to the menu: its new keeper is a duplicate that destroys itself; the first keeps its values.
        SceneManager.LoadScene(0);
        runner.Step(2);
        Assert.Same(keeper, Keeper.instance);
        Assert.Equal(42, Keeper.instance!.Value);
        var all = new List<Keeper>();
        GameObject.FindObjectsOfType(all);
        Assert.Single(all);
    }

    [Fact]
    public void Asynchronous_load_reports_rising_progress_then_done()
    {
        HeadlessRunner runner = WithScenes();
        SceneManager.LoadScene(0);
        runner.Step();
        Loader loader = new GameObject("Loader").AddComponent<Loader>();
        // Start reads Target in the first frame, not when the component is added, so setting it
        // here is early enough.
        loader.Target = 1;
        // The loader belongs to the menu scene that its own load replaces, so it must be marked to
        // outlive the swap.
        DontDestroyOnLoadHelper(loader);

        int frames = runner.RunUntil(() => loader.Op is { IsDone: true }, 30);
        Assert.InRange(frames, 2, 30);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Equal(1f, loader.Op!.Progress);
        // Comparing with a sorted copy proves that progress never falls, but equal neighbours
        // would pass too; the Distinct check below rules out a list that stands still.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        Assert.All(loader.Progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.True(loader.Progress.Distinct().Count() > 1, "progress never moved");
    }

    private sealed class Steps : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void Awake() => Seen.Add("awake");

        protected internal override void Start() => Seen.Add("start " + Time.FrameCount);
    }

    [Fact]
    public void The_first_scene_built_on_another_thread_before_the_first_frame_starts_in_that_frame()
    {
        HeadlessRunner runner = WithScenes();
        SceneManager.Register(2, "Steps", _ => new GameObject("Steps").AddComponent<Steps>());
        SceneManager.LoadScene(1);

        // As a host does while its window opens: built elsewhere, handed over when done.
        var builder = new Thread(() => runner.Runtime.BuildFirstScene(2));
        builder.Start();
        // Joining ensures the build has ended before this thread reads its results. Awake has run
        // by then, while Start waits for the first frame.
        builder.Join();
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Steps steps = GameObject.Find("Steps")!.GetComponent<Steps>()!;
        Assert.Equal(["awake"], steps.Seen);

        // The load asked for before it is dropped: the built scene stays.
        runner.Step();
        Assert.Equal(["awake", "start 1"], steps.Seen);
        Assert.Equal(2, SceneManager.ActiveSceneIndex);

        // Once the first scene is up and a frame has run, building a first scene is refused; on a
        // fresh runtime an index without a scene is refused as out of range.
        Assert.Throws<InvalidOperationException>(() => runner.Runtime.BuildFirstScene(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessRunner.Fresh().Runtime.BuildFirstScene(9));
    }

    private static void DontDestroyOnLoadHelper(Component c) => EngineObject.DontDestroyOnLoad(c);

    /// <summary>A splash scene's component that moves straight on to another scene from its first creation step.</summary>
    private sealed class MoveOn : Component
    {
        /// <summary>
        /// Awake runs while scene 3 is still being built, so this request arrives in the middle of
        /// another load.
        /// </summary>
        protected internal override void Awake() => SceneManager.LoadScene(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_asked_for_while_the_new_scene_is_built_is_carried_out(bool firstLoadAsync)
    {
        HeadlessRunner runner = WithScenes();
        SceneManager.Register(2, "Garage", _ => new GameObject("GarageThing"));
        SceneManager.Register(3, "Splash", _ => new GameObject("Splash").AddComponent<MoveOn>());
        if (firstLoadAsync)
        {
            SceneManager.LoadSceneAsync(3);
        }
        else
        {
            SceneManager.LoadScene(3);
        }

        // Enough frames for the slower case: the asynchronous load's own frames, then two more for
        // the swap and the follow-up load to scene 2.
        runner.Step(SceneSystem.AsyncLoadFrames + 2);
        Assert.Equal(2, SceneManager.ActiveSceneIndex);
        Assert.NotNull(GameObject.Find("GarageThing"));
    }


    [Fact]
    public void Loading_an_unknown_index_is_refused()
    {
        WithScenes();
        // The refusal comes from the call itself, before any frame is stepped; only 0 and 1 are
        // registered.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneManager.LoadScene(7));
    }

    [Fact]
    public void Statics_are_reset_by_a_fresh_runtime()
    {
        HeadlessRunner runner = WithScenes();
        SceneManager.LoadScene(0);
        runner.Step();
        Assert.NotNull(Keeper.instance);
        HeadlessRunner.Fresh();
        Assert.Null(Keeper.instance);
    }

    [Fact]
    public void Finding_components_takes_inactive_objects_only_when_asked_and_templates_never()
    {
        HeadlessRunner.Fresh();
        Loader shown = new GameObject("Shown").AddComponent<Loader>();
        var hiddenParent = new GameObject("Hidden parent");
        Loader hidden = new GameObject("Hidden", hiddenParent.Transform).AddComponent<Loader>();
        // Hidden is inactive only through its parent, which is enough to leave it out of the
        // default search. No frame is stepped, so the Loaders never start their loads.
        hiddenParent.SetActive(false);
        GameObject.CreateTemplate("Template").AddComponent<Loader>();

        var active = new List<Loader>();
        GameObject.FindObjectsOfType(active);
        var all = new List<Loader>();
        GameObject.FindObjectsOfType(all, includeInactive: true);

        Assert.Equal(new[] { shown }, active);
        Assert.Equal(new[] { shown, hidden }, all);
    }
}
