using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Controls;
using Curbside.Game.Core;

namespace Curbside.Game.Content.StandIn;

/// <summary>
/// The stand-in's level manager: in its first creation step (the save manager has loaded by then) it places
/// the player's driven car at the start, builds the level rig for it and puts the title and the way back on
/// the rig's HUD.
/// </summary>
public sealed class StandInLevel : Component
{
    public MapPose start;

    public string title = "";

    public GameObject? currentCar;

    protected override void Awake()
    {
        GameContent content = GameContent.Current;
        GameObject[] cars = content.PlayerCars.cars;
        int car = SaveManager.instance.IsAlive() ? SaveManager.instance.ownedCarIndex : 0;
        currentCar = Instantiate(cars[car >= 0 && car < cars.Length ? car : 0], start.Position, start.Rotation);
        LevelRig rig = LevelRig.Create();
        StandInScreen.Build(rig.Hud, title);
    }
}
