using System.Runtime.InteropServices;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Checks for a display before raylib opens its window: raylib carries on after a failed platform start and
/// then crashes in its first OpenGL call, so the check has to come first. On Linux raylib talks to X11.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened here, else the reason (the caller adds what to do instead).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open a window on (DISPLAY is not set)";
        }

        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"cannot connect to the display {display}";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library (libX11.so.6) is missing: {e.Message}";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
