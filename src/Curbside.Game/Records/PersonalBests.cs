using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Saves;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Tables;
using Curbside.Game.Frontend;

namespace Curbside.Game.Records;

/// <summary>
/// The player's personal bests, kept in bests.json in the data folder beside the saves and written the way
/// they are (a save-file store of its own, plain JSON: atomic, with a backup, a damaged file set aside with its
/// bytes and the backup read instead). Bests change no save file and pay nothing. <see cref="Current"/> reads the
/// file once per run of the game; every finish that changes a best writes it at once.
/// </summary>
public sealed class PersonalBests
{
    public const string FileName = "bests.json";

    private static readonly StaticValue<PersonalBests?> Loaded = new(null);

    private readonly SaveFileStore store;
    private readonly bool writable;

    private PersonalBests(SaveFileStore store, BestsRecord record, bool writable)
    {
        this.store = store;
        Record = record;
        this.writable = writable;
    }

    /// <summary>The bests of the data folder, read on first use.</summary>
    public static PersonalBests Current
    {
        get
        {
            string folder = Application.PersistentDataPath;
            if (Loaded.Value is not { } bests || bests.store.RootFolder != folder)
            {
                bests = Load(folder);
                Loaded.Value = bests;
            }

            return bests;
        }
    }

    /// <summary>What is held now (the file's content once loaded, plus every best since).</summary>
    public BestsRecord Record { get; }

    /// <summary>What reading the file found wrong (a damaged file set aside, its backup read), for the log and tests.</summary>
    public IReadOnlyList<SaveProblem> Problems => store.Problems;

    /// <summary>Reads the bests of a data folder: a missing file is no bests yet; a damaged one is set aside and its backup read.</summary>
    public static PersonalBests Load(string folder)
    {
        var store = new SaveFileStore(folder, Log.Logger);
        if (!store.TryLoad(FileName, "", out BestsRecord record))
        {
            return new PersonalBests(store, new BestsRecord(), writable: true);
        }

        if (record.version != BestsRecord.CurrentVersion)
        {
            // A file of another version of the game: kept as it is, never written over; the bests start empty.
            Log.Warning($"{FileName} is of version {record.version}, not {BestsRecord.CurrentVersion}: it is left as it is and this run's bests are not kept.");
            return new PersonalBests(store, new BestsRecord(), writable: false);
        }

        return new PersonalBests(store, record, writable: true);
    }

    /// <summary>
    /// A finished run: compares it with the level's bests, keeps what it beat and writes the file when something
    /// changed. Returns what the result card says about it.
    /// </summary>
    public BestNews Submit(LevelRun run) => run.Course switch
    {
        RunCourse.Career => SubmitCareer(run),
        RunCourse.Checkpoint => SubmitCheckpoint(run),
        _ => SubmitDrift(run),
    };

    /// <summary>A stunt visit ended: keeps a higher worth, more tricks or a longer flight.</summary>
    public bool SubmitStunt(int worth, int tricks, float longestAir)
    {
        StuntBest best = Record.stunt;
        bool changed = worth > best.worth || tricks > best.tricks || longestAir > best.longestAir;
        best.worth = Math.Max(best.worth, worth);
        best.tricks = Math.Max(best.tricks, tricks);
        best.longestAir = MathF.Max(best.longestAir, longestAir);
        return changed && Write();
    }

    /// <summary>A career level's bests, or null before its first finish.</summary>
    public CareerBest? Career(int level) => Record.career.Find(b => b.level == level);

    public CheckpointBest? Checkpoint(int level) => Record.checkpoint.Find(b => b.level == level);

    /// <summary>The stars a career level's finish in <paramref name="seconds"/> earns by its table's thresholds.</summary>
    public static int CareerStars(int level, float seconds) =>
        level >= 1 && level <= CareerLevels.Table.Count ? StarThresholds.Stars(seconds, CareerLevels.Table[level - 1].Stars, lowerIsBetter: true, baseStars: 1) : 1;

    public static int CheckpointStars(int level, float timeLeft)
    {
        IReadOnlyList<CheckpointLevelRecord> levels = AuthoredData.Shipped.Get(ContentTables.Checkpoint).Levels;
        return level >= 1 && level <= levels.Count ? StarThresholds.Stars(timeLeft, levels[level - 1].Stars, lowerIsBetter: false, baseStars: 1) : 1;
    }

    public static int DriftStars(int score) =>
        StarThresholds.Stars(score, AuthoredData.Shipped.Get(ContentTables.DriftRun).Stars, lowerIsBetter: false, baseStars: 0);

    /// <summary>Seconds as the cards show them: "21.4 s".</summary>
    public static string Seconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    private BestNews SubmitCareer(LevelRun run)
    {
        int stars = CareerStars(run.Level, run.Seconds);
        CareerBest? best = Career(run.Level);
        if (best is null)
        {
            Record.career.Add(new CareerBest { level = run.Level, earnings = run.Earnings, seconds = run.Seconds, stars = stars });
            Write();
            return new BestNews(true, Seconds(run.Seconds), null, stars);
        }

        bool faster = run.Seconds < best.seconds;
        bool richer = run.Earnings > best.earnings;
        var news = faster ? new BestNews(true, Seconds(run.Seconds), Seconds(best.seconds), stars)
            : richer ? new BestNews(true, NumberTexts.Plain(run.Earnings), NumberTexts.Plain(best.earnings), stars)
            : new BestNews(false, Seconds(run.Seconds), Seconds(best.seconds), stars);
        bool starred = stars > best.stars;
        best.seconds = MathF.Min(best.seconds, run.Seconds);
        best.earnings = Math.Max(best.earnings, run.Earnings);
        best.stars = Math.Max(best.stars, stars);
        if (faster || richer || starred)
        {
            Write();
        }

        return news;
    }

    private BestNews SubmitCheckpoint(LevelRun run)
    {
        int stars = CheckpointStars(run.Level, run.TimeLeft);
        string shown = Seconds(run.TimeLeft) + " left";
        CheckpointBest? best = Checkpoint(run.Level);
        if (best is null)
        {
            Record.checkpoint.Add(new CheckpointBest { level = run.Level, timeLeft = run.TimeLeft, stars = stars });
            Write();
            return new BestNews(true, shown, null, stars);
        }

        bool better = run.TimeLeft > best.timeLeft;
        var news = new BestNews(better, shown, Seconds(best.timeLeft) + " left", stars);
        bool starred = stars > best.stars;
        best.timeLeft = MathF.Max(best.timeLeft, run.TimeLeft);
        best.stars = Math.Max(best.stars, stars);
        if (better || starred)
        {
            Write();
        }

        return news;
    }

    private BestNews SubmitDrift(LevelRun run)
    {
        int stars = DriftStars(run.Score);
        DriftBest best = Record.drift;
        bool first = !best.finished;
        bool better = first || run.Score > best.score;
        var news = new BestNews(better, NumberTexts.Plain(run.Score), first ? null : NumberTexts.Plain(best.score), stars);
        bool changed = better || run.StarScore > best.starScore || stars > best.stars;
        best.finished = true;
        best.score = first ? run.Score : Math.Max(best.score, run.Score);
        best.starScore = first ? run.StarScore : Math.Max(best.starScore, run.StarScore);
        best.stars = Math.Max(best.stars, stars);
        if (changed)
        {
            Write();
        }

        return news;
    }

    // Nothing is written while another game holds the data folder or the file there is of another version.
    private bool Write() => writable && !SaveStore.FolderHeldElsewhere && store.Save(FileName, Record);
}
