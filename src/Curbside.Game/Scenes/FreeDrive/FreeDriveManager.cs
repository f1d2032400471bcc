using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Aids;
using Curbside.Game.Content;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Controls;
using Curbside.Game.Core;

namespace Curbside.Game.Scenes.FreeDrive;

/// <summary>
/// The free drive's level manager: places the chosen car (or the driven one) at the map's first start pose, then
/// the level rig with a reset-car button, and a HUD line naming car and map with the speed.
/// </summary>
public sealed class FreeDriveManager : SingleInstance<FreeDriveManager>
{
    public int mapIndex = MapCatalog.CityBlock;

    /// <summary>The car to place, or -1 for the player's driven car.</summary>
    public int carIndex = -1;

    public GameObject? currentCar;

    protected override void AwakeInstance()
    {
        GameContent content = GameContent.Current;
        int car = carIndex >= 0 ? carIndex : SaveManager.instance.IsAlive() ? SaveManager.instance.ownedCarIndex : 0;
        if (car < 0 || car >= GarageItems.CarCount)
        {
            car = 0;
        }

        MapPose start = content.Layout(mapIndex).StartPoses[0];
        currentCar = Instantiate(content.PlayerCars.cars[car], start.Position, start.Rotation);

        LevelRig rig = LevelRig.Create(new LevelRigOptions { ResetCarButton = true });
        CarInput? input = currentCar.GetComponent<CarInput>();
        rig.ResetCarButton!.OnClick.AddListener(() => input?.ResetCar());
        LevelAids.OfferOverhead(rig);
        FreeDriveHud hud = rig.Hud.GameObject.AddComponent<FreeDriveHud>();
        hud.Build(rig.Hud, $"{CarDesigns.Get(car).Name} on {content.Layout(mapIndex).Name}", currentCar.GetComponent<CarDynamics>());
    }
}
