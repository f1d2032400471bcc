/*
 * Tests the file of personal bests and the star rules on their own, without a running level. Each
 * case loads PersonalBests from its own temporary folder, submits runs, and loads again from the
 * same folder to see what a later game would find. The file cases also spoil or rewrite the saved
 * text between two loads to check the backup, the copy set aside and the handling of a foreign
 * version. The star cases call the threshold function with made-up numbers first and then with the
 * shipped levels' own.
 */
using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Tests;
using Curbside.Game.Content.Tables;
using Curbside.Game.Records;

namespace Curbside.Game.Tests.Records;

public sealed class PersonalBestsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder and logger exist when the
    /// runner is given them. xUnit makes a new instance for each case, so no case sees another's
    /// file.
    /// </summary>
    private readonly string folder = TempFolders.Create("bests-");
    private readonly MemoryLogger log = new();

    public PersonalBestsTests() =>
        HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder), Logger = log });

    public void Dispose() => TempFolders.Delete(folder);

    private string FilePath => Path.Combine(folder, PersonalBests.FileName);

    [Fact]
    public void Bests_are_written_at_a_finish_and_read_back_by_the_next_game()
    {
        PersonalBests bests = PersonalBests.Load(folder);
        bests.Submit(new LevelRun(RunCourse.Career, 3, Earnings: 900, Seconds: 40f));
        // This run earns more but takes longer. Each measure keeps its own best, so the stored
        // pair becomes 1200 from this run and 40 seconds from the one before.
        bests.Submit(new LevelRun(RunCourse.Career, 3, Earnings: 1200, Seconds: 55f));
        bests.Submit(new LevelRun(RunCourse.Checkpoint, 7, TimeLeft: 12.5f));
        bests.Submit(new LevelRun(RunCourse.Drift, 1, Score: 7000, StarScore: 40));
        bests.SubmitStunt(5000, 3, 1.6f);

        // A second load from the same folder builds its bests from the file alone, as the next
        // start of the game would.
        PersonalBests again = PersonalBests.Load(folder);
        CareerBest career = again.Career(3)!;
        Assert.Equal((1200, 40f), (career.earnings, career.seconds));
        Assert.Equal(12.5f, again.Checkpoint(7)!.timeLeft);
        Assert.Equal((7000, 40), (again.Record.drift.score, again.Record.drift.starScore));
        Assert.Equal((5000, 3, 1.6f), (again.Record.stunt.worth, again.Record.stunt.tricks, again.Record.stunt.longestAir));
        Assert.Null(again.Career(4));
        Assert.Empty(again.Problems);
    }

    /// <summary>
    /// Each row gives the runs in the order they finish, whether the last one is a new best, and
    /// the line shown for it. When a run beats one measure and loses on another, the line names the
    /// one it beat.
    /// </summary>
    public static TheoryData<LevelRun[], bool, string> Finishes => new()
    {
        // The first finish is a new best with nothing before it.
        { [new LevelRun(RunCourse.Career, 1, Seconds: 30f)], true, "New best! 30.0 s" },
        { [new LevelRun(RunCourse.Career, 1, Seconds: 30f), new LevelRun(RunCourse.Career, 1, Seconds: 21.4f)], true, "New best! 21.4 s (was 30.0 s)" },
        { [new LevelRun(RunCourse.Career, 1, Seconds: 21f), new LevelRun(RunCourse.Career, 1, Seconds: 30f)], false, "Best 21.0 s" },
        // Slower but richer is a best of its own.
        { [new LevelRun(RunCourse.Career, 1, Earnings: 200, Seconds: 21f), new LevelRun(RunCourse.Career, 1, Earnings: 440, Seconds: 30f)], true, "New best! 440 (was 200)" },
        { [new LevelRun(RunCourse.Checkpoint, 2, TimeLeft: 4f), new LevelRun(RunCourse.Checkpoint, 2, TimeLeft: 9.5f)], true, "New best! 9.5 s left (was 4.0 s left)" },
        { [new LevelRun(RunCourse.Checkpoint, 2, TimeLeft: 9.5f), new LevelRun(RunCourse.Checkpoint, 2, TimeLeft: 4f)], false, "Best 9.5 s left" },
        { [new LevelRun(RunCourse.Drift, 1, Score: 500), new LevelRun(RunCourse.Drift, 1, Score: 300)], false, "Best 500" },
        { [new LevelRun(RunCourse.Drift, 1, Score: 300), new LevelRun(RunCourse.Drift, 1, Score: 500)], true, "New best! 500 (was 300)" },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_finish_says_whether_it_beat_the_best_and_what_the_best_was(LevelRun[] runs, bool newBest, string line)
    {
        PersonalBests bests = PersonalBests.Load(folder);
        BestNews news = default;
        foreach (LevelRun run in runs)
        {
            // Only the answer to the last run is kept; the earlier ones just set the best it is
            // measured against.
            news = bests.Submit(run);
        }

        Assert.Equal((newBest, line), (news.NewBest, news.Line));
    }

    /// <summary>
    /// The three texts fail in different ways: one is not JSON, one is valid but lacks its members,
    /// and one has a word where the score's number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"version\": 1, \"career\": [], \"checkpoint\": [], \"drift\": {\"finished\": true, \"score\": \"lots\", \"starScore\": 0, \"stars\": 0}, \"stunt\": {\"worth\": 0, \"tricks\": 0, \"longestAir\": 0}}")]
    public void A_damaged_file_is_set_aside_with_its_bytes_and_the_backup_is_read(string damage)
    {
        PersonalBests bests = PersonalBests.Load(folder);
        bests.Submit(new LevelRun(RunCourse.Checkpoint, 5, TimeLeft: 8f));
        bests.Submit(new LevelRun(RunCourse.Checkpoint, 5, TimeLeft: 11f));   // the backup now holds 8 s
        File.WriteAllText(FilePath, damage);

        PersonalBests again = PersonalBests.Load(folder);

        // The backup is one finish behind, so 8 seconds comes back and the 11 from the spoilt file
        // is lost.
        Assert.Equal(8f, again.Checkpoint(5)!.timeLeft);
        // Exactly one file may be set aside, and its text must equal the damage, so nothing of the
        // player's file is thrown away.
        string aside = Assert.Single(Directory.GetFiles(folder, PersonalBests.FileName + ".damaged-*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        Assert.Contains(again.Problems, p => p.BackupLoaded);

        // The game goes on: the next best is written over the damage.
        again.Submit(new LevelRun(RunCourse.Checkpoint, 5, TimeLeft: 12f));
        Assert.Equal(12f, PersonalBests.Load(folder).Checkpoint(5)!.timeLeft);
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty_bests()
    {
        // Nothing was submitted before, so there is no backup to fall back on.
        File.WriteAllText(FilePath, "garbage");
        PersonalBests bests = PersonalBests.Load(folder);
        Assert.Empty(bests.Record.career);
        Assert.Single(Directory.GetFiles(folder, PersonalBests.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_file_of_another_version_is_left_as_it_is()
    {
        PersonalBests.Load(folder).Submit(new LevelRun(RunCourse.Drift, 1, Score: 10));
        // The replacement expects the writer to put no space after the colon. If that format
        // changed, the text would stay at version 1 and the checks below would fail.
        string text = File.ReadAllText(FilePath).Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal);
        File.WriteAllText(FilePath, text);

        PersonalBests other = PersonalBests.Load(folder);
        // A score of 99 beats the stored 10, so a file of a known version would be rewritten here;
        // the unchanged text shows that the write was held back.
        other.Submit(new LevelRun(RunCourse.Drift, 1, Score: 99));

        Assert.Equal(text, File.ReadAllText(FilePath));
        Assert.True(log.Contains("version 2"));
    }

    /// <summary>
    /// The columns are the value, the thresholds, whether lower is better, the stars given for any
    /// finish, and the stars expected. Each threshold met adds one star, and reaching it exactly
    /// counts: 25 seconds against 30 and 20 meets only the first, so 1 + 1 gives 2, while a drift
    /// score of 11999 meets two of three from a base of 0.
    /// </summary>
    public static TheoryData<float, float[], bool, int, int> StarCases => new()
    {
        // Career: seconds, two stars at or under 30, three at or under 20; any finish earns one.
        { 45f, [30f, 20f], true, 1, 1 },
        { 30f, [30f, 20f], true, 1, 2 },
        { 25f, [30f, 20f], true, 1, 2 },
        { 20f, [30f, 20f], true, 1, 3 },
        { 5f, [30f, 20f], true, 1, 3 },
        // Checkpoint: seconds left, two stars from 5, three from 10.
        { 0.5f, [5f, 10f], false, 1, 1 },
        { 5f, [5f, 10f], false, 1, 2 },
        { 12f, [5f, 10f], false, 1, 3 },
        // Drift: a score under the first threshold earns none.
        { 1999f, [2000f, 6000f, 12000f], false, 0, 0 },
        { 2000f, [2000f, 6000f, 12000f], false, 0, 1 },
        { 11999f, [2000f, 6000f, 12000f], false, 0, 2 },
        { 50000f, [2000f, 6000f, 12000f], false, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Stars_come_from_the_thresholds_in_order(float value, float[] thresholds, bool lowerIsBetter, int baseStars, int stars) =>
        Assert.Equal(stars, StarThresholds.Stars(value, thresholds, lowerIsBetter, baseStars));

    [Fact]
    public void The_shipped_levels_give_their_stars_by_their_own_thresholds()
    {
        // Table index 0 is level 1. Its first threshold is the two-star time and its second the
        // three-star time.
        float[] first = Curbside.Game.Content.Levels.CareerLevels.Table[0].Stars;
        // One second over the looser time leaves only the star for finishing, while the exact
        // three-star time on the next line still earns all three.
        Assert.Equal(1, PersonalBests.CareerStars(1, first[0] + 1f));
        Assert.Equal(3, PersonalBests.CareerStars(1, first[1]));
        // For checkpoints more time left is better, and exactly the first threshold gives the
        // second star.
        Assert.Equal(2, PersonalBests.CheckpointStars(1, AuthoredData.Shipped.Get(ContentTables.Checkpoint).Levels[0].Stars[0]));
    }
}
