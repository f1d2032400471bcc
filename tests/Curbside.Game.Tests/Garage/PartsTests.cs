/*
 * Presses the rim and colour buttons of the garage bar and checks the car record, the model on
 * show, the price offer and the lock icons after each step. A part that is not owned is only tried
 * on: the model changes while the record keeps the old index, until BuyCarPart pays for it or
 * another action drops it. Lock icons follow purchases through handlers counted on the showroom
 * class, so their number is checked across bar changes and a scene reload. MenuScreensBox holds
 * the expected positions of the selection boxes.
 */
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;
using GarageShowroom = Curbside.Game.Garage.Garage;

namespace Curbside.Game.Tests.Garage;

/// <summary>Rims, colours and their locks on the garage's bottom bar, pressed through the UI.</summary>
public sealed class PartsTests
{
    /// <summary>
    /// Each case is one way to abandon a rim that was tried on but not bought. The record must stay
    /// at rim 0 throughout, because the offer is undone by putting the recorded rim back on the
    /// model.
    /// </summary>
    [Theory]
    [InlineData("ShowColorsMenu")]
    [InlineData("NextCar")]
    [InlineData("BackGarage")]
    public void A_rim_only_tried_on_shows_its_price_and_goes_when_the_bar_the_car_or_the_screen_changes(string then)
    {
        // Car 1 is unlocked so that NextCar lands on an owned car, which keeps its parts bar; an
        // unowned car would show its own price instead.
        using var world = new GarageWorld(progress: s => s.Cars[1].carUnlocked = true);
        world.Press("RimButtons/3");
        Assert.All(world.RimsOnCar, n => Assert.StartsWith("Rim 3", n, StringComparison.Ordinal));
        Assert.True(world.BuyPartShown);
        Assert.Equal("4,000", world.Ui.buyPartText!.Value);
        Assert.Equal(MenuScreensBox.Rim(3), world.Ui.rimBox!.AnchoredX, 2);
        Assert.Equal(0, world.Record(0).rimIndex);

        world.Press(then);
        Assert.Equal(0, world.Record(0).rimIndex);
        Assert.False(world.BuyPartShown);
        // After NextCar these are the wheels of car 1, which wears rim 0 by default; in the other
        // two cases they are car 0's own wheels again.
        Assert.All(world.RimsOnCar, n => Assert.StartsWith("Rim 0", n, StringComparison.Ordinal));
    }

    [Fact]
    public void Buying_rim_1_for_1500_with_2000_leaves_500_and_the_rim_owned_worn_unlocked_and_saved()
    {
        using var world = new GarageWorld(money: 2000);
        Assert.True(world.LockShown("RimButtons/1"));
        world.Press("RimButtons/1");
        Assert.Equal("1,500", world.Ui.buyPartText!.Value);
        // The mark is set one second back so that a file time stored more coarsely than the clock
        // still counts as later.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        world.Press("BuyCarPart");

        Assert.Equal(500, world.Save.playerMoney);
        Assert.True(world.Record(0).rims[1]);
        Assert.Equal(1, world.Record(0).rimIndex);
        Assert.False(world.BuyPartShown);
        Assert.False(world.LockShown("RimButtons/1"));
        // Rim 3 stays locked, which shows that the purchase opened only the lock of the part
        // bought.
        Assert.True(world.LockShown("RimButtons/3"));
        // A part purchase touches two files: the money lives in the game data file and the rims in
        // the car file, so both must be written.
        Assert.True(File.GetLastWriteTimeUtc(world.FilePath(Constants.gameDataFile)) >= before);
        Assert.True(File.GetLastWriteTimeUtc(world.FilePath(Path.Combine("Sys", "Y2Fy"))) >= before);
    }

    [Fact]
    public void A_part_costing_more_than_the_money_opens_the_money_pop_up_and_stays_offered()
    {
        // Colour 4 costs 1,000, so 999 is the largest whole amount that must still be refused.
        using var world = new GarageWorld(money: 999);
        world.Press("ShowColorsMenu");
        world.Press("ColorButtons/4");
        world.Press("BuyCarPart");
        Assert.Equal(["money"], world.Menu.PopUps);
        Assert.Contains("blackBackground", world.Menu.Screens);
        Assert.Equal(999, world.Save.playerMoney);
        Assert.False(world.Record(0).colors[4]);
        Assert.Equal(4, world.Garage.currentPartIndex);
        Assert.Equal(1000, world.Garage.currentPartPrice);
        // Escape closes just the pop-up here; the garage stays open with the part still on offer.
        world.Key(Key.Escape);
        Assert.Empty(world.Menu.PopUps);
        Assert.True(world.BuyPartShown);
    }

    [Theory]
    [InlineData("RimButtons", GarageItems.starRimIndex)]
    [InlineData("ColorButtons", GarageItems.starColorIndex)]
    public void The_star_rim_and_colour_are_worn_at_once_free_and_never_locked(string bar, int star)
    {
        using var world = new GarageWorld();
        if (bar == "ColorButtons")
        {
            world.Press("ShowColorsMenu");
        }

        Assert.False(world.LockShown($"{bar}/{star}"));
        world.Press($"{bar}/{star}");
        Assert.False(world.BuyPartShown);
        Assert.Equal(0, world.Save.playerMoney);
        if (bar == "RimButtons")
        {
            Assert.Equal(star, world.Record(0).rimIndex);
            // The star rim is worn without ever being marked as owned, so code that reads the rims
            // flags alone would take it for a locked part.
            Assert.False(world.Record(0).rims[star]);
        }
        else
        {
            Assert.Equal(star, world.Record(0).colorIndex);
            Assert.Equal(Color.FromBytes(255, 160, 0), world.Paint);
        }

        // Switching bars and coming back shows the star's bar anew, so its lock has to be judged
        // again and must still stay hidden.
        world.Press("ShowColorsMenu");
        world.Press("ShowRimMenu");
        world.Press(bar == "RimButtons" ? "ShowRimMenu" : "ShowColorsMenu");
        Assert.False(world.LockShown($"{bar}/{star}"));
    }

    /// <summary>
    /// The colour is owned beforehand and the money is 0, so the press must wear it at once and
    /// record it, with no offer in between.
    /// </summary>
    [Fact]
    public void Colour_4_is_the_showroom_blue_on_the_showroom_car()
    {
        using var world = new GarageWorld(progress: s => s.Cars[0].colors[4] = true);
        world.Press("ShowColorsMenu");
        world.Press("ColorButtons/4");
        Assert.Equal(Color.FromBytes(45, 45, 255), world.Paint);
        Assert.Equal(4, world.Record(0).colorIndex);
        Assert.Equal(MenuScreensBox.Color(4), world.Ui.colorBox!.AnchoredX, 2);
        Assert.False(world.BuyPartShown);
    }

    [Fact]
    public void Showing_the_bars_again_adds_no_second_lock_handler_and_after_a_reload_only_the_live_locks_react()
    {
        using var world = new GarageWorld(money: 5000);
        // A lock registers when its bar first shows: the rim bar came with the garage, the colour bar not yet.
        Assert.Equal(GarageItems.RimCount, GarageShowroom.PartLockHandlerCount);
        world.Press("ShowColorsMenu");
        world.Press("ShowRimMenu");
        world.Press("ShowColorsMenu");
        // Both bars have now been shown and the rim bar twice, yet the total is one handler for
        // each rim and colour; a lock that registered on every showing would push it higher.
        int handlers = GarageShowroom.PartLockHandlerCount;
        Assert.Equal(GarageItems.RimCount + GarageItems.ColorCount, handlers);

        // The menu scene again: the old locks went with their scene.
        world.Press("BackGarage");
        Curbside.Engine.Scenes.SceneManager.LoadScene(0);
        world.Menu.Runner.Step(3);
        // The count is static and outlives the scene, so it falls to 0 only if the old locks take
        // their handlers away when their scene goes.
        Assert.Equal(0, GarageShowroom.PartLockHandlerCount);
        world.Press("OpenGarage");
        Assert.Equal(GarageItems.RimCount, GarageShowroom.PartLockHandlerCount);
        world.Press("ShowColorsMenu");
        world.Press("ColorButtons/2");
        world.Press("BuyCarPart");
        // A purchase after the reload proves that the new locks listen: colour 2 opens for 1,000,
        // leaving 4,000, and colour 3 stays shut.
        Assert.False(world.LockShown("ColorButtons/2"));
        Assert.True(world.LockShown("ColorButtons/3"));
        Assert.Equal(4000, world.Save.playerMoney);
    }

    [Theory]
    [InlineData("4", 4)]
    [InlineData("Star", 0)]
    [InlineData("", 0)]
    public void A_lock_takes_its_index_from_its_buttons_name_or_0(string name, int index)
    {
        using var world = new GarageWorld();
        var button = new GameObject(name, world.Ui.rimButtons!);
        // The button is kept inactive while it is put together, so the lock first wakes with its
        // image, its parent's name and thisPart in place.
        button.SetActive(false);
        var icon = new GameObject("Lock", button.Transform);
        icon.AddComponent<Image>();
        LockState lockState = icon.AddComponent<LockState>();
        lockState.thisPart = CarParts.WHEEL;
        button.SetActive(true);
        Assert.Equal(index, lockState.index);
        // Index 0 is the part car 0 starts with, so its lock is hidden: "4" gives a visible lock
        // on an unowned rim, while "Star" falls back to 0 and shows none.
        Assert.Equal(index != 0, lockState.img!.Enabled);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_rim_outside_the_table_moves_no_box(int rim)
    {
        using var world = new GarageWorld();
        // 12 is none of the positions a rim can give the box, so any move would be noticed.
        world.Ui.rimBox!.AnchoredX = 12f;
        Utilities.SelectRim(rim, world.Ui.rimBox);
        world.Menu.Settle();
        Assert.Equal(12f, world.Ui.rimBox.AnchoredX);
        // Colours run from 0 to 7, so 8 is the first index past the end and must leave the paint
        // as it was.
        Utilities.SelectColor(8, world.Garage.menuCars[0]!.carPaintMat!, world.Ui.colorBox!);
        world.Menu.Settle();
        Assert.Equal(Color.FromBytes(200, 200, 200), world.Paint);
    }
}

/// <summary>The selection boxes' x positions the bars use.</summary>
internal static class MenuScreensBox
{
    /// <summary>
    /// Both rows are spaced 60 apart and centred on 0: rim i stands at -150 + 60 * i, so rim 3 is
    /// at 30, and colour i at -210 + 60 * i, so colour 4 is also at 30.
    /// </summary>
    private static readonly float[] RimX = [-150f, -90f, -30f, 30f, 90f, 150f];
    private static readonly float[] ColorX = [-210f, -150f, -90f, -30f, 30f, 90f, 150f, 210f];

    public static float Rim(int i) => RimX[i];

    public static float Color(int i) => ColorX[i];
}
