using Curbside.Desktop.Devices;
using Curbside.Desktop.Rendering;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Platform;
using Curbside.Game.Core;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The game in a resizable window: devices read into the engine each frame, the scene drawn through its main
/// camera with the canvas on top, sounds mixed by the game's mixer and played where a sound card answers, the frame rate and vertical sync
/// taken from the engine's settings. The window's mode, size and place follow the display options
/// (<see cref="WindowPlacement"/>); F11 toggles borderless fullscreen; closing the window ends the session. The window
/// has an icon drawn in code and cannot be made smaller than the canvas at full scale.
/// <para>
/// The host paces itself: it sleeps until each frame is due at <see cref="Application.TargetFrameRate"/>, or at the
/// display's refresh rate (60 when the display does not say) while the game sets none, whether or not vertical
/// sync paces too (it does not on a virtual screen). Anti-aliasing follows <see cref="GraphicsSettings"/>, read
/// every frame.
/// </para>
/// </summary>
internal sealed class WindowHost : IGameHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Curbside";

    /// <summary>The smallest window: the 800-unit-wide canvas at full scale, 16:9.</summary>
    public const int MinWidth = 800;
    public const int MinHeight = 450;

    /// <summary>What to try instead when there is no display, for the game itself.</summary>
    public const string PlayHint = "run in a desktop session or under xvfb-run, or use --headless";

    /// <summary>What to try instead when there is no display, for commands that need the window (gallery, bench).</summary>
    public const string WindowOnlyHint = "run in a desktop session or under xvfb-run -a -s \"-screen 0 1280x720x24\"";

    private readonly FramePacer pacer = new();
    private readonly WindowPlacement placement = new();
    private readonly MultisampleTarget multisample;
    private SceneRenderer scene;
    private UiRenderer ui;
    private readonly RaylibStreamOutput? sound;
    private readonly X11ButtonPresses? buttonPresses;
    private readonly RaylibInput devices;
    private int appliedVSync = int.MinValue;
    private int refreshRate;
    private bool drawing;
    private int framesShown;

    /// <summary>Frames a newly loaded scene is shown before the memory its loading freed is given back.</summary>
    private const int SettleFrames = 3;
    private Engine.Scenes.Scene? settledScene;
    private Engine.Scenes.Scene? settlingScene;
    private int settlingFrames;
    private readonly bool probeLaunch = Bench.LaunchScenario.ProbingGame;
    private bool sceneBuiltAtBegin;

    private WindowHost(ILogger log, UiFont.Prepared? font, bool soundCard)
    {
        Renderer = GlFunctions.RendererName();
        SoftwareRenderer = GlFunctions.IsSoftware(Renderer);
        GraphicsSettings.SoftwareRenderer = SoftwareRenderer;
        multisample = new MultisampleTarget(message => log.LogWarning("{Message}", message));
        scene = new SceneRenderer();
        ui = new UiRenderer(font);
        buttonPresses = X11ButtonPresses.TryOpen(out string? noPresses);
        if (noPresses is not null)
        {
            log.LogDebug("Mouse clicks shorter than a frame may be missed: {Reason}.", noPresses);
        }

        devices = new RaylibInput(RaylibDevices.Instance, buttonPresses);

        if (soundCard)
        {
            sound = new RaylibStreamOutput();
            Mixer.AddOutput(sound);
        }
    }

    /// <summary>
    /// Opens the window, or returns null with the reason (no display, no OpenGL 3.3) and <paramref name="hint"/>,
    /// what to do instead. raylib's log goes to <paramref name="log"/> from here on. <paramref name="whileOpening"/>
    /// is called once a display has answered, just before the window opens: work started there runs while the GL
    /// makes its window (most of the wait), and the caller waits for it after this returns.
    /// </summary>
    public static WindowHost? TryOpen(ILogger log, string hint, out string error, int width = DefaultWidth, int height = DefaultHeight, Action? whileOpening = null)
    {
        if (DisplayProbe.WhyNoDisplay(out IDisposable? probe) is string reason)
        {
            error = $"{reason}; {hint}";
            return null;
        }

        // The UI font is read and rasterised, and the sound card opened (it needs no window; a sound server can
        // take a while to answer), while the window opens: most of that wait is the GL's.
        // raylib's log is routed first: the sound card's thread logs too, and a line it wrote before the route was
        // set would reach standard error in raylib's own words.
        RaylibLog.RouteTo(log);
        Task<UiFont.Prepared?> font = Task.Run(UiFont.Prepare);
        Task<bool> soundCard = Task.Run(OpenSoundCard);
        whileOpening?.Invoke();
        using (probe)
        {
            // No multisampled window: anti-aliasing is drawn into a buffer of its own, as the settings say.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            font.Result?.Release();
            CloseSoundCard(soundCard);
            error = "the window could not be opened (no display or no OpenGL 3.3; see the log above)";
            return null;
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();

        // Escape belongs to the game (its back button), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);

        // The host sleeps between frames itself (raylib's own wait spins through the end of each frame).
        Raylib.SetTargetFPS(0);
        try
        {
            error = string.Empty;
            return new WindowHost(log, font.Result, soundCard.Result);
        }
        catch (InvalidOperationException e)
        {
            CloseSoundCard(soundCard);
            Raylib.CloseWindow();
            error = e.Message;
            return null;
        }
    }

    // No sound card: the game runs silent and the caller says so once; ALSA's and raylib's own complaints about it
    // are kept out of the way.
    private static bool OpenSoundCard()
    {
        AlsaErrors.Silence();
        using (RaylibLog.Quietly())
        {
            Raylib.InitAudioDevice();
        }

        return Raylib.IsAudioDeviceReady();
    }

    private static void CloseSoundCard(Task<bool> opening)
    {
        if (opening.Result)
        {
            Raylib.CloseAudioDevice();
        }
    }

    public bool HasWindow => true;

    /// <summary>The GL renderer's name, as the driver gives it.</summary>
    public string Renderer { get; }

    /// <summary>True when the GL draws on the processor (llvmpipe, softpipe, swrast): anti-aliasing is off by default there.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>Frames follow one another as fast as they are drawn, whatever the game's target (for benchmarks only).</summary>
    public bool Unpaced { get; set; }

    /// <summary>Samples per pixel of the last frame (0: drawn without anti-aliasing).</summary>
    public int AntiAliasingSamples => multisample.Samples;

    /// <summary>The frame rate the host holds now: the game's target, else the display's refresh rate, else 60.</summary>
    public int PacedRate
    {
        get
        {
            int target = Application.TargetFrameRate;
            if (target > 0)
            {
                return target;
            }

            if (refreshRate == 0)
            {
                int display = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
                refreshRate = display is > 0 and <= 1000 ? display : FramePacer.DefaultRate;
            }

            return refreshRate;
        }
    }

    public IInputSource? Devices => devices;

    /// <summary>The game's mixer; its mix goes to the sound card when one answers.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>True when sounds reach a sound card.</summary>
    public bool HasSound => sound is not null;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public float FrameTime => Raylib.GetFrameTime();

    public SceneRenderer Scene => scene;

    public UiRenderer Ui => ui;

    /// <summary>True once the launch probe has reported the first whole frame (see <see cref="Bench.LaunchScenario"/>).</summary>
    public bool LaunchReported { get; private set; }

    public void BeginFrame(bool readDevices)
    {
        Screen.SetSize(ScreenWidth, ScreenHeight);
        sceneBuiltAtBegin = probeLaunch && Engine.Scenes.SceneManager.ActiveSceneIndex >= 0;
        ApplyPacing();

        // F11 is a real key like any other: while a script plays it does nothing, so pictures keep their size.
        // The devices saw it in the last frame's poll, the shortest tap too.
        if (!readDevices)
        {
            devices.SkipFrame();
        }

        placement.Frame(readDevices, devices.TakeFullscreenPress() && readDevices);

        if (readDevices && Raylib.IsFileDropped())
        {
            TakeDroppedFiles();
        }
    }

    // The files dropped on the window since the last frame, handed to the game by path.
    private static unsafe void TakeDroppedFiles()
    {
        FilePathList dropped = Raylib.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < dropped.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[i]) is { Length: > 0 } path)
                {
                    DroppedFiles.Add(path);
                }
            }
        }
        finally
        {
            Raylib.UnloadDroppedFiles(dropped);
        }
    }

    private void ApplyPacing()
    {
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
        multisample.Begin((int)GraphicsSettings.GetAntiAliasing(SoftwareRenderer), ScreenWidth, ScreenHeight);
        scene.Draw(ScreenWidth, ScreenHeight);
        ui.Draw(ScreenWidth, ScreenHeight);
        multisample.Resolve();
    }

    public bool TryCapture(string path, out string error)
    {
        if (!drawing)
        {
            error = "nothing has been drawn yet";
            return false;
        }

        if (PathProblem.ForWriting(path) is string problem)
        {
            error = $"cannot write the screenshot: {problem}";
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
            error = $"cannot write the screenshot: {PathProblem.Explain(path, e, writing: true)}";
            return false;
        }

        Image shot = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(shot, full))
            {
                error = $"cannot write the screenshot: {path}: the picture could not be saved there";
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
            if (sceneBuiltAtBegin && !LaunchReported)
            {
                // Started by the bench's launch figure: the first whole frame of the menu (one that began with the
                // scene built, so its components started) is on screen now, before the wait for the next.
                Bench.LaunchScenario.ReportFirstFrame();
                LaunchReported = true;
            }
        }

        // The menu's first whole frame is the first or the second (when the first builds the scene): what only makes
        // later frames nicer (the font's mipmaps, a software GL's longest wait at start) is done after both.
        framesShown = Math.Min(framesShown + 1, 3);
        if (framesShown == 3)
        {
            ui.Font.FinishLoading();
        }

        GiveBackLoadingMemory();

        if (!Unpaced)
        {
            pacer.Wait(PacedRate);
        }
    }

    /// <summary>
    /// Once a newly loaded scene has been shown for a few frames (its meshes uploaded, the font's mipmaps made),
    /// the C heap's pages that the loading freed go back to the system (<see cref="NativeHeap"/>).
    /// </summary>
    private void GiveBackLoadingMemory()
    {
        Engine.Scenes.Scene active = Engine.Scenes.SceneManager.GetActiveScene();
        if (ReferenceEquals(active, settledScene))
        {
            return;
        }

        if (!ReferenceEquals(active, settlingScene))
        {
            settlingScene = active;
            settlingFrames = 0;
        }

        if (++settlingFrames >= SettleFrames)
        {
            settledScene = active;
            settlingScene = null;
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// Lets another game session start in this window: everything the last one put on the GPU or the sound card
    /// (meshes, textures, sprites, sounds) is released, as if the window were new.
    /// </summary>
    public void ReleaseSessionResources()
    {
        Mixer.StopAll();
        ui.Dispose();
        scene.Dispose();
        multisample.Dispose();
        scene = new SceneRenderer();
        ui = new UiRenderer();
        appliedVSync = int.MinValue;
        framesShown = 0;
        pacer.Reset();
    }

    public void Dispose()
    {
        sound?.Dispose();

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        multisample.Dispose();
        ui.Dispose();
        scene.Dispose();
        buttonPresses?.Dispose();
        Raylib.CloseWindow();
    }
}
