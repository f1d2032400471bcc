using Curbside.Engine.Platform;

namespace Curbside.Engine;

/// <summary>Application services: folders, quitting, frame pacing, opening addresses.</summary>
public static class Application
{
    /// <summary>The folder for save files (the user's data folder, or the --data-dir folder).</summary>
    public static string PersistentDataPath => Runtime.Current.Paths.DataDirectory;

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    public static bool IsQuitRequested => Runtime.Current.QuitRequested;

    /// <summary>Frames per second the host aims for; -1 means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }

    /// <summary>
    /// Opens an absolute http or https address in the browser, after the host's rewrite (the desktop turns a store
    /// link into its web page). Anything else is refused and logged. Returns whether the address was handed on.
    /// </summary>
    public static bool OpenURL(string address)
    {
        Runtime runtime = Runtime.Current;
        Func<string, string>? rewrite = runtime.Options.RewriteUrl;
        return UrlPolicy.Open(rewrite is not null && address is not null ? rewrite(address) : address, runtime.UrlLauncher, runtime.Logger);
    }
}

/// <summary>Rendering quality settings the host honours.</summary>
public static class QualitySettings
{
    /// <summary>0: vertical sync off; 1: on.</summary>
    public static int VSyncCount
    {
        get => Runtime.Current.VSyncCount;
        set => Runtime.Current.VSyncCount = value;
    }
}
