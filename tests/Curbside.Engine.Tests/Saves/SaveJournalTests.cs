/*
 * Tests that a set of saves and marks takes effect as a whole or can be finished later. Commit
 * first writes a journal, then the files and marks, and removes the journal at the end; Recover
 * completes a journal left by an earlier run or sets it aside. Each test breaks one of these
 * steps, mostly by putting a folder where a file must be written. Marks go through Apply into a
 * dictionary, which stands in for the place a game would keep them.
 */
using Curbside.Engine.Saves;

namespace Curbside.Engine.Tests.Saves;

/// <summary>Sets of saves that take effect together: the journal, what a start finishes and what it refuses.</summary>
public sealed class SaveJournalTests : IDisposable
{
    private const string Cars = "Sys/Y2Fy";
    private const string Progress = "Z2FtZSBkYXRh";
    private readonly StoreFolder folder = new();
    private readonly Dictionary<string, int?> marks = new();
    /// <summary>
    /// Set to false, it makes Apply refuse, as a mark store that cannot write would.
    /// </summary>
    private bool marksWork = true;

    public SaveJournalTests() => folder.Store.ApplyMarks = Apply;

    public void Dispose() => folder.Dispose();

    private bool Apply(IReadOnlyDictionary<string, int?> changes)
    {
        // Refuses before touching the dictionary, so a failed call leaves no part of the marks
        // behind.
        if (!marksWork)
        {
            return false;
        }

        foreach ((string key, int? value) in changes)
        {
            marks[key] = value;
        }

        return true;
    }

    private SaveSet Purchase(int money, bool owned, string? mark = null)
    {
        SaveSet set = folder.Store.Begin()
            .Save(Cars, new List<SampleSlot> { new() { carUnlocked = owned } })
            .Save(Progress, new SampleProgress { playerMoney = money, unlockedCareer = 1, unlockedCheckpoint = 1 });
        // The mark's value is null, which is why the tests ask marks.ContainsKey and do not look
        // at the value.
        return mark is null ? set : set.Mark(mark, null);
    }

    /// <summary>
    /// Reads both files as one pair, so a set that was only half written cannot match either the
    /// old or the new state.
    /// </summary>
    private (bool Owned, int Money) OnDisk(SaveFileStore store) =>
        (store.Load(Cars, new List<SampleSlot> { new() }, StoreFolder.Password)[0].carUnlocked,
         store.Load(Progress, new SampleProgress(), StoreFolder.Password).playerMoney);

    private string Journal => Path.Combine(folder.Root, SaveFileStore.JournalFileName);

    [Fact]
    public void A_set_writes_every_file_and_mark_and_leaves_no_journal()
    {
        Assert.True(folder.Store.Commit(Purchase(1000, owned: false)));
        Assert.True(folder.Store.Commit(Purchase(400, owned: true, mark: "giftPending")));

        Assert.Equal((true, 400), OnDisk(folder.Store));
        Assert.False(File.Exists(Journal));
        Assert.True(marks.ContainsKey("giftPending"));

        // Each file keeps its backup of the set before.
        Assert.Equal(1000, folder.Store.Load(Progress + SaveFileStore.BackupSuffix, new SampleProgress(), StoreFolder.Password).playerMoney);
    }

    [Fact]
    public void A_set_cut_off_after_its_journal_is_finished_by_the_next_start()
    {
        Assert.True(folder.Store.Commit(Purchase(1000, owned: false)));
        string progress = Path.Combine(folder.Root, Progress);
        // A folder now takes the file's place, so writing the second file fails after the journal
        // is already on disk.
        File.Delete(progress);
        Directory.CreateDirectory(progress); // the second file of the set cannot be written
        marksWork = false;

        // Commit reports failure, yet the journal has to stay: it is all the next start has to
        // finish the set from.
        Assert.False(folder.Store.Commit(Purchase(400, owned: true, mark: "giftPending")));
        Assert.True(File.Exists(Journal));

        // The next start, on a disk that works again: the whole set is on disk, then the journal goes.
        Directory.Delete(progress);
        marksWork = true;
        // A second store over the same folder plays the next start. It needs the same password,
        // and its own ApplyMarks for the marks still waiting in the journal.
        var next = new SaveFileStore(folder.Root) { Encode = true, Password = StoreFolder.Password, ApplyMarks = Apply };
        Assert.True(next.Recover());
        Assert.Equal((true, 400), OnDisk(next));
        Assert.True(marks.ContainsKey("giftPending"));
        Assert.False(File.Exists(Journal));
        // With the journal gone there is nothing left to finish, so a second call answers false.
        Assert.False(next.Recover());
    }

    [Fact]
    public void A_set_whose_journal_the_disk_refuses_changes_nothing()
    {
        Assert.True(folder.Store.Commit(Purchase(1000, owned: false)));
        // A folder at the journal's path blocks the very first step, so neither file nor mark may
        // change and the disk still reads (false, 1000).
        Directory.CreateDirectory(Journal);

        Assert.False(folder.Store.Commit(Purchase(400, owned: true, mark: "giftPending")));
        Assert.Equal((false, 1000), OnDisk(folder.Store));
        Assert.Empty(marks);
        Assert.True(folder.Log.Contains("save journal"));
    }

    [Fact]
    public void A_journal_that_is_not_one_is_kept_aside_and_the_saves_load_as_they_are()
    {
        Assert.True(folder.Store.Commit(Purchase(1000, owned: false)));
        // The identifier climbs out of the save folder; the last check of this test makes sure no
        // file was written there.
        File.WriteAllText(Journal, "{\"files\":[{\"Identifier\":\"../outside\",\"Content\":\"AA==\"}],\"marks\":{}}");

        Assert.False(folder.Store.Recover());
        Assert.Equal((false, 1000), OnDisk(folder.Store));
        SaveProblem problem = Assert.Single(folder.Store.Problems);
        Assert.Equal(SaveFileStore.JournalFileName, problem.Identifier);
        Assert.NotNull(problem.KeptAs);
        Assert.True(File.Exists(problem.KeptAs));
        Assert.False(File.Exists(Path.Combine(folder.Root, "..", "outside")));
    }

    [Fact]
    public void A_journal_over_a_file_saved_again_since_by_a_game_without_journals_is_kept_aside()
    {
        Assert.True(folder.Store.Commit(Purchase(1000, owned: false)));
        string cars = Path.Combine(folder.Root, "Sys", "Y2Fy");
        File.Delete(cars);
        // This time the car list is the blocked file, so the journal stays behind holding the cars
        // of the 400 set.
        Directory.CreateDirectory(cars);
        Assert.False(folder.Store.Commit(Purchase(400, owned: true)));
        Directory.Delete(cars);

        // An older game plays on the folder: it saves the car list and knows nothing of the journal.
        Assert.True(new SaveFileStore(folder.Root) { Encode = true, Password = StoreFolder.Password }.Save(Cars, new List<SampleSlot> { new() { carUnlocked = false, rimIndex = 3 } }));

        var next = new SaveFileStore(folder.Root) { Encode = true, Password = StoreFolder.Password, ApplyMarks = Apply };
        Assert.False(next.Recover());
        // rimIndex 3 exists only in the later save, so reading it back proves the journal's older
        // cars were not written over it.
        Assert.Equal(3, next.Load(Cars, new List<SampleSlot> { new() }, StoreFolder.Password)[0].rimIndex);
        Assert.Contains("saved again", Assert.Single(next.Problems).Reason, StringComparison.Ordinal);
        Assert.False(File.Exists(Journal));
    }

    [Fact]
    public void A_file_kept_from_saving_is_left_out_but_a_mark_is_never_set_without_its_files()
    {
        folder.Store.Refuse(Cars, "test");

        Assert.True(folder.Store.Commit(Purchase(700, owned: true)));
        Assert.Equal(700, folder.Store.Load(Progress, new SampleProgress(), StoreFolder.Password).playerMoney);
        Assert.False(File.Exists(Path.Combine(folder.Root, "Sys", "Y2Fy")));

        // The same refused file now sinks the whole set because a mark depends on it: the 300 is
        // not written either, and the money stays at 700.
        Assert.False(folder.Store.Commit(Purchase(300, owned: true, mark: "giftPending")));
        Assert.Empty(marks);
        Assert.Equal(700, folder.Store.Load(Progress, new SampleProgress(), StoreFolder.Password).playerMoney);
    }
}
