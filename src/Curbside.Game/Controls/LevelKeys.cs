using Curbside.Engine;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Controls;

/// <summary>
/// The keyboard in a level: the rig binds these keys to its buttons, <see cref="DriveKeys"/> reads the rest, the
/// cards bind theirs, and the how-to-play page lists <see cref="Uses"/>. Each is the key bound now in the one
/// table, <see cref="KeyBindings"/> (the controls page rebinds them; a level binds its buttons as it is built).
/// </summary>
public static class LevelKeys
{
    public static Key Gas => KeyBindings.Get(KeyAction.Gas);
    public static Key GasToo => KeyBindings.Get(KeyAction.GasToo);
    public static Key Brake => KeyBindings.Get(KeyAction.Brake);
    public static Key BrakeToo => KeyBindings.Get(KeyAction.BrakeToo);
    public static Key SteerLeft => KeyBindings.Get(KeyAction.SteerLeft);
    public static Key SteerLeftToo => KeyBindings.Get(KeyAction.SteerLeftToo);
    public static Key SteerRight => KeyBindings.Get(KeyAction.SteerRight);
    public static Key SteerRightToo => KeyBindings.Get(KeyAction.SteerRightToo);
    public static Key Handbrake => KeyBindings.Get(KeyAction.Handbrake);
    public static Key Reverse => KeyBindings.Get(KeyAction.Reverse);
    public static Key Forward => KeyBindings.Get(KeyAction.Forward);
    public static Key SwitchGear => KeyBindings.Get(KeyAction.SwitchGear);
    public static Key SignalLeft => KeyBindings.Get(KeyAction.SignalLeft);
    public static Key SignalRight => KeyBindings.Get(KeyAction.SignalRight);
    public static Key Camera => KeyBindings.Get(KeyAction.Camera);
    public static Key ResetCar => KeyBindings.Get(KeyAction.ResetCar);

    /// <summary>Pauses; on the pause card it drives on.</summary>
    public static Key Pause => KeyBindings.Get(KeyAction.Pause);

    /// <summary>The main button of a card: next level, restart, continue.</summary>
    public static Key CardButton => KeyBindings.Get(KeyAction.CardButton);

    /// <summary>On a card: the run's replay (the reverse key, whose button the card hides), and the race against a new best's ghost.</summary>
    public static Key Replay => Reverse;
    public static Key RaceGhost => KeyBindings.Get(KeyAction.RaceGhost);

    /// <summary>The lines of the how-to-play page, with the keys bound now.</summary>
    public static KeyUse[] Uses =>
    [
        new("Gas", Gas, GasToo),
        new("Brake", Brake, BrakeToo),
        new("Steer (tilts the device with tilt)", SteerLeft, SteerRight, SteerLeftToo, SteerRightToo),
        new("Handbrake", Handbrake),
        new("Reverse / forward gear", Reverse, Forward),
        new("Switch gear", SwitchGear),
        new("Left / right indicator", SignalLeft, SignalRight),
        new("Camera view", Camera),
        new("Put the car back on its wheels", ResetCar),
        new("Pause, and drive on", Pause),
        new("On a card: next or restart, replay, ghost", CardButton, Replay, RaceGhost),
    ];
}
