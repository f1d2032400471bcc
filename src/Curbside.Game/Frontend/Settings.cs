using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings pop-up's rules: the chosen control layout (stored under "control", read by the next level)
/// and the volume (stored under "music", applied to the global volume at once), the sound mix (a volume for
/// the engines, the effects and the UI under it, each stored under its own key and applied at once), and the graphics options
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

    /// <summary>The sound mix's sliders on the pop-up: category, slider name, caption.</summary>
    public static readonly (AudioCategory Category, string Slider, string Caption)[] MixSliders =
    [
        (AudioCategory.Engine, "EngineSlider", "Engines"),
        (AudioCategory.Effects, "EffectsSlider", "Effects"),
        (AudioCategory.Ui, "UiSlider", "Menus"),
    ];

    /// <summary>The layout as read when the settings started.</summary>
    public int controlIndex;

    /// <summary>The sound mix's sliders, by category (made with the pop-up).</summary>
    public readonly List<(AudioCategory Category, Slider Slider)> mixSliders = new(3);

    /// <summary>Where a category's volume is stored.</summary>
    public static string MixKey(AudioCategory category) => MixOption(category).Key;

    /// <summary>The option that holds a category's volume.</summary>
    public static FloatOption MixOption(AudioCategory category) => category switch
    {
        AudioCategory.Engine => GameOptions.EngineVolume,
        AudioCategory.Ui => GameOptions.UiVolume,
        _ => GameOptions.EffectsVolume,
    };

    /// <summary>Applies the stored volume of every part of the mix (default 1): at the start and whenever the menu opens.</summary>
    public static void ApplyMix()
    {
        foreach ((AudioCategory category, _, _) in MixSliders)
        {
            AudioListener.SetCategoryVolume(category, MixOption(category).Value);
        }
    }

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
        menu.soundSlider!.SetValueWithoutNotify(GameOptions.Music.Value);
        AudioListener.Volume = menu.soundSlider.Value;
        ApplyMix();
        foreach ((AudioCategory category, Slider slider) in mixSliders)
        {
            slider.SetValueWithoutNotify(AudioListener.CategoryVolume(category));
        }

        Utilities.MoveX(menu.settingsBox!, BoxX(controlIndex));
        ShowGraphics();
        ShowPage(shownPage);
    }

    /// <summary>
    /// The frame pacing of the whole run, levels included: vertical sync off and 30 frames a second unless the
    /// display page says otherwise (a cap of 60, 120 or none, vertical sync on). The menu applies it as it is
    /// made, and the display page whenever one changes.
    /// </summary>
    public static void ApplyPacing()
    {
        QualitySettings.VSyncCount = GameOptions.VSync.Value ? 1 : 0;
        int cap = GameOptions.FrameCap.Value;
        Application.TargetFrameRate = cap > 0 ? cap : -1;
    }

    public void LeftSteer() => Choose(LeftSteering);

    public void RightSteer() => Choose(RightSteering);

    public void Arrow() => Choose(ArrowKeys);

    public void Tilt() => Choose(TiltSteering);

    /// <summary>The volume slider moved: store its value and apply it.</summary>
    public void SliderSound()
    {
        float volume = Menu.soundSlider!.Value;
        GameOptions.Music.Value = Math.Clamp(volume, 0f, 1f);
        AudioListener.Volume = volume;
    }

    /// <summary>A sound mix slider moved: store its value and apply it to its category.</summary>
    public void SliderMix(AudioCategory category)
    {
        foreach ((AudioCategory c, Slider slider) in mixSliders)
        {
            if (c == category)
            {
                MixOption(category).Value = Math.Clamp(slider.Value, 0f, 1f);
                AudioListener.SetCategoryVolume(category, slider.Value);
            }
        }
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
