using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Controls;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings pop-up's rules: the chosen control layout (stored under "control", read by the next level)
/// and the volume (stored under "music", applied to the global volume at once), and the graphics options
/// (<see cref="Settings"/>.Graphics). It sits on the menu canvas, which is active from the start, so the stored
/// volume applies in the menu's first frame.
/// </summary>
public sealed partial class Settings : Component
{
    public const string ControlKey = Controller.controlKey;
    public const string MusicKey = "music";

    /// <summary>The control layouts by their stored value.</summary>
    public const int LeftSteering = (int)ControlLayout.SteeringLeft;
    public const int TiltSteering = (int)ControlLayout.Tilt;
    public const int ArrowKeys = (int)ControlLayout.Arrow;
    public const int RightSteering = (int)ControlLayout.SteeringRight;

    /// <summary>The layout as read when the settings started.</summary>
    public int controlIndex;

    /// <summary>Where the selection box stands under each layout's button.</summary>
    public static float BoxX(int layout) => layout switch
    {
        RightSteering => 65f,
        ArrowKeys => 140f,
        TiltSteering => 215f,
        _ => -10f,
    };

    public void Init()
    {
        UIMenu menu = Menu;
        controlIndex = Preferences.GetInt(ControlKey, LeftSteering);
        menu.soundSlider!.SetValueWithoutNotify(Preferences.GetFloat(MusicKey, 1f));
        AudioListener.Volume = menu.soundSlider.Value;
        Utilities.MoveX(menu.settingsBox!, BoxX(controlIndex));
        ShowGraphics();
    }

    public void LeftSteer() => Choose(LeftSteering);

    public void RightSteer() => Choose(RightSteering);

    public void Arrow() => Choose(ArrowKeys);

    public void Tilt() => Choose(TiltSteering);

    /// <summary>The volume slider moved: store its value and apply it.</summary>
    public void SliderSound()
    {
        float volume = Menu.soundSlider!.Value;
        Preferences.SetFloat(MusicKey, volume);
        AudioListener.Volume = volume;
    }

    protected override void Start() => Init();

    private static void Choose(int layout)
    {
        Utilities.MoveX(Menu.settingsBox!, BoxX(layout));
        Preferences.SetInt(ControlKey, layout);
        SoundManager.Click();
    }

    private static UIMenu Menu => UIMenu.instance.IsAlive()
        ? UIMenu.instance
        : throw new InvalidOperationException("The settings work only in the menu scene.");
}
