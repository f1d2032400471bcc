using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine;

/// <summary>How a runtime is set up. The defaults suit a test: no files, no browser, exceptions rethrown.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folders for saves and preferences; null keeps both in memory only (a temporary folder is used for saves).</summary>
    public AppPaths? Paths { get; init; }

    /// <summary>Whether preferences are read from and written to the config folder.</summary>
    public bool PersistPreferences { get; init; }

    public ILogger Logger { get; init; } = new ConsoleErrorLogger(LogLevel.Warning);

    public IUrlLauncher UrlLauncher { get; init; } = new RecordingUrlLauncher();

    /// <summary>
    /// Turns an address the game asks to open into the one to hand to <see cref="UrlLauncher"/> (a host turns
    /// links it cannot open into ones it can); the result is checked like any address. Null: as asked.
    /// </summary>
    public Func<string, string>? RewriteUrl { get; init; }

    /// <summary>
    /// True: an exception thrown by a component callback propagates (tests see their faults).
    /// False: it is logged and the frame goes on (the game keeps running).
    /// </summary>
    public bool RethrowCallbackExceptions { get; init; } = true;

    /// <summary>Seed of the game's random numbers; fixed so that runs repeat.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>
    /// Options for the real game: user folders, persisted preferences, the desktop's browser, logged errors, and
    /// random numbers from <paramref name="randomSeed"/> (null: from the clock, so every run differs).
    /// </summary>
    public static RuntimeOptions ForGame(AppPaths paths, ILogger logger, Func<string, string>? rewriteUrl = null, int? randomSeed = null) => new()
    {
        Paths = paths,
        PersistPreferences = true,
        Logger = logger,
        UrlLauncher = new XdgOpenLauncher(),
        RewriteUrl = rewriteUrl,
        RethrowCallbackExceptions = false,
        RandomSeed = randomSeed ?? Environment.TickCount,
    };
}
