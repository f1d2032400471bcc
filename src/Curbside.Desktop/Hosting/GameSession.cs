using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Setup;
using Curbside.Game.Tools.Dump;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The game started on a host: a fresh runtime, the game's scenes registered, the player car's section added to
/// the state dump, the host's input and sound plugged in.
/// <para>
/// <see cref="Prepare"/> touches neither the window nor the sound card, so the game can build its first scene
/// on another thread while the window opens; nothing else uses the runtime until <see cref="Attach"/>, which
/// runs on the thread that then runs the frames.
/// </para>
/// </summary>
internal sealed class GameSession
{
    private readonly HostAudio audio;

    private GameSession(Runtime runtime, HostInput input, HostAudio audio)
    {
        Runtime = runtime;
        Input = input;
        this.audio = audio;
    }

    public Runtime Runtime { get; }

    public HostInput Input { get; }

    /// <summary>
    /// Installs the game in a fresh runtime. With <paramref name="firstScene"/> (asked once the game is
    /// installed, so it may choose through the game's own settings) that scene is built at once, for a screen
    /// of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels; without, scene 0 loads at the
    /// end of the first frame.
    /// </summary>
    public static GameSession Prepare(RuntimeOptions options, Func<int>? firstScene = null, int screenWidth = Screen.DefaultWidth, int screenHeight = Screen.DefaultHeight)
    {
        Runtime runtime = Runtime.Reset(options);
        var input = new HostInput();
        var audio = new HostAudio();
        StandardSystems.Install(runtime, input, audio);
        GameSetup.Install();
        DumpSources.Add(PlayerCar.SectionName, PlayerCar.Capture);
        DumpSources.Add("run", static () => new RunState { seed = Runtime.Current.Random.Seed });
        if (firstScene is null)
        {
            SceneManager.LoadScene(0);
        }
        else
        {
            Screen.SetSize(screenWidth, screenHeight);
            runtime.BuildFirstScene(firstScene());
            WorkAheadOfTheFirstFrame();
        }

        return new GameSession(runtime, input, audio);
    }

    // What the first frame would otherwise do on the window's thread, done here: what the build set in the
    // preferences (a first run's markers) is written, the key map is made, and the shown meshes' lightmap
    // coordinates, which their upload reads, are worked out.
    private static void WorkAheadOfTheFirstFrame()
    {
        Preferences.Save();
        _ = KeyMap.Keys;
        var shown = new List<MeshRenderer>();
        GameObject.FindObjectsOfType(shown);
        foreach (MeshRenderer renderer in shown)
        {
            _ = renderer.Mesh?.LightmapUvs;
        }
    }

    /// <summary>Plugs the host's devices and sound into the prepared runtime.</summary>
    public (Runtime Runtime, HostInput Input) Attach(IGameHost host)
    {
        Input.Devices = host.Devices;
        audio.Device = host.Mixer;
        return (Runtime, Input);
    }

    /// <summary>Prepares the game and plugs the host in at once, scene 0 loading at the end of the first frame.</summary>
    public static (Runtime Runtime, HostInput Input) Start(IGameHost host, AppPaths paths, ILogger logger) =>
        Start(host, RuntimeOptions.ForGame(paths, logger, DesktopPlatform.OpenableAddress));

    public static (Runtime Runtime, HostInput Input) Start(IGameHost host, RuntimeOptions options) => Prepare(options).Attach(host);
}

/// <summary>The dump's "run" section: what makes this run the one it is (its random numbers' seed).</summary>
internal sealed class RunState
{
    public int seed;
}
