using Curbside.Engine;
using Curbside.Game.Core;

namespace Curbside.Game.Garage;

/// <summary>
/// The rim and colour the player's car wears: those of the record of the save manager's <c>ownedCarIndex</c>.
/// Without a save manager (a scene started on its own) or with an index outside the records, the car wears
/// rim 0 and colour 0.
/// </summary>
public static class PlayerChoice
{
    public static int Rim() => Record()?.rimIndex ?? 0;

    public static int Color() => Record()?.colorIndex ?? 0;

    private static CarDataSlots? Record()
    {
        SaveManager? save = SaveManager.instance;
        if (!save.IsAlive())
        {
            return null;
        }

        List<CarDataSlots> cars = save.Cars;
        int index = save.ownedCarIndex;
        return index >= 0 && index < cars.Count ? cars[index] : null;
    }
}
