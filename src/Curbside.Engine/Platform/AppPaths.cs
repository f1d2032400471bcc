namespace Curbside.Engine.Platform;

/// <summary>
/// Where the game keeps its files. Saves go to the user's data folder and preferences to the user's config
/// folder (XDG on Linux: $XDG_DATA_HOME or ~/.local/share, $XDG_CONFIG_HOME or ~/.config, each with the
/// application's own subfolder). A data folder given on the command line holds both.
/// </summary>
public sealed record AppPaths(string DataDirectory, string ConfigDirectory)
{
    /// <summary>The user's folders, each with the subfolder <paramref name="appFolderName"/> (the host names it).</summary>
    public static AppPaths ForUser(string appFolderName)
    {
        if (string.IsNullOrWhiteSpace(appFolderName) || appFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appFolderName is "." or "..")
        {
            throw new ArgumentException($"'{appFolderName}' is not a folder name.", nameof(appFolderName));
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xd && Path.IsPathRooted(xd)
            ? xd
            : OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData))
                ? Path.Combine(home, ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } xc && Path.IsPathRooted(xc)
            ? xc
            : OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                ? Path.Combine(home, ".config")
                : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return new AppPaths(Path.Combine(data, appFolderName), Path.Combine(config, appFolderName));
    }

    /// <summary>Both saves and preferences in one folder (the --data-dir option).</summary>
    public static AppPaths InFolder(string folder)
    {
        string full = Path.GetFullPath(folder);
        return new AppPaths(full, full);
    }
}
