namespace Curbside.Engine.Platform;

/// <summary>
/// Writes a file so that a crash leaves either the old content or the new one: the bytes go to a temporary
/// file in the same folder, are flushed to disk, and then replace the target in one rename.
/// <list type="bullet">
/// <item>A backup, when asked for, is a flushed copy of the old content renamed over the old backup before the
/// target is replaced, so once a backup exists there is one on disk at every instant of a save (a kill at
/// any point leaves the old backup or the new one, never none).</item>
/// <item>A target that is a link is written through: its final target is replaced, the link stays.</item>
/// <item>Only a missing path or a regular file is written: a directory, FIFO, device or socket at the path
/// (or behind the link) is refused with an <see cref="IOException"/> and left as it is.</item>
/// </list>
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, keeping the old content as
    /// <paramref name="backupPath"/> when that is given. With <paramref name="createFolder"/> false a missing
    /// folder is an error instead of being created. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the write is refused; the target is then as it was and
    /// no temporary file is left behind.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, bool createFolder = true)
    {
        string target = WritableTarget(path);
        string folder = Path.GetDirectoryName(target)!;
        if (createFolder)
        {
            Directory.CreateDirectory(folder);
        }
        else if (!Directory.Exists(folder))
        {
            // Behind a link the missing folder is the one the link points into, not the link's own.
            string full = Path.GetFullPath(path);
            throw new DirectoryNotFoundException(target == full
                ? $"the folder {folder} does not exist"
                : $"the folder {folder} does not exist ({path} is a link to {target})");
        }

        string temp = TemporaryFor(target);
        string? backupTemp = null;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (backupPath is not null && UserFile.Inspect(target).IsRegular)
            {
                string backup = Path.GetFullPath(backupPath);
                backupTemp = TemporaryFor(backup);
                File.Copy(target, backupTemp, overwrite: true);
                using (var copy = new FileStream(backupTemp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                {
                    copy.Flush(flushToDisk: true);
                }

                File.Move(backupTemp, backup, overwrite: true);
                backupTemp = null;
                RemoveStaleTemporaries(Path.GetDirectoryName(backup)!, Path.GetFileName(backup));
            }

            File.Move(temp, target, overwrite: true);
            RemoveStaleTemporaries(folder, Path.GetFileName(target));
        }
        catch
        {
            // A refused write (disk full, no permission) leaves the target as it was and no temporary file behind.
            TryDelete(temp);
            if (backupTemp is not null)
            {
                TryDelete(backupTemp);
            }

            throw;
        }
    }

    public static void WriteAllText(string path, string text, string? backupPath = null, bool createFolder = true) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), backupPath, createFolder);

    /// <summary>
    /// The file a write to <paramref name="path"/> replaces: the path itself, or the final target of a link.
    /// Throws <see cref="IOException"/> when that is something other than a regular file or nothing.
    /// </summary>
    public static string WritableTarget(string path)
    {
        string full = Path.GetFullPath(path);
        string target = full;
        if (UserFile.Inspect(full, followLinks: false).Kind == FileKind.Link)
        {
            FileSystemInfo? final = File.ResolveLinkTarget(full, returnFinalTarget: true);
            target = final is null ? full : Path.GetFullPath(final.FullName);
        }

        FileFacts facts = UserFile.Inspect(target, followLinks: false);
        if (facts.Kind is not (FileKind.Missing or FileKind.Regular))
        {
            string where = target == full ? path : $"{path} (a link to {target})";
            throw new IOException($"{where} is {facts.What}, not a regular file; it is left as it is");
        }

        return target;
    }

    private static string TemporaryFor(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + "." + Environment.ProcessId + ".tmp");

    /// <summary>
    /// Deletes temporary files that a killed process left beside the target (named with its process id); a
    /// temporary of a process that still runs is left alone.
    /// </summary>
    private static void RemoveStaleTemporaries(string folder, string fileName)
    {
        string prefix = "." + fileName + ".";
        foreach (string candidate in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            string middle = Path.GetFileName(candidate)[prefix.Length..^".tmp".Length];
            if (int.TryParse(middle, out int pid) && pid != Environment.ProcessId && !IsRunning(pid))
            {
                TryDelete(candidate);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
