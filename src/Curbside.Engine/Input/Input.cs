using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine;

/// <summary>
/// The game's view of the devices in this frame (read by the <see cref="InputSystem"/> at the start of the
/// frame). The mouse acts as touch 0: while its left button is held there is one touch, which begins on the
/// frame the button goes down, moves or stays, and ends on the frame it comes up (still counted in that frame).
/// Positions are window pixels with the origin at the bottom-left corner. Without an input system nothing is
/// pressed and the pointer rests at (0, 0).
/// </summary>
public static class Input
{
    private static readonly HashSet<string> WarnedAxes = new(StringComparer.Ordinal);

    private static InputSystem? S => CurrentSystem<InputSystem>.Get();

    public static Vector2 MousePosition => S?.MousePosition ?? Vector2.Zero;

    /// <summary>Stick values below this read as 0, from the next frame on (nothing happens without an input system).</summary>
    public static float StickDeadZone
    {
        get => S?.DeadZone ?? InputSystem.StickDeadZone;
        set
        {
            if (S is { } system)
            {
                system.DeadZone = Math.Clamp(value, 0f, 0.95f);
            }
        }
    }

    /// <summary>False when the pointer is outside the window.</summary>
    public static bool MousePresent => S?.MousePresent ?? false;

    /// <summary>Wheel movement this frame: y in notches (positive away from the user), x always 0.</summary>
    public static Vector2 MouseScrollDelta => new(0f, S?.ScrollDelta ?? 0f);

    /// <summary>Held: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S?.Mouse.Held(button) ?? false;

    public static bool GetMouseButtonDown(int button) => S?.Mouse.Down(button) ?? false;

    public static bool GetMouseButtonUp(int button) => S?.Mouse.Up(button) ?? false;

    /// <summary>Fingers listed in this frame, ended ones included.</summary>
    public static int TouchCount => S?.TouchCount ?? 0;

    /// <summary>Every finger listed in this frame.</summary>
    public static ReadOnlySpan<Touch> Touches => S is { } s ? s.Touches : ReadOnlySpan<Touch>.Empty;

    public static Touch GetTouch(int index)
    {
        ReadOnlySpan<Touch> touches = Touches;
        if ((uint)index >= (uint)touches.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Length} touches in this frame.");
        }

        return touches[index];
    }

    public static bool GetKey(Key key) => S?.Keys.Held((int)key) ?? false;

    public static bool GetKeyDown(Key key) => S?.Keys.Down((int)key) ?? false;

    public static bool GetKeyUp(Key key) => S?.Keys.Up((int)key) ?? false;

    /// <summary>Any key or mouse button held.</summary>
    public static bool AnyKey => S is { } s && (s.Keys.AnyHeld() || s.Mouse.AnyHeld());

    /// <summary>Any key or mouse button went down this frame.</summary>
    public static bool AnyKeyDown => S is { } s && (s.Keys.AnyDown() || s.Mouse.AnyDown());

    public static bool GamepadConnected => S?.GamepadConnected ?? false;

    /// <summary>A gamepad axis; sticks read 0 inside the dead zone.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => S?.GetPadAxis(axis) ?? 0f;

    public static bool GetGamepadButton(GamepadButton button) => S?.Pad.Held((int)button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) => S?.Pad.Down((int)button) ?? false;

    public static bool GetGamepadButtonUp(GamepadButton button) => S?.Pad.Up((int)button) ?? false;

    /// <summary>The device's acceleration in g; at rest, face up: (0, 0, -1).</summary>
    public static Vector3 Acceleration => S?.Acceleration ?? new Vector3(0f, 0f, -1f);

    /// <summary>
    /// A named axis. "Mouse X" and "Mouse Y": pointer movement this frame (pixels × 0.1). "Mouse ScrollWheel":
    /// wheel notches × 0.1. "Horizontal" (A/D, arrows, d-pad, left stick) and "Vertical" (W/S, arrows, d-pad,
    /// left stick): -1 to 1, the keys eased in and out at 3 units a second, the stick as it is. An unknown name
    /// reads 0 (and is logged once).
    /// </summary>
    public static float GetAxis(string axisName) => ReadAxis(axisName, raw: false);

    /// <summary>As <see cref="GetAxis"/> without easing: the keys give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName) => ReadAxis(axisName, raw: true);

    private static float ReadAxis(string axisName, bool raw)
    {
        InputSystem? s = S;
        switch (axisName)
        {
            case "Mouse X":
                return s is null ? 0f : s.MouseDelta.X * s.MouseSensitivity;
            case "Mouse Y":
                return s is null ? 0f : s.MouseDelta.Y * s.MouseSensitivity;
            case "Mouse ScrollWheel":
                return s is null ? 0f : s.ScrollDelta * s.ScrollSensitivity;
            case "Horizontal":
                return s is null ? 0f : raw ? s.HorizontalRaw : s.SmoothedAxis(horizontalAxis: true);
            case "Vertical":
                return s is null ? 0f : raw ? s.VerticalRaw : s.SmoothedAxis(horizontalAxis: false);
            default:
                if (WarnedAxes.Add(axisName ?? string.Empty))
                {
                    Runtime.Current.Logger.LogWarning("Unknown input axis '{Axis}' reads 0.", axisName);
                }

                return 0f;
        }
    }
}
