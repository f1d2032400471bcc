/*
 * Checks SaveFileStore against real files in a temporary folder. A test saves through the store,
 * often changes the files behind its back, loads again, and then judges the returned value, the
 * files left in the folder and the log lines. Saving twice is the usual preparation, because the
 * second save moves the first content to the .bak file, and the playerMoney value then tells which
 * of the two a load came from. IndependentSaveCodec reads and writes encoded files without going
 * through the store, so the store's output is not judged by its own decoder alone. Disk trouble is
 * expected as a false result or a fallback value, while an unacceptable identifier is expected to
 * throw.
 */
using System.Text;
using Curbside.Engine.Platform;
using Curbside.Engine.Saves;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Tests.Saves;

/// <summary>Saving, loading, backups and what a damaged file does.</summary>
public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// A single path segment, so the main file, its .bak and its .damaged- copies sit directly in
    /// the root and folder.Files() lists them under names that start with this value.
    /// </summary>
    private const string Id = "Z2FtZSBkYXRh";
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so a case starts with an empty
    /// folder and an empty log, and theory rows cannot see one another's files.
    /// </summary>
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The tests damage or replace the file here directly, which relies on the store using the
    /// identifier unchanged as a path below its root.
    /// </summary>
    private string MainPath => Path.Combine(folder.Root, Id);

    /// <summary>
    /// Only the money varies; the other fields are fixed, nonzero and different from one another,
    /// so a swapped or dropped field shows up in a comparison.
    /// </summary>
    private static SampleProgress Progress(int money) => new() { ownedCarIndex = 1, playerMoney = money, unlockedCareer = 2, unlockedCheckpoint = 3 };

    [Fact]
    public void SavedValueLoadsBackEqual()
    {
        Assert.False(folder.Store.Exists(Id));
        Assert.True(folder.Store.Save(Id, Progress(4200)));

        Assert.True(folder.Store.Exists(Id));
        // The default passed in has zeros in its fields, so the values compared next can only have
        // come from the file.
        SampleProgress loaded = folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password);
        Assert.Equal((1, 4200, 2, 3), (loaded.ownedCarIndex, loaded.playerMoney, loaded.unlockedCareer, loaded.unlockedCheckpoint));
        // The listing includes names starting with a dot, so this also proves that a first save
        // leaves no temporary file and makes no backup.
        Assert.Equal([Id], folder.Files());
    }

    /// <summary>
    /// The slash in the identifier names a folder that does not exist yet, and Save has to create
    /// it before writing. The list also shows that the store takes a top-level JSON array, not just
    /// a record.
    /// </summary>
    [Fact]
    public void SubfolderIsCreatedWhenMissing()
    {
        Assert.True(folder.Store.Save("Sys/Y2Fy", new List<SampleSlot> { new() { carUnlocked = true } }));

        Assert.True(File.Exists(Path.Combine(folder.Root, "Sys", "Y2Fy")));
        Assert.True(folder.Store.Load("Sys/Y2Fy", new List<SampleSlot>(), StoreFolder.Password)[0].carUnlocked);
    }

    [Fact]
    public void MissingFileGivesTheDefaultWithoutALogLine()
    {
        var fallback = new SampleProgress { playerMoney = -1 };

        // Same compares references: the caller gets its own default object back, not an equal
        // copy.
        Assert.Same(fallback, folder.Store.Load(Id, fallback, StoreFolder.Password));
        Assert.False(folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress _));
        // An absent file is a normal state, unlike a damaged one, for which the tests below expect
        // an error line.
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void SecondSaveKeepsThePreviousFileAsBackup()
    {
        folder.Store.Save(Id, Progress(1));
        folder.Store.Save(Id, Progress(2));

        // Files() sorts by ordinal comparison, so the shorter name comes before the same name with
        // .bak added.
        Assert.Equal([Id, Id + ".bak"], folder.Files());
        string backup = IndependentSaveCodec.Decode(File.ReadAllText(MainPath + ".bak"), StoreFolder.Password);
        Assert.Contains("\"playerMoney\":1", backup, StringComparison.Ordinal);
        Assert.Equal(2, folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);
    }

    /// <summary>
    /// A temporary file is named with a dot, the identifier, a process id and .tmp. This one
    /// carries the id of a process that cannot be running, so the next save may remove it, and
    /// neither the save nor the load may take its content for progress.
    /// </summary>
    [Fact]
    public void LeftoverTemporaryFileOfAKilledSaveChangesNothingAndIsCleanedUp()
    {
        folder.Store.Save(Id, Progress(1));

        // No process can have this id (Linux ids stop at 4,194,304).
        string leftover = Path.Combine(folder.Root, "." + Id + ".99999999.tmp");
        File.WriteAllText(leftover, "half a file");

        Assert.True(folder.Store.Save(Id, Progress(2)));

        Assert.Equal(2, folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);
        // Checked after both the save and the load: clearing the leftover is routine and must not
        // be logged.
        Assert.Empty(folder.Log.Lines);
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void PlainModeWritesReadableJson()
    {
        folder.Store.Encode = false;
        folder.Store.Save(Id, Progress(77));

        // The comparison is exact, so it also pins the field names, their order as declared in
        // SampleProgress and the absence of white space.
        Assert.Equal("""{"ownedCarIndex":1,"playerMoney":77,"unlockedCareer":2,"unlockedCheckpoint":3}""", File.ReadAllText(MainPath));
        Assert.Equal(77, folder.Store.Load(Id, new SampleProgress(), "").playerMoney);
    }

    /// <summary>Other writers put a UTF-8 byte order mark before the JSON; the content is still good.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContentAfterAByteOrderMarkLoads(bool encode)
    {
        folder.Store.Encode = encode;
        byte[] json = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"ownedCarIndex":4,"playerMoney":55,"unlockedCareer":1,"unlockedCheckpoint":1}""")];
        // The file is written by hand because Save would not add the mark. In the encoded case the
        // mark is part of the payload and appears only after decoding; in the plain case it is the
        // first three bytes of the file.
        File.WriteAllBytes(MainPath, encode ? Encoding.ASCII.GetBytes(SaveFileFormat.Encode(json, StoreFolder.Password)) : json);

        Assert.True(folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress loaded));

        Assert.Equal((4, 55), (loaded.ownedCarIndex, loaded.playerMoney));
        // A load that took the mark for damage would have renamed the file, so the unchanged name
        // is part of the result.
        Assert.Equal([Id], folder.Files());
    }

    /// <summary>Ways a file can be unusable, each given as the bytes that end up on disk.</summary>
    public static TheoryData<string> DamageKinds => new()
    {
        "truncated",
        "cut at a block edge",
        "one ciphertext byte flipped",
        "garbage bytes",
        "not Base64",
        "empty",
        "wrong password",
        "encoded but not JSON",
        "encoded JSON of another shape",
        "encoded null",
        "encoded deeply nested",
        "encoded field of the wrong type",
        "encoded number too big for its field",
        "encoded empty record",
        "encoded unknown field only",
        "encoded renamed field",
        "encoded missing field",
        "encoded extra field",
        "encoded field given twice",
        "encoded null field",
        "encoded fraction in a whole-number field",
    };

    /// <summary>
    /// Turns the bytes of a good encoded file into the damage named by kind. The names must match
    /// the rows of DamageKinds exactly, since an unmatched name ends in the exception at the bottom
    /// of the switch.
    /// </summary>
    private static byte[] DamagedBytes(string kind, byte[] good)
    {
        string text = Encoding.ASCII.GetString(good);
        // Runs for all kinds, even those that ignore raw, so good has to be an encoded file; plain
        // JSON would throw here.
        byte[] raw = Convert.FromBase64String(text);
        // Encodes with the correct password unless told otherwise, so those kinds decode properly
        // and must be rejected for their JSON content.
        string Enc(string json, string password = StoreFolder.Password) => IndependentSaveCodec.Encode(json, password);
        // The kinds aim at successive stages of a load. The cut and flipped ones are put back into
        // valid Base64, so the fault surfaces only after that step. Among the JSON kinds, 256 is
        // one more than the byte field ownedCarIndex can hold, 200.5 does not fit an int, and
        // playerMoneY differs from the real name only in the case of its last letter. Missing,
        // extra and doubled fields count as damage too, so adding a field to a saved record makes
        // older files unreadable under these rules.
        return kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "cut at a block edge" => Encoding.ASCII.GetBytes(Convert.ToBase64String(raw[..(raw.Length - 32)])),
            "one ciphertext byte flipped" => Encoding.ASCII.GetBytes(Convert.ToBase64String(Flip(raw, raw.Length - 1))),
            "garbage bytes" => Enumerable.Range(0, 300).Select(i => (byte)((i * 7919) ^ 0xA5)).ToArray(),
            "not Base64" => Encoding.ASCII.GetBytes("this is not a save file at all!"),
            "empty" => [],
            "wrong password" => Encoding.ASCII.GetBytes(Enc("""{"playerMoney":999}""", "another password")),
            "encoded but not JSON" => Encoding.ASCII.GetBytes(Enc("money: lots")),
            "encoded JSON of another shape" => Encoding.ASCII.GetBytes(Enc("""[1,2,3]""")),
            "encoded null" => Encoding.ASCII.GetBytes(Enc("null")),
            "encoded deeply nested" => Encoding.ASCII.GetBytes(Enc("{\"playerMoney\":" + new string('[', 100_000) + new string(']', 100_000) + "}")),
            "encoded field of the wrong type" => Encoding.ASCII.GetBytes(Enc("""{"playerMoney":"lots"}""")),
            "encoded number too big for its field" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":256,"playerMoney":1,"unlockedCareer":1,"unlockedCheckpoint":1}""")),
            "encoded empty record" => Encoding.ASCII.GetBytes(Enc("{}")),
            "encoded unknown field only" => Encoding.ASCII.GetBytes(Enc("""{"foo":1}""")),
            "encoded renamed field" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":1,"playerMoneY":200,"unlockedCareer":2,"unlockedCheckpoint":3}""")),
            "encoded missing field" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":1,"playerMoney":200,"unlockedCareer":2}""")),
            "encoded extra field" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":1,"playerMoney":200,"unlockedCareer":2,"unlockedCheckpoint":3,"cheat":1}""")),
            "encoded field given twice" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":1,"playerMoney":200,"playerMoney":9,"unlockedCareer":2,"unlockedCheckpoint":3}""")),
            "encoded null field" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":1,"playerMoney":null,"unlockedCareer":2,"unlockedCheckpoint":3}""")),
            "encoded fraction in a whole-number field" => Encoding.ASCII.GetBytes(Enc("""{"ownedCarIndex":1,"playerMoney":200.5,"unlockedCareer":2,"unlockedCheckpoint":3}""")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// Works on a copy so that the caller's array stays intact. XOR with 0x40 toggles one bit,
    /// which is certain to change the byte: 0x41 becomes 0x01, and 0x01 becomes 0x41.
    /// </summary>
    private static byte[] Flip(byte[] raw, int index)
    {
        byte[] copy = (byte[])raw.Clone();
        copy[index] ^= 0x40;
        return copy;
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void DamagedFileFallsBackToTheBackupAndIsKeptAside(string kind)
    {
        // After these two saves the backup holds 100 and the main file 200. The damage is derived
        // from the main file, so a loaded 100 can only come from the backup.
        folder.Store.Save(Id, Progress(100));
        folder.Store.Save(Id, Progress(200));
        byte[] damaged = DamagedBytes(kind, File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, damaged);

        Assert.True(folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress loaded));

        Assert.Equal(100, loaded.playerMoney);
        // Only the prefix of the name is fixed; the rest is left open, so the test finds the file
        // by searching and then compares its bytes with those written.
        string aside = Assert.Single(folder.Files(), f => f.StartsWith(Id + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Root, aside)));
        // Two lines are expected: an error that names the identifier and a warning that the backup
        // was used.
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(Id, StringComparison.Ordinal));
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("backup", StringComparison.Ordinal));

        // The next save writes a fresh file; the kept bytes stay untouched.
        Assert.True(folder.Store.Save(Id, Progress(300)));
        Assert.Equal(300, folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Root, aside)));
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void DamagedFileWithoutBackupCountsAsMissing(string kind)
    {
        // One save only, so no .bak exists and the load has nothing to fall back to except the
        // caller's object.
        folder.Store.Save(Id, Progress(100));
        byte[] damaged = DamagedBytes(kind, File.ReadAllBytes(MainPath));
        File.WriteAllBytes(MainPath, damaged);
        var fallback = new SampleProgress();

        Assert.Same(fallback, folder.Store.Load(Id, fallback, StoreFolder.Password));

        // Follows from the rename: once the damaged file has moved, nothing is left under the
        // identifier.
        Assert.False(folder.Store.Exists(Id));
        string aside = Assert.Single(folder.Files());
        Assert.StartsWith(Id + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Root, aside)));
    }

    [Fact]
    public void DamagedFileAndDamagedBackupAreBothKeptAside()
    {
        folder.Store.Save(Id, Progress(1));
        folder.Store.Save(Id, Progress(2));
        // The two texts differ so that the last check can tell whether both contents survived, not
        // merely two files.
        File.WriteAllText(MainPath, "garbage one");
        File.WriteAllText(MainPath + ".bak", "garbage two");

        Assert.False(folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress _));

        Assert.False(folder.Store.Exists(Id));
        List<string> files = folder.Files();
        Assert.Equal(2, files.Count);
        Assert.Contains(files, f => f.StartsWith(Id + ".damaged-", StringComparison.Ordinal));
        Assert.Contains(files, f => f.StartsWith(Id + ".bak.damaged-", StringComparison.Ordinal));
        // The contents are sorted before the comparison, so the result does not depend on how the
        // generated names happen to sort.
        Assert.Equal(["garbage one", "garbage two"], files.Select(f => File.ReadAllText(Path.Combine(folder.Root, f))).Order());
    }

    [Fact]
    public void RepeatedDamageKeepsEveryCopy()
    {
        // A round moves the file away, so the next write creates a new one under the same path.
        // The loads follow one another at once, and the names chosen for the copies must still
        // differ, or an earlier copy would be lost.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(MainPath, "garbage " + i);
            Assert.False(folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress _));
        }

        Assert.Equal(["garbage 0", "garbage 1", "garbage 2"], folder.Files().Select(f => File.ReadAllText(Path.Combine(folder.Root, f))).Order());
    }

    [Fact]
    public void PasswordNeverAppearsInTheLog()
    {
        // Provokes two different failures, text that is no save at all and a proper file made with
        // another password, since the messages for them may differ.
        folder.Store.Save(Id, Progress(1));
        File.WriteAllText(MainPath, "garbage");
        folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress _);
        File.WriteAllText(MainPath, IndependentSaveCodec.Encode("{}", "other"));
        folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress _);

        // Without this check the next one would also pass on an empty log.
        Assert.NotEmpty(folder.Log.Lines);
        Assert.DoesNotContain(folder.Log.Lines, l => l.Message.Contains(StoreFolder.Password, StringComparison.Ordinal));
    }

    [Fact]
    public void RefusedWriteLeavesThePreviousFileAndReportsFalse()
    {
        folder.Store.Save(Id, Progress(1));
        // A folder where the temporary file would go: the write is refused before the target is touched.
        Directory.CreateDirectory(Path.Combine(folder.Root, "." + Id + "." + Environment.ProcessId + ".tmp"));

        // The blocked name contains the id of the test process because the store runs inside it.
        // If the store's naming of temporary files changes, the folder made above must follow, or
        // nothing blocks the write and this assertion fails.
        Assert.False(folder.Store.Save(Id, Progress(2)));

        Assert.Equal(1, folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);
        Assert.Contains(folder.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void RootThatIsAFileRefusesTheWriteWithoutThrowing()
    {
        string file = Path.Combine(folder.Root, "not-a-folder");
        File.WriteAllText(file, "");
        // Built by hand because StoreFolder makes its root a real folder. With a file as root, the
        // subfolder Sys cannot be created, and Save has to answer false where the file system
        // reports an error.
        var store = new SaveFileStore(file, folder.Log) { Encode = true, Password = "pw" };

        Assert.False(store.Save("Sys/Y2Fy", Progress(1)));
        Assert.False(store.Exists("Sys/Y2Fy"));
    }

    /// <summary>
    /// Taken from TestFiles.Kinds, so a kind added there runs here without further change, provided
    /// TestFiles.Make handles it.
    /// </summary>
    public static TheoryData<string> UnreadableKinds => new(TestFiles.Kinds);

    /// <summary>
    /// A save file that cannot be read (a FIFO would hang the start, /dev/zero would fill the memory, a file of
    /// gigabytes is no save) is moved aside unread, the backup loads, and the next saves never replace it.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableKinds))]
    public void UnreadableFileIsKeptAsideTheBackupLoadsAndNothingReplacesIt(string kind)
    {
        folder.Store.Save(Id, Progress(100));
        folder.Store.Save(Id, Progress(200));
        // The path has to be free first: neither a FIFO nor a symbolic link can be created over an
        // existing file.
        File.Delete(MainPath);
        TestFiles.Make(kind, MainPath);

        Assert.True(folder.Store.TryLoad(Id, StoreFolder.Password, out SampleProgress loaded));

        Assert.Equal(100, loaded.playerMoney);
        // One load gives one problem record, even though it both set a file aside and read the
        // backup. Saving stays allowed because the path is free again after the move.
        SaveProblem problem = Assert.Single(folder.Store.Problems);
        Assert.True(problem.BackupLoaded);
        Assert.False(problem.SavingRefused);
        Assert.NotNull(problem.KeptAs);
        Assert.StartsWith(MainPath + SaveFileStore.DamagedSuffix, problem.KeptAs, StringComparison.Ordinal);
        // Inspected without following links, so that the link to /dev/zero is itself what gets
        // checked and not the device behind it.
        Assert.NotEqual(FileKind.Missing, UserFile.Inspect(problem.KeptAs!, followLinks: false).Kind);

        // Two saves later the good backup is still the old progress or newer, and the thing set aside is untouched.
        Assert.True(folder.Store.Save(Id, Progress(300)));
        Assert.True(folder.Store.Save(Id, Progress(400)));
        Assert.Equal(400, folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);
        // The saves of 300 and 400 leave 400 in the main file and 300 in the backup, so the
        // rotation works normally again after the rescue.
        Assert.Contains("\"playerMoney\":300", IndependentSaveCodec.Decode(File.ReadAllText(MainPath + ".bak"), StoreFolder.Password), StringComparison.Ordinal);
        Assert.NotEqual(FileKind.Missing, UserFile.Inspect(problem.KeptAs!, followLinks: false).Kind);
    }

    [Fact]
    public void RefusedIdentifierIsNeverSavedOver()
    {
        folder.Store.Save(Id, Progress(1));
        // Comparing raw bytes is stricter than loading: a rewrite that yields the same value in
        // other bytes would still be noticed.
        byte[] before = File.ReadAllBytes(MainPath);

        folder.Store.Refuse(Id, "the load went wrong");

        Assert.False(folder.Store.Save(Id, Progress(2)));
        Assert.False(folder.Store.Save(Id, Progress(3)));
        Assert.Equal(before, File.ReadAllBytes(MainPath));
        // Two saves were refused but one line is expected, so repeated attempts do not fill the
        // log; the list of problems likewise holds one entry.
        Assert.Single(folder.Log.Lines, l => l.Message.Contains("is not written", StringComparison.Ordinal));
        Assert.True(Assert.Single(folder.Store.Problems).SavingRefused);
    }

    [Fact]
    public void SavedFileThatIsALinkIsWrittenThroughAndStaysALink()
    {
        // The target lies below the test's root so that Dispose removes it together with the link.
        string elsewhere = Path.Combine(folder.Root, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "progress");
        File.WriteAllText(target, IndependentSaveCodec.Encode("""{"ownedCarIndex":1,"playerMoney":5,"unlockedCareer":1,"unlockedCheckpoint":1}""", StoreFolder.Password));
        File.CreateSymbolicLink(MainPath, target);

        Assert.Equal(5, folder.Store.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);
        Assert.True(folder.Store.Save(Id, Progress(6)));

        // Had the save renamed its temporary file onto the link, an ordinary file would stand here
        // and the target would still hold 5.
        Assert.Equal(FileKind.Link, UserFile.Inspect(MainPath, followLinks: false).Kind);
        Assert.Contains("\"playerMoney\":6", IndependentSaveCodec.Decode(File.ReadAllText(target), StoreFolder.Password), StringComparison.Ordinal);
        // The backup belongs beside the link, under the identifier's own path, and not beside the
        // target.
        Assert.Contains("\"playerMoney\":5", IndependentSaveCodec.Decode(File.ReadAllText(MainPath + ".bak"), StoreFolder.Password), StringComparison.Ordinal);
    }

    [Fact]
    public void SecondStoreOnAHeldFolderSavesNothing()
    {
        using var other = new StoreFolder();
        // Both stores live in one process but stand for two running games. The claim therefore has
        // to tell two store objects apart, not just two processes.
        var first = new SaveFileStore(other.Root, other.Log) { Encode = true, Password = StoreFolder.Password };
        var second = new SaveFileStore(other.Root, other.Log) { Encode = true, Password = StoreFolder.Password };
        Assert.True(first.TryClaimFolder());
        Assert.True(first.Save(Id, Progress(1)));

        Assert.False(second.TryClaimFolder());
        Assert.True(second.FolderHeldElsewhere);
        Assert.False(second.Save(Id, Progress(2)));
        // The failed claim blocks writing only; the second store may still read what the first one
        // saved.
        Assert.Equal(1, second.Load(Id, new SampleProgress(), StoreFolder.Password).playerMoney);

        // Once the first game ends, a new start claims the folder.
        first.ReleaseFolder();
        // The second store holds nothing at this point, so this also checks that releasing without
        // a claim neither throws nor spoils the claim that follows.
        second.ReleaseFolder();
        Assert.True(second.TryClaimFolder());
        Assert.True(second.Save(Id, Progress(3)));
    }

    /// <summary>
    /// Covers different ways out of the root: "Sys/../../outside" enters one folder and climbs two,
    /// ending beside the root, and a leading slash makes Path.Combine drop the root altogether.
    /// Forms that would stay inside, such as "./Y2Fy" and "Sys//Y2Fy", are refused as well, since
    /// they would be second spellings of another identifier.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../outside")]
    [InlineData("Sys/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Sys//Y2Fy")]
    [InlineData("Sys\\Y2Fy")]
    [InlineData("./Y2Fy")]
    public void IdentifierMustStayInsideTheRoot(string identifier)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so the store is free to choose a
        // more exact type.
        Assert.ThrowsAny<ArgumentException>(() => folder.Store.Save(identifier, Progress(1)));
        Assert.ThrowsAny<ArgumentException>(() => folder.Store.Exists(identifier));
        Assert.Empty(folder.Files());
    }
}
