using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// The layout of the drift screen, on the level rig's HUD: the clock at the top centre, the run's totals top
/// left, the current drift's panel (score, multiplier, grace bar) under the clock with its star panel below, and
/// the rows and buttons of the result card (the session adds the cards after them).
/// </summary>
public sealed partial class UIDrift
{
    private static readonly UiStyle Gold = GameStyles.HudText with { Name = "drift score", FontSize = 44, TextColor = new Color(1f, 0.82f, 0.25f, 1f), TextAlignment = TextAnchor.MiddleCenter, Wrap = false };
    private static readonly UiStyle MultiplierStyle = GameStyles.HudText with { Name = "drift multiplier", FontSize = 28, TextColor = new Color(0.45f, 0.9f, 1f, 1f), TextAlignment = TextAnchor.MiddleRight, Wrap = false };
    private static readonly UiStyle ClockStyle = GameStyles.HudText with { Name = "drift clock", FontSize = 30, TextAlignment = TextAnchor.MiddleCenter, Wrap = false };
    private static readonly UiStyle Label = GameStyles.Body with { Name = "drift label", FontSize = 14, TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
    private static readonly UiStyle TotalStyle = GameStyles.HudText with { Name = "drift total", FontSize = 26, TextAlignment = TextAnchor.MiddleRight, Wrap = false };
    private static readonly UiStyle StarStyle = GameStyles.HudText with { Name = "drift stars", FontSize = 26, TextColor = new Color(1f, 0.9f, 0.4f, 1f), TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
    private static readonly UiStyle GraceStyle = new() { Name = "grace bar", Color = new Color(0f, 0f, 0f, 0.55f), AccentColor = new Color(0.45f, 0.9f, 1f, 1f), Sprite = Sprites.RoundedPanel(4) };
    private static readonly Color StarColor = new(1f, 0.85f, 0.3f, 1f);

    /// <summary>The card's row between the points and the earnings: drift score and bonus are paid divided by 7.</summary>
    public const string PointsMoneyLabel = "(Score + bonus) ÷ 7";

    /// <summary>The drift run's cards: a pause card with a garage button, the five-row result card.</summary>
    protected override LevelCards Cards => new(Names.PausePanel, PauseGarage: true, new ResultLayout("Drift run over", "Run over", ResultTiming.Drift));

    /// <summary>The clock, the run's totals and the current drift's two panels, on one element over the HUD.</summary>
    protected override void BuildScreen(RectTransform hud)
    {
        NumberTexts.Warm();
        RectTransform screen = hud.Element(Names.Screen, Place.Fill());

        // The clock.
        Image clock = screen.Panel(Names.Clock, Place.At(UiAnchor.Top, 0f, -10f, 150f, 46f), GameStyles.Panel);
        clock.RaycastTarget = false;
        timeMin = clock.Text(Names.Minutes, "01", Place.At(UiAnchor.Left, 8f, 0f, 62f, 40f), ClockStyle);
        clock.Text("Colon", ":", Place.Sized(20f, 40f), ClockStyle);
        timeSec = clock.Text(Names.Seconds, "12", Place.At(UiAnchor.Right, -8f, 0f, 62f, 40f), ClockStyle);

        // The run's totals.
        Image totals = screen.Panel(Names.Totals, Place.At(UiAnchor.TopLeft, 12f, -10f, 200f, 74f), GameStyles.Panel);
        totals.RaycastTarget = false;
        totals.Text("Points Label", "Drift points", Place.At(UiAnchor.TopLeft, 12f, -4f, 110f, 30f), Label);
        totalDriftScoreText = totals.Text(Names.TotalScore, "0", Place.At(UiAnchor.TopRight, -12f, -4f, 120f, 32f), TotalStyle);
        totals.Image("Star Icon", Icons.Get(Icon.Star, 48), Place.At(UiAnchor.BottomLeft, 12f, 8f, 24f, 24f), StarColor);
        totals.Text("Stars Label", "Stars", Place.At(UiAnchor.BottomLeft, 42f, 4f, 80f, 30f), Label);
        totalStarScoreText = totals.Text(Names.TotalStars, "0", Place.At(UiAnchor.BottomRight, -12f, 4f, 120f, 32f), TotalStyle with { TextColor = StarColor });

        // The current drift: folded away until a drift starts.
        Image driftPanel = screen.Panel(Names.DriftPanel, Place.At(UiAnchor.Top, 0f, -64f, 270f, 92f), GameStyles.Panel);
        driftPanel.RaycastTarget = false;
        instantDriftScoreText = driftPanel.Text(Names.DriftScore, "0", Place.At(UiAnchor.Top, -22f, -4f, 190f, 54f), Gold);
        X_MultiplierText = driftPanel.Text(Names.Multiplier, "x1", Place.At(UiAnchor.TopRight, -12f, -10f, 70f, 40f), MultiplierStyle);
        driftLoseTimeSlider = driftPanel.Slider(Names.Grace, Place.At(UiAnchor.Bottom, 0f, 12f, 230f, 10f), GraceStyle);
        driftLoseTimeSlider.Interactable = false;
        driftLoseTimeSlider.HandleRect!.GameObject.SetActive(false);
        driftLoseTimeSlider.GetComponent<Image>()!.RaycastTarget = false;
        driftScoreEffect = driftPanel.GameObject;
        Fold(driftScoreEffect);

        Image starPanel = screen.Panel(Names.StarPanel, Place.At(UiAnchor.Top, 0f, -162f, 150f, 40f), GameStyles.Panel);
        starPanel.RaycastTarget = false;
        starPanel.Image("Star Icon", Icons.Get(Icon.Star, 48), Place.At(UiAnchor.Left, 14f, 0f, 26f, 26f), StarColor);
        instantStarScoreText = starPanel.Text(Names.StarScore, "0", Place.At(UiAnchor.Left, 50f, 0f, 90f, 36f), StarStyle);
        driftScoreStar = starPanel.GameObject;
        Fold(driftScoreStar);

    }

    protected override void AddResultRows(ResultCard result)
    {
        scoreTxt = result.AddRow("Score Row", "Drift score");
        bonusTxt = result.AddRow("Bonus Row", "Completion bonus");
        pointsMoneyTxt = result.AddRow("Points Money Row", PointsMoneyLabel);
        starBonusTxt = result.AddRow("Star Row", "Star bonus", Icon.Star);
        total = result.AddRow("Total Row", "Earnings", Icon.Coin, total: true);
    }

    private static void Fold(GameObject panel)
    {
        panel.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        panel.SetActive(false);
    }

    /// <summary>Names of the screen's objects, for scripts and tests.</summary>
    public static class Names
    {
        public const string Screen = "Drift Screen";
        public const string Clock = "Clock";
        public const string Minutes = "Minutes";
        public const string Seconds = "Seconds";
        public const string Totals = "Totals";
        public const string TotalScore = "Total Score";
        public const string TotalStars = "Total Stars";
        public const string DriftPanel = "Drift Score";
        public const string DriftScore = "Score";
        public const string Multiplier = "Multiplier";
        public const string Grace = "Grace";
        public const string StarPanel = "Star Score";
        public const string StarScore = "Stars";
        public const string PausePanel = "Pause Panel";
    }
}
