using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Stunt;

public sealed partial class UIStunt
{
    public const string MoneyTextValue = "+1000";
    public const string StarTextValue = "STAR +2000";

    private static readonly UiStyle PopText = GameStyles.HudText with { Name = "pickup text", FontSize = 40, TextColor = Utilities.MoneyTextGreen, TextAlignment = TextAnchor.MiddleCenter, Wrap = false };

    /// <summary>The stunt park's cards: a pause card with a garage button, and no result card (a visit has no end).</summary>
    protected override LevelCards Cards => new(Names.Pause);

    /// <summary>The park's banner and the popping texts in the middle of the view.</summary>
    protected override void BuildScreen(RectTransform hud)
    {
        Image banner = hud.Panel(Names.Title, Place.At(UiAnchor.TopLeft, 16f, -14f, 230f, 44f), MenuStyles.Pill);
        banner.Text("Text", "STUNT PARK", Place.Fill(new Padding(16f, 12f, 0f, 0f)), MenuStyles.Title with { FontSize = 22, TextAlignment = TextAnchor.MiddleLeft });

        RectTransform pops = hud.Element("Pickup Texts", Place.At(UiAnchor.Center, 0f, 40f, 320f, 60f));
        moneyAnim = pops.Text(Names.MoneyText, MoneyTextValue, Place.Sized(320f, 60f), PopText);
        starTextAnim = pops.Text(Names.StarText, StarTextValue, Place.Sized(320f, 60f), PopText);
        moneyAnim.GameObject.SetActive(false);
        starTextAnim.GameObject.SetActive(false);
        Tricks = StuntTrickHud.Build(hud);
    }

    /// <summary>Names of the screen's objects, for scripts (`click Continue`) and tests.</summary>
    public static class Names
    {
        public const string Title = "Stunt Title";
        public const string Pause = "Pause Card";
        public const string MoneyText = "Money Text";
        public const string StarText = "Star Text";
    }
}
