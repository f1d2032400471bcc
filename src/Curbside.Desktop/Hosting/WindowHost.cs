using Curbside.Desktop.Devices;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The game in a resizable window: devices read into the engine each frame, the scene drawn through its main
/// camera with the canvas on top, sounds played where a sound card answers, the frame rate and vertical sync
/// taken from the engine's settings. F11 toggles fullscreen; closing the window ends the session.
/// </summary>
internal sealed class WindowHost : IGameHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Curbside";

    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly RaylibAudioDevice? sound;
    private int appliedFrameRate = int.MinValue;
    private int appliedVSync = int.MinValue;
    private bool drawing;

    private WindowHost()
    {
        scene = new SceneRenderer();
        ui = new UiRenderer();

        // No sound card: raylib logs it and the game runs silent.
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            sound = new RaylibAudioDevice();
            Audio = sound;
        }
        else
        {
            Audio = new NullAudioDevice();
        }
    }

    /// <summary>Opens the window, or returns null with the reason (no display, no OpenGL 3.3).</summary>
    public static WindowHost? TryOpen(out string error, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (DisplayProbe.WhyNoDisplay() is string reason)
        {
            error = reason;
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3; see the log above)";
            return null;
        }

        // Escape belongs to the game (its back button), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            error = string.Empty;
            return new WindowHost();
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            error = e.Message;
            return null;
        }
    }

    public bool HasWindow => true;

    public IInputSource? Devices { get; } = new RaylibInput();

    public IAudioDevice Audio { get; }

    /// <summary>True when sounds reach a sound card.</summary>
    public bool HasSound => sound is not null;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public float FrameTime => Raylib.GetFrameTime();

    public SceneRenderer Scene => scene;

    public UiRenderer Ui => ui;

    public void BeginFrame()
    {
        Screen.SetSize(ScreenWidth, ScreenHeight);
        ApplyPacing();
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void ApplyPacing()
    {
        int rate = Application.TargetFrameRate;
        if (rate != appliedFrameRate)
        {
            appliedFrameRate = rate;
            Raylib.SetTargetFPS(rate > 0 ? rate : 0);
        }

        int vsync = QualitySettings.VSyncCount;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public void Draw()
    {
        Raylib.BeginDrawing();
        drawing = true;
        scene.Draw(ScreenWidth, ScreenHeight);
        ui.Draw(ScreenWidth, ScreenHeight);
    }

    public bool TryCapture(string path, out string error)
    {
        if (!drawing)
        {
            error = "nothing has been drawn yet";
            return false;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }

        Image shot = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(shot, full))
            {
                error = $"could not write {full}";
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }

        error = string.Empty;
        return true;
    }

    public void Present()
    {
        if (drawing)
        {
            Raylib.EndDrawing();
            drawing = false;
        }
    }

    public void Dispose()
    {
        if (sound is not null)
        {
            sound.Dispose();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        ui.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
    }
}
