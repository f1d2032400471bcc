using System.Numerics;
using Curbside.Engine;
using Raylib_cs;
using GamepadAxis = Curbside.Engine.GamepadAxis;

namespace Curbside.Desktop.Devices;

/// <summary>
/// The window's mouse, keyboard and first gamepad, read into the engine's snapshot each frame, with the
/// accelerometer simulated from them (<see cref="SimulatedTilt"/>).
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly IWindowDevices devices;

    public RaylibInput(IWindowDevices devices)
    {
        this.devices = devices;
    }

    public void Poll(InputSnapshot snapshot)
    {
        int height = devices.ScreenHeight;
        Vector2 mouse = devices.MousePosition;
        snapshot.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        snapshot.MousePresent = devices.CursorOnScreen;
        for (int b = 0; b < snapshot.MouseButtons.Length; b++)
        {
            var button = (MouseButton)b;
            if (devices.IsMouseButtonPressed(button))
            {
                snapshot.MouseButtonsPressed[b] = true;
            }

            snapshot.SetMouseButton(b, devices.IsMouseButtonDown(button));
        }

        snapshot.ScrollNotches += devices.WheelMove;

        KeyboardKey[] keys = KeyMap.Keys;
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] == KeyboardKey.Null)
            {
                continue;
            }

            if (devices.IsKeyPressed(keys[k]))
            {
                snapshot.KeysPressed[k] = true;
            }

            snapshot.SetKey((Key)k, devices.IsKeyDown(keys[k]));
        }

        ReadGamepad(snapshot);
        SimulatedTilt.Apply(snapshot);
    }

    private void ReadGamepad(InputSnapshot snapshot)
    {
        snapshot.GamepadConnected = devices.GamepadAvailable;
        if (!snapshot.GamepadConnected)
        {
            return;
        }

        // raylib's sticks read y down and its triggers -1 (released) to 1; the engine's sticks read y up, triggers 0 to 1.
        snapshot.GamepadAxes[(int)GamepadAxis.LeftX] = devices.GamepadAxis(Raylib_cs.GamepadAxis.LeftX);
        snapshot.GamepadAxes[(int)GamepadAxis.LeftY] = -devices.GamepadAxis(Raylib_cs.GamepadAxis.LeftY);
        snapshot.GamepadAxes[(int)GamepadAxis.RightX] = devices.GamepadAxis(Raylib_cs.GamepadAxis.RightX);
        snapshot.GamepadAxes[(int)GamepadAxis.RightY] = -devices.GamepadAxis(Raylib_cs.GamepadAxis.RightY);
        snapshot.GamepadAxes[(int)GamepadAxis.LeftTrigger] = (devices.GamepadAxis(Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        snapshot.GamepadAxes[(int)GamepadAxis.RightTrigger] = (devices.GamepadAxis(Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        Raylib_cs.GamepadButton[] buttons = KeyMap.PadButtons;
        for (int b = 0; b < buttons.Length; b++)
        {
            snapshot.GamepadButtons[b] = devices.IsGamepadButtonDown(buttons[b]);
        }
    }
}
