using System.Runtime.InteropServices;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The C heap (glibc's malloc), which raylib and the GL allocate from.
/// <list type="bullet">
/// <item>Its free pages go back to the system once a loaded scene has settled (<see cref="Trim"/>): loading
/// leaves much of it freed but resident (the font's atlas, each mesh's corners, the GL's shader compiles), in
/// every thread's heap.</item>
/// <item>The bench sets how it treats big blocks before its first scenario (<see cref="KeepBigBlocks"/>). By
/// default glibc maps each block of 128 KB or more from the system and unmaps it when freed, and raises that limit
/// itself only once a bigger block has been freed. A software GL allocates blocks of megabytes every frame for a
/// big mesh, so until something big happened to be freed, every frame faults in fresh pages (about 1,000 a frame
/// for the city drawn by bare raylib as the first scenario of a run, next to none after any game scenario), and a
/// frame's cost depended on what ran before it. The limits set are those glibc itself moves to once it has freed
/// a big block.</item>
/// </list>
/// Both are no-ops where the C library is not glibc.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks this big or bigger are mapped from the system one by one: glibc's highest own choice.</summary>
    public const int MapFromBytes = 32 * 1024 * 1024;

    /// <summary>Free space at the heap's top beyond this goes back to the system when a block is freed.</summary>
    public const int KeepFreeTopBytes = 2 * MapFromBytes;

    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// From now on blocks up to <see cref="MapFromBytes"/> come from the heap and are reused, and up to
    /// <see cref="KeepFreeTopBytes"/> of free space stays at its top; false where that cannot be set.
    /// </summary>
    public static bool KeepBigBlocks() =>
        Call(() => MallOpt(MmapThresholdOption, MapFromBytes) == 1 && MallOpt(TrimThresholdOption, KeepFreeTopBytes) == 1);

    /// <summary>Returns the free pages of every heap of the process to the system; false where that cannot be done.</summary>
    public static bool Trim() => Call(() =>
    {
        _ = MallocTrim(0);
        return true;
    });

    private static bool Call(Func<bool> call)
    {
        if (unavailable)
        {
            return false;
        }

        try
        {
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    // glibc's library by its soname: malloc_trim and mallopt are glibc's own.
    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);
}
