using Curbside.Engine;
using Curbside.Game.Controls;

namespace Curbside.Desktop.Devices;

/// <summary>
/// A desktop has no accelerometer, so tilt steering reads one simulated from the keys and the stick: the steering
/// keys as bound now (the left and right arrows, A and D by default) and the gamepad's left stick tip the device
/// sideways, whether the keys come from the keyboard or from a script.
/// </summary>
internal static class SimulatedTilt
{
    /// <summary>The sideways tilt in g for the keys and stick in the snapshot, -1 to 1.</summary>
    public static float Of(InputSnapshot snapshot)
    {
        float x = 0f;
        if (snapshot.Keys[(int)LevelKeys.SteerRight] || snapshot.Keys[(int)LevelKeys.SteerRightToo])
        {
            x += 1f;
        }

        if (snapshot.Keys[(int)LevelKeys.SteerLeft] || snapshot.Keys[(int)LevelKeys.SteerLeftToo])
        {
            x -= 1f;
        }

        if (snapshot.GamepadConnected)
        {
            float stick = snapshot.GamepadAxes[(int)GamepadAxis.LeftX];
            if (float.IsFinite(stick) && MathF.Abs(stick) >= InputSystem.StickDeadZone)
            {
                x += stick;
            }
        }

        return Math.Clamp(x, -1f, 1f);
    }

    /// <summary>Sets the snapshot's accelerometer from its keys and stick.</summary>
    public static void Apply(InputSnapshot snapshot) => snapshot.SetSidewaysTilt(Of(snapshot));
}
