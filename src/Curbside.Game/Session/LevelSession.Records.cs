using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Content.Tables;
using Curbside.Game.Controls;
using Curbside.Game.Core;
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

    [OnCopy(CopyRule.Fresh)]
    private Button? raceGhost;

    // "Race your ghost" asks the next level load to show the ghost even with ghosts switched off.
    private static readonly StaticValue<bool> GhostRaceAsked = new(false);

    /// <summary>The ghost in this level, or null.</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public GhostCar? Ghost { get; private set; }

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
        public const string RaceGhost = "Race Ghost";
    }

    /// <summary>How much taller the result card grows for the best line and the replay buttons along its bottom.</summary>
    public const float RecordsHeight = 44f;

    // The three stars in the result card's top right corner, and along its bottom (the card a little taller for
    // them) the best line over the replay and race buttons.
    private void BuildRecordParts(ResultCard card)
    {
        Image completed = card.Completed;
        RectTransform shape = completed.RectTransform;
        shape.SizeDelta += new System.Numerics.Vector2(0f, RecordsHeight);
        bestLine = completed.Text(Names.BestLine, "", Place.At(UiAnchor.Bottom, 0f, 50f, ResultCard.CardWidth - 30f, 24f), BestStyle);
        RowLayout stars = completed.Row(Names.Stars, Place.At(UiAnchor.TopRight, -12f, -16f, 90f, 28f), spacing: 2f, align: UiAnchor.Right);
        starIcons = new Image[StarThresholds.MostStars];
        for (int i = 0; i < starIcons.Length; i++)
        {
            starIcons[i] = stars.Image("Star " + (i + 1), Icons.Get(Icon.Star, 48), Place.Sized(26f, 26f), StarDim);
        }

        stars.GameObject.SetActive(false);

        // The replay button under each card (R presses it while a card shows), and beside it on the result card
        // the offer to race the ghost of a new best at once (G).
        AddReplayButton(completed, -85f, 10f);
        AddReplayButton(card.GameOver, 0f, -48f);
        raceGhost = completed.Button(Names.RaceGhost, "RACE YOUR GHOST", Place.At(UiAnchor.Bottom, 95f, 10f, 200f, 36f), ReplayButtonStyle with { Color = new Color(0.2f, 0.45f, 0.7f, 1f) });
        raceGhost.OnClick.AddListener(RaceGhost);
        raceGhost.GameObject.SetActive(false);
        if (LevelRig.instance.IsAlive())
        {
            LevelRig.instance.BindKey(LevelKeys.RaceGhost, raceGhost);
        }

        if (Car.IsAlive())
        {
            Recorder = RunRecorder.Attach(GameObject, Car, Mode.ClockLeft);
        }
    }

    private void AddReplayButton(Image under, float x, float y)
    {
        Button replay = under.Button(Names.Replay, "REPLAY", Place.At(UiAnchor.Bottom, x, y, 150f, 36f), ReplayButtonStyle);
        replay.OnClick.AddListener(Replay);
        if (LevelRig.instance.IsAlive())
        {
            LevelRig.instance.BindKey(LevelKeys.Replay, replay);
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

    /// <summary>The same level again at once, against the ghost of the best just driven.</summary>
    public void RaceGhost()
    {
        GhostRaceAsked.Value = true;
        Restart();
    }

    /// <summary>
    /// Where the ghost asked to be raced began, while the level that races it is being set up (null otherwise, or
    /// when it cannot be shown): a mode that picks its start at random starts there instead, so the ghost fits.
    /// </summary>
    public static System.Numerics.Vector3? GhostRaceStart(RunTrack? track) =>
        GhostRaceAsked.Value && track is { } t && GhostStore.Load(Application.PersistentDataPath, t, GhostStore.GameVersion) is { Count: > 0 } ghost
            ? ghost.Positions[0] : null;

    private void StopRecording() => Recorder?.Stop();

    // The level's ghost, when ghosts are on (or a race was asked for) and its best run is kept for this game and
    // level and began where the car starts now.
    private void StartGhost()
    {
        bool asked = GhostRaceAsked.Value;
        GhostRaceAsked.Value = false;
        if (Mode.Track is not { } track || !Car.IsAlive() || !(asked || GhostStore.Enabled))
        {
            return;
        }

        if (GhostStore.Load(Application.PersistentDataPath, track, GhostStore.GameVersion, (Car.Transform.Position, Car.Transform.Rotation)) is { } run)
        {
            // In a replay the ghost keeps pace with the replayed run.
            Ghost = GhostCar.Create(run, Car, () => ReplayPlayer.Current?.Seconds ?? RunSeconds);
        }
    }

    // A new best of a level with ghosts becomes its ghost, and the card offers to race it.
    private void KeepGhost(BestNews news)
    {
        if (!news.NewBest || Mode.Track is not { } track || Recorder?.Recording is not { Count: > 1 } run)
        {
            return;
        }

        int car = SaveManager.instance.IsAlive() ? SaveManager.instance.ownedCarIndex : 0;
        if (GhostStore.Save(Application.PersistentDataPath, track, GhostTrack.From(run, GhostStore.GameVersion, track.ContentHash, car)) && raceGhost.IsAlive())
        {
            raceGhost.GameObject.SetActive(true);
        }
    }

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

        StopRecording();
        BestNews news = PersonalBests.Current.Submit(run with { Seconds = RunSeconds });
        Best = news;
        KeepGhost(news);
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
