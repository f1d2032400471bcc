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
    /// Opens an absolute http or https address in the browser (a store link becomes its web page). Anything
    /// else is refused and logged. Returns whether the address was handed to the desktop.
    /// </summary>
    public static bool OpenURL(string address) =>
        UrlPolicy.Open(address, Runtime.Current.UrlLauncher, Runtime.Current.Logger);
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
