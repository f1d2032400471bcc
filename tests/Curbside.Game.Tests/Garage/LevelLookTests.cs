/*
 * Follows a rim and a colour from the garage to the player's car in the levels. One test buys them
 * through the garage screen and restarts the game twice on the same data folder, then starts a
 * career level; the other writes the progress directly and loads each mode's scene. Both end in
 * AssertWears, which reads the wheels and the paint material of the car tagged as the player's.
 */
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Core;
using Curbside.Game.Frontend;
using Curbside.Game.Garage;

namespace Curbside.Game.Tests.Garage;

/// <summary>What the garage sold survives a restart and is what the player's car wears in the levels.</summary>
public sealed class LevelLookTests
{
    [Fact]
    public void A_car_rim_and_colour_bought_are_owned_and_worn_after_a_restart_and_on_the_road_of_a_career_level()
    {
        using var world = new GarageWorld(money: 10000);
        world.Press("NextCar");
        world.Press("BuyCar");
        world.Press("Yes");
        world.Press("ShowRimMenu");
        world.Press("RimButtons/3");
        world.Press("BuyCarPart");
        world.Press("ShowColorsMenu");
        world.Press("ColorButtons/4");
        world.Press("BuyCarPart");
        // Car 1 costs 6,000, so rim 3 takes the remaining 4,000 and nothing is left for the
        // colour.
        Assert.Equal(0, world.Save.playerMoney);

        // 10,000 buys the car and the rim; the colour then finds the money short.
        Assert.Equal(["money"], world.Menu.PopUps);
        world.Press("CloseMoneyPopUp");
        world.Press("BackGarage");
        // The money is added before the menu is built, on top of the saved 0, so the menu starts
        // with 3,000.
        world.Menu.Restart(() => new GameObject("Progress").AddComponent<SaveManager>().AddMoney(3000));

        // The restart built a new SaveManager, so the instance is fetched again; one kept from
        // before would show the ended run.
        SaveManager save = SaveManager.instance!;
        Assert.Equal(3000, save.playerMoney);
        Assert.Equal(1, save.ownedCarIndex);
        Assert.True(save.Cars[1].carUnlocked);
        Assert.True(save.Cars[1].rims[3]);
        Assert.Equal(3, save.Cars[1].rimIndex);
        // The colour that could not be paid for must not have been saved as owned.
        Assert.False(save.Cars[1].colors[4]);
        Assert.Equal(1, world.Shown);
        world.Menu.Settle();
        world.Press("OpenGarage");
        world.Press("ShowColorsMenu");
        world.Press("ColorButtons/4");
        world.Press("BuyCarPart");
        // Colour 4 costs 1,000 of the 3,000.
        Assert.Equal(2000, save.playerMoney);
        world.Press("BackGarage");

        // Nothing is added this time, so what follows comes from the saved files alone.
        world.Menu.Restart();
        save = SaveManager.instance!;
        Assert.Equal(2000, save.playerMoney);
        Assert.Equal((1, 3, 4), (save.ownedCarIndex, save.Cars[1].rimIndex, save.Cars[1].colorIndex));
        Assert.All(world.RimsOnCar, n => Assert.StartsWith("Rim 3", n, StringComparison.Ordinal));
        // The showroom has its own shade for colour 4, different from the road paint (60, 100,
        // 220) checked in the level.
        Assert.Equal(Color.FromBytes(45, 45, 255), world.Paint);

        world.Press("Go");
        world.Press("ModeCareer");
        world.Press("1");
        // The level does not load within the press, so the game runs on until its scene is active.
        Assert.True(world.Menu.Runner.RunUntil(() => SceneManager.ActiveSceneIndex == 1, 20) >= 0);
        world.Menu.Runner.Step(3);
        AssertWears(GameObject.FindWithTag(Constants.playerTag)!, rim: 3, r: 60, g: 100, b: 220, metallic: 0.8f, glossiness: 0.8f);
    }

    [Theory]
    [InlineData(1, 0.8f, 0.8f)]
    [InlineData(2, 0.6f, 0.8f)]
    [InlineData(3, 0.8f, 0.82f)]
    [InlineData(4, 0.9f, 0.8f)]
    public void In_every_mode_scene_the_players_car_wears_its_rim_and_road_paint_with_the_scenes_finish(int scene, float metallic, float glossiness)
    {
        // Car 4 is marked as unlocked as well as driven, with rim and colour set directly, so no
        // purchase is involved.
        using var world = new GarageWorld(car: 4, progress: s =>
        {
            s.Cars[4].carUnlocked = true;
            s.Cars[4].rimIndex = 2;
            s.Cars[4].colorIndex = 4;
            s.selectedLevel = 1;
        });
        // Scenes 1 to 4 match game types 0 to 3, hence the minus one; the type is set before the
        // scene loads.
        GameMode.gameType = (GameMode.GameType)(scene - 1);
        SceneManager.LoadScene(scene);
        world.Menu.Runner.Step(3);
        Assert.Equal(scene, SceneManager.ActiveSceneIndex);
        AssertWears(GameObject.FindWithTag(Constants.playerTag)!, rim: 2, r: 60, g: 100, b: 220, metallic, glossiness);
    }

    private static void AssertWears(GameObject car, int rim, byte r, byte g, byte b, float metallic, float glossiness)
    {
        Assert.NotNull(car.GetComponent<ModifiedCar>());
        VehicleTyre[] wheels = car.GetComponentsInChildren<VehicleTyre>().ToArray();
        // The count is checked first, because Assert.All passes on an empty list.
        Assert.Equal(4, wheels.Length);
        // The mounted model's name only has to begin with the rim's name, so an ending on it does
        // not matter.
        Assert.All(wheels, w => Assert.StartsWith($"Rim {rim}", w.Mounted!.Name, StringComparison.Ordinal));
        Material paint = car.GetComponentInChildren<SetColor>()!.mat!;
        Assert.Equal(Color.FromBytes(r, g, b), paint.GetColor(Material.ColorProperty));
        Assert.Equal(metallic, paint.GetFloat(Material.MetallicProperty));
        Assert.Equal(glossiness, paint.GetFloat(Material.GlossinessProperty));
    }
}
