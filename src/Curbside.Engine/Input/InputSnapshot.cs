using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// The raw state of the devices, written by an <see cref="IInputSource"/> when the input system polls it at the
/// start of each frame. Held states persist until the source changes them; the "pressed" edges and the scroll
/// are cleared by the input system after each poll, so the source sets them only for what happened since the
/// last poll (a click shorter than a frame then still gives a down and, one frame later, an up).
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in window pixels, bottom-left origin, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>False when the pointer is outside the window or there is no mouse.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Held state of the left (0), right (1) and middle (2) buttons.</summary>
    public bool[] MouseButtons { get; } = new bool[InputCounts.MouseButtons];

    /// <summary>Buttons that went down since the last poll.</summary>
    public bool[] MouseButtonsPressed { get; } = new bool[InputCounts.MouseButtons];

    /// <summary>Wheel notches turned since the last poll, positive away from the user.</summary>
    public float ScrollNotches { get; set; }

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[InputCounts.Keys];

    /// <summary>Keys that went down since the last poll.</summary>
    public bool[] KeysPressed { get; } = new bool[InputCounts.Keys];

    public bool GamepadConnected { get; set; }

    /// <summary>Gamepad axes, indexed by <see cref="GamepadAxis"/>.</summary>
    public float[] GamepadAxes { get; } = new float[InputCounts.GamepadAxes];

    /// <summary>Held gamepad buttons, indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] GamepadButtons { get; } = new bool[InputCounts.GamepadButtons];

    /// <summary>Acceleration in g along the device's axes; lying flat, face up, reads (0, 0, -1).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    /// <summary>Fingers other than the mouse that are down now (ids from 1).</summary>
    public List<TouchPoint> Touches { get; } = new(4);

    /// <summary>
    /// Feeds the accelerometer from a tilt stand-in (a stick or two keys): <paramref name="sideways"/> g along x,
    /// positive to the right (the tilt steering reads it as steering right), the rest of 1 g on -z.
    /// </summary>
    public void SetSidewaysTilt(float sideways)
    {
        float x = float.IsFinite(sideways) ? Math.Clamp(sideways, -1f, 1f) : 0f;
        Acceleration = new Vector3(x, 0f, -MathF.Sqrt(1f - (x * x)));
    }

    public void SetKey(Key key, bool held)
    {
        if (held && !Keys[(int)key])
        {
            KeysPressed[(int)key] = true;
        }

        Keys[(int)key] = held;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (held && !MouseButtons[button])
        {
            MouseButtonsPressed[button] = true;
        }

        MouseButtons[button] = held;
    }

    /// <summary>Clears the edges and the scroll; called by the input system after it read them.</summary>
    internal void ClearEdges()
    {
        Array.Clear(MouseButtonsPressed);
        Array.Clear(KeysPressed);
        ScrollNotches = 0f;
    }
}

/// <summary>Where input comes from: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Writes the devices' state into the snapshot; called once at the start of every frame.</summary>
    void Poll(InputSnapshot snapshot);
}
