using System.Globalization;
using Curbside.Engine;

namespace Curbside.Game.Core;

/// <summary>
/// Import of progress kept by older versions of the game as integer preference keys, run by <see cref="Load"/>
/// when a save file is missing. Each routine runs at most once per installation: its marker key is set once
/// what it imported is safely in its save file (at once when there was nothing to import) and stays; the
/// older keys are left untouched. A save that fails leaves the marker unset, so the next start imports again
/// instead of losing the older progress for good. The older keys cover cars 0 to 6, colours 3 to 6 and rims
/// 1 to 4 as bought extras.
/// </summary>
public sealed partial class SaveManager
{
    public const int OlderCarCount = 7;

    private bool carsImported;
    private bool progressImported;
    private bool carImportRan;
    private bool progressImportRan;

    /// <summary>Older money and driven car ("money", "car"); the level progress keeps its defaults.</summary>
    public void RestoreOldGameData()
    {
        if (Preferences.HasKey(Constants.gameRestoreKey))
        {
            return;
        }

        progressImportRan = true;
        progressImported = Preferences.HasKey("money") || Preferences.HasKey("car");
        playerMoney = Preferences.GetInt("money");
        ownedCarIndex = Preferences.GetInt("car");
    }

    /// <summary>
    /// Older car ownership folded into the live car list. It only adds ownership, never clears a flag, and
    /// leaves the mounted parts as authored; the parts a car wore count as bought. A worn part outside the
    /// car's lists, or a car the game does not have, is skipped.
    /// </summary>
    public void RestoreOldCarData()
    {
        if (Preferences.HasKey(Constants.carRestoreKey))
        {
            return;
        }

        carImportRan = true;
        List<CarDataSlots> live = Cars;
        for (int n = 0; n < OlderCarCount && n < live.Count; n++)
        {
            CarDataSlots slot = live[n];
            string car = n.ToString(CultureInfo.InvariantCulture);
            int wornColor = Older("c_" + car + "_r");
            int wornRim = Older("c_" + car + "_j");
            for (int i = 3; i <= 6; i++)
            {
                if (Older("c_" + car + "_r_" + i.ToString(CultureInfo.InvariantCulture)) != 0)
                {
                    Own(slot.colors, i);
                }
            }

            for (int j = 1; j <= 4; j++)
            {
                if (Older("c_" + car + "_j_" + j.ToString(CultureInfo.InvariantCulture)) != 0)
                {
                    Own(slot.rims, j);
                }
            }

            if (Older("car_" + car) != 0)
            {
                slot.carUnlocked = true;
            }

            Own(slot.colors, wornColor);
            Own(slot.rims, wornRim);
        }
    }

    private int Older(string key)
    {
        carsImported |= Preferences.HasKey(key);
        return Preferences.GetInt(key);
    }

    private static void Own(List<bool> parts, int index)
    {
        if (index >= 0 && index < parts.Count)
        {
            parts[index] = true;
        }
        else
        {
            Log.Warning($"An older saved part {index} is outside the car's {parts.Count} parts and is skipped.");
        }
    }

    /// <summary>
    /// Older progress that was imported is written to the save files at once, and only then is the import's
    /// marker set: the marker stops a second import, so progress imported but never saved (the player quits
    /// from the menu, or the save fails) would be lost.
    /// </summary>
    private void SaveImportedProgress()
    {
        if (carImportRan && (!carsImported || SaveCars()))
        {
            Preferences.SetInt(Constants.carRestoreKey, 1);
        }

        if (progressImportRan && (!progressImported || SaveGameData()))
        {
            Preferences.SetInt(Constants.gameRestoreKey, 1);
        }

        carsImported = false;
        progressImported = false;
        carImportRan = false;
        progressImportRan = false;
    }
}
