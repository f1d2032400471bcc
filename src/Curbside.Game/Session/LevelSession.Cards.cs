using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Content.Levels;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;

namespace Curbside.Game.Session;

public sealed partial class LevelSession
{
    /// <summary>Names of the cards' objects the session adds to every screen, for scripts and tests.</summary>
    public static partial class Names
    {
        public const string Continue = "Continue";
        public const string Restart = "Restart";
        public const string Garage = "Garage";
        public const string Menu = "Menu";
        public const string DoubleMoney = "Double Money";
    }

    [OnCopy(CopyRule.Fresh)]
    private ResultTiming timing = ResultTiming.Checkpoint;

    /// <summary>The total row's count-up (the last row): the reward is worked out from its value.</summary>
    [OnCopy(CopyRule.Fresh)]
    private ResultCard.CountedRow totalRow;

    /// <summary>The pause card over the level.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public PauseCard? PauseCard { get; private set; }

    /// <summary>The level's end cards, when its mode has an end.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public ResultCard? Results { get; private set; }

    /// <summary>The double-earnings button beside the result card.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public Image? OfferButton { get; private set; }

    /// <summary>True once the level's end offered the double-earnings video (one was ready).</summary>
    public bool DoubleOffered { get; private set; }

    /// <summary>Shows the pause card over the level and stops time and sound.</summary>
    public void Pause() => PauseCard?.Show();

    /// <summary>Back to the level from the pause card; nothing while the level is not paused.</summary>
    public void Continue() => PauseCard?.Hide();

    /// <summary>To the menu in normal time (back to the editor from a test drive).</summary>
    public static void Menu() => PauseCard.LeaveLevel(PlayerLevelRun.Current is null ? GameMode.MenuScene : PlayerLevelRun.ReturnScene);

    /// <summary>The active scene again, in normal time.</summary>
    public static void Restart() => PauseCard.LeaveLevel(SceneManager.ActiveSceneIndex);

    /// <summary>To the menu, opening on the garage.</summary>
    public static void OpenGarage() => PauseCard.LeaveForGarage();

    /// <summary>
    /// The completion: the inputs released, the result card in (the controls and the pause button hidden), each row
    /// counting up to its value (top to bottom, as the screen added them, the total last) by the mode's timing, the double-earnings
    /// offer when <paramref name="offer"/> holds and a video is ready, the total paid and saved; then the mode's end.
    /// </summary>
    public void Complete(int total, bool offer, params int[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ReleaseInputs();
        if (Results is { } card)
        {
            if (rows.Length != card.Rows.Count || rows.Length != timing.RowDelays.Length)
            {
                throw new ArgumentException($"The result card has {card.Rows.Count} rows and {timing.RowDelays.Length} delays; {rows.Length} values came.", nameof(rows));
            }

            card.ShowCompleted(Rig?.ControlCanvas, timing.ButtonsDelay);
            for (int i = 0; i < rows.Length; i++)
            {
                totalRow = ResultCard.CountUp(GameObject, card.Rows[i], rows[i], timing.RowDelays[i]);
            }
        }
        else
        {
            totalRow = new(null, total, default);
        }

        RecordFinish();
        DoubleOffered = offer && DoubleEarningsOffer.Offer(this, OfferButton?.RectTransform);
        ResultCard.Pay(total);
        End(completed: true);
    }

    /// <summary>The failure: the inputs released and the game-over card in with its reason; nothing is paid. Then the mode's end.</summary>
    public void Fail(string reason)
    {
        ReleaseInputs();
        Results?.ShowGameOver(Rig?.ControlCanvas, reason);
        End(completed: false);
    }

    /// <summary>The double-earnings button: hides it and asks for the rewarded video; the reward pays twice the total again.</summary>
    public void DoubleEarnings() => DoubleEarningsOffer.Accept(OfferButton?.RectTransform, AdFinishedDouble, AdFailedToShowDouble);

    /// <summary>
    /// Builds a screen's cards on the HUD, after the screen's own parts so they draw over them: the result card
    /// with the rows and buttons the screen adds and the double-earnings button beside it, then the pause card.
    /// </summary>
    internal void BuildCards(RectTransform hud, LevelCards cards, Action<ResultCard> addRows)
    {
        if (cards.Result is { } result)
        {
            ResultCard card = ResultCard.Build(hud, result.CompletedTitle, result.GameOverTitle);
            addRows(card);
            AddResultButtons(card, result);
            BuildRecordParts(card);
            timing = result.Timing;
            Results = card;
            OfferButton = DoubleEarningsButton.Build(hud, Names.DoubleMoney, Place.At(UiAnchor.Center, 300f, result.OfferY, 128f, 150f), DoubleEarnings);
        }

        PauseCardButton[] buttons = cards.PauseGarage
            ? [new(Names.Continue, "CONTINUE", Continue), new(Names.Restart, "RESTART", Restart), new(Names.Garage, "GARAGE", OpenGarage), new(Names.Menu, "MENU", Menu)]
            : [new(Names.Continue, "CONTINUE", Continue), new(Names.Restart, "RESTART", Restart), new(Names.Menu, "MENU", Menu)];
        PauseCard = PauseCard.Build(hud, cards.PauseName, Rig, Pause, buttons);
    }

    private static void AddResultButtons(ResultCard card, ResultLayout result)
    {
        if (result.Next is not { } next)
        {
            card.AddCompletedButton(Names.Menu, "Menu", Menu);
            card.AddCompletedButton(Names.Restart, "Restart", Restart, LevelKeys.CardButton, main: true);
            card.AddCompletedButton(Names.Garage, "Garage", OpenGarage);
            return;
        }

        card.AddGameOverButton(Names.Menu, "MENU", Menu);
        card.AddGameOverButton(Names.Garage, "GARAGE", OpenGarage);
        card.AddGameOverButton(Names.Restart, "RESTART", Restart, LevelKeys.CardButton, main: true);

        card.AddCompletedButton(Names.Menu, "MENU", Menu);
        card.AddCompletedButton(Names.Garage, "GARAGE", OpenGarage);
        card.AddCompletedButton(Names.Restart, "RESTART", Restart);
        card.AddCompletedButton(next.Name, next.Caption, next.Press, LevelKeys.CardButton, main: true);
    }

    private void End(bool completed)
    {
        Ended = true;
        StopRecording();
        Mode.LevelEnded(completed);
    }

    private void AdFinishedDouble() =>
        DoubleEarningsOffer.Reward(this, totalRow, AdFinishedDouble, AdFailedToShowDouble, Mode.Recounted);

    private void AdFailedToShowDouble() => WithdrawOffer();

    private void WithdrawOffer() => DoubleEarningsOffer.Withdraw(AdFinishedDouble, AdFailedToShowDouble);
}
