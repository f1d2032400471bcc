namespace Curbside.Engine.Platform;

/// <summary>
/// Says in plain words why a file cannot be read or written ("/tmp is a folder", "/etc/passwd is a file, not a
/// folder"), instead of the system's messages, which name the wrong path or the wrong cause for these cases.
/// </summary>
public static class PathProblem
{
    /// <summary>Why a file could not be written at <paramref name="path"/> (a folder there, a file where a parent folder should be), or null when nothing is in the way.</summary>
    public static string? ForWriting(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{path} is not a usable file name";
        }

        if (Directory.Exists(full))
        {
            return $"{path} is a folder";
        }

        return FileInPlaceOfFolder(full);
    }

    /// <summary>Why <paramref name="path"/> cannot be read as a file (missing, a folder, under a file), or null when it is a file.</summary>
    public static string? ForReading(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{path} is not a usable file name";
        }

        if (File.Exists(full))
        {
            return null;
        }

        if (Directory.Exists(full))
        {
            return $"{path} is a folder, not a file";
        }

        return FileInPlaceOfFolder(full) ?? $"{path}: no such file";
    }

    /// <summary>The reason behind a failed file operation on <paramref name="path"/>, in the game's words where it knows them.</summary>
    public static string Explain(string path, Exception error, bool writing)
    {
        string? known = writing ? ForWriting(path) : ForReading(path);
        if (known is not null)
        {
            return known;
        }

        return error switch
        {
            UnauthorizedAccessException => $"{path}: permission denied",
            DirectoryNotFoundException => $"{path}: its folder does not exist",
            FileNotFoundException => $"{path}: no such file",
            _ => $"{path}: {error.Message}",
        };
    }

    // The nearest existing ancestor decides: a file there means the path cannot be made.
    private static string? FileInPlaceOfFolder(string full)
    {
        for (string? parent = Path.GetDirectoryName(full); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                return $"{parent} is a file, not a folder";
            }

            if (Directory.Exists(parent))
            {
                return null;
            }
        }

        return null;
    }
}
