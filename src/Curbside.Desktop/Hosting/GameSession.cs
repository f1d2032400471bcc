using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Microsoft.Extensions.Logging;

namespace Curbside.Desktop.Hosting;

/// <summary>Starts the game: a fresh runtime for the real game, the game's scenes registered, scene 0 loading.</summary>
internal static class GameSession
{
    public static Runtime Start(AppPaths paths, ILogger logger) => Start(RuntimeOptions.ForGame(paths, logger));

    public static Runtime Start(RuntimeOptions options)
    {
        Runtime runtime = Runtime.Reset(options);
        GameSetup.Install();
        SceneManager.LoadScene(0);
        return runtime;
    }
}
