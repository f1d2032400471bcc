using System.Numerics;
using Raylib_cs;

namespace Curbside.Desktop.Devices;

/// <summary>
/// What raylib says about the window's mouse, keyboard and gamepad since its last poll of the window's events
/// (at the end of each frame): held states, its own per-poll edges and its queue of key presses.
/// </summary>
internal interface IWindowDevices
{
    int ScreenHeight { get; }

    /// <summary>The pointer in window pixels, top-left origin.</summary>
    Vector2 MousePosition { get; }

    bool CursorOnScreen { get; }

    float WheelMove { get; }

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Up at the poll before, down at the last one: a press and release between two polls is not one.</summary>
    bool IsMouseButtonPressed(MouseButton button);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key pressed between the last two polls, oldest first, however short; Null when there is none left.</summary>
    KeyboardKey NextKeyPressed();

    bool GamepadAvailable { get; }

    float GamepadAxis(Raylib_cs.GamepadAxis axis);

    bool IsGamepadButtonDown(Raylib_cs.GamepadButton button);
}

/// <summary>raylib's devices for the first gamepad.</summary>
internal sealed class RaylibDevices : IWindowDevices
{
    private const int Pad = 0;

    public static RaylibDevices Instance { get; } = new();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool CursorOnScreen => Raylib.IsCursorOnScreen();

    public float WheelMove => Raylib.GetMouseWheelMove();

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool GamepadAvailable => Raylib.IsGamepadAvailable(Pad);

    public float GamepadAxis(Raylib_cs.GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);

    public bool IsGamepadButtonDown(Raylib_cs.GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);
}
