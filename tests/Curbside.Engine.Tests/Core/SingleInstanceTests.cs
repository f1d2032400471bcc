/*
 * Checks that a SingleInstance type keeps one live holder: the first component claims the place, a
 * later copy removes its whole object, and a destroyed holder frees the place. LevelManager goes
 * with its scene while Persistent outlives loads, and WithTwoScenes registers scenes that build
 * them. The instances, Visits and the cached system lookup are static state, so each test begins
 * with a fresh runner, and the last test checks that this really clears them.
 */
using Curbside.Engine;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Tests.Core;

public sealed class SingleInstanceTests
{
    /// <summary>
    /// The constructor argument is the value a fresh runtime puts back: the last test writes 99 and
    /// expects 7 again.
    /// </summary>
    private static readonly StaticValue<int> Visits = new(7);

    /// <summary>A scene's manager: one per scene, gone with its scene.</summary>
    private sealed class LevelManager : SingleInstance<LevelManager>
    {
        public int Awakes;
        public int Updates;

        /// <summary>
        /// Counts only the component that claimed the place; a duplicate never gets here, so its
        /// count stays 0.
        /// </summary>
        protected override void AwakeInstance() => Awakes++;

        protected internal override void Update() => Updates++;
    }

    /// <summary>A manager kept for the whole run.</summary>
    private sealed class Persistent : SingleInstance<Persistent>
    {
        protected override bool SurvivesSceneLoads => true;
    }

    /// <summary>
    /// Has no behaviour because the test only compares which object the lookup returns.
    /// </summary>
    private sealed class Probe : IRuntimeSystem
    {
    }

    private static HeadlessRunner WithTwoScenes()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        SceneManager.Register(0, "Menu", _ =>
        {
            new GameObject("Persistent").AddComponent<Persistent>();
            new GameObject("Manager").AddComponent<LevelManager>();
        });
        SceneManager.Register(1, "Level", _ => new GameObject("Manager").AddComponent<LevelManager>());
        return runner;
    }

    [Fact]
    public void A_later_copy_destroys_its_own_object_without_running_its_creation_code()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        LevelManager first = new GameObject("First").AddComponent<LevelManager>();
        var second = new GameObject("Second");
        // The child shows that the duplicate takes its whole object tree with it, not just its own
        // component.
        new GameObject("Child", second.Transform);
        LevelManager duplicate = second.AddComponent<LevelManager>();
        runner.Step();

        Assert.Same(first, LevelManager.instance);
        // One step gives the first manager exactly one update, while its creation code ran when it
        // was added.
        Assert.Equal((1, 1), (first.Awakes, first.Updates));
        Assert.Equal((0, 0), (duplicate.Awakes, duplicate.Updates));
        Assert.False(second.IsAlive());
        Assert.Null(GameObject.Find("Child"));
    }

    [Fact]
    public void A_destroyed_instance_counts_as_unset_and_the_next_one_claims_the_place()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        LevelManager first = new GameObject("First").AddComponent<LevelManager>();
        EngineObject.Destroy(first.GameObject);
        Assert.Same(first, LevelManager.instance); // destroys take effect at the end of the frame
        runner.Step();
        Assert.Null(LevelManager.instance);

        LevelManager next = new GameObject("Next").AddComponent<LevelManager>();
        Assert.Same(next, LevelManager.instance);
        Assert.Equal(1, next.Awakes);
    }

    [Fact]
    public void Scene_managers_go_with_their_scene_and_survivors_stay_once()
    {
        HeadlessRunner runner = WithTwoScenes();
        SceneManager.LoadScene(0);
        runner.Step();
        Persistent kept = Persistent.instance!;
        LevelManager menuManager = LevelManager.instance!;

        SceneManager.LoadScene(1);
        runner.Step();
        Assert.Same(kept, Persistent.instance);
        Assert.False(menuManager.IsAlive());
        LevelManager levelManager = LevelManager.instance!;
        Assert.NotSame(menuManager, levelManager);

        SceneManager.LoadScene(0);
        // Two steps are needed: one to rebuild the menu with a second Persistent, one for that
        // copy's destruction to take effect.
        runner.Step(2);
        Assert.Same(kept, Persistent.instance);
        var all = new List<Persistent>();
        GameObject.FindObjectsOfType(all);
        Assert.Equal([kept], all);
        Assert.False(levelManager.IsAlive());
        // The place was free again because the level's manager went with its scene, so the new
        // menu's manager could claim it.
        Assert.True(LevelManager.instance.IsAlive());
    }

    [Fact]
    public void A_fresh_runtime_clears_instances_static_values_and_cached_systems()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        new GameObject("Manager").AddComponent<LevelManager>();
        Probe probe = runner.Runtime.AddSystem(new Probe());
        // This lookup fills the cache, so the check after the fresh runtime would catch a stale
        // probe being handed out.
        Assert.Same(probe, CurrentSystem<Probe>.Get());
        Visits.Value = 99;

        HeadlessRunner fresh = HeadlessRunner.Fresh();

        Assert.Null(LevelManager.instance);
        Assert.Equal(7, Visits.Value);
        Assert.Null(CurrentSystem<Probe>.Get());
        Probe other = fresh.Runtime.AddSystem(new Probe());
        Assert.Same(other, CurrentSystem<Probe>.Get()); // plugged in after a miss: found on the next ask
    }
}
