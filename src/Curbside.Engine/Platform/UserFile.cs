using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Curbside.Engine.Platform;

/// <summary>What sits at a path.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, a device node or a socket: nothing the game reads or writes as a file.</summary>
    Special,
}

/// <summary>The kind and length of what sits at a path.</summary>
public readonly record struct FileFacts(FileKind Kind, long Length, string What)
{
    public bool IsRegular => Kind == FileKind.Regular;
}

/// <summary>Why reading a file gave no bytes.</summary>
public enum ReadOutcome
{
    Read,
    Missing,

    /// <summary>Something is there but cannot be read as a file of a sane size (see the reason).</summary>
    Refused,
}

/// <summary>
/// Files the user can reach and change: saves, preferences, exports. Before a byte is read, what sits at the
/// path is looked at: a FIFO would hang the read, a device or a link to one (/dev/zero) would never end, a
/// file of gigabytes would fill the memory. Only regular files up to a limit are read, and whatever goes
/// wrong becomes a reason in the game's words instead of an exception.
/// </summary>
public static class UserFile
{
    /// <summary>What sits at <paramref name="path"/>; with <paramref name="followLinks"/> a link is looked through.</summary>
    public static FileFacts Inspect(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        return OperatingSystem.IsLinux() ? InspectLinux(path, followLinks) : InspectManaged(path, followLinks);
    }

    /// <summary>
    /// Reads the whole of a regular file of at most <paramref name="maxBytes"/> bytes. Links are followed. Any
    /// other thing at the path, a larger file, or a read the system refuses gives <see cref="ReadOutcome.Refused"/>
    /// with the reason; nothing there gives <see cref="ReadOutcome.Missing"/>.
    /// </summary>
    public static ReadOutcome TryRead(string path, long maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "";
        try
        {
            FileFacts facts = Inspect(path);
            switch (facts.Kind)
            {
                case FileKind.Missing:
                    return Inspect(path, followLinks: false).Kind == FileKind.Link
                        ? Refuse("it is a link to something that does not exist", out reason)
                        : ReadOutcome.Missing;
                case FileKind.Regular:
                    break;
                default:
                    return Refuse($"it is {facts.What}, not a regular file", out reason);
            }

            if (facts.Length > maxBytes)
            {
                return Refuse(TooLarge(facts.Length, maxBytes), out reason);
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            // Read at most one byte past the limit, so a file that grows under us cannot take more.
            byte[] buffer = new byte[Math.Min(maxBytes + 1, Math.Max(facts.Length, 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        return Refuse(TooLarge(buffer.Length, maxBytes), out reason);
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }

            bytes = total == buffer.Length ? buffer : buffer[..total];
            return ReadOutcome.Read;
        }
        catch (UnauthorizedAccessException)
        {
            return Refuse("permission denied", out reason);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return Refuse(e.Message, out reason);
        }
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (a file, a link, a FIFO, a directory) to
    /// path + <paramref name="suffix"/> + a UTC stamp, so each damaged copy keeps its own name; nothing is
    /// read. Returns the new path, or null when the rename was refused.
    /// </summary>
    public static string? MoveAside(string path, string suffix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            string aside = path + suffix + stamp;
            for (int n = 1; Inspect(aside, followLinks: false).Kind != FileKind.Missing; n++)
            {
                aside = path + suffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            if (Inspect(path, followLinks: false).Kind == FileKind.Directory)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ReadOutcome Refuse(string why, out string reason)
    {
        reason = why;
        return ReadOutcome.Refused;
    }

    private static string TooLarge(long length, long maxBytes) => string.Format(
        CultureInfo.InvariantCulture,
        "it is {0:n0} bytes, more than the {1:n0} such a file can hold",
        length,
        maxBytes);

    private static FileFacts InspectManaged(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            if (!followLinks)
            {
                return new FileFacts(FileKind.Link, 0, "a link");
            }

            FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null || !target.Exists ? new FileFacts(FileKind.Missing, 0, "nothing")
                : target is DirectoryInfo ? new FileFacts(FileKind.Directory, 0, "a folder")
                : new FileFacts(FileKind.Regular, ((FileInfo)target).Length, "a file");
        }

        return Directory.Exists(path) ? new FileFacts(FileKind.Directory, 0, "a folder")
            : info.Exists ? new FileFacts(FileKind.Regular, info.Length, "a file")
            : new FileFacts(FileKind.Missing, 0, "nothing");
    }

    // statx has one layout on every Linux architecture: the mode at byte 28, the size at byte 40.
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxTypeAndSize = 0x1 | 0x200;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static FileFacts InspectLinux(string path, bool followLinks)
    {
        byte[] buffer = new byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxTypeAndSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return InspectManaged(path, followLinks);
        }

        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR)
            {
                return new FileFacts(FileKind.Missing, 0, "nothing");
            }

            throw new IOException(Marshal.GetPInvokeErrorMessage(error).ToLowerInvariant());
        }

        int type = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & 0xF000;
        long length = (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40));
        return type switch
        {
            0x8000 => new FileFacts(FileKind.Regular, length, "a file"),
            0x4000 => new FileFacts(FileKind.Directory, 0, "a folder"),
            0xA000 => new FileFacts(FileKind.Link, 0, "a link"),
            0x1000 => new FileFacts(FileKind.Special, 0, "a FIFO (named pipe)"),
            0x2000 => new FileFacts(FileKind.Special, 0, "a character device"),
            0x6000 => new FileFacts(FileKind.Special, 0, "a block device"),
            0xC000 => new FileFacts(FileKind.Special, 0, "a socket"),
            _ => new FileFacts(FileKind.Special, 0, "not a file"),
        };
    }

#pragma warning disable SYSLIB1054 // a plain import: the engine builds without unsafe code
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
}
