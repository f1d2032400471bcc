/*
 * Takes SaveManager and PersistentData through scene loads, balance changes and damaged files,
 * with SaveWorld supplying the folder, log and frame runner. The menu scene builds a new object on
 * each load; the first one stays as the instance and the later one is destroyed. Writing the
 * playerMoney field changes just the number, while the PlayerMoney property also updates and
 * animates the menu's text if a menu is there. Saving is a separate step, SaveCars or
 * SaveGameData. The damage tests write a save, spoil it with Damage, and then create a manager
 * that must recover.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.Saves;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Tests.Core;

/// <summary>The single instance across scene loads, the money display, payments, and damaged save files.</summary>
public sealed class SaveManagerLifecycleTests : IDisposable
{
    private readonly SaveWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The marker string lets a test tell a refreshed text from an untouched one. The text sits on
    /// its own object without a parent, so it can still be read after the menu object is destroyed.
    /// </summary>
    private static Text MenuWithMoneyText()
    {
        var menu = new GameObject("UIMenu").AddComponent<UIMenu>();
        menu.moneyText = GameObject.CreateUi("Money", null).AddComponent<Text>();
        menu.moneyText.Value = "untouched";
        return menu.moneyText;
    }

    [Fact]
    public void ReturningToTheMenuKeepsTheFirstManagerAndItsLiveValues()
    {
        SaveManager? created = null;
        // Each load of the menu overwrites created, so after the second visit it refers to the
        // surplus manager, while first keeps the survivor.
        SceneManager.Register(0, "menu", _ => created = new GameObject("SaveManager").AddComponent<SaveManager>());
        SceneManager.Register(1, "level", _ => { });
        SceneManager.LoadScene(0);
        world.Runner.Step();
        SaveManager first = SaveManager.instance!;
        Assert.Same(created, first);
        first.playerMoney = 5000;
        first.ownedCarIndex = 2;
        Assert.True(first.SaveCars());
        first.Cars[2].carUnlocked = true; // bought, but its save did not reach the disk
        // The disk now says 1 where memory says 5000, and the saved car file still has car 2
        // locked. Rereading either file on the way back to the menu would show up in the final
        // checks.
        world.WriteSave(Constants.gameDataFile, new GameData { playerMoney = 1, unlockedCareer = 1, unlockedCheckpoint = 1 });

        SceneManager.LoadScene(1);
        world.Runner.Step(2);
        SceneManager.LoadScene(0);
        world.Runner.Step(2);

        Assert.Same(first, SaveManager.instance);
        Assert.True(first.IsAlive());
        // Shows that the scene did build a second manager; otherwise the survival of the first
        // would prove nothing.
        Assert.NotSame(first, created);
        Assert.False(created.IsAlive());
        Assert.Equal((5000, 2), (first.playerMoney, first.ownedCarIndex));
        Assert.True(first.Cars[2].carUnlocked);
    }

    /// <summary>
    /// An unchanged balance still rewrites the text but starts no animation. Digit grouping follows
    /// the current culture, so de-DE shows dots, and a balance may drop below zero.
    /// </summary>
    public static TheoryData<string, int, int, string, string> MoneyDisplays => new()
    {
        // culture, old balance, new balance, text shown, animation
        { "en-US", 1000, 1000, "1,000", "none" },
        { "en-US", 1000, 900, "900", "down" },
        { "en-US", 900, 1000, "1,000", "up" },
        { "de-DE", 0, 1234567, "1.234.567", "up" },
        { "en-US", 5, -20, "-20", "down" },
    };

    [Theory]
    [MemberData(nameof(MoneyDisplays))]
    public void SettingMoneyRefreshesTheMenuTextAndPulsesItByDirection(string culture, int old, int value, string shown, string animation)
    {
        // The culture belongs to the thread, which may go on to run other tests, so the finally
        // block restores it even when an assertion throws.
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            SaveManager manager = world.CreateManager();
            // The old balance goes in through the field, before the menu exists, so the single
            // assignment to PlayerMoney is what writes and animates the text.
            manager.playerMoney = old;
            Text text = MenuWithMoneyText();
            text.Color = Color.White;

            manager.PlayerMoney = value;

            Assert.Equal(value, manager.PlayerMoney);
            Assert.Equal(shown, text.Value);
            Color expected = animation switch
            {
                "up" => Utilities.TextUpGreen,
                "down" => Color.Red,
                _ => Color.White,
            };
            Assert.Equal(expected, text.Color);
            // After a quarter of a second the text is enlarged for a rise and a fall alike; after
            // 1.25 seconds colour and scale must be back at rest.
            world.Runner.RunSeconds(0.25f);
            Assert.Equal(animation != "none", text.Transform.LocalScale.X > 1.01f);
            world.Runner.RunSeconds(1f);
            Assert.Equal(Color.White, text.Color);
            Assert.Equal(Vector3.One, text.Transform.LocalScale);
            Assert.False(File.Exists(world.ProgressFile)); // the setter never saves
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void MoneyOutsideTheMenuChangesOnlyTheValue()
    {
        SaveManager manager = world.CreateManager();
        manager.PlayerMoney = 10; // no menu at all
        Text text = MenuWithMoneyText();
        // The step lets the destruction take effect. From then on the setter must treat the menu
        // as absent, as it did before there was one.
        EngineObject.Destroy(UIMenu.instance!.GameObject); // the menu scene went away
        world.Runner.Step();

        manager.PlayerMoney = 20;

        Assert.Equal(20, manager.playerMoney);
        Assert.Equal("untouched", text.Value);
    }

    /// <summary>
    /// 100 more on int.MaxValue - 10 would wrap to a negative balance and must stop at
    /// int.MaxValue; -10 on int.MinValue + 5 stops at int.MinValue. Zero is no limit: -50 + 20
    /// gives -30.
    /// </summary>
    public static TheoryData<int, int, int> Payments => new()
    {
        { 100, 250, 350 },
        { 1000, -100, 900 },
        { int.MaxValue - 10, 100, int.MaxValue },
        { int.MaxValue, int.MaxValue, int.MaxValue },
        { int.MinValue + 5, -10, int.MinValue },
        { -50, 20, -30 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void PaymentsStopAtTheLimitsInsteadOfWrapping(int balance, int amount, int result)
    {
        // Checked on the helper and again through AddMoney, so the manager cannot go round the
        // limited addition.
        Assert.Equal(result, Money.Add(balance, amount));

        SaveManager manager = world.CreateManager();
        manager.playerMoney = balance;
        manager.AddMoney(amount);
        Assert.Equal(result, manager.PlayerMoney);
    }

    [Fact]
    public void EachSaveWritesOnlyItsOwnFile()
    {
        SaveManager manager = world.CreateManager();

        manager.SaveCars();
        Assert.True(File.Exists(world.CarFile));
        Assert.False(File.Exists(world.ProgressFile));

        // With the car file deleted first, its absence afterwards shows that SaveGameData did not
        // write it.
        File.Delete(world.CarFile);
        manager.SaveGameData();
        Assert.True(File.Exists(world.ProgressFile));
        Assert.False(File.Exists(world.CarFile));
    }

    public static TheoryData<string> Damages => new() { "garbage", "truncated", "wrong password", "empty" };

    /// <summary>
    /// Spoils a save in place. The truncated kind reads the existing file and keeps its first
    /// third, 100 of 300 characters, so the save must be written beforehand. A kind not listed
    /// leaves the file as it is.
    /// </summary>
    private static void Damage(string path, string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(path, [0x00, 0xFF, 0x13, 0x37, 0x42]);
                break;
            case "truncated":
                string text = File.ReadAllText(path);
                File.WriteAllText(path, text[..(text.Length / 3)]);
                break;
            case "wrong password":
                // A well-formed save under a different password, with values that would stand out
                // if it were accepted.
                File.WriteAllText(path, SaveFileFormat.Encode(Encoding.UTF8.GetBytes("""{"playerMoney":99999,"unlockedCareer":50}"""), "another password"));
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedProgressFileWithoutBackupStartsFromTheDefaultsAndKeepsItsBytes(string kind)
    {
        // Written just once, so no backup exists; the first backup comes with a second write.
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 3, playerMoney = 700, unlockedCareer = 5, unlockedCheckpoint = 4 });
        Damage(world.ProgressFile, kind);
        // Read before the manager starts, to compare with the bytes it sets aside.
        byte[] damaged = File.ReadAllBytes(world.ProgressFile);
        Preferences.SetInt("grk", 1);
        Preferences.SetInt("money", 5000); // older keys are not read again

        SaveManager manager = world.CreateManager();

        Assert.Equal((0, 0, 1, 1), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
        // The damaged bytes get a name of their own, so the next save of the progress file does
        // not overwrite them.
        string aside = Assert.Single(Directory.GetFiles(world.Folder, "Z2FtZSBkYXRh.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains(world.Log.Lines, l => l.Message.Contains("Z2FtZSBkYXRh", StringComparison.Ordinal) && l.Message.Contains("damaged", StringComparison.Ordinal));

        // The game goes on: the next save and start work normally.
        manager.playerMoney = 10;
        Assert.True(manager.SaveGameData());
        world.Restart();
        Assert.Equal(10, world.CreateManager().playerMoney);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedProgressFileFallsBackToItsBackup(string kind)
    {
        // The second write turns the first into the backup, so recovery gives 100 and its
        // companions, one save behind the lost 200.
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 1, playerMoney = 100, unlockedCareer = 2, unlockedCheckpoint = 2 });
        world.WriteSave(Constants.gameDataFile, new GameData { ownedCarIndex = 2, playerMoney = 200, unlockedCareer = 3, unlockedCheckpoint = 3 });
        Damage(world.ProgressFile, kind);

        SaveManager manager = world.CreateManager();

        Assert.Equal((100, 1, 2, 2), (manager.playerMoney, manager.ownedCarIndex, manager.unlockedCareer, manager.unlockedCheckpoint));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedCarFileLeavesTheAuthoredCars(string kind)
    {
        CarData cars = SaveWorld.Cars(3);
        cars.carDataSlots[0].carUnlocked = true;
        string authored = SaveWorld.Snapshot(cars);
        // The file reverses the authored unlocks of cars 0 and 1, so any of it getting through
        // would change the snapshot.
        world.WriteSave(Constants.carDataFile, new List<CarDataSlots> { new() { carUnlocked = false }, new() { carUnlocked = true } });
        Damage(world.CarFile, kind);
        // The marker keeps out the import of older cars, which would grant first parts and change
        // the snapshot as well.
        Preferences.SetInt("crk", 1);

        world.CreateManager(cars);

        Assert.Equal(authored, SaveWorld.Snapshot(cars));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(world.CarFile)!, "Y2Fy.damaged-*"));
    }

    [Fact]
    public void PersistentDataKeepsTheFirstInstanceAcrossScenesAndTakesValuesInOrder()
    {
        SceneManager.Register(0, "menu", _ => new GameObject("PersistentData").AddComponent<PersistentData>());
        SceneManager.Register(1, "level", _ => { });
        SceneManager.LoadScene(0);
        world.Runner.Step();
        PersistentData first = PersistentData.instance!;
        Assert.Equal(-1, first.selectedLevel);

        // Six numbers of one type in a row are easy to swap, and distinct values reveal which one
        // landed in the wrong field.
        first.SetDatas(1, 2, 3, 4, 5, 6);
        SceneManager.LoadScene(1);
        world.Runner.Step(2);
        SceneManager.LoadScene(0);
        world.Runner.Step(2);

        Assert.Same(first, PersistentData.instance);
        Assert.True(first.IsAlive());
        var all = new List<PersistentData>();
        // Searching for live objects catches a duplicate that the instance check would miss, since
        // instance could point to the first while a second one lives on.
        GameObject.FindObjectsOfType(all);
        Assert.Equal([first], all);
        Assert.Equal((1, 2, 3, 4, 5, 6), (first.playerMoney, first.ownedCarIndex, first.currentCarRimIndex, first.currentCarColorIndex, first.unlockedCareer, first.unlockedCheckpoint));
    }
}
