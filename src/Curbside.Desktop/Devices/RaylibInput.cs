/*
 * Copies raylib's device state into the snapshot, converted to the engine's directions and ranges.
 * Poll reads the mouse, then the keys through KeyMap, then the gamepad. Presses are only ever set
 * to true and wheel movement is added, so both build up in the snapshot until other code clears
 * them, while held states are set afresh on each poll.
 */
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
    private const int Pad = 0;

    public void Poll(InputSnapshot snapshot)
    {
        int height = Raylib.GetScreenHeight();
        Vector2 mouse = Raylib.GetMousePosition();
        // raylib measures y down from the top and the engine up from the bottom: in a window 720
        // high, 100 becomes 620.
        snapshot.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        snapshot.MousePresent = Raylib.IsCursorOnScreen();
        for (int b = 0; b < snapshot.MouseButtons.Length; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button))
            {
                snapshot.MouseButtonsPressed[b] = true;
            }

            snapshot.SetMouseButton(b, Raylib.IsMouseButtonDown(button));
        }

        snapshot.ScrollNotches += Raylib.GetMouseWheelMove();

        KeyboardKey[] keys = KeyMap.Keys;
        // The index is both the place in the map and the engine key's number, hence the cast
        // below. Entries without a raylib key hold Null and are skipped.
        for (int k = 1; k < keys.Length; k++)
        {
            if (keys[k] == KeyboardKey.Null)
            {
                continue;
            }

            if (Raylib.IsKeyPressed(keys[k]))
            {
                snapshot.KeysPressed[k] = true;
            }

            snapshot.SetKey((Key)k, Raylib.IsKeyDown(keys[k]));
        }

        ReadGamepad(snapshot);
        // Has to come last, as the tilt is worked out from the keys and stick stored above.
        SimulatedTilt.Apply(snapshot);
    }

    private static void ReadGamepad(InputSnapshot snapshot)
    {
        // Stored before the early return because SimulatedTilt reads the stick only when this is
        // true.
        snapshot.GamepadConnected = Raylib.IsGamepadAvailable(Pad);
        if (!snapshot.GamepadConnected)
        {
            return;
        }

        // raylib's sticks read y down and its triggers -1 (released) to 1; the engine's sticks read y up, triggers 0 to 1.
        snapshot.GamepadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX);
        snapshot.GamepadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY);
        snapshot.GamepadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX);
        snapshot.GamepadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY);
        // Shifts and halves the range: -1 gives 0, 0 gives 0.5 and 1 gives 1.
        snapshot.GamepadAxes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        snapshot.GamepadAxes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f;
        Raylib_cs.GamepadButton[] buttons = KeyMap.PadButtons;
        for (int b = 0; b < buttons.Length; b++)
        {
            // The position in PadButtons is the engine's button number, so the order of that table
            // decides which button is set.
            snapshot.GamepadButtons[b] = Raylib.IsGamepadButtonDown(Pad, buttons[b]);
        }
    }
}
