using System.Numerics;
using Curbside.Game.Core.Options;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The window as the display page and the last run left it: in a played run (not under a script or the control
/// channel, whose pictures keep the window's first size) the first frame puts the window back at the size and
/// place it had when the player last left a window, every frame follows the chosen mode (a window, fullscreen or
/// borderless; F11 switches between a window and borderless and stores that), and while it is a window its size
/// and place are stored whenever they change.
/// </summary>
internal sealed class WindowPlacement
{
    private DisplayMode applied = DisplayMode.Windowed;
    private bool restored;
    private int width;
    private int height;
    private Vector2 place;

    /// <summary>One frame; <paramref name="played"/> is false under a script or control, <paramref name="fullscreenKey"/> true when F11 went down.</summary>
    public void Frame(bool played, bool fullscreenKey)
    {
        if (!played)
        {
            if (fullscreenKey)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            return;
        }

        if (!restored)
        {
            restored = true;
            Restore();
        }

        if (fullscreenKey)
        {
            GameOptions.WindowMode.Value = (int)(applied == DisplayMode.Windowed ? DisplayMode.Borderless : DisplayMode.Windowed);
        }

        var wanted = (DisplayMode)GameOptions.WindowMode.Value;
        if (wanted != applied)
        {
            Apply(wanted);
        }

        if (applied == DisplayMode.Windowed)
        {
            Remember();
        }
    }

    private static void Restore()
    {
        if (!GameOptions.WindowWidth.IsDefault || !GameOptions.WindowHeight.IsDefault)
        {
            Raylib.SetWindowSize(GameOptions.WindowWidth.Value, GameOptions.WindowHeight.Value);
        }

        if (!GameOptions.WindowX.IsDefault && !GameOptions.WindowY.IsDefault)
        {
            Raylib.SetWindowPosition(GameOptions.WindowX.Value, GameOptions.WindowY.Value);
        }
    }

    private void Apply(DisplayMode wanted)
    {
        // Back to a window first, then into the new mode.
        if (applied == DisplayMode.Fullscreen && Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
        else if (applied == DisplayMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (wanted == DisplayMode.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else if (wanted == DisplayMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            // The window comes back at the size and place it was left at.
            Restore();
        }

        applied = wanted;
    }

    private void Remember()
    {
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Vector2 at = Raylib.GetWindowPosition();
        if (w == width && h == height && at == place)
        {
            return;
        }

        (width, height, place) = (w, h, at);
        if (GameOptions.WindowWidth.Valid(w) && GameOptions.WindowHeight.Valid(h))
        {
            GameOptions.WindowWidth.Value = w;
            GameOptions.WindowHeight.Value = h;
        }

        if (GameOptions.WindowX.Valid((int)at.X) && GameOptions.WindowY.Valid((int)at.Y))
        {
            GameOptions.WindowX.Value = (int)at.X;
            GameOptions.WindowY.Value = (int)at.Y;
        }
    }
}
