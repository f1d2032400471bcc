using Curbside.Engine;

namespace Curbside.Game.Controls;

/// <summary>
/// The keyboard in a level, in one place: the rig binds these keys to its buttons, <see cref="DriveKeys"/> reads
/// the rest, the cards bind theirs, and the how-to-play page lists <see cref="Uses"/>.
/// </summary>
public static class LevelKeys
{
    public const Key Gas = Key.UpArrow;
    public const Key GasToo = Key.W;
    public const Key Brake = Key.DownArrow;
    public const Key BrakeToo = Key.S;
    public const Key SteerLeft = Key.LeftArrow;
    public const Key SteerLeftToo = Key.A;
    public const Key SteerRight = Key.RightArrow;
    public const Key SteerRightToo = Key.D;
    public const Key Handbrake = Key.Space;
    public const Key Reverse = Key.R;
    public const Key Forward = Key.F;
    public const Key SwitchGear = Key.Tab;
    public const Key SignalLeft = Key.Q;
    public const Key SignalRight = Key.E;
    public const Key Camera = Key.C;
    public const Key ResetCar = Key.Backspace;

    /// <summary>Pauses; on the pause card it drives on.</summary>
    public const Key Pause = Key.Escape;

    /// <summary>The main button of a card: next level, restart, continue.</summary>
    public const Key CardButton = Key.Enter;

    /// <summary>On a card: the run's replay (the reverse key, whose button the card hides), and the race against a new best's ghost.</summary>
    public const Key Replay = Key.R;
    public const Key RaceGhost = Key.G;

    public static readonly KeyUse[] Uses =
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
