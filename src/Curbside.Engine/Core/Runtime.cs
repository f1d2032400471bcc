using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Engine.Timing;
using Curbside.Engine.Tweening;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine;

/// <summary>
/// The engine's world: objects, scenes, time, timed sequences, tweens, preferences and the plugged-in systems.
/// The game is single-threaded; <see cref="Current"/> is the one runtime that static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Preferences"/> ...) talk to.
///
/// One frame, in this order (<see cref="Frame"/>):
/// 1. clocks advance (scaled by the time scale, capped by the maximum frame time);
/// 2. systems' early frame (input devices, pointer events);
/// 3. Start of every component that is due;
/// 4. fixed steps of 0.02 s from an accumulator, at most <see cref="Time"/>'s cap per frame: FixedUpdate of the
///    components, then the systems' fixed step (physics, trigger and collision callbacks);
/// 5. Update;
/// 6. timed sequences and delayed calls;
/// 7. tweens;
/// 8. LateUpdate, then the systems' late frame;
/// 9. end of frame: end-of-frame sequences, destroys, a pending scene switch, preferences written (coalesced:
///    at most a few times a second, at once at a scene change, and at <see cref="Shutdown"/>).
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class Runtime
{
    private static Runtime? current;
    private readonly List<IRuntimeSystem> systems = new(8);

    private Runtime(RuntimeOptions options)
    {
        Options = options;
        Logger = options.Logger;
        Paths = options.Paths ?? AppPaths.InFolder(Path.Combine(Path.GetTempPath(), "runtime-" + Environment.ProcessId));
        TimeState = new TimeState();
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneSystem(this);
        Tweens = new TweenSystem(this);
        Prefs = new PreferenceStore(
            options.PersistPreferences ? Path.Combine(Paths.ConfigDirectory, PreferenceStore.FileName) : null,
            Logger);
        Random = new GameRandom(options.RandomSeed);
        UrlLauncher = options.UrlLauncher;
    }

    /// <summary>The runtime the game runs in. Created on first use with test defaults, or by <see cref="Reset"/>.</summary>
    public static Runtime Current => current ??= new Runtime(new RuntimeOptions());

    /// <summary>
    /// Starts a fresh runtime and resets every registered static value. The runtime it replaces is ended first
    /// (<see cref="End"/>).
    /// </summary>
    public static Runtime Reset(RuntimeOptions? options = null)
    {
        current?.End();
        RuntimeStatics.ResetAll();
        current = new Runtime(options ?? new RuntimeOptions());
        return current;
    }

    public RuntimeOptions Options { get; }

    public ILogger Logger { get; }

    public AppPaths Paths { get; }

    public IUrlLauncher UrlLauncher { get; }

    public GameRandom Random { get; }

    public bool QuitRequested { get; set; }

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    /// <summary>Exceptions thrown by component callbacks and logged (when they are not rethrown).</summary>
    public int CallbackErrors { get; internal set; }

    internal TimeState TimeState { get; }

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal Scheduler Scheduler { get; }

    internal SceneSystem Scenes { get; }

    internal TweenSystem Tweens { get; }

    internal PreferenceStore Prefs { get; }

    /// <summary>Timed sequences running now.</summary>
    public int RunningSequences => Scheduler.RunningCount;

    /// <summary>Components alive in the loaded scenes.</summary>
    public int LiveComponents => Lifecycle.LiveComponentCount;

    /// <summary>True once the runtime has ended; it runs no more frames.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// Ends this runtime: every system that holds resources outside the managed heap (the physics world's
    /// buffers) lets them go, and it runs no more frames. <see cref="Reset"/> ends the runtime it replaces.
    /// </summary>
    public void End()
    {
        if (Ended)
        {
            return;
        }

        Ended = true;
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is IDisposable disposable)
            {
                disposable.Dispose();
            }
        }
    }

    /// <summary>Plugs a system into the frame loop; systems run in the order they were added.</summary>
    public T AddSystem<T>(T system)
        where T : IRuntimeSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>()
        where T : class, IRuntimeSystem
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Builds content into the active scene with the scene-build rules (creation steps after the build).</summary>
    public void Build(Action<Scene> build) => Scenes.BuildInto(build);

    /// <summary>
    /// Builds scene <paramref name="index"/> at once, before the first frame: what a scene load does at the end of a
    /// frame (objects built, then their creation steps), with the first frame starting them. A host that builds
    /// its first scene on another thread while its window opens calls this there, and hands the runtime over
    /// only when it returns. Refused once a frame has run.
    /// </summary>
    public void BuildFirstScene(int index)
    {
        if (Ended || TimeState.FrameCount > 0)
        {
            throw new InvalidOperationException("The first scene is built before the first frame; load later scenes with SceneManager.LoadScene.");
        }

        Scenes.LoadNow(index);
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        if (Ended)
        {
            throw new InvalidOperationException("This runtime has ended (a fresh one replaced it); run frames on Runtime.Current.");
        }

        TimeState t = TimeState;
        t.BeginFrame(unscaledDeltaTime);

        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].EarlyFrame();
        }

        Lifecycle.RunPendingStarts();

        int steps = t.FixedSteps.Advance(t.DeltaTime, t.FixedDeltaTime, t.MaxFixedStepsPerFrame);
        for (int step = 0; step < steps; step++)
        {
            t.InFixedStep = true;
            t.FixedTime += t.FixedDeltaTime;
            Lifecycle.FixedUpdate();
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep(t.FixedDeltaTime);
            }

            t.InFixedStep = false;
        }

        Lifecycle.Update();
        Scheduler.Tick();
        Tweens.Tick();
        Lifecycle.LateUpdate();
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].LateFrame();
        }

        Scheduler.EndOfFrame();
        Destroyer.Flush();
        Scene before = Scenes.Active;
        Scenes.EndFrame();
        Lifecycle.Compact();
        Prefs.EndFrame(t.UnscaledTime, sceneChanged: Scenes.Active != before);
    }

    /// <summary>True once <see cref="Shutdown"/> has unloaded the scenes.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// The game ends (a quit, the window closed, Ctrl+C or SIGTERM): the loaded scenes go away as a scene load
    /// takes them, the active scene first and then the objects that survive scene loads, so every component gets
    /// its <c>OnDisable</c> and <c>OnDestroy</c> (a level pays what it holds, a manager saves); then whatever is
    /// still pending is written, so nothing changed in the last frames is lost. The host calls it once after its
    /// last frame; a second call only writes what is pending.
    /// </summary>
    public void Shutdown()
    {
        if (!IsShutDown && !Ended)
        {
            IsShutDown = true;
            Destroyer.Flush();
            Scenes.UnloadAll();
            Lifecycle.Compact();
        }

        Prefs.Flush();
    }
}
