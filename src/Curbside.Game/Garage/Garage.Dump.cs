using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Garage;

public sealed partial class Garage
{
    /// <summary>
    /// The showroom for inspection tools: the shown car and its place in the order, the player's car, which cars
    /// are owned, the rim and colour on the shown car now and the ones it wears, which rims and colours it owns,
    /// the bar shown, and the prices on screen (null while their button is hidden).
    /// </summary>
    public JsonObject DumpState()
    {
        CarDataSlots? record = Record(carIndex);
        UIMenu? menu = Menu;
        var owned = new JsonArray();
        foreach (CarDataSlots car in Records)
        {
            owned.Add(car.carUnlocked);
        }

        return new JsonObject
        {
            ["carIndex"] = carIndex,
            ["carOrderIndex"] = carOrderIndex,
            ["ownedCarIndex"] = ownedCarIndex,
            ["carsOwned"] = owned,
            ["shownRim"] = shownRim,
            ["shownColor"] = shownColor,
            ["rimIndex"] = record?.rimIndex,
            ["colorIndex"] = record?.colorIndex,
            ["rimsOwned"] = Flags(record?.rims),
            ["colorsOwned"] = Flags(record?.colors),
            ["carParts"] = carParts.ToString(),
            ["carPrice"] = Shown(menu?.buyCar) ? menu!.carPriceText?.Value : null,
            ["partPrice"] = Shown(menu?.buyPart) ? menu!.buyPartText?.Value : null,
            ["saveProblem"] = saveProblem.IsAlive() && saveProblem.GameObject.ActiveSelf ? saveProblem.Value : null,
        };
    }

    private static JsonArray Flags(List<bool>? flags)
    {
        var list = new JsonArray();
        foreach (bool flag in flags ?? [])
        {
            list.Add(flag);
        }

        return list;
    }

    private static bool Shown(GameObject? obj) => obj.IsAlive() && obj.ActiveInHierarchy;
}
