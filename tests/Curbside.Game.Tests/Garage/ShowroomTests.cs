/*
 * Plays the garage as a customer would: browsing cars, confirming or refusing purchases, running
 * short of money and meeting a disk that refuses a write. Each test builds a GarageWorld with
 * chosen money and progress, which opens the garage, then presses buttons or keys and compares the
 * screen with the save records. Several tests restart the game on the same folder to separate what
 * was written from what was only in memory. Car 1, the first car after car 0, costs 6,000, and
 * most sums rest on that price. A second class checks the camera that circles the showroom.
 */
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Tests.Garage;

/// <summary>Browsing the showroom and buying cars, pressed through the garage screen.</summary>
public sealed class ShowroomTests
{
    [Fact]
    public void Starting_on_car_3_shows_it_at_its_place_in_the_order_and_next_shows_car_4()
    {
        using var world = new GarageWorld(car: 3, progress: s => s.Cars[3].carUnlocked = true);
        Assert.Equal(3, world.Shown);
        // The cars are not browsed in number order: the round goes 0, 1, 2, 7, 8, 3, so car 3
        // stands at position 5.
        Assert.Equal(5, world.Garage.carOrderIndex);
        Assert.Single(world.Garage.cars, c => c.ActiveSelf);
        world.Press("NextCar");
        Assert.Equal(4, world.Shown);
        Assert.Single(world.Garage.cars, c => c.ActiveSelf);
    }

    [Theory]
    [InlineData("NextCar", new[] { 1, 2, 7, 8, 3, 4, 5, 6, 9, 10, 0 })]
    [InlineData("PreviousCar", new[] { 10, 9, 6, 5, 4, 3, 8, 7, 2, 1, 0 })]
    public void Browsing_goes_round_the_fixed_order_and_wraps(string button, int[] shown)
    {
        // Car 0 is shown at the start, so eleven presses make one full round and end on it again.
        using var world = new GarageWorld();
        foreach (int car in shown)
        {
            world.Press(button);
            Assert.Equal(car, world.Shown);
            // carIndex and carOrderIndex have to move together: the shown car is the one the order
            // holds at that position.
            Assert.Equal(car, world.Garage.carOrder[world.Garage.carOrderIndex]);
            Assert.True(world.Garage.cars[car].ActiveSelf);
            // Together with the line above, this proves that the previous car's model was switched
            // off.
            Assert.Single(world.Garage.cars, c => c.ActiveSelf);
        }
    }

    [Fact]
    public void An_unowned_car_shows_its_price_and_leaving_brings_the_driven_car_back_in_its_own_rim_and_colour()
    {
        // Both the owned flag and the chosen index are set, so that car 0 owns the rim and colour
        // it wears.
        using var world = new GarageWorld(progress: s =>
        {
            s.Cars[0].rims[3] = true;
            s.Cars[0].rimIndex = 3;
            s.Cars[0].colors[6] = true;
            s.Cars[0].colorIndex = 6;
        });
        world.Press("NextCar");
        Assert.Equal(1, world.Shown);
        Assert.True(world.BuyCarShown);
        Assert.Equal("6,000", world.Ui.carPriceText!.Value);
        // The bar for rims and colours is hidden while the shown car is not owned.
        Assert.False(world.BarShown);
        // Looking at a car does not make it the driven one.
        Assert.Equal(0, world.Save.ownedCarIndex);
        Assert.Equal("6,000", (string?)world.Garage.DumpState()["carPrice"]);

        world.Press("BackGarage");
        Assert.Equal(0, world.Shown);
        Assert.Equal(0, world.Garage.carOrderIndex);
        Assert.True(world.Garage.cars[0].ActiveSelf);
        Assert.False(world.Garage.cars[1].ActiveSelf);
        Assert.All(world.RimsOnCar, name => Assert.StartsWith("Rim 3", name, StringComparison.Ordinal));
        // Four active rims, one for each wheel; the check of the names alone would also pass with
        // none.
        Assert.Equal(4, world.RimsOnCar.Count());
        Assert.Equal(Color.FromBytes(255, 0, 0), world.Paint);
    }

    [Fact]
    public void The_star_car_never_has_a_price_and_is_driven_at_once()
    {
        using var world = new GarageWorld();
        world.Press("NextCar");
        Assert.True(world.BuyCarShown);
        world.Press("PreviousCar");
        // From car 1 the first press goes back to car 0 and the second wraps to the end of the
        // order, where the star car stands.
        world.Press("PreviousCar");
        Assert.Equal(GarageItems.starCarIndex, world.Shown);
        Assert.False(world.BuyCarShown);
        Assert.True(world.BarShown);
        // No purchase is needed: showing the car makes it the driven one, in the save as well as
        // in the garage.
        Assert.Equal(GarageItems.starCarIndex, world.Save.ownedCarIndex);
        Assert.Equal(GarageItems.starCarIndex, world.Garage.ownedCarIndex);
        Assert.Null(world.Garage.DumpState()["carPrice"]);
    }

    /// <summary>
    /// The rows sit on the edges of the 6,000 price: the exact sum, more than enough with 1,500
    /// left, and one short, where the money must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(6000, 0, true)]
    [InlineData(7500, 1500, true)]
    [InlineData(5999, 5999, false)]
    public void Yes_buys_the_car_when_the_money_reaches_its_price_and_opens_the_money_pop_up_when_it_does_not(int money, int left, bool bought)
    {
        using var world = new GarageWorld(money: money);
        world.Press("NextCar");
        world.Press("BuyCar");
        Assert.Equal(["buyCar"], world.Menu.PopUps);
        Assert.Equal("Do you want to buy this for <color=#00ff00ff> 6,000 </color> ?", UiLocator.Find("BuyCarPopUp/Question")!.GameObject.GetComponent<Text>()!.Value);
        world.Press("Yes");

        Assert.Equal(left, world.Save.playerMoney);
        Assert.Equal(bought, world.Record(1).carUnlocked);
        Assert.Equal(bought ? 1 : 0, world.Save.ownedCarIndex);
        // When the money is short, the money pop-up takes the place of the confirmation; the two
        // are not open together.
        Assert.Equal(bought ? [] : ["money"], world.Menu.PopUps);
        // The dark backdrop stays for as long as a pop-up is open, so it goes after a purchase and
        // remains behind the money pop-up.
        Assert.Equal(!bought, world.Menu.Screens.Contains("blackBackground"));
        Assert.Equal(!bought, world.BuyCarShown);
        Assert.Equal(bought, world.BarShown);
        // The car file appears with the purchase; a refused one writes no such file.
        Assert.Equal(bought, File.Exists(world.FilePath(Path.Combine("Sys", "Y2Fy"))));
        Assert.Equal(Money.Format(left), world.Ui.moneyText!.Value);

        if (!bought)
        {
            world.Press("CloseMoneyPopUp");
            Assert.Empty(world.Menu.PopUps);
            Assert.DoesNotContain("blackBackground", world.Menu.Screens);
        }
    }

    /// <summary>
    /// The text names either a key or a button, and the flag says whether the money is enough,
    /// which decides the pop-up that is open while browsing.
    /// </summary>
    public static TheoryData<string, bool> BrowsingOverAPopUp => new()
    {
        { "A", true }, { "RightArrow", true }, { "LeftArrow", true }, { "NextCar", true }, { "PreviousCar", true },
        { "A", false }, { "RightArrow", false }, { "NextCar", false },
    };

    [Theory]
    [MemberData(nameof(BrowsingOverAPopUp))]
    public void Over_the_confirmation_or_the_money_pop_up_browsing_does_nothing_and_yes_buys_the_car_asked_about(string browse, bool enough)
    {
        // The price is 6,000, so 10,000 leaves the confirmation open, and with 5,000 Yes leads to
        // the money pop-up.
        using var world = new GarageWorld(money: enough ? 10000 : 5000);
        world.Press("NextCar");
        world.Press("BuyCar");
        if (!enough)
        {
            world.Press("Yes");
            Assert.Equal(["money"], world.Menu.PopUps);
        }

        // "A" and "RightArrow" are names in the Key enum and are sent as keys; "NextCar" is not,
        // so it falls through to the button.
        if (Enum.TryParse(browse, out Key key))
        {
            world.Key(key);
        }
        else
        {
            // The button itself, as a script or a click through the backdrop would press it.
            UiLocator.Find(browse)!.GameObject.GetComponent<Button>()!.Press();
            world.Menu.Settle();
        }

        Assert.Equal(1, world.Shown);
        Assert.True(world.BuyCarShown);
        Assert.Equal(Money.Format(6000), world.Ui.carPriceText!.Value);
        if (!enough)
        {
            // The money pop-up has no purchase left to confirm, so this case ends here.
            return;
        }

        world.Press("Yes");
        Assert.Equal(4000, world.Save.playerMoney);
        Assert.True(world.Record(1).carUnlocked);
        // Car 2 is the one a step forward would have shown, so buying it would mean that browsing
        // had got through.
        Assert.False(world.Record(2).carUnlocked);
        Assert.Equal(1, world.Save.ownedCarIndex);
    }

    [Fact]
    public void No_closes_the_confirmation_and_buys_nothing()
    {
        // Far more than the price, so a lack of money cannot be what stops the purchase.
        using var world = new GarageWorld(money: 50000);
        world.Press("NextCar");
        world.Press("BuyCar");
        world.Press("No");
        Assert.Empty(world.Menu.PopUps);
        Assert.DoesNotContain("blackBackground", world.Menu.Screens);
        Assert.Equal(50000, world.Save.playerMoney);
        Assert.False(world.Record(1).carUnlocked);
        Assert.True(world.BuyCarShown);
    }

    [Fact]
    public void Opening_the_confirmation_twice_leaves_one_yes_and_one_no_and_the_price_of_the_car_shown_last()
    {
        using var world = new GarageWorld(money: 9500);
        world.Press("NextCar");
        world.Press("BuyCar");
        world.Press("No");
        world.Press("NextCar");
        world.Press("BuyCar");
        Button yes = UiLocator.Find("BuyCarPopUp/Yes")!.GameObject.GetComponent<Button>()!;
        Button no = UiLocator.Find("BuyCarPopUp/No")!.GameObject.GetComponent<Button>()!;
        // Each opening has to replace the listeners of the one before. If they added up, one press
        // of Yes would act twice, the first time for car 1.
        Assert.Equal(1, yes.OnClick.ListenerCount);
        Assert.Equal(1, no.OnClick.ListenerCount);
        world.Press("Yes");
        // Car 2 costs exactly the 9,500 there is. Buying car 1 instead would have left 3,500.
        Assert.Equal(0, world.Save.playerMoney);
        Assert.True(world.Record(2).carUnlocked);
        Assert.False(world.Record(1).carUnlocked);
        Assert.Equal(2, world.Save.ownedCarIndex);
    }

    [Fact]
    public void The_keyboard_browses_buys_with_Enter_and_leaves_with_Escape()
    {
        using var world = new GarageWorld(money: 10000);
        world.Key(Key.RightArrow);
        Assert.Equal(1, world.Shown);
        world.Key(Key.RightArrow);
        world.Key(Key.LeftArrow);
        Assert.Equal(1, world.Shown);
        // A steps forward like the right arrow, from car 1 to car 2; the left arrow then returns
        // to car 1, the car bought below.
        world.Key(Key.A);
        Assert.Equal(2, world.Shown);
        world.Key(Key.LeftArrow);

        world.Key(Key.Enter);
        Assert.Equal(["buyCar"], world.Menu.PopUps);
        // Escape goes back one level at a time: here it closes the confirmation and the garage
        // stays open.
        world.Key(Key.Escape);
        Assert.Empty(world.Menu.PopUps);
        Assert.Contains("garageMain", world.Menu.Screens);
        // The first Enter opens the confirmation again and the second answers it with yes.
        world.Key(Key.Enter);
        world.Key(Key.Enter);
        Assert.True(world.Record(1).carUnlocked);
        Assert.Equal(4000, world.Save.playerMoney);

        // With no pop-up open, the same key now leaves the garage for the main menu.
        world.Key(Key.Escape);
        Assert.Equal(["menuUp", "menuDown"], world.Menu.Screens);
        Assert.Empty(world.Menu.PopUps);
        Assert.True(world.Menu.Main.isBackPress);
        Assert.Equal(1, world.Save.ownedCarIndex);
    }

    [Fact]
    public void A_purchase_the_disk_refuses_is_told_on_screen_and_stays_bought()
    {
        using var world = new GarageWorld(money: 6000);
        world.Press("NextCar");

        // The car file's place is taken by a folder: the write cannot take.
        string cars = world.FilePath(Path.Combine("Sys", "Y2Fy"));
        // A file cannot be created where a folder has its name, which makes the save fail without
        // touching the game's code.
        Directory.CreateDirectory(cars);
        world.Press("BuyCar");
        world.Press("Yes");

        // The purchase stands in memory although the write failed: the car is owned and driven,
        // and its price is paid.
        Assert.True(world.Record(1).carUnlocked);
        Assert.Equal(1, world.Save.ownedCarIndex);
        Assert.Equal(0, world.Save.playerMoney);
        Text problem = UiLocator.Find("GarageMain/SaveProblem")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(Curbside.Game.Garage.Garage.SaveProblemText, problem.Value);
        Assert.NotNull((string?)world.Garage.DumpState()["saveProblem"]);
        Assert.Null(UiLocator.Find("SaveNotice/Message")); // said once, in the garage's own line
    }

    [Fact]
    public void A_car_bought_with_yes_is_saved_with_its_price_so_closing_the_game_before_back_keeps_both()
    {
        using var world = new GarageWorld(money: 6000);
        // Puts the 6,000 and the unowned car on disk first, so the values read after the restart
        // must come from the save made by the purchase. Both saves have to succeed.
        Assert.True(world.Save.SaveCars() && world.Save.SaveGameData());
        world.Press("NextCar");
        world.Press("BuyCar");
        world.Press("Yes");

        // The game ends in the garage: BACK is never pressed.
        world.Menu.Restart();
        // Car and money are checked together: one saved without the other would give a free car or
        // lose the price.
        Assert.True(SaveManager.instance!.Cars[1].carUnlocked);
        Assert.Equal(0, SaveManager.instance.playerMoney);
        Assert.Equal(1, SaveManager.instance.ownedCarIndex);
    }

    [Fact]
    public void A_purchase_the_disk_refused_is_written_by_the_next_save_that_works_even_a_save_of_the_money_alone()
    {
        using var world = new GarageWorld(money: 5000);
        Assert.True(world.Save.SaveCars() && world.Save.SaveGameData());
        string cars = world.FilePath(Path.Combine("Sys", "Y2Fy"));
        // The file from the save above has to go first, because a folder cannot be created over
        // it.
        File.Delete(cars);
        Directory.CreateDirectory(cars); // the car file cannot be written
        world.Press("RimButtons/2");
        world.Press("BuyCarPart");
        // Rim 2 of the driven car 0 costs 2,500 and is owned in memory, though its file could not
        // be written.
        Assert.True(world.Record(0).rims[2]);

        // The garage is left while the disk still refuses; then a gift, which saves the money, on a disk that works.
        world.Key(Key.Escape);
        Assert.NotNull(UiLocator.Find("SaveNotice/Message")); // the save on leaving failed too: now the notice says it
        // Removes the obstacle, so that the next write of the car file can succeed.
        Directory.Delete(cars);
        Curbside.Game.Frontend.Gift.instance!.Facebook();
        // The reward comes after a wait; the extra 0.1 seconds makes sure that it has been paid.
        world.Menu.Runner.RunSeconds(Curbside.Game.Frontend.Gift.RewardWait + 0.1f);
        Assert.Equal(5000 - 2500 + Curbside.Game.Frontend.Gift.Reward, world.Save.playerMoney);
        // The notice is taken down once the pending car data has been written.
        Assert.Null(UiLocator.Find("SaveNotice/Message"));

        world.Menu.Restart();
        // The rim could only reach the disk with the gift's save. Had that save written the money
        // alone, the 2,500 would be gone and the rim with it.
        Assert.True(SaveManager.instance!.Cars[0].rims[2]);
        Assert.Equal(2, SaveManager.instance.Cars[0].rimIndex);
        Assert.Equal(5000 - 2500 + Curbside.Game.Frontend.Gift.Reward, SaveManager.instance.playerMoney);
    }

    [Fact]
    public void The_dump_shows_the_shown_car_its_parts_and_the_prices_on_screen()
    {
        using var world = new GarageWorld(money: 100);
        // A rim can be tried on without the money for it: 100 is far below its price.
        world.Press("RimButtons/2");
        JsonObject dump = world.Garage.DumpState();
        Assert.Equal(0, (int)dump["carIndex"]!);
        // The rim being tried (2) is kept apart from the rim the car wears (0), which changes only
        // with a purchase.
        Assert.Equal(2, (int)dump["shownRim"]!);
        Assert.Equal(0, (int)dump["rimIndex"]!);
        Assert.Equal("2,500", (string?)dump["partPrice"]);
        Assert.Equal([true, false, false, false, false, false], dump["rimsOwned"]!.AsArray().Select(n => (bool)n!));
        Assert.Equal(GarageItems.CarCount, dump["carsOwned"]!.AsArray().Count);
        Assert.Equal(0, SceneManager.ActiveSceneIndex);
    }
}

/// <summary>The menu's camera over the showroom.</summary>
public sealed class ShowroomCameraTests
{
    [Fact]
    public void The_menu_camera_is_the_pointer_orbit_and_drifts_round_the_car_when_left_alone()
    {
        using var world = new GarageWorld();
        Curbside.Game.Cameras.CameraRotateOld orbit = Curbside.Engine.Rendering.Camera.Main!.GetComponent<Curbside.Game.Cameras.CameraRotateOld>()!;
        float start = orbit.xDeg;
        float distance = orbit.currentDistance;
        // No input is sent for thirty seconds, so the turn has to come from the camera itself.
        world.Menu.Runner.RunSeconds(30f);
        Assert.True(orbit.xDeg - start > 20f, $"the camera drifted {orbit.xDeg - start} degrees");
        // The drift must circle the car without moving closer or further away; the distance is
        // compared to one decimal.
        Assert.Equal(distance, Vector3Distance(orbit), 1);
    }

    /// <summary>
    /// Measured from the actual positions of camera and target, so it does not rely on the camera's
    /// own currentDistance.
    /// </summary>
    private static float Vector3Distance(Curbside.Game.Cameras.OrbitCamera orbit) =>
        System.Numerics.Vector3.Distance(orbit.Transform.Position, orbit.targetObject!.Transform.Position);
}
