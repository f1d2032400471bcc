namespace Curbside.Engine.Saves;

/// <summary>
/// Crash-safe replacement of a whole file. The new bytes go to a temporary file in the same folder, are
/// flushed to the disk, and the temporary file then takes the target's name in one rename; the previous
/// target stays beside it as the backup. A process killed at any moment leaves the target either as it was
/// or complete with the new bytes, never torn; at worst a stale temporary file remains, which the next write
/// overwrites.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    public static string TempPathFor(string path) => path + TempSuffix;

    public static string BackupPathFor(string path) => path + BackupSuffix;

    /// <summary>
    /// Writes the bytes to <paramref name="path"/> as described on the class, creating the folder when it is
    /// missing. Throws the I/O error when the disk refuses; the target is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (File.Exists(path))
            {
                // Keeps the previous file as the backup; the target name always points at a complete file.
                File.Replace(temp, path, BackupPathFor(path), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, path, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
