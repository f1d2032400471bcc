using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Cameras;

namespace Curbside.Game.Controls;

/// <summary>What a level asks of its rig.</summary>
public sealed record LevelRigOptions
{
    /// <summary>Shows the two turn-signal buttons (slot 5); Q and E press them.</summary>
    public bool IsBlinker { get; init; }

    /// <summary>Adds the reset-car button; Backspace presses it. The level binds what it does.</summary>
    public bool ResetCarButton { get; init; }

    /// <summary>Adds a pause button to the HUD; Escape presses it. The level binds what it does.</summary>
    public bool PauseButton { get; init; }
}

/// <summary>
/// Everything a level needs to drive the player's car: the control canvas (the <see cref="Controls.Controller"/>
/// with the pedals, handbrake, gears, the wheel, arrows and tilt steering, the camera button, the full-screen
/// <see cref="MobileDrag"/> area), the camera rig (<see cref="CameraController"/> with its camera), a HUD canvas
/// above the controls for the level's own screen, and the keyboard and gamepad (<see cref="DriveKeys"/>).
///
/// A level's session (or a scene of its own) calls <see cref="Create"/> once, in its first creation step, after
/// it placed the player's car (the car tagged "Player"): the rig's components find the car in their second step.
/// The rig lives as long as its scene; <see cref="instance"/> is the running one.
/// </summary>
public sealed partial class LevelRig : SingleInstance<LevelRig>
{
    private readonly List<(Key Key, Button Button)> keyBindings = new(4);

    public LevelRigOptions Options { get; private set; } = new();

    public Controller Controller { get; private set; } = null!;

    public CameraController CameraRig { get; private set; } = null!;

    public MobileDrag Drag { get; private set; } = null!;

    /// <summary>The control canvas's object: what a level hides for its result and pause cards (its `controlCanvas`).</summary>
    public GameObject ControlCanvas { get; private set; } = null!;

    /// <summary>The HUD canvas's root, drawn above the controls: a level adds its own screen under it.</summary>
    public RectTransform Hud { get; private set; } = null!;

    public Button CameraButton { get; private set; } = null!;

    /// <summary>The reset-car button, when the options ask for one (on the control canvas).</summary>
    public Button? ResetCarButton { get; private set; }

    /// <summary>The pause button, when the options ask for one (on the HUD, top right).</summary>
    public Button? PauseButton { get; private set; }

    /// <summary>The turn-signal buttons, when the level has them; each has a child image showing the arrow.</summary>
    public Button? SignalLeftButton { get; private set; }

    public Button? SignalRightButton { get; private set; }

    /// <summary>
    /// Builds the rig for the player's car of this scene and makes it the running <see cref="instance"/>. Call once,
    /// after the car is placed. A second call in the same scene returns the rig already there when it asks for the
    /// same options, and throws when it asks for others (one caller's buttons would silently be missing).
    /// </summary>
    public static LevelRig Create(LevelRigOptions? options = null)
    {
        LevelRigOptions wanted = options ?? new LevelRigOptions();
        if (instance.IsAlive())
        {
            return instance.Options == wanted
                ? instance
                : throw new InvalidOperationException($"This scene's level rig was made with {instance.Options}; a second caller asks for {wanted}.");
        }

        LevelRig rig = new GameObject("Level Rig").AddComponent<LevelRig>();
        rig.Options = wanted;
        rig.BuildParts();
        return rig;
    }

    /// <summary>Shows or hides the driving controls (pedals, steering, camera button, drag area).</summary>
    public void ShowDrivingControls(bool shown) => ControlCanvas.SetActive(shown);

    /// <summary>
    /// Lets a key press a button: when the key goes down, the first of its bound buttons that is active and
    /// interactable is clicked (the pause button and a pause card's continue button can share Escape).
    /// </summary>
    public void BindKey(Key key, Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        keyBindings.Add((key, button));
    }

    internal List<(Key Key, Button Button)> KeyBindings => keyBindings;

    /// <summary>Clicks the first usable button bound to a key; false when none is.</summary>
    internal bool PressBound(Key key)
    {
        for (int i = 0; i < keyBindings.Count; i++)
        {
            (Key k, Button b) = keyBindings[i];
            if (k == key && b.IsAlive() && b.Interactable && b.IsActiveAndEnabled)
            {
                b.Press();
                return true;
            }
        }

        return false;
    }
}
