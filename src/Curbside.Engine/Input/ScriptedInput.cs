using System.Numerics;

namespace Curbside.Engine;

/// <summary>
/// An input source driven by code, for tests and automation: set what is held and where the pointer is, then
/// step a frame. States persist from frame to frame until changed; a scroll counts for the next frame only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot pending = new();
    private readonly bool[] mousePressedEdges = new bool[InputCounts.MouseButtons];
    private readonly bool[] keyPressedEdges = new bool[InputCounts.Keys];
    private float scroll;

    public ScriptedInput()
    {
        pending.MousePosition = Vector2.Zero;
    }

    public Vector2 MousePosition => pending.MousePosition;

    public ScriptedInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public ScriptedInput MoveMouse(Vector2 position)
    {
        pending.MousePosition = position;
        return this;
    }

    /// <summary>Puts the mouse somewhere and holds a button (0 left) there.</summary>
    public ScriptedInput PressMouse(Vector2 position, int button = 0)
    {
        pending.MousePosition = position;
        return PressMouse(button);
    }

    public ScriptedInput PressMouse(int button = 0)
    {
        if (!pending.MouseButtons[button])
        {
            mousePressedEdges[button] = true;
        }

        pending.MouseButtons[button] = true;
        return this;
    }

    public ScriptedInput ReleaseMouse(int button = 0)
    {
        pending.MouseButtons[button] = false;
        return this;
    }

    /// <summary>A press and release between two frames (shorter than a frame).</summary>
    public ScriptedInput ClickWithinFrame(Vector2 position, int button = 0)
    {
        pending.MousePosition = position;
        mousePressedEdges[button] = true;
        pending.MouseButtons[button] = false;
        return this;
    }

    public ScriptedInput SetMousePresent(bool present)
    {
        pending.MousePresent = present;
        return this;
    }

    public ScriptedInput Scroll(float notches)
    {
        scroll += notches;
        return this;
    }

    public ScriptedInput PressKey(Key key)
    {
        if (!pending.Keys[(int)key])
        {
            keyPressedEdges[(int)key] = true;
        }

        pending.Keys[(int)key] = true;
        return this;
    }

    public ScriptedInput ReleaseKey(Key key)
    {
        pending.Keys[(int)key] = false;
        return this;
    }

    /// <summary>Presses or releases a key: what a driver holding keys frame by frame says each frame.</summary>
    public ScriptedInput SetKey(Key key, bool held) => held ? PressKey(key) : ReleaseKey(key);

    public ScriptedInput SetGamepad(bool connected)
    {
        pending.GamepadConnected = connected;
        return this;
    }

    public ScriptedInput SetGamepadAxis(GamepadAxis axis, float value)
    {
        pending.GamepadConnected = true;
        pending.GamepadAxes[(int)axis] = value;
        return this;
    }

    public ScriptedInput SetGamepadButton(GamepadButton button, bool held)
    {
        pending.GamepadConnected = true;
        pending.GamepadButtons[(int)button] = held;
        return this;
    }

    public ScriptedInput SetAcceleration(Vector3 acceleration)
    {
        pending.Acceleration = acceleration;
        return this;
    }

    /// <summary>Puts a finger other than the mouse down, or moves it (ids from 1).</summary>
    public ScriptedInput SetTouch(int id, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(id, 1);
        for (int i = 0; i < pending.Touches.Count; i++)
        {
            if (pending.Touches[i].Id == id)
            {
                pending.Touches[i] = new TouchPoint(id, position);
                return this;
            }
        }

        pending.Touches.Add(new TouchPoint(id, position));
        return this;
    }

    public ScriptedInput LiftTouch(int id)
    {
        pending.Touches.RemoveAll(t => t.Id == id);
        return this;
    }

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.MousePosition = pending.MousePosition;
        snapshot.MousePresent = pending.MousePresent;
        Array.Copy(pending.MouseButtons, snapshot.MouseButtons, pending.MouseButtons.Length);
        Array.Copy(mousePressedEdges, snapshot.MouseButtonsPressed, mousePressedEdges.Length);
        Array.Copy(pending.Keys, snapshot.Keys, pending.Keys.Length);
        Array.Copy(keyPressedEdges, snapshot.KeysPressed, keyPressedEdges.Length);
        snapshot.GamepadConnected = pending.GamepadConnected;
        Array.Copy(pending.GamepadAxes, snapshot.GamepadAxes, pending.GamepadAxes.Length);
        Array.Copy(pending.GamepadButtons, snapshot.GamepadButtons, pending.GamepadButtons.Length);
        snapshot.Acceleration = pending.Acceleration;
        snapshot.ScrollNotches = scroll;
        snapshot.Touches.Clear();
        snapshot.Touches.AddRange(pending.Touches);
        Array.Clear(mousePressedEdges);
        Array.Clear(keyPressedEdges);
        scroll = 0f;
    }
}
