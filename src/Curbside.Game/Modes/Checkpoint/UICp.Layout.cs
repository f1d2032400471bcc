using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class UICp
{
    /// <summary>The countdown ring; its fill amount is the time left.</summary>
    public Image? timeImg;

    /// <summary>The result rows: checkpoint money, level bonus, total and star bonus.</summary>
    public Text? collectedItems;
    public Text? bonusTxt;
    public Text? totalTxt;
    public Text? starBonusTxt;

    private static readonly Color TimeColor = new(0.25f, 0.85f, 1f, 1f);
    private static readonly UiStyle Ring = new() { Name = "countdown ring", Color = new Color(0f, 0f, 0f, 0.45f), Sprite = Sprites.Circle(128) };
    private static readonly UiStyle HudLine = GameStyles.HudText with { Name = "checkpoint hud line", FontSize = 20, Wrap = false };
    private static readonly UiStyle HudBig = GameStyles.HudText with { Name = "checkpoint hud time", FontSize = 30, TextAlignment = TextAnchor.MiddleCenter, Wrap = false };

    private Text? levelTitle;
    private Text? timeLeftText;
    private Text? checkpointsText;
    private Text? distanceText;
    private RectTransform? pointer;
    private RectTransform? pointerArrow;

    /// <summary>The checkpoint's cards: a pause card with a garage button, the four-row result card.</summary>
    protected override LevelCards Cards =>
        new(Names.PausePanel, PauseGarage: true, new ResultLayout("Level Complete", "Game Over", ResultTiming.Checkpoint, OfferY: 30f, Next: new(Names.NextLevel, "NEXT", NextLevel)));

    /// <summary>The countdown ring, the level and checkpoint lines and the pointer to the next marker.</summary>
    protected override void BuildScreen(RectTransform hud)
    {
        // Top centre: the countdown ring, emptying clockwise from the top, the seconds left inside it.
        Image countdown = hud.Panel(Names.Countdown, Place.At(UiAnchor.Top, 0f, -10f, 92f, 92f), Ring);
        timeImg = countdown.Image(Names.TimeImage, Sprites.Ring(128, 0.16f), Place.Fill(3f), TimeColor);
        timeImg.Type = ImageType.Filled;
        timeImg.FillMethod = FillMethod.Radial360;
        timeImg.FillOrigin = FillOrigin.Top;
        timeImg.FillClockwise = false;
        timeImg.FillAmount = 1f;
        timeImg.RaycastTarget = false;
        timeLeftText = countdown.Text(Names.TimeLeft, "", Place.Fill(), HudBig);

        // Top left: which level, and how many checkpoints are behind.
        ColumnLayout info = hud.Column("Info", Place.At(UiAnchor.TopLeft, 14f, -12f, 300f, 64f), spacing: 2f);
        levelTitle = info.Text(Names.LevelTitle, "", Place.Sized(300f, 28f), HudLine with { FontSize = 22 });
        checkpointsText = info.Text(Names.Checkpoints, "", Place.Sized(300f, 26f), HudLine);

        // Beside the ring: an arrow turning towards the next marker as seen from the camera, and its distance.
        pointer = hud.Element(Names.Pointer, Place.At(UiAnchor.Top, 112f, -12f, 100f, 88f));
        pointerArrow = pointer.Image(Names.PointerArrow, Icons.Get(Icon.ArrowUp, 96), Place.At(UiAnchor.Top, 0f, 0f, 52f, 52f), new Color(1f, 0.85f, 0.2f, 1f)).RectTransform;
        distanceText = pointer.Text(Names.Distance, "", Place.At(UiAnchor.Bottom, 0f, 0f, 120f, 28f), HudLine with { TextAlignment = TextAnchor.MiddleCenter });

    }

    protected override void AddResultRows(ResultCard result)
    {
        collectedItems = result.AddRow("Checkpoint Money", "Checkpoints", Icon.Tick);
        bonusTxt = result.AddRow("Bonus", "Level bonus", Icon.Coin);
        starBonusTxt = result.AddRow("Star Bonus", "Star bonus", Icon.Star);
        totalTxt = result.AddRow("Total", "Total", Icon.Coin, total: true);
    }

    /// <summary>Names of the screen's objects, for scripts (`click Next`) and tests.</summary>
    public static class Names
    {
        public const string Countdown = "Countdown";
        public const string TimeImage = "Time";
        public const string TimeLeft = "Time Left";
        public const string LevelTitle = "Level";
        public const string Checkpoints = "Checkpoints";
        public const string Pointer = "Next Marker";
        public const string PointerArrow = "Arrow";
        public const string Distance = "Distance";
        public const string PausePanel = "Pause Panel";
        public const string NextLevel = "Next";
    }
}
