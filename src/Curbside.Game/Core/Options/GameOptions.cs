using System.Text.Json.Nodes;
using Curbside.Engine;

namespace Curbside.Game.Core.Options;

/// <summary>The pages of the options, in the settings pop-up's order after its first page.</summary>
public enum OptionPage
{
    General,
    Controls,
    Display,
    Camera,
    Accessibility,
}

/// <summary>
/// Every player option in one place, each under its own preference key with its default and its range (the
/// keys, "key.gas" and the rest, are <see cref="KeyBindings"/>; the gamepad's buttons <see cref="PadBindings"/>).
/// The game reads an option where it uses it; the settings pop-up shows and sets them, a page at a time, and
/// resets a page to its defaults; the state dump shows them all under "options".
/// </summary>
public static class GameOptions
{
    // General: the layouts, the volume and the sound mix, the graphics (their keys are older than this table).
    public static readonly IntOption Control = new("control", "Control layout", 0, 0, 3);
    public static readonly FloatOption Music = new("music", "Volume", 1f, 0f, 1f);
    public static readonly FloatOption EngineVolume = new("engineVolume", "Engines", 1f, 0f, 1f);
    public static readonly FloatOption EffectsVolume = new("effectsVolume", "Effects", 1f, 0f, 1f);
    public static readonly FloatOption UiVolume = new("uiVolume", "Menus", 1f, 0f, 1f);
    public static readonly IntOption Lighting = new(GraphicsSettings.LightingKey, "Lighting", 2, 0, 2);

    /// <summary>−1 until chosen: the machine's own default (off on a software GL, 4× on a graphics card).</summary>
    public static readonly IntOption AntiAliasing = new(GraphicsSettings.AntiAliasingKey, "Anti-aliasing", -1, 0, 4, [0, 2, 4]);

    // Controls.
    /// <summary>How fast the steering keys turn the wheel, in full locks a second (the arrow buttons' 3 by default).</summary>
    public static readonly FloatOption KeySteerSpeed = new("keySteerSpeed", "Keyboard steering speed", 3f, 1f, 6f);
    public static readonly BoolOption LatchPedals = new("latchPedals", "Latching pedals (a key press holds gas or brake until pressed again)", false);
    public static readonly FloatOption StickDeadZone = new("stickDeadZone", "Stick dead zone", 0.19f, 0.05f, 0.5f);
    public static readonly FloatOption StickSensitivity = new("stickSensitivity", "Stick steering sensitivity", 1f, 0.5f, 2f);

    // Display (the desktop's window reads them; the window's size and place are written as it closes).
    public static readonly IntOption WindowMode = new("windowMode", "Window", (int)DisplayMode.Windowed, 0, 2);
    public static readonly IntOption WindowWidth = new("windowWidth", "Window width", 1280, 800, 16384);
    public static readonly IntOption WindowHeight = new("windowHeight", "Window height", 720, 450, 16384);

    /// <summary>The window's left edge on the desktop; unset: the window opens where the desktop puts it.</summary>
    public static readonly IntOption WindowX = new("windowX", "Window left", 0, -16384, 16384);
    public static readonly IntOption WindowY = new("windowY", "Window top", 0, -16384, 16384);
    public static readonly BoolOption VSync = new("vsync", "Vertical sync", false);

    /// <summary>Frames a second at most; 0 is no cap (the display's pace). The menu's 30 by default.</summary>
    public static readonly IntOption FrameCap = new("frameCap", "Frame cap", 30, 0, 120, [30, 60, 120, 0]);
    public static readonly FloatOption UiScale = new("uiScale", "UI scale", 1f, 0.8f, 1.5f);

    // Camera.
    /// <summary>A multiple of each car's own chase distance (about 6 m behind a hatchback).</summary>
    public static readonly FloatOption ChaseDistance = new("chaseDistance", "Chase distance", 1f, 0.7f, 1.6f);
    public static readonly FloatOption ChaseHeight = new("chaseHeight", "Chase height", 1.5f, 1f, 4f);
    public static readonly FloatOption FieldOfView = new("fieldOfView", "Field of view", 60f, 50f, 90f);
    public static readonly BoolOption CameraShake = new("cameraShake", "Camera tilt in slides", true);

    /// <summary>The view a level starts in: 0 chase, 1 interior, 2 hood.</summary>
    public static readonly IntOption StartView = new("startView", "Starting view", 0, 0, 2);

    // Accessibility.
    public static readonly IntOption Palette = new("palette", "Palette", (int)PaletteKind.Standard, 0, 2);
    public static readonly BoolOption Captions = new("captions", "Captions for sounds", false);
    public static readonly BoolOption HighContrastHud = new("highContrastHud", "High-contrast HUD", false);
    public static readonly BoolOption ReducedMotion = new("reducedMotion", "Reduced motion", false);

    /// <summary>Every option by its page, in the order the pages list them.</summary>
    public static readonly (OptionPage Page, Option Option)[] All =
    [
        (OptionPage.General, Control), (OptionPage.General, Music), (OptionPage.General, EngineVolume),
        (OptionPage.General, EffectsVolume), (OptionPage.General, UiVolume), (OptionPage.General, Lighting),
        (OptionPage.General, AntiAliasing),
        (OptionPage.Controls, KeySteerSpeed), (OptionPage.Controls, LatchPedals), (OptionPage.Controls, StickDeadZone),
        (OptionPage.Controls, StickSensitivity),
        (OptionPage.Display, WindowMode), (OptionPage.Display, WindowWidth), (OptionPage.Display, WindowHeight),
        (OptionPage.Display, WindowX), (OptionPage.Display, WindowY), (OptionPage.Display, VSync),
        (OptionPage.Display, FrameCap), (OptionPage.Display, UiScale),
        (OptionPage.Camera, ChaseDistance), (OptionPage.Camera, ChaseHeight), (OptionPage.Camera, FieldOfView),
        (OptionPage.Camera, CameraShake), (OptionPage.Camera, StartView),
        (OptionPage.Accessibility, Palette), (OptionPage.Accessibility, Captions),
        (OptionPage.Accessibility, HighContrastHud), (OptionPage.Accessibility, ReducedMotion),
    ];

    /// <summary>
    /// Puts every option of a page back to its default (the controls page its gamepad buttons too; the keys have
    /// pages of their own, <see cref="KeyBindings.Reset(KeyPlace)"/>). The display page keeps the window's size
    /// and place, which are the window's own to remember.
    /// </summary>
    public static void Reset(OptionPage page)
    {
        foreach ((OptionPage p, Option option) in All)
        {
            if (p == page && !(page == OptionPage.Display && Remembered(option)))
            {
                option.Reset();
            }
        }

        if (page == OptionPage.Controls)
        {
            PadBindings.ResetAll();
        }
    }

    /// <summary>The "options" section of the state dump: every option's value by its key, then "keys" and "pad".</summary>
    public static JsonObject DumpState()
    {
        var state = new JsonObject();
        foreach ((_, Option option) in All)
        {
            state[option.Key] = JsonValue.Create(option.DumpValue);
        }

        var keys = new JsonObject();
        foreach ((string action, string key) in KeyBindings.DumpState())
        {
            keys[action] = key;
        }

        state["keys"] = keys;
        var pad = new JsonObject();
        foreach (PadBinding binding in PadBindings.All)
        {
            pad[binding.Name] = PadBindings.Get(binding.Action).ToString();
        }

        state["pad"] = pad;
        return state;
    }

    private static bool Remembered(Option option) =>
        option == WindowWidth || option == WindowHeight || option == WindowX || option == WindowY;
}

/// <summary>How the window fills the screen.</summary>
public enum DisplayMode
{
    Windowed = 0,
    Fullscreen = 1,
    Borderless = 2,
}

/// <summary>The colours the lights, the markers and the aids are drawn in (see <see cref="AccessPalette"/>).</summary>
public enum PaletteKind
{
    Standard = 0,

    /// <summary>For red-green colour blindness (protanopia, deuteranopia): blue and orange instead of green and red.</summary>
    RedGreenSafe = 1,

    /// <summary>For blue-yellow colour blindness (tritanopia): red and teal, with magenta for amber.</summary>
    BlueYellowSafe = 2,
}
