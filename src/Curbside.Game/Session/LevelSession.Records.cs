using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Tables;
using Curbside.Game.Controls;
using Curbside.Game.Frontend;
using Curbside.Game.Records;

namespace Curbside.Game.Session;

// The personal bests on the result card: a finish is measured by its mode, compared with the bests and kept;
// the card says "New best!" with the best it beat, and shows the run's stars.
public sealed partial class LevelSession
{
    private static readonly UiStyle BestStyle = GameStyles.Body with { Name = "best line", FontSize = 19, TextAlignment = TextAnchor.MiddleCenter, Wrap = false };
    private static readonly UiStyle NewBestStyle = BestStyle with { Name = "new best line", TextColor = new Color(0.45f, 1f, 0.55f, 1f) };
    private static readonly Color StarLit = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Color StarDim = new(1f, 1f, 1f, 0.18f);
    private static readonly UiStyle ReplayButtonStyle = GameStyles.Button with { Name = "replay card button", FontSize = 18, Color = new Color(0.22f, 0.27f, 0.36f, 1f) };

    [OnCopy(CopyRule.Fresh)]
    private Text? bestLine;

    [OnCopy(CopyRule.Fresh)]
    private Image[] starIcons = [];

    /// <summary>The run's recording (in a mode with a result card).</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public RunRecorder? Recorder { get; private set; }

    /// <summary>Seconds of game time the level has run, until it ended.</summary>
    public float RunSeconds { get; private set; }

    /// <summary>What the finish did to the bests (null before a finish, or for a mode that keeps none).</summary>
    public BestNews? Best { get; private set; }

    public static partial class Names
    {
        public const string BestLine = "Best";
        public const string Stars = "Stars";
        public const string Replay = "Replay";
    }

    // The best line along the bottom of the result card and the three stars in its top right corner.
    private void BuildRecordParts(ResultCard card)
    {
        Image completed = card.Completed;
        bestLine = completed.Text(Names.BestLine, "", Place.At(UiAnchor.Bottom, 0f, 8f, ResultCard.CardWidth - 30f, 26f), BestStyle);
        RowLayout stars = completed.Row(Names.Stars, Place.At(UiAnchor.TopRight, -12f, -16f, 90f, 28f), spacing: 2f, align: UiAnchor.Right);
        starIcons = new Image[StarThresholds.MostStars];
        for (int i = 0; i < starIcons.Length; i++)
        {
            starIcons[i] = stars.Image("Star " + (i + 1), Icons.Get(Icon.Star, 48), Place.Sized(26f, 26f), StarDim);
        }

        stars.GameObject.SetActive(false);

        // The replay button under each card (R presses it while a card shows).
        AddReplayButton(completed, -44f);
        AddReplayButton(card.GameOver, -48f);
        if (Car.IsAlive())
        {
            Recorder = RunRecorder.Attach(GameObject, Car, Mode.ClockLeft);
        }
    }

    private void AddReplayButton(Image under, float y)
    {
        Button replay = under.Button(Names.Replay, "REPLAY", Place.At(UiAnchor.Bottom, 0f, y, 150f, 38f), ReplayButtonStyle);
        replay.OnClick.AddListener(Replay);
        if (LevelRig.instance.IsAlive())
        {
            LevelRig.instance.BindKey(Key.R, replay);
        }
    }

    /// <summary>Plays the run back over the card; leaving it comes back to the card with nothing changed.</summary>
    public void Replay()
    {
        if (Recorder is { } recorder && Ended)
        {
            ReplayPlayer.Open(recorder, Rig?.Hud.GameObject, Rig?.CameraRig, Rig?.CameraRig.cam, null);
        }
    }

    private void StopRecording() => Recorder?.Stop();

    private void AdvanceRunClock()
    {
        if (!Ended)
        {
            RunSeconds += Time.DeltaTime;
        }
    }

    // A finish the mode measures goes to the bests, and the card says what it did.
    private void RecordFinish()
    {
        if (Mode.FinishedRun is not { } run)
        {
            return;
        }

        BestNews news = PersonalBests.Current.Submit(run with { Seconds = RunSeconds });
        Best = news;
        if (bestLine.IsAlive())
        {
            bestLine.Value = news.Line;
            (news.NewBest ? NewBestStyle : BestStyle).ApplyTo(bestLine);
        }

        for (int i = 0; i < starIcons.Length; i++)
        {
            starIcons[i].Color = i < news.Stars ? StarLit : StarDim;
        }

        if (starIcons.Length > 0)
        {
            starIcons[0].Transform.Parent!.GameObject.SetActive(true);
        }
    }
}
