/*
 * Builds the career's driving screen on the HUD of a newly created level rig, and draws the arrow
 * pictures it shows. Build stores the rig, binds its indicator buttons and makes the level banner
 * and two inactive prompts, then hands the HUD to BuildCards and BuildPause. What they create is
 * kept in fields of the partial class, which the signal, prompt and score methods use later.
 * ShowSignalPictures is called from Start, after the button images are looked up, and relies on
 * the sprites Build stored. The pictures are polygons given in fractions of a square and cached by
 * key.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes.Career;

public sealed partial class UICareer
{
    /// <summary>Names of the screen's objects, for scripts (`click Next Level`) and tests.</summary>
    public static class Names
    {
        public const string Level = "Level";
        public const string MoveForward = "Move Forward";
        public const string MoveRightLeft = "Move Right Left";
        public const string Pause = "Pause Card";
        public const string Continue = "Continue";
        /// <summary>
        /// Menu and Restart each name a button on the pause, game-over and result cards, so the
        /// name alone does not tell which card a button belongs to.
        /// </summary>
        public const string Menu = "Menu";
        public const string Restart = "Restart";
        public const string Garage = "Garage";
        public const string NextLevel = "Next Level";
        public const string DoubleMoney = "Double Money";
    }

    /// <summary>
    /// The with expression copies the shared panel style, so the prompt's colour leaves
    /// GameStyles.Panel as it is.
    /// </summary>
    private static readonly UiStyle PromptStyle = GameStyles.Panel with { Name = "prompt", Color = new Color(0.06f, 0.35f, 0.75f, 0.92f) };
    private static readonly UiStyle PromptText = GameStyles.HudText with { Name = "prompt text", FontSize = 22, TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
    private static readonly UiStyle LevelText = GameStyles.HudText with { Name = "level text", FontSize = 22, TextAlignment = TextAnchor.MiddleCenter };

    private LevelRig? rig;

    /// <summary>
    /// Null until Build has stored a rig, and again once that rig is no longer alive.
    /// </summary>
    private Button? PauseButton => rig.IsAlive() ? rig.PauseButton : null;

    /// <summary>Builds the screen on the level rig's HUD and binds the rig's indicator and pause buttons.</summary>
    private void Build()
    {
        rig = LevelRig.Create(GameManagerCareer.RigOptions);
        RectTransform hud = rig.Hud;
        controlCanvas = rig.ControlCanvas;
        signalLeftButton = rig.SignalLeftButton;
        signalRightButton = rig.SignalRightButton;
        signalLeftButton?.OnClick.AddListener(SignalLeft);
        signalRightButton?.OnClick.AddListener(SignalRight);
        // Stored before any blinking starts: SetPicture swaps the button images between these two
        // fields.
        signalOnSprite = SignalPictures.On;
        signalOffSprite = SignalPictures.Off;

        // levelIndex counts from zero, so index 4 reads "LEVEL 5"; with no live manager the banner
        // falls back to 1.
        int level = GameManagerCareer.instance.IsAlive() ? GameManagerCareer.instance.levelIndex + 1 : 1;
        Image banner = hud.Panel(Names.Level, Place.At(UiAnchor.TopLeft, 12f, -12f, 132f, 40f), GameStyles.Panel);
        banner.Text("Label", "LEVEL " + level.ToString(CultureInfo.InvariantCulture), Place.Fill(), LevelText);

        // The prompts wait above the top edge and slide down when a prompt volume asks.
        Image forward = hud.Panel(Names.MoveForward, Place.At(UiAnchor.Top, 0f, PromptHiddenY, 230f, 78f), PromptStyle);
        forward.Image("Arrow", Icons.Get(Icon.ArrowUp, 64), Place.At(UiAnchor.Left, 12f, 0f, 56f, 56f));
        forward.Text("Label", "Drive on", Place.Fill(new Padding(80f, 8f, 0f, 0f)), PromptText);
        // MoveForwardOn and MoveForwardOff use this field without a null check, so it must be set
        // before a prompt volume can ask.
        moveForwardRect = forward.RectTransform;
        moveForwardRect.GameObject.SetActive(false);

        // No words on the turn prompt: it is mirrored for a left turn.
        Image turn = hud.Panel(Names.MoveRightLeft, Place.At(UiAnchor.Top, 0f, PromptHiddenY, 150f, 96f), PromptStyle);
        turn.Image("Arrow", SignalPictures.Turn, Place.At(UiAnchor.Left, 10f, 0f, 80f, 80f));
        // A child of the prompt panel, so the half turn MoveRightLeftOn gives the panel for a left
        // turn flips this right-pointing arrow along with the big one.
        turn.Image("Signal", SignalPictures.On, Place.At(UiAnchor.Right, -10f, 0f, 44f, 44f), new Color(0.45f, 0.95f, 0.45f, 1f));
        moveRightLeftRect = turn.RectTransform;
        moveRightLeftRect.GameObject.SetActive(false);

        BuildCards(hud);
        BuildPause(hud);
    }

    /// <summary>
    /// Builds the game-over and result cards and keeps the parts that are used later; ShownCard
    /// reads gameOver and completed to tell which card is up.
    /// </summary>
    private void BuildCards(RectTransform hud)
    {
        ResultCard cards = ResultCard.Build(hud, "Parked !", "Game Over");
        Cards = cards;
        background = cards.Background.RectTransform;
        gameOver = cards.GameOver.RectTransform;
        gameOverReason = cards.GameOverReason;
        completed = cards.Completed.RectTransform;
        completedBtns = cards.CompletedButtons.RectTransform;

        // SetScores writes to the lights, signals, bonus and total texts without null checks, so
        // these rows must exist before it is called; it leaves the star bonus row alone.
        trafficLightTxt = cards.AddRow("Lights", "Green lights");
        signalTxt = cards.AddRow("Signals", "Signals");
        bonusTxt = cards.AddRow("Bonus", "Level bonus");
        starBonusTxt = cards.AddRow("Star Bonus", "Star bonus", Icon.Star);
        totalTxt = cards.AddRow("Total", "Total", Icon.Coin, total: true);

        cards.AddGameOverButton(Names.Menu, "MENU", Menu);
        // The same handler serves the garage button of both cards.
        cards.AddGameOverButton(Names.Garage, "GARAGE", OpenGarage);
        // Each card gives LevelKeys.CardButton to its main button only: Restart here, Next Level
        // on the result card.
        cards.AddGameOverButton(Names.Restart, "RESTART", Restart, LevelKeys.CardButton, main: true);

        cards.AddCompletedButton(Names.Menu, "MENU", Menu);
        cards.AddCompletedButton(Names.Garage, "GARAGE", OpenGarage);
        cards.AddCompletedButton(Names.Restart, "RESTART", Restart);
        // NextLevel selects the following level and restarts, or opens the menu after the last:
        // with 10 levels, finishing 3 selects 4 and finishing 10 leads to the menu.
        cards.AddCompletedButton(Names.NextLevel, "NEXT LEVEL", NextLevel, LevelKeys.CardButton, main: true);

        // The double-earnings button beside the result card: a countdown ring round a play sign.
        doubleMoney = DoubleEarningsButton.Build(hud, Names.DoubleMoney, Place.At(UiAnchor.Center, 300f, 44f, 128f, 150f), () => GameManagerCareer.instance?.DoubleEarnings()).RectTransform;
    }

    private void BuildPause(RectTransform hud)
    {
        // The Controls qualifier picks the card's type, since plain PauseCard means this screen's
        // own member. Build must have stored the rig by now, as it is passed on here.
        PauseCard = Controls.PauseCard.Build(hud, Names.Pause, rig, Pause,
            new PauseCardButton(Names.Continue, "CONTINUE", Continue),
            new PauseCardButton(Names.Restart, "RESTART", Restart),
            new PauseCardButton(Names.Menu, "MENU", Menu));
        // ShownCard reads this root's active state to report "pause", after it has ruled out the
        // other two cards.
        pause = PauseCard.Root;
    }

    /// <summary>The indicator buttons show the off picture, the left one mirrored (both use the right-pointing pictures).</summary>
    private void ShowSignalPictures()
    {
        if (signalLeftImg.IsAlive())
        {
            signalLeftImg.Sprite = signalOffSprite;
            // Half a turn about the vertical axis puts the arrow's tip, drawn at 0.92 of the
            // width, at 0.08, so it points left.
            signalLeftImg.RectTransform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        }

        if (signalRightImg.IsAlive())
        {
            signalRightImg.Sprite = signalOffSprite;
        }
    }
}

/// <summary>The career's pictures: an indicator arrow lit and unlit, and the right-turn arrow of the turn prompt.</summary>
public static class SignalPictures
{
    public static Sprite On => Sprites.Cached("signal-on", () => Arrow(new Color(1f, 1f, 1f, 1f)));

    public static Sprite Off => Sprites.Cached("signal-off", () => Arrow(new Color(1f, 1f, 1f, 0.28f)));

    /// <summary>A bent arrow: up the lane, then off to the right.</summary>
    public static Sprite Turn => Sprites.Cached("turn-right", () =>
    {
        const int s = 96;
        var b = new SpriteBuilder(s, s);
        // Scales fractions to pixels, with y growing downwards: the arrow's tip (0.94, 0.36) lands
        // at about (90, 35) of 96.
        Vector2 P(float x, float y) => new(x * s, y * s);
        b.FillPolygon(
            [P(0.22f, 0.94f), P(0.22f, 0.42f), P(0.27f, 0.31f), P(0.38f, 0.26f), P(0.6f, 0.26f), P(0.6f, 0.08f), P(0.94f, 0.36f), P(0.6f, 0.64f), P(0.6f, 0.46f), P(0.46f, 0.46f), P(0.43f, 0.49f), P(0.43f, 0.94f)],
            Color.White);
        return b.Build("turn-right");
    });

    /// <summary>
    /// Draws a right-pointing arrow that is symmetric about its middle height. The colour's alpha
    /// also picks the sprite's name: 0.28 gives "signal-off", 1 gives "signal-on".
    /// </summary>
    private static Sprite Arrow(Color color)
    {
        const int s = 64;
        var b = new SpriteBuilder(s, s);
        Vector2 P(float x, float y) => new(x * s, y * s);
        b.FillPolygon([P(0.1f, 0.38f), P(0.52f, 0.38f), P(0.52f, 0.14f), P(0.92f, 0.5f), P(0.52f, 0.86f), P(0.52f, 0.62f), P(0.1f, 0.62f)], color);
        return b.Build(color.A < 1f ? "signal-off" : "signal-on");
    }
}
