using Curbside.Desktop.Automation;
using Curbside.Desktop.Devices;
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Dump;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Starts the game on a host: a fresh runtime, the host's input and sound plugged in, the game's scenes
/// registered, the player car's section added to the state dump, scene 0 loading (it is built at the end of the
/// first frame).
/// </summary>
internal static class GameSession
{
    public static (Runtime Runtime, HostInput Input) Start(IGameHost host, AppPaths paths, ILogger logger) =>
        Start(host, RuntimeOptions.ForGame(paths, logger, DesktopPlatform.OpenableAddress));

    public static (Runtime Runtime, HostInput Input) Start(IGameHost host, RuntimeOptions options)
    {
        Runtime runtime = Runtime.Reset(options);
        var input = new HostInput(host.Devices);
        StandardSystems.Install(runtime, input, host.Audio);
        GameSetup.Install();
        DumpSources.Add(PlayerCar.SectionName, PlayerCar.Capture);
        SceneManager.LoadScene(0);
        return (runtime, input);
    }
}
