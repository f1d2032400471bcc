namespace Curbside.Engine.Tests;

/// <summary>
/// The tests' temporary folders, each under the system's temporary folder with a name of its own, shared by the
/// engine's, the game's and the host's tests.
/// </summary>
public static class TempFolders
{
    /// <summary>A new empty folder whose name starts with <paramref name="prefix"/>.</summary>
    public static string Create(string prefix) => Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>
    /// A path no file or folder takes yet, starting with <paramref name="prefix"/>: for code that makes its folder
    /// (or file) when it first writes, or for a test that it is missing.
    /// </summary>
    public static string Name(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Deletes a folder with everything in it; one that was never made is passed over, and so is one that a
    /// process still stopping holds open (the system's temporary folder is emptied in time).
    /// </summary>
    public static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
