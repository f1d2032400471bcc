using System.Runtime.InteropServices;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Checks for a display before raylib opens its window: raylib carries on after a failed platform start and
/// then crashes in its first OpenGL call, so the check has to come first. On Linux raylib talks to X11.
/// The probe's connection stays open until the window has its own: a virtual screen (plain xvfb-run) resets
/// when its last client leaves, and a window opened during that reset finds no display.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>
    /// Connects to the display; null when a window can be opened here (<paramref name="hold"/> then keeps the
    /// connection until disposed), else the reason (the caller adds what to do instead).
    /// </summary>
    public static string? WhyNoDisplay(out IDisposable? hold)
    {
        hold = null;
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

            hold = new Connection(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library (libX11.so.6) is missing: {e.Message}";
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero)
            {
                _ = XCloseDisplay(display);
                display = IntPtr.Zero;
            }
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
