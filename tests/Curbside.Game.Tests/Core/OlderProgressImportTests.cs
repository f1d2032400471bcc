/*
 * Puts older keys into Preferences, creates a SaveManager over a car list and checks what reached
 * the manager, the cars and the save files. Two imports run independently: progress, with marker
 * grk, and cars, with marker crk. An import runs while both its marker and its save file are
 * absent, and sets the marker once its result is saved or there was nothing to save. For car n,
 * c_n_r and c_n_j hold the worn colour and rim, and a further number marks one extra part as
 * owned. A later start is played with Restart and a new car list, so values must come from disk.
 */
using System.Text.Json;
using Curbside.Engine;
using Curbside.Game.Core;

namespace Curbside.Game.Tests.Core;

/// <summary>Progress kept as preference keys by older versions, folded in once per installation.</summary>
public sealed class OlderProgressImportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test starts with its own
    /// world and Dispose ends it before the next.
    /// </summary>
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Call this before creating the manager whose import is to see the keys, because the import
    /// runs during creation.
    /// </summary>
    private static void SetOlderKeys(params (string Key, int Value)[] keys)
    {
        foreach ((string key, int value) in keys)
        {
            Preferences.SetInt(key, value);
        }
    }

    [Fact]
    public void FreshInstallationSetsBothMarkersAndOwnsOnlyThePartsZero()
    {
        CarData cars = SaveWorld.Cars(8);

        SaveManager manager = world.CreateManager(cars);

        // The default of -1 tells a missing marker from a stored 0.
        Assert.Equal(1, Preferences.GetInt("grk", -1));
        Assert.Equal(1, Preferences.GetInt("crk", -1));
        Assert.Equal((0, 0), (manager.playerMoney, manager.ownedCarIndex));
        for (int n = 0; n < 8; n++)
        {
            CarDataSlots car = cars.carDataSlots[n];
            bool older = n < 7; // the older format covers cars 0 to 6
            // A missing worn-part key counts as part 0, so cars 0 to 6 get their first rim and
            // colour, while car 7 stays as authored.
            Assert.Equal([older, false, false, false, false, false], car.rims);
            Assert.Equal([older, false, false, false, false, false, false, false], car.colors);
            Assert.False(car.carUnlocked);
            Assert.Equal((0, 0), (car.rimIndex, car.colorIndex));
        }

        Assert.False(File.Exists(world.CarFile)); // nothing was imported, nothing is written
    }

    [Fact]
    public void OlderMoneyCarAndPartsAreImportedAndSavedAtOnce()
    {
        // Key c_2_r = 4 sets colors[4], c_2_j = 3 sets rims[3] and c_2_j_1 sets rims[1]. Car 2
        // does not get part 0, because its worn parts are named and are not 0.
        SetOlderKeys(("money", 5000), ("car", 2), ("car_2", 1), ("c_2_r", 4), ("c_2_j", 3), ("c_2_j_1", 1));
        CarData cars = SaveWorld.Cars(11);
        cars.carDataSlots[2].rims[5] = true; // authored flags stay

        SaveManager manager = world.CreateManager(cars);

        // The keys set here say nothing about career or checkpoint, so both stay at their starting
        // 1.
        Assert.Equal((5000, 2, 1, 1), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
        CarDataSlots car2 = cars.carDataSlots[2];
        Assert.True(car2.carUnlocked);
        Assert.Equal([false, true, false, true, false, true], car2.rims);
        Assert.Equal([false, false, false, false, true, false, false, false], car2.colors);
        Assert.Equal((0, 0), (car2.rimIndex, car2.colorIndex)); // worn parts become owned, not mounted
        foreach (int n in new[] { 0, 1, 3, 4, 5, 6 })
        {
            Assert.Equal([true, false, false, false, false, false], cars.carDataSlots[n].rims);
            Assert.Equal([true, false, false, false, false, false, false, false], cars.carDataSlots[n].colors);
            Assert.False(cars.carDataSlots[n].carUnlocked);
        }

        // The older keys stay, and the imported progress is already in the save files.
        Assert.Equal(5000, Preferences.GetInt("money"));
        using (JsonDocument progress = SaveWorld.ReadSave(world.ProgressFile))
        {
            Assert.Equal(5000, progress.RootElement.GetProperty("playerMoney").GetInt32());
            Assert.Equal(2, progress.RootElement.GetProperty("ownedCarIndex").GetInt32());
        }

        // A later start reads them from the files (the markers stop a second import).
        world.Restart();
        CarData again = SaveWorld.Cars(11);
        SaveManager next = world.CreateManager(again);
        Assert.Equal((5000, 2), (next.playerMoney, next.ownedCarIndex));
        Assert.True(again.carDataSlots[2].carUnlocked);
        Assert.Equal(car2.rims, again.carDataSlots[2].rims);
        Assert.Equal(car2.colors, again.carDataSlots[2].colors);
    }

    [Fact]
    public void EveryOlderExtraIsImported()
    {
        var keys = new List<(string, int)> { ("car_6", 7) };
        for (int i = 3; i <= 6; i++)
        {
            keys.Add(($"c_6_r_{i}", 1));
        }

        for (int j = 1; j <= 4; j++)
        {
            keys.Add(($"c_6_j_{j}", -1)); // any non-zero value counts
        }

        SetOlderKeys([.. keys]);
        CarData cars = SaveWorld.Cars(7);

        world.CreateManager(cars);

        CarDataSlots car6 = cars.carDataSlots[6];
        Assert.True(car6.carUnlocked);
        // Rims 1 to 4 and colours 3 to 6 come from the extra keys, and index 0 from the missing
        // worn-part keys. Colours 1 and 2 have no key here and stay unowned.
        Assert.Equal([true, true, true, true, true, false], car6.rims);
        Assert.Equal([true, false, false, true, true, true, true, false], car6.colors);
    }

    [Fact]
    public void LaterStartOfAnInstallationThatNeverSavedDoesNotReadTheOlderKeysAgain()
    {
        // This start finds nothing to import and writes no file, so the markers are the only trace
        // that it happened. Keys that appear afterwards must be ignored on their strength alone.
        world.CreateManager(SaveWorld.Cars(7));
        world.Restart();
        SetOlderKeys(("money", 5000), ("car", 2), ("car_1", 1), ("c_1_r_3", 1));
        CarData cars = SaveWorld.Cars(7);

        SaveManager manager = world.CreateManager(cars);

        Assert.Equal((0, 0, 1, 1), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
        Assert.False(cars.carDataSlots[1].carUnlocked);
        Assert.False(cars.carDataSlots[1].colors[3]);
        Assert.False(cars.carDataSlots[1].colors[0]); // the car import did not run either
    }

    [Fact]
    public void CarFilePresentAndProgressFileMissingRunsOnlyTheProgressImport()
    {
        // The file holds one car, so car 1 keeps its authored state. Had the car import run,
        // c_0_r_4 would have set colors[4] on car 0 and car 1 would own rim 0; the last two checks
        // rule out both.
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots> { new() { carUnlocked = true, rims = [true, false, false, false, false, false], colors = [true, false, false, false, false, false, false, false] } });
        SetOlderKeys(("money", 300), ("car_0", 1), ("c_0_r_4", 1));
        CarData cars = SaveWorld.Cars(7);

        SaveManager manager = world.CreateManager(cars);

        Assert.Equal(300, manager.playerMoney);
        Assert.True(Preferences.HasKey("grk"));
        // A skipped import leaves its marker unset; here the car file itself is what holds it
        // back.
        Assert.False(Preferences.HasKey("crk"));
        Assert.False(cars.carDataSlots[0].colors[4]);
        Assert.False(cars.carDataSlots[1].rims[0]);
    }

    [Fact]
    public void OlderValuesOutsideTheGameAreSkipped()
    {
        // Car 40 is beyond the 6 cars, and colour 99 and rim -3 fit no list. A bad worn index
        // grants nothing and does not fall back to part 0, whereas car 1's missing rim key still
        // gives it rim 0.
        SetOlderKeys(("car", 40), ("c_0_r", 99), ("c_0_j", -3), ("c_1_r", 7), ("car_5", 1));
        CarData cars = SaveWorld.Cars(6, rims: 5, colors: 7); // fewer cars and parts than the older format knows

        SaveManager manager = world.CreateManager(cars);

        Assert.Equal(0, manager.ownedCarIndex);
        // The older format reaches car 6 but the list ends at 5, and the import must not lengthen
        // it.
        Assert.Equal(6, cars.carDataSlots.Count);
        Assert.True(cars.carDataSlots[5].carUnlocked);
        Assert.DoesNotContain(true, cars.carDataSlots[0].colors);
        Assert.DoesNotContain(true, cars.carDataSlots[0].rims);
        Assert.False(cars.carDataSlots[1].colors[0]); // worn colour 7 is outside a 7-colour list
        Assert.True(cars.carDataSlots[1].rims[0]);
        Assert.Equal(7, cars.carDataSlots[1].colors.Count);
    }
    [Fact]
    public void AnImportWhoseSavesFailSetsNoMarkerAndRunsAgainOnTheNextStart()
    {
        SetOlderKeys(("money", 700), ("car_1", 1));
        // The saves cannot be written: "Sys" is a file, and a folder stands where the progress file's temporary goes.
        string sys = Path.GetDirectoryName(world.CarFile)!;
        File.WriteAllText(sys, "");
        // The temporary's name contains the process id, so the folder has to be named by the same
        // pattern; under any other name the save would succeed and the test would fail.
        string blocker = Path.Combine(world.Folder, ".Z2FtZSBkYXRh." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(blocker);

        SaveManager manager = world.CreateManager(SaveWorld.Cars(7));

        // The imported money is live in this session although no save succeeded. Holding back the
        // markers is what lets the next start try again.
        Assert.Equal(700, manager.playerMoney);
        Assert.False(Preferences.HasKey("grk"));
        Assert.False(Preferences.HasKey("crk"));

        // Both obstacles go before the restart, so the same older keys are imported once more and
        // this time reach the disk.
        File.Delete(sys);
        Directory.Delete(blocker);
        world.Restart();
        CarData cars = SaveWorld.Cars(7);
        Assert.Equal(700, world.CreateManager(cars).playerMoney);
        Assert.True(cars.carDataSlots[1].carUnlocked);
        Assert.True(Preferences.HasKey("grk"));
        Assert.True(Preferences.HasKey("crk"));
        Assert.True(File.Exists(world.CarFile));
        Assert.True(File.Exists(world.ProgressFile));
    }
}
