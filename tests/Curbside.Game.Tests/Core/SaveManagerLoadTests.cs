/*
 * Checks how SaveManager turns the progress file and the car file into live state, and what it
 * writes back. A test first sets the stage in its SaveWorld with save files, older Preferences
 * keys or a damaged file, then calls CreateManager, which has loaded both records by the time it
 * returns. The assertions read the manager's fields, the live car list, the log and the folder.
 * Cars handed to CreateManager are changed in place, so a test can inspect its own CarData
 * afterwards. Tests that start a second manager call Restart first.
 */
using System.Text.Json;
using Curbside.Engine;
using Curbside.Engine.Saves;
using Curbside.Game.Content;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Tests.Core;

/// <summary>Loading both save files into the live progress: first start, round trips, the merge rules.</summary>
public sealed class SaveManagerLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a world,
    /// and Dispose clears it even when an assertion fails.
    /// </summary>
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Leaving out a flag list gives six rims or eight colours, none bought. The mounted indexes
    /// are not checked against the flags, so a test can describe a car that wears a part it never
    /// bought.
    /// </summary>
    private static CarDataSlots Slot(bool owned, int rimIndex = 0, int colorIndex = 0, bool[]? rims = null, bool[]? colors = null) => new()
    {
        carUnlocked = owned,
        rimIndex = rimIndex,
        colorIndex = colorIndex,
        rims = rims is null ? new(new bool[6]) : [.. rims],
        colors = colors is null ? new(new bool[8]) : [.. colors],
    };

    [Fact]
    public void FirstStartWithoutFilesOrOlderKeysIsANewPlayer()
    {
        // Taken as text before the manager exists, so that nothing loading does to the shared car
        // list can leak into the expected value.
        string authored = SaveWorld.Snapshot(AuthoredData.Shipped.Get(ContentTables.Cars));

        SaveManager manager = world.CreateManager();

        Assert.Same(manager, SaveManager.instance);
        Assert.Equal((0, 0, 1, 1), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
        // The level picked for play starts at 0, while the career and checkpoint counters start at
        // 1.
        Assert.Equal(0, manager.selectedLevel);
        Assert.Equal(authored, SaveWorld.Snapshot(manager.carDatas!));
        // The manager works on the shared asset itself and not on a copy, so code that reads
        // CarData.Asset sees each change to the live cars.
        Assert.Same(CarData.Asset, manager.carDatas);
        // The default of -1 tells a missing key from a stored one. Both keys are set on a first
        // start even though there was nothing to import.
        Assert.Equal(1, Preferences.GetInt("grk", -1));
        Assert.Equal(1, Preferences.GetInt("crk", -1));
        // Loading alone writes no file; the files appear only after SaveCars or SaveGameData.
        Assert.False(File.Exists(world.CarFile));
        Assert.False(File.Exists(world.ProgressFile));
    }

    [Fact]
    public void SavedProgressAndCarsComeBackOnTheNextStart()
    {
        SaveManager first = world.CreateManager();
        first.playerMoney = 123_456;
        first.ownedCarIndex = 3;
        first.unlockedCareer = 9;
        first.unlockedCheckpoint = 4;
        first.selectedLevel = 9;
        CarDataSlots car3 = first.Cars[3];
        car3.carUnlocked = true;
        // The flag is set together with the mounted index, because an owned car whose mounted part
        // lacks its flag would come back with index 0.
        car3.rims[4] = true;
        car3.rimIndex = 4;
        car3.colors[6] = true;
        car3.colorIndex = 6;
        // Captured before the restart, since the second manager may load into the same car list.
        string saved = SaveWorld.Snapshot(first.carDatas!);
        Assert.True(first.SaveCars());
        Assert.True(first.SaveGameData());

        world.Restart();
        SaveManager second = world.CreateManager();

        Assert.Equal((123_456, 3, 9, 4), (second.playerMoney, second.ownedCarIndex, second.unlockedCareer, second.unlockedCheckpoint));
        // The first manager had 9 here. The selected level is not part of the progress record, so
        // a new start begins at 0 again.
        Assert.Equal(0, second.selectedLevel);
        Assert.Equal(saved, SaveWorld.Snapshot(second.carDatas!));
        // The record behind the live fields is filled too, so gd and the manager's own field agree
        // right after loading.
        Assert.Equal(3, second.gd.ownedCarIndex);
        Assert.Equal(11, second.cds.Count);
    }

    [Fact]
    public void FilesAreEncodedWithTheBuildPasswordAndHoldFieldsByName()
    {
        SaveManager manager = world.CreateManager();
        manager.playerMoney = 77;
        manager.SaveGameData();
        manager.SaveCars();

        // The literal pins the constant on purpose: files are encoded with this password, so
        // changing the constant would leave players' existing saves undecodable.
        Assert.Equal("qmt2784", Constants.encodePassword);
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllText(world.ProgressFile), "qmt2784", out byte[] plain, out _));
        using JsonDocument progress = JsonDocument.Parse(plain);
        // Reading by property name makes the test fail when a field of the record is renamed,
        // which would break files already on disk.
        Assert.Equal(77, progress.RootElement.GetProperty("playerMoney").GetInt32());
        Assert.Equal(1, progress.RootElement.GetProperty("unlockedCareer").GetInt32());
        using JsonDocument cars = SaveWorld.ReadSave(world.CarFile);
        Assert.Equal(manager.Cars.Count, cars.RootElement.GetArrayLength());
        Assert.True(cars.RootElement[0].GetProperty("carUnlocked").GetBoolean());
    }

    [Fact]
    public void DrivenCarIsSavedAsItsLowEightBits()
    {
        // A list this long lets the test use a car number above 255, more than the record's single
        // byte can hold.
        SaveManager manager = world.CreateManager(SaveWorld.Cars(300));
        manager.ownedCarIndex = 300;

        manager.SaveGameData();

        // 300 is 256 + 44, so the byte keeps 44. The record in memory and the file on disk must
        // show the same shortened value.
        Assert.Equal(44, manager.gd.ownedCarIndex);
        using JsonDocument doc = SaveWorld.ReadSave(world.ProgressFile);
        Assert.Equal(44, doc.RootElement.GetProperty("ownedCarIndex").GetInt32());
    }

    [Fact]
    public void CarTheFileDoesNotOwnKeepsItsAuthoredParts()
    {
        CarData cars = SaveWorld.Cars(2);
        // The live car starts out owned, with rim 1 and colour 2 both bought and mounted, so any
        // value taken from the file would show.
        cars.carDataSlots[0] = Slot(owned: true, rimIndex: 1, colorIndex: 2, rims: [true, true, false, false, false, false], colors: [true, false, true, false, false, false, false, false]);
        string authored = SaveWorld.Snapshot(cars);
        // Both saved cars are unowned but carry bought flags and mounted parts that differ from
        // the live ones. The merge has to ignore those parts.
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots>
        {
            Slot(owned: false, rimIndex: 4, colorIndex: 5, rims: [true, true, true, true, true, true], colors: [true, true, true, true, true, true, true, true]),
            Slot(owned: false, rimIndex: 3, rims: [false, false, false, true, false, false]),
        });

        SaveManager manager = world.CreateManager(cars);

        // Ownership does come from the file, even when it takes away a car that was unlocked in
        // the live list.
        Assert.False(cars.carDataSlots[0].carUnlocked);
        // The live slot was changed in place, so the earlier values are rebuilt from the snapshot.
        // IncludeFields is needed because System.Text.Json skips fields by default, and the lists
        // would not be filled from the text.
        CarDataSlots expected = JsonSerializer.Deserialize<List<CarDataSlots>>(authored, new JsonSerializerOptions { IncludeFields = true })![0];
        Assert.Equal(expected.rims, cars.carDataSlots[0].rims);
        Assert.Equal(expected.colors, cars.carDataSlots[0].colors);
        Assert.Equal((1, 2), (cars.carDataSlots[0].rimIndex, cars.carDataSlots[0].colorIndex));
        // The second saved car had rim 3 mounted and bought, yet the unowned car stays on rim 0
        // with that flag unset.
        Assert.Equal((0, 0), (cars.carDataSlots[1].rimIndex, cars.carDataSlots[1].colorIndex));
        Assert.False(cars.carDataSlots[1].rims[3]);
        Assert.Same(manager, SaveManager.instance);
    }

    /// <summary>
    /// The mounted part survives a restart only when its bought-flag is set; a mounted index outside the car's
    /// list (the star parts on short lists included) has no flag.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> MountedParts => new()
    {
        // kind, list length, saved mounted index, saved flag at that index (when inside), loaded index
        { "rim", 6, 3, false, 0 },
        { "rim", 6, 3, true, 3 },
        { "colour", 8, 3, false, 0 },
        { "colour", 8, 3, true, 3 },
        { "rim", 6, 5, false, 0 },       // star rim worn, never bought
        { "rim", 5, 5, false, 0 },       // star rim outside a five-rim list
        { "colour", 7, 7, false, 0 },    // star colour outside a seven-colour list
        { "rim", 6, -1, false, 0 },
        { "colour", 8, 99, false, 0 },
        { "colour", 8, int.MinValue, false, 0 },
    };

    /// <summary>
    /// Each row sets up a single owned car and varies only the list named by kind; the other list
    /// keeps its usual length and its mounted index 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(MountedParts))]
    public void MountedPartOfAnOwnedCarNeedsItsBoughtFlag(string kind, int length, int mounted, bool bought, int loaded)
    {
        bool rim = kind == "rim";
        CarData cars = SaveWorld.Cars(1, rims: rim ? length : 6, colors: rim ? 8 : length);
        var flags = new bool[length];
        // Rows such as -1, 99 or index 5 in a five-rim list have no flag to set. Their bought
        // value is false, so skipping the write loses nothing.
        if (mounted >= 0 && mounted < length)
        {
            flags[mounted] = bought;
        }

        CarDataSlots saved = rim
            ? Slot(owned: true, rimIndex: mounted, rims: flags)
            : Slot(owned: true, colorIndex: mounted, colors: flags);
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots> { saved });

        world.CreateManager(cars);

        CarDataSlots live = cars.carDataSlots[0];
        Assert.True(live.carUnlocked);
        // A mounted index without a flag falls back to 0 and not to the nearest valid index: 99 in
        // an eight-colour list gives 0, not 7.
        Assert.Equal(loaded, rim ? live.rimIndex : live.colorIndex);
        // The flags load unchanged even when the mounted index is reset, so a rejected part costs
        // the player none of the bought ones.
        Assert.Equal(flags, rim ? live.rims : live.colors);
    }

    [Fact]
    public void LongerSavedListsAndExtraCarsAreIgnoredWithoutChangingTheLiveLists()
    {
        CarData cars = SaveWorld.Cars(2, rims: 6, colors: 8);
        // Four saved cars meet two live ones. The first has ten rims and eleven colours against
        // live lists of six and eight, and its mounted rim 9 is flagged as bought in the file.
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots>
        {
            Slot(owned: true, rimIndex: 9, colorIndex: 2, rims: [true, false, true, false, false, false, true, true, true, true], colors: [true, false, true, false, false, false, false, false, true, true, true]),
            Slot(owned: true, colorIndex: 1, colors: [false, true]),
            Slot(owned: true, rimIndex: 2, rims: [true, true, true]),
            Slot(owned: true),
        });

        SaveManager manager = world.CreateManager(cars);

        Assert.Equal(2, cars.carDataSlots.Count);
        CarDataSlots first = cars.carDataSlots[0];
        Assert.Equal(6, first.rims.Count);
        Assert.Equal(8, first.colors.Count);
        Assert.Equal([true, false, true, false, false, false], first.rims);
        // Rim 9 lies outside the six live rims, so its flag is not carried over and the index
        // becomes 0. Colour 2 is inside the list and bought, so it stays.
        Assert.Equal((0, 2), (first.rimIndex, first.colorIndex));
        // A shorter saved list sets only the flags it has.
        Assert.Equal([false, true, false, false, false, false, false, false], cars.carDataSlots[1].colors);
        Assert.Equal(1, cars.carDataSlots[1].colorIndex);
        // cds keeps the list as it was read, with all four entries, while the live list stays at
        // two. Code that needs one entry per car must use the live list.
        Assert.Equal(4, manager.cds.Count);
        Assert.Contains(world.Log.Lines, l => l.Message.Contains("4 cars", StringComparison.Ordinal));

        // What is saved next is the live list: one entry per car of the game.
        manager.SaveCars();
        using JsonDocument doc = SaveWorld.ReadSave(world.CarFile);
        // Four entries were read but two are written, so the extra saved cars drop out of the main
        // file at this save.
        Assert.Equal(2, doc.RootElement.GetArrayLength());
    }

    /// <summary>
    /// Records whose JSON parses but is not exactly the record: each is damage, so the good backup loads and the
    /// damaged bytes are kept, and the player is told where they are.
    /// </summary>
    public static TheoryData<string, string> NotQuiteRecords => new()
    {
        { Constants.gameDataFile, "{}" },
        { Constants.gameDataFile, """{"foo":1}""" },
        { Constants.gameDataFile, """{"ownedCarIndex":0,"PlayerMoney":7,"unlockedCareer":1,"unlockedCheckpoint":1}""" },
        { Constants.gameDataFile, """{"ownedCarIndex":0,"playerMoney":7,"unlockedCareer":1}""" },
        { Constants.gameDataFile, """{"ownedCarIndex":0,"playerMoney":7,"unlockedCareer":1,"unlockedCheckpoint":1,"extra":true}""" },
        { Constants.gameDataFile, """{"ownedCarIndex":0,"playerMoney":"7","unlockedCareer":1,"unlockedCheckpoint":1}""" },
        { Constants.carDataFile, """[null]""" },
        { Constants.carDataFile, """[{"carUnlocked":true,"rimIndex":1,"colorIndex":0,"rims":null,"colors":[true]}]""" },
        { Constants.carDataFile, """[{"carUnlocked":true,"rimIndex":1}]""" },
        { Constants.carDataFile, """[{"carUnlockd":true,"rimIndex":0,"colorIndex":0,"rims":[true],"colors":[true]}]""" },
        { Constants.carDataFile, """[{"carUnlocked":1,"rimIndex":0,"colorIndex":0,"rims":[true],"colors":[true]}]""" },
        { Constants.carDataFile, """{"carUnlocked":true}""" },
    };

    /// <summary>
    /// Both files start out good and only the one named by identifier is damaged. Checking both
    /// records at the end also shows that damage to one does not disturb the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotQuiteRecords))]
    public void ARecordThatIsNotExactlyItsFieldsIsDamageAndTheBackupLoads(string identifier, string json)
    {
        CarData cars = SaveWorld.Cars(3);
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 1, playerMoney = 5000, unlockedCareer = 4, unlockedCheckpoint = 2 });
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots> { Slot(true), Slot(true), Slot(false) });
        string path = SaveStore.PathFor(identifier);
        // The second save moves the good file to the backup; then the main file is damaged.
        File.Copy(path, path + SaveFileStore.BackupSuffix, overwrite: true);
        // The JSON is encoded with the right password, so decoding succeeds and only the check of
        // the record itself can reject it.
        byte[] damaged = System.Text.Encoding.ASCII.GetBytes(SaveFileFormat.Encode(System.Text.Encoding.UTF8.GetBytes(json), Constants.encodePassword));
        File.WriteAllBytes(path, damaged);
        world.Restart();

        SaveManager manager = world.CreateManager(cars);

        // Where a damaged progress text has a playerMoney it is 7, so 5000 can only have come from
        // the backup.
        Assert.Equal((5000, 1, 4, 2), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
        Assert.Equal([true, true, false], cars.carDataSlots.Select(c => c.carUnlocked));
        // Exactly one set-aside file may exist. Its name is the save's name plus the damaged
        // suffix and possibly more, hence the wildcard.
        string kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + SaveFileStore.DamagedSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(world.Log.Lines, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error && l.Message.Contains(identifier, StringComparison.Ordinal));
        // The message must hold the full path of the kept file, so that the player can find it.
        Assert.Contains(kept, manager.LoadProblem, StringComparison.Ordinal);
        Assert.Contains("previous save was loaded", manager.LoadProblem, StringComparison.Ordinal);
    }

    /// <summary>
    /// These kinds are not ordinary small files: reading a pipe can block and /dev/zero never ends.
    /// A load that simply read to the end would hang or run out of memory.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("huge")]
    public void AProgressFileThatCannotBeReadIsKeptAndThePlayerIsToldWhere(string kind)
    {
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 0, playerMoney = 900, unlockedCareer = 3, unlockedCheckpoint = 1 });
        // The good save becomes the backup before its path is freed for the unreadable thing.
        File.Copy(world.ProgressFile, world.ProgressFile + SaveFileStore.BackupSuffix);
        File.Delete(world.ProgressFile);
        Engine.Tests.TestFiles.Make(kind, world.ProgressFile);
        world.Restart();

        SaveManager manager = world.CreateManager(SaveWorld.Cars(3));

        Assert.Equal(900, manager.playerMoney);
        Assert.NotNull(manager.LoadProblem);
        Assert.Contains("progress could not be read", manager.LoadProblem, StringComparison.Ordinal);
        // Only the start of the name is compared, as the set-aside name may go on after the
        // suffix.
        Assert.Contains(world.ProgressFile + SaveFileStore.DamagedSuffix, manager.LoadProblem, StringComparison.Ordinal);

        // Play on: two saves later the good backup's progress is still on disk and the set-aside thing is too.
        manager.playerMoney = 950;
        // Saving has to work again after the unreadable thing was moved away. The second save also
        // pushes the first one into the backup, so by then both files come from this session.
        Assert.True(manager.SaveGameData());
        Assert.True(manager.SaveGameData());
        Assert.Single(Directory.GetFileSystemEntries(world.Folder, "Z2FtZSBkYXRh" + SaveFileStore.DamagedSuffix + "*"));
        world.Restart();
        // A fresh start loads the newly saved 950, so the earlier trouble does not come back.
        Assert.Equal(950, world.CreateManager(SaveWorld.Cars(3)).playerMoney);
    }

    [Fact]
    public void AnExceptionWhileLoadingLeavesTheFileAsItIsAndTellsThePlayer()
    {
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 0, playerMoney = 900, unlockedCareer = 3, unlockedCheckpoint = 1 });
        byte[] before = File.ReadAllBytes(world.ProgressFile);
        world.Restart();
        // A car list whose live entry is missing makes the merge throw after the file was read.
        CarData broken = SaveWorld.Cars(1);
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots> { Slot(true) });
        // The saved car 0 has no live slot to merge into. The file itself is valid, so this is a
        // failure in the merge and not damage to the save.
        broken.carDataSlots[0] = null!;

        SaveManager manager = world.CreateManager(broken);

        // The two records load independently: the progress arrives although the cars failed.
        Assert.Equal(900, manager.playerMoney);
        Assert.Contains("cars could not be read", manager.LoadProblem, StringComparison.Ordinal);
        // After a failed car load SaveCars refuses to write, because it would replace a good file
        // with a car list that was never filled from it.
        Assert.False(manager.SaveCars());
        Assert.True(manager.SaveGameData());
        // No progress value was changed here, so the differing bytes show that the file really was
        // written again and not skipped.
        Assert.NotEqual(before, File.ReadAllBytes(world.ProgressFile));
    }

    [Fact]
    public void ASecondGameOnTheSameFolderPlaysWithoutSaving()
    {
        // The first game holds the folder (in another process it would be the same advisory lock).
        var first = new SaveFileStore(world.Folder) { Encode = true, Password = Constants.encodePassword };
        // The claim comes before the manager is created, so the manager finds the folder taken.
        Assert.True(first.TryClaimFolder());
        Assert.True(first.Save(Constants.gameDataFile, new GameData { ownedCarIndex = 0, playerMoney = 10, unlockedCareer = 1, unlockedCheckpoint = 1 }));
        try
        {
            SaveManager second = world.CreateManager(SaveWorld.Cars(3));

            // Without the claim the second game may still read, and it plays on with the saved
            // progress.
            Assert.Equal(10, second.playerMoney);
            Assert.Contains("Another Curbside is using this data folder", second.LoadProblem, StringComparison.Ordinal);
            second.playerMoney = 99;
            Assert.False(second.SaveGameData());
            Assert.False(second.SaveCars());
            // Read through the store that owns the folder: the file still has 10, so the 99 never
            // reached the disk.
            Assert.Equal(10, first.Load(Constants.gameDataFile, new GameData(), Constants.encodePassword).playerMoney);
        }
        finally
        {
            // Releases the folder even when an assertion throws, before the world is disposed.
            first.ReleaseFolder();
        }
    }

    [Fact]
    public void ASaveFileThatLoadsCleanlyTellsThePlayerNothing()
    {
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 0, playerMoney = 10, unlockedCareer = 1, unlockedCheckpoint = 1 });
        // No car file exists here, so this also shows that a missing file is not reported as a
        // problem.
        Assert.Null(world.CreateManager(SaveWorld.Cars(3)).LoadProblem);
    }

    /// <summary>
    /// With 11 cars the valid indexes are 0 to 10, so 10 stays and 11 becomes 0. Career and
    /// checkpoint have a lower bound of 1, which lifts 0 and -4 to 1.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> ProgressOutOfRange => new()
    {
        // saved car, career, checkpoint -> loaded car, career, checkpoint (11 cars)
        { 10, 1, 1, 10, 1, 1 },
        { 11, 5, 5, 0, 5, 5 },
        { 255, 0, -4, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ProgressOutOfRange))]
    public void ProgressOutsideTheGameIsBroughtIntoRange(int car, int career, int checkpoint, int loadedCar, int loadedCareer, int loadedCheckpoint)
    {
        // The car values in the rows fit in a byte, so the cast changes none of them.
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = (byte)car, playerMoney = 5, unlockedCareer = career, unlockedCheckpoint = checkpoint });

        SaveManager manager = world.CreateManager();

        Assert.Equal((5, loadedCar, loadedCareer, loadedCheckpoint), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
    }

    /// <summary>
    /// The limit is the shortest of the car lists. With 3 records car 2 is the last valid one; with
    /// 20 records the 11 cars of the game decide, so 10 stays and 15 falls back to 0.
    /// </summary>
    public static TheoryData<int, bool, int, int> DrivenCars => new()
    {
        // car records, saved in the progress file (else in the older keys), saved car -> loaded car
        { 3, true, 2, 2 },
        { 3, true, 3, 0 },
        { 20, true, 10, 10 },
        { 20, true, 15, 0 },
        { 20, false, 15, 0 },
        { 20, false, -1, 0 },
    };

    /// <summary>The driven car indexes the car templates and the showroom cars too, not only the records.</summary>
    [Theory]
    [MemberData(nameof(DrivenCars))]
    public void DrivenCarIsOneThatEveryCarListHas(int records, bool inFile, int car, int loaded)
    {
        // A car of -1 can only be tried through the older key, since the record's field is a byte.
        if (inFile)
        {
            world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = (byte)car, playerMoney = 5, unlockedCareer = 1, unlockedCheckpoint = 1 });
        }
        else
        {
            Preferences.SetInt("car", car);
        }

        SaveManager manager = world.CreateManager(SaveWorld.Cars(records));

        Assert.Equal(loaded, manager.ownedCarIndex);
        // Holds whatever the row expects: the index must fit both the templates and the showroom,
        // because a larger one would read past the end of one of them.
        Assert.InRange(manager.ownedCarIndex, 0, Math.Min(GameContent.Current.PlayerCars.cars.Length, GarageItems.CarCount) - 1);
    }

    [Fact]
    public void ProgressFileAloneLoadsWhileTheCarImportRuns()
    {
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 2, playerMoney = 900, unlockedCareer = 3, unlockedCheckpoint = 2 });

        SaveManager manager = world.CreateManager();

        Assert.Equal((900, 2, 3, 2), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
        // Each record has its own import mark. The missing car file makes the car import run and
        // set its key, while the loaded progress file leaves the other key unset.
        Assert.True(Preferences.HasKey("crk"));
        Assert.False(Preferences.HasKey("grk"));
    }

    [Fact]
    public void LockStatesReadTheLiveBoughtFlags()
    {
        CarData cars = SaveWorld.Cars(2);
        cars.carDataSlots[1].rims[2] = true;
        cars.carDataSlots[1].colors[7] = true;
        SaveManager manager = world.CreateManager(cars);

        // Despite the name, true means that the part is bought.
        Assert.True(manager.GetWheelLockState(1, 2));
        Assert.False(manager.GetWheelLockState(1, 3));
        Assert.True(manager.GetCarColorLockState(1, 7));
        Assert.False(manager.GetCarColorLockState(0, 7));
        // Index 6 is one past the six rims. It and the car numbers 5 and -1 answer false and do
        // not throw, so callers may ask about parts and cars that do not exist.
        Assert.False(manager.GetWheelLockState(1, 6));
        Assert.False(manager.GetWheelLockState(5, 0));
        Assert.False(manager.GetCarColorLockState(-1, 0));
    }

    [Fact]
    public void DumpShowsTheLiveValuesByFieldName()
    {
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 1, playerMoney = 4321, unlockedCareer = 6, unlockedCheckpoint = 3 });
        CarData cars = SaveWorld.Cars(2);
        cars.carDataSlots[1].carUnlocked = true;
        SaveManager manager = world.CreateManager(cars);
        // Set after loading because no file carries it. The dump shows the live value all the
        // same.
        manager.selectedLevel = 4;

        using JsonDocument dump = JsonDocument.Parse(manager.DumpState().ToJsonString());

        JsonElement root = dump.RootElement;
        Assert.Equal(4321, root.GetProperty("playerMoney").GetInt32());
        Assert.Equal(1, root.GetProperty("ownedCarIndex").GetInt32());
        Assert.Equal(6, root.GetProperty("unlockedCareer").GetInt32());
        Assert.Equal(3, root.GetProperty("unlockedCheckpoint").GetInt32());
        Assert.Equal(4, root.GetProperty("selectedLevel").GetInt32());
        Assert.Equal(2, root.GetProperty("cars").GetArrayLength());
        Assert.True(root.GetProperty("cars")[1].GetProperty("carUnlocked").GetBoolean());
        Assert.Equal(8, root.GetProperty("cars")[1].GetProperty("colors").GetArrayLength());
    }
}
