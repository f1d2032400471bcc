using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Core;

namespace Curbside.Game.Frontend;

/// <summary>
/// The main menu scene's holder of UI references, for every component of the scene. While the menu scene is
/// loaded <c>instance</c> is this scene's holder; in every other scene it is null (the holder went with its
/// scene). Shown panels sit at anchored x (or y) 0; hidden ones are inactive. While it is the holder, every
/// change of the money balance shows in <see cref="moneyText"/>, pulsing it red when the balance fell and green
/// when it rose.
/// </summary>
public sealed class UIMenu : SingleInstance<UIMenu>
{
    /// <summary>The pop-ups by their place in <see cref="popUps"/>.</summary>
    public const int SettingsPopUp = 0;
    public const int HowToPlayPopUp = 1;
    public const int GiftPopUp = 2;
    public const int MoneyPopUp = 3;
    public const int QuitPopUp = 4;
    public const int BuyCarPopUp = 5;

    /// <summary>Where the selection box stands under rim button i, and under colour button i.</summary>
    public static float RimBoxX(int rim) => -150f + (60f * rim);

    public static float ColorBoxX(int color) => -210f + (60f * color);

    /// <summary>Top area of the main screen.</summary>
    public RectTransform? menuUp;

    /// <summary>Bottom button bar of the main screen.</summary>
    public RectTransform? menuDown;

    /// <summary>The dark backdrop behind every pop-up.</summary>
    public RectTransform? blackBackground;

    /// <summary>The money display of the menu and the garage.</summary>
    public Text? moneyText;

    public GameObject? messageButton;

    /// <summary>The garage screen (arrows, buy button, price) and its bottom bar with the rim and colour bars.</summary>
    public RectTransform? garageMain;
    public RectTransform? garageDown;
    public RectTransform? colorButtons;
    public RectTransform? rimButtons;
    public RectTransform? colorBox;
    public RectTransform? rimBox;
    public GameObject? buyPart;
    public GameObject? buyCar;
    public Text? carPriceText;
    public Text? buyPartText;

    /// <summary>The mode screen, the career level screen, the mode screen's bottom bar and its title.</summary>
    public RectTransform? selectMode;
    public RectTransform? levels;
    public RectTransform? gameModeDown;
    public RectTransform? levelFirst;
    public RectTransform? levelsSecond;
    public Text? gameModeText;

    /// <summary>The volume, 0 to 1, and the selection box under the chosen control layout.</summary>
    public Slider? soundSlider;
    public RectTransform? settingsBox;

    /// <summary>The social page buttons of the gift pop-up, their ticks, and the main screen's gift button.</summary>
    public GameObject? facebookBtn;
    public GameObject? youtubeBtn;
    public GameObject? instagramBtn;
    public GameObject? facebookTick;
    public GameObject? youtubeTick;
    public GameObject? instagramTick;
    public GameObject? giftButton;

    /// <summary>0 settings, 1 how to play, 2 gift, 3 money, 4 quit dialog, 5 buy-car confirmation.</summary>
    public RectTransform[] popUps = [];

    public RectTransform? crossPanel;

    /// <summary>The loading overlay and its bar (an image filled from 0 to 1).</summary>
    public GameObject? loading;
    public Image? loadingImg;

    protected override void AwakeInstance() => SaveManager.MoneyChanged += ShowMoney;

    protected override void OnDestroy() => SaveManager.MoneyChanged -= ShowMoney;

    private void ShowMoney(int old, int value)
    {
        if (!ReferenceEquals(instance, this) || !moneyText.IsAlive())
        {
            return;
        }

        moneyText.Value = Money.Format(value);
        if (value < old)
        {
            Utilities.TextAnimDown(moneyText);
        }
        else if (value > old)
        {
            Utilities.TextAnimUp(moneyText);
        }
    }
}
