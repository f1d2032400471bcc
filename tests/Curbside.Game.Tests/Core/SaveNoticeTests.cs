/*
 * Checks that a load problem is shown on screen, stays until dismissed, and does not appear after
 * a good load. Each test prepares the save folder first and then calls Start, which builds the
 * notice and the manager in the shared SaveWorld runtime and steps it once. The order matters
 * because the manager reads the folder while it starts.
 */
using Curbside.Engine;
using Curbside.Engine.Saves;
using Curbside.Game.Core;

namespace Curbside.Game.Tests.Core;

/// <summary>The on-screen notice of progress that could not be read.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    private SaveNotice Start()
    {
        SaveNotice? notice = null;
        world.Runner.Runtime.Build(_ =>
        {
            // The notice is built first: it still reads the message after the manager has loaded.
            notice = SaveNotice.Create();
            new GameObject("SaveManager").AddComponent<SaveManager>().carDatas = SaveWorld.Cars(3);
        });
        world.Runner.Step();
        return notice!;
    }

    [Fact]
    public void Unreadable_progress_is_shown_with_where_the_file_is_until_the_player_presses_OK()
    {
        // A folder in the place of the progress file makes it impossible to read as a file,
        // without needing any damaged content.
        Directory.CreateDirectory(world.ProgressFile);

        SaveNotice notice = Start();

        Assert.NotNull(notice.Shown);
        Assert.Contains("Your saved progress could not be read", notice.Shown, StringComparison.Ordinal);
        Assert.Contains(world.ProgressFile + SaveFileStore.DamagedSuffix, notice.Shown, StringComparison.Ordinal);
        Assert.Equal(SaveManager.instance!.LoadProblem, notice.Shown);

        notice.dismiss!.Press();
        // The press is followed by a step before the notice is expected to be gone.
        world.Runner.Step();
        Assert.Null(notice.Shown);
        Assert.False(notice.GameObject.ActiveInHierarchy);

        // The menu built again (its duplicate manager goes away): the notice stays closed.
        Assert.Null(Start().Shown);
    }

    [Fact]
    public void A_save_subfolder_that_is_a_file_is_shown_and_logged_and_left_as_it_is()
    {
        string sys = Path.Combine(world.Folder, "Sys");
        // With a plain file named Sys, the car file's path below it cannot be opened.
        File.WriteAllText(sys, "not a folder");

        SaveNotice notice = Start();

        Assert.NotNull(notice.Shown);
        Assert.Contains("Your saved cars could not be read", notice.Shown, StringComparison.Ordinal);
        Assert.Contains(sys, notice.Shown, StringComparison.Ordinal);
        Assert.True(world.Log.Contains("not a folder"), string.Join("\n", world.Log.Lines));
        // The unchanged text shows that the obstacle was neither overwritten nor moved aside.
        Assert.Equal("not a folder", File.ReadAllText(sys));
    }

    [Fact]
    public void Nothing_is_shown_when_the_saves_loaded()
    {
        // Written before Start, so the manager finds a readable progress file.
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 0, playerMoney = 3, unlockedCareer = 1, unlockedCheckpoint = 1 });

        SaveNotice notice = Start();

        Assert.Null(notice.Shown);
        Assert.False(notice.GameObject.ActiveInHierarchy);
    }
}
