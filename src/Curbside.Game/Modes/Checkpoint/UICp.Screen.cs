/*
 * Builds the checkpoint HUD in code on the level rig: countdown ring, level and checkpoint lines,
 * marker pointer, pause card and end card. BuildScreen lays out the driving HUD, then calls
 * BuildPausePanel and BuildCards. Each step stores the widgets that change later in fields of the
 * class, so those fields are unset until BuildScreen has run. Button presses go straight to the
 * screen's own methods, such as Restart and NextLevel.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Checkpoint;

public sealed partial class UICp
{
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
        public const string Continue = "Continue";
        /// <summary>
        /// Restart, Garage and Menu each name three buttons: one on the pause card and one on each
        /// side of the end card. A lookup by name alone can therefore match more than one object.
        /// </summary>
        public const string Restart = "Restart";
        public const string NextLevel = "Next";
        public const string Garage = "Garage";
        public const string Menu = "Menu";
        public const string DoubleMoney = "Double Money";
    }

    private static readonly Color TimeColor = new(0.25f, 0.85f, 1f, 1f);
    private static readonly UiStyle Ring = new() { Name = "countdown ring", Color = new Color(0f, 0f, 0f, 0.45f), Sprite = Sprites.Circle(128) };
    /// <summary>
    /// The with expression copies the shared HUD style, so changes here leave GameStyles.HudText as
    /// it is.
    /// </summary>
    private static readonly UiStyle HudLine = GameStyles.HudText with { Name = "checkpoint hud line", FontSize = 20, Wrap = false };
    private static readonly UiStyle HudBig = GameStyles.HudText with { Name = "checkpoint hud time", FontSize = 30, TextAlignment = TextAnchor.MiddleCenter, Wrap = false };

    private Text? levelTitle;
    private Text? timeLeftText;
    private Text? checkpointsText;
    private Text? distanceText;
    private RectTransform? pointer;
    private RectTransform? pointerArrow;

    private void BuildScreen(LevelRig rig)
    {
        RectTransform hud = rig.Hud;

        // Top centre: the countdown ring, emptying clockwise from the top, the seconds left inside it.
        Image countdown = hud.Panel(Names.Countdown, Place.At(UiAnchor.Top, 0f, -10f, 92f, 92f), Ring);
        timeImg = countdown.Image(Names.TimeImage, Sprites.Ring(128, 0.16f), Place.Fill(3f), TimeColor);
        // The fill settings below only matter for a filled image, and FillAmount is the share
        // still drawn. The fill runs counter-clockwise from the top, so the gap opens clockwise:
        // at 0.75 the quarter from 12 to 3 o'clock is empty.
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
        // The arrow's own transform is kept apart from the pointer's, so it can turn without
        // tilting the distance text.
        pointerArrow = pointer.Image(Names.PointerArrow, Icons.Get(Icon.ArrowUp, 96), Place.At(UiAnchor.Top, 0f, 0f, 52f, 52f), new Color(1f, 0.85f, 0.2f, 1f)).RectTransform;
        distanceText = pointer.Text(Names.Distance, "", Place.At(UiAnchor.Bottom, 0f, 0f, 120f, 28f), HudLine with { TextAlignment = TextAnchor.MiddleCenter });

        BuildPausePanel(rig);
        BuildCards(rig);
    }

    private void BuildPausePanel(LevelRig rig)
    {
        PauseCard = Controls.PauseCard.Build(rig.Hud, Names.PausePanel, rig, Pause,
            new PauseCardButton(Names.Continue, "CONTINUE", Continue),
            new PauseCardButton(Names.Restart, "RESTART", Restart),
            new PauseCardButton(Names.Garage, "GARAGE", OpenGarage),
            new PauseCardButton(Names.Menu, "MENU", Menu));
        pause = PauseCard.Root;
    }

    private void BuildCards(LevelRig rig)
    {
        ResultCard result = ResultCard.Build(rig.Hud, "Level Complete", "Game Over");
        collectedItems = result.AddRow("Checkpoint Money", "Checkpoints", Icon.Tick);
        bonusTxt = result.AddRow("Bonus", "Level bonus", Icon.Coin);
        starBonusTxt = result.AddRow("Star Bonus", "Star bonus", Icon.Star);
        totalTxt = result.AddRow("Total", "Total", Icon.Coin, total: true);

        result.AddGameOverButton(Names.Menu, "MENU", Menu);
        result.AddGameOverButton(Names.Garage, "GARAGE", OpenGarage);
        // One main button per ending takes LevelKeys.CardButton: Restart here, Next on the
        // completed side, where Restart gets no key.
        result.AddGameOverButton(Names.Restart, "RESTART", Restart, LevelKeys.CardButton, main: true);

        result.AddCompletedButton(Names.Menu, "MENU", Menu);
        result.AddCompletedButton(Names.Garage, "GARAGE", OpenGarage);
        result.AddCompletedButton(Names.Restart, "RESTART", Restart);
        result.AddCompletedButton(Names.NextLevel, "NEXT", NextLevel, LevelKeys.CardButton, main: true);

        // The double-earnings offer waits collapsed under the result card until a rewarded video is ready.
        doubleMoney = DoubleEarningsButton.Build(rig.Hud, Names.DoubleMoney, Place.At(UiAnchor.Center, 300f, 30f, 128f, 150f), static () => GameManagerCp.instance?.DoubleEarnings());

        // These fields all point into the one card, so both endings share its background and rows.
        card = result;
        background = result.Background;
        gameOver = result.GameOver;
        gameOverReason = result.GameOverReason;
        completed = result.Completed;
        completedBtns = result.CompletedButtons.RectTransform;
    }
}
