using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Controls;
using Curbside.Game.Content.Levels;
using Curbside.Game.Frontend;
using Curbside.Game.Session;

namespace Curbside.Game.Modes.Career;

public sealed partial class UICareer
{
    private static readonly UiStyle PromptStyle = GameStyles.Panel with { Name = "prompt", Color = new Color(0.06f, 0.35f, 0.75f, 0.92f) };
    private static readonly UiStyle PromptText = GameStyles.HudText with { Name = "prompt text", FontSize = 22, TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
    private static readonly UiStyle LevelText = GameStyles.HudText with { Name = "level text", FontSize = 22, TextAlignment = TextAnchor.MiddleCenter };

    /// <summary>The career's cards: the pause card without a garage button, the five-row result card.</summary>
    protected override LevelCards Cards =>
        new(Names.Pause, PauseGarage: false, new ResultLayout("Parked !", "Game Over", ResultTiming.Career, Next: new(Names.NextLevel, NextCaption, NextLevel)));

    // A player's level has no next one: its button leads back to the editor after a test drive, and plays the level again from My levels.
    private static string NextCaption => PlayerLevelRun.Current is null ? "NEXT LEVEL" : PlayerLevelRun.FromEditor ? "EDITOR" : "PLAY AGAIN";

    /// <summary>The level banner and the two prompts on the level rig's HUD; the rig's indicator buttons are bound.</summary>
    protected override void BuildScreen(RectTransform hud)
    {
        signalLeftButton = Rig?.SignalLeftButton;
        signalRightButton = Rig?.SignalRightButton;
        signalLeftButton?.OnClick.AddListener(SignalLeft);
        signalRightButton?.OnClick.AddListener(SignalRight);
        signalOnSprite = SignalPictures.On;
        signalOffSprite = SignalPictures.Off;

        int level = GameManagerCareer.instance.IsAlive() ? GameManagerCareer.instance.levelIndex + 1 : 1;
        string title = PlayerLevelRun.Current?.Name.ToUpperInvariant() ?? "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        Image banner = hud.Panel(Names.Level, Place.At(UiAnchor.TopLeft, 12f, -12f, PlayerLevelRun.Current is null ? 132f : 300f, 40f), GameStyles.Panel);
        banner.Text("Label", title, Place.Fill(), LevelText);

        // The prompts wait above the top edge and slide down when a prompt volume asks.
        Image forward = hud.Panel(Names.MoveForward, Place.At(UiAnchor.Top, 0f, PromptHiddenY, 230f, 78f), PromptStyle);
        forward.Image("Arrow", Icons.Get(Icon.ArrowUp, 64), Place.At(UiAnchor.Left, 12f, 0f, 56f, 56f));
        forward.Text("Label", "Drive on", Place.Fill(new Padding(80f, 8f, 0f, 0f)), PromptText);
        moveForwardRect = forward.RectTransform;
        moveForwardRect.GameObject.SetActive(false);

        // No words on the turn prompt: it is mirrored for a left turn.
        Image turn = hud.Panel(Names.MoveRightLeft, Place.At(UiAnchor.Top, 0f, PromptHiddenY, 150f, 96f), PromptStyle);
        turn.Image("Arrow", SignalPictures.Turn, Place.At(UiAnchor.Left, 10f, 0f, 80f, 80f));
        turn.Image("Signal", SignalPictures.On, Place.At(UiAnchor.Right, -10f, 0f, 44f, 44f), new Color(0.45f, 0.95f, 0.45f, 1f));
        moveRightLeftRect = turn.RectTransform;
        moveRightLeftRect.GameObject.SetActive(false);
    }

    protected override void AddResultRows(ResultCard cards)
    {
        trafficLightTxt = cards.AddRow("Lights", "Green lights");
        signalTxt = cards.AddRow("Signals", "Signals");
        bonusTxt = cards.AddRow("Bonus", "Level bonus");
        starBonusTxt = cards.AddRow("Star Bonus", "Star bonus", Icon.Star);
        totalTxt = cards.AddRow("Total", "Total", Icon.Coin, total: true);
    }

    /// <summary>The indicator buttons show the off picture, the left one mirrored (both use the right-pointing pictures).</summary>
    private void ShowSignalPictures()
    {
        if (signalLeftImg.IsAlive())
        {
            signalLeftImg.Sprite = signalOffSprite;
            signalLeftImg.RectTransform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        }

        if (signalRightImg.IsAlive())
        {
            signalRightImg.Sprite = signalOffSprite;
        }
    }

    /// <summary>Names of the screen's objects, for scripts (`click Next Level`) and tests.</summary>
    public static class Names
    {
        public const string Level = "Level";
        public const string MoveForward = "Move Forward";
        public const string MoveRightLeft = "Move Right Left";
        public const string Pause = "Pause Card";
        public const string NextLevel = "Next Level";
    }
}
