using System.Runtime.InteropServices;

namespace Curbside.Engine.Tests;

/// <summary>Things that can sit where the game expects one of its files.</summary>
public static class TestFiles
{
    /// <summary>Every kind <see cref="Make"/> knows.</summary>
    public static readonly string[] Kinds = ["fifo", "link to /dev/zero", "huge", "directory"];

    /// <summary>
    /// Puts a thing of <paramref name="kind"/> at <paramref name="path"/>: a FIFO (a read would wait for a
    /// writer forever), a link to /dev/zero (a read never ends), a sparse file of 5 GB, or a directory.
    /// </summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var stream = new FileStream(path, FileMode.Create))
                {
                    stream.SetLength(5L * 1024 * 1024 * 1024);
                }

                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind of thing");
        }
    }

#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
