using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// raylib's own log goes through the game's logger, so it lands on standard error at the game's log level and
/// standard output stays for the commands' output (bench's JSON lines, the store report). raylib's info lines
/// are start-up details and count as debug lines; its warnings and errors keep their level.
/// </summary>
internal static unsafe class RaylibLog
{
    private static ILogger? logger;

    // Per thread: the sound card is opened on another thread while the window opens, and only its complaints are quietened.
    [ThreadStatic]
    private static int quiet;

    /// <summary>Sends raylib's log to <paramref name="target"/> from now on; call before the window opens.</summary>
    public static void RouteTo(ILogger target)
    {
        logger = target;
        Raylib.SetTraceLogLevel(LowestEnabled(target));
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>
    /// While the returned scope lasts, raylib's warnings from this thread count as debug lines: for steps whose
    /// outcome the host reports in its own words (no sound card: the game says so once).
    /// </summary>
    public static Scope Quietly()
    {
        quiet++;
        return default;
    }

    /// <summary>The game's level for a raylib level.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Trace,
        TraceLogLevel.Info => LogLevel.Debug,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error => LogLevel.Error,
        _ => LogLevel.Critical,
    };

    private static TraceLogLevel LowestEnabled(ILogger target)
    {
        foreach (TraceLogLevel level in new[] { TraceLogLevel.Trace, TraceLogLevel.Debug, TraceLogLevel.Info, TraceLogLevel.Warning, TraceLogLevel.Error })
        {
            if (target.IsEnabled(LevelOf(level)))
            {
                return level;
            }
        }

        return TraceLogLevel.Fatal;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            LogLevel mapped = LevelOf((TraceLogLevel)level);
            if (quiet > 0 && mapped == LogLevel.Warning)
            {
                mapped = LogLevel.Debug;
            }

            if (logger is { } target && target.IsEnabled(mapped))
            {
                string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
                target.Log(mapped, "raylib: {Message}", message);
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into raylib; a lost log line is the lesser harm.
        }
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => quiet--;
    }
}

/// <summary>
/// The ALSA sound library prints its own errors (about 35 lines when there is no sound card) straight to standard
/// error. Its error hook is pointed at a function that drops them; the game says "no sound device" once itself.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool silenced;

    /// <summary>Silences ALSA's error printing when the library is there (Linux); elsewhere nothing happens.</summary>
    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return;
        }

        // The handler is variadic in C; one that reads only its fixed arguments is safe to call as such.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        _ = set(&Drop);
        silenced = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
