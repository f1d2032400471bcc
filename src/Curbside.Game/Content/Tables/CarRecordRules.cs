using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// What the garage and the save manager need of car-data.json, a new player's car records: one record per
/// car with a flag for every rim and colour, rim 0 and colour 0 owned, the mounted parts owned, and car 0 (driven
/// first) and the free star car owned (parts bought for an unowned car are not kept by the save).
/// </summary>
internal static class CarRecordRules
{
    public static void Check(CarData data, TableCheck check)
    {
        List<CarDataSlots> cars = data.carDataSlots;
        if (!check.ExpectCount(cars, GarageItems.CarCount, "carDataSlots", "one record per car"))
        {
            return;
        }

        for (int i = 0; i < cars.Count; i++)
        {
            CarDataSlots car = cars[i];
            string entry = $"carDataSlots[{i}]";
            Parts(car.rims, GarageItems.RimCount, $"{entry}.rims", "rim", check);
            Parts(car.colors, GarageItems.ColorCount, $"{entry}.colors", "colour", check);
            check.Expect(CarDataSlots.IsOwned(car.rims, car.rimIndex), $"{entry}.rimIndex", $"{car.rimIndex}, a rim the record does not own");
            check.Expect(CarDataSlots.IsOwned(car.colors, car.colorIndex), $"{entry}.colorIndex", $"{car.colorIndex}, a colour the record does not own");
        }

        check.Expect(cars[0].carUnlocked, "carDataSlots[0].carUnlocked", "false; a new player owns car 0, the car driven first");
        check.Expect(cars[GarageItems.starCarIndex].carUnlocked, $"carDataSlots[{GarageItems.starCarIndex}].carUnlocked",
            "false; the star car is free, so every player owns it");
    }

    private static void Parts(List<bool> parts, int count, string entry, string what, TableCheck check)
    {
        if (check.ExpectCount(parts, count, entry, $"one per {what}"))
        {
            check.Expect(parts[0], $"{entry}[0]", $"false; {what} 0 comes with every car");
        }
    }
}
