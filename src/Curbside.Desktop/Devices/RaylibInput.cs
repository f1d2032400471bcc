using System.Numerics;
using Curbside.Engine;
using Raylib_cs;
using GamepadAxis = Curbside.Engine.GamepadAxis;

namespace Curbside.Desktop.Devices;

/// <summary>
/// The window's mouse, keyboard and first gamepad, read into the engine's snapshot each frame, with the
/// accelerometer simulated from them (<see cref="SimulatedTilt"/>).
/// <para>
/// raylib reads the window's events once a frame and keeps the state they leave, so a click or a key tap
/// released before that poll leaves no held state and no edge of its own. Every press still reaches the
/// snapshot as a pressed edge: keys from raylib's queue of key presses, mouse buttons from the X server's
/// count of presses (<see cref="IButtonPresses"/>; without one, raylib's edges are all there is). The engine
/// turns an edge without a held state into a pressed frame and a released frame after it.
/// </para>
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly IWindowDevices devices;
    private readonly IButtonPresses? presses;
    private readonly int[] buttonPresses = new int[3];
    private bool fullscreenPressed;

    public RaylibInput(IWindowDevices devices, IButtonPresses? presses = null)
    {
        this.devices = devices;
        this.presses = presses;
    }

    /// <summary>
    /// Drops what the devices did since the last frame, for a frame that does not read them (a script plays):
    /// the X server's presses would otherwise wait in its queue and press the game when the devices come back.
    /// </summary>
    public void SkipFrame()
    {
        presses?.Read(buttonPresses);
        Array.Clear(buttonPresses);
    }

    /// <summary>True once after F11 was pressed in a poll of the devices (however short the press).</summary>
    public bool TakeFullscreenPress()
    {
        bool pressed = fullscreenPressed;
        fullscreenPressed = false;
        return pressed;
    }

    public void Poll(InputSnapshot snapshot)
    {
        int height = devices.ScreenHeight;
        Vector2 mouse = devices.MousePosition;
        snapshot.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        snapshot.MousePresent = devices.CursorOnScreen;
        ReadButtons(snapshot);
        snapshot.ScrollNotches += devices.WheelMove;
        ReadKeys(snapshot);

        ReadGamepad(snapshot);
        SimulatedTilt.Apply(snapshot);
    }

    private void ReadButtons(InputSnapshot snapshot)
    {
        if (presses is null)
        {
            for (int b = 0; b < snapshot.MouseButtons.Length; b++)
            {
                var button = (MouseButton)b;
                if (devices.IsMouseButtonPressed(button))
                {
                    snapshot.MouseButtonsPressed[b] = true;
                }

                snapshot.SetMouseButton(b, devices.IsMouseButtonDown(button));
            }

            return;
        }

        // The X server's count comes from a connection of its own, read now, while raylib's state is from its
        // last poll: a press counted here can reach raylib's state one frame later. The count alone gives the
        // edges, so one press is never two. The display's presses count only over the window.
        Array.Clear(buttonPresses);
        presses.Read(buttonPresses);
        bool overWindow = snapshot.MousePresent;
        for (int b = 0; b < snapshot.MouseButtons.Length && b < buttonPresses.Length; b++)
        {
            if (overWindow && buttonPresses[b] > 0)
            {
                snapshot.MouseButtonsPressed[b] = true;
            }

            snapshot.MouseButtons[b] = devices.IsMouseButtonDown((MouseButton)b);
        }
    }

    private void ReadKeys(InputSnapshot snapshot)
    {
        for (KeyboardKey pressed = devices.NextKeyPressed(); pressed != KeyboardKey.Null; pressed = devices.NextKeyPressed())
        {
            Key key = KeyMap.FromRaylib(pressed);
            if (key != Key.None)
            {
                snapshot.KeysPressed[(int)key] = true;
            }
        }

        KeyboardKey[] keys = KeyMap.Keys;
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] != KeyboardKey.Null)
            {
                snapshot.SetKey((Key)k, devices.IsKeyDown(keys[k]));
            }
        }

        fullscreenPressed |= snapshot.KeysPressed[(int)HostKeys.FullScreen];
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
