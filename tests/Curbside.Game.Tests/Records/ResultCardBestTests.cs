/*
 * Plays checkpoint level 1 three times in one world and checks what the result card and the stored
 * best say after each finish. Finish makes a run: it waits, passes the remaining checkpoints and
 * steps once more, after which BestLine reads the card. The runs share one set of records, so
 * their order matters: a 6 s wait sets the best, 9 s falls short of it and 1 s beats it.
 */
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Records;
using Curbside.Game.Session;
using Curbside.Game.Tests.Modes.Checkpoint;

namespace Curbside.Game.Tests.Records;

public sealed class ResultCardBestTests
{
    private static string BestLine() => GameObject.Find(LevelSession.Names.BestLine)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Time left is what a best is measured by, so a longer wait makes a worse run.
    /// </summary>
    private static void Finish(CheckpointWorld w, float wait)
    {
        w.RunSeconds(wait);
        for (int i = w.Manager.GetCpCount(); i > 0; i--)
        {
            w.Pass();
        }

        w.Step();
    }

    [Fact]
    public void The_result_card_says_new_best_with_the_best_it_beat_and_the_bests_file_keeps_it()
    {
        using CheckpointWorld w = CheckpointWorld.Start(level: 1, unlocked: 1);
        Finish(w, wait: 6f);
        BestNews first = LevelSession.Current!.Best!.Value;
        Assert.True(first.NewBest);
        Assert.Null(first.Previous);
        Assert.StartsWith("New best! ", BestLine(), StringComparison.Ordinal);
        float firstLeft = PersonalBests.Current.Checkpoint(1)!.timeLeft;

        // Slower: no new best, the card names the best.
        w.Click(LevelSession.Names.Restart);
        w.Step(2);
        Finish(w, wait: 9f);
        Assert.False(LevelSession.Current!.Best!.Value.NewBest);
        Assert.Equal("Best " + PersonalBests.Seconds(firstLeft) + " left", BestLine());

        // Faster: a new best beside the one it beat, and the file on disk has it.
        w.Click(LevelSession.Names.Restart);
        w.Step(2);
        Finish(w, wait: 1f);
        Assert.Equal($"New best! {PersonalBests.Seconds(PersonalBests.Current.Checkpoint(1)!.timeLeft)} left (was {PersonalBests.Seconds(firstLeft)} left)", BestLine());
        // This run waited 5 s less than the first, so asking for 4 s more leaves a second of
        // slack.
        Assert.True(PersonalBests.Load(Application.PersistentDataPath).Checkpoint(1)!.timeLeft > firstLeft + 4f);
    }
}
