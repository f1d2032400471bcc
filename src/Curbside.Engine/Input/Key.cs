namespace Curbside.Engine;

/// <summary>Keyboard keys the game and the host know.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Space, Escape, Enter, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Analogue controls of a gamepad: sticks from -1 to 1 (y up is positive), triggers from 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Gamepad buttons by position: South is A on most pads, East is B.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved this frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame (the touch is still listed in this frame).</summary>
    Ended,

    /// <summary>The system took the touch away (the window lost focus).</summary>
    Canceled,
}

/// <summary>One finger on the screen in this frame. Positions are pixels, bottom-left origin.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, System.Numerics.Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime);

/// <summary>A finger the host reports besides the mouse (ids from 1; id 0 is the mouse).</summary>
public readonly record struct TouchPoint(int Id, System.Numerics.Vector2 Position);

internal static class InputCounts
{
    public static readonly int Keys = Enum.GetValues<Key>().Length;
    public static readonly int GamepadAxes = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int GamepadButtons = Enum.GetValues<GamepadButton>().Length;
    public const int MouseButtons = 3;
}
