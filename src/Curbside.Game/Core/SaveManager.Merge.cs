using Curbside.Engine;
using Curbside.Game.Garage;

namespace Curbside.Game.Core;

public sealed partial class SaveManager
{
    /// <summary>
    /// Merges saved car <paramref name="i"/> (entry i of <see cref="cds"/>) into live car i.
    /// <list type="number">
    /// <item>The ownership flag is copied.</item>
    /// <item>For a car the save does not own, nothing else is copied: it keeps its authored parts.</item>
    /// <item>For an owned car the bought-flags are copied, then the mounted rim and colour are kept only when
    /// their bought-flag is set; otherwise the car comes back with part 0.</item>
    /// </list>
    /// The live lists define what exists, so data from another build of the game never breaks the load: a saved
    /// car beyond the live list, and saved flags beyond a live rims or colors list, are ignored (the live lists
    /// never change length); a mounted index outside the live list (negative or too large, the star parts
    /// included) has no bought-flag and loads as part 0; a missing (null) entry or list counts as empty.
    /// </summary>
    public void SetCarFeatures(int i)
    {
        List<CarDataSlots> live = Cars;
        if (i < 0 || i >= cds.Count || i >= live.Count || cds[i] is not CarDataSlots saved)
        {
            return;
        }

        CarDataSlots car = live[i];
        car.carUnlocked = saved.carUnlocked;
        if (!saved.carUnlocked)
        {
            return;
        }

        CopyFlags(saved.rims, car.rims);
        CopyFlags(saved.colors, car.colors);
        car.rimIndex = CarDataSlots.IsOwned(car.rims, saved.rimIndex) ? saved.rimIndex : 0;
        car.colorIndex = CarDataSlots.IsOwned(car.colors, saved.colorIndex) ? saved.colorIndex : 0;
    }

    private static void CopyFlags(List<bool>? saved, List<bool> live)
    {
        if (saved is null)
        {
            return;
        }

        int n = Math.Min(saved.Count, live.Count);
        for (int k = 0; k < n; k++)
        {
            live[k] = saved[k];
        }
    }

    /// <summary>
    /// Progress from a file or from older keys that the game cannot use is brought into range, so no later scene
    /// indexes outside its lists: a driven car outside the car records, the car templates or the showroom cars
    /// becomes car 0, and level numbers below 1 become 1.
    /// </summary>
    private void KeepProgressInRange()
    {
        // The driven car also picks a car template and a showroom car: it must be in every one of those lists.
        int cars = Math.Min(Cars.Count, GarageItems.CarCount);
        if (ownedCarIndex < 0 || ownedCarIndex >= cars)
        {
            Log.Warning($"The saved car {ownedCarIndex} is not one of the game's {cars} cars; car 0 is driven instead.");
            ownedCarIndex = 0;
        }

        if (unlockedCareer < 1)
        {
            unlockedCareer = 1;
        }

        if (unlockedCheckpoint < 1)
        {
            unlockedCheckpoint = 1;
        }
    }
}
