using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Lighting;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;

namespace Curbside.Game.Scenes.FreeDrive;

/// <summary>
/// A level for trying cars: any map with any car at the map's first start pose, driven with the level rig, no
/// rules and no goal. The command line starts it (`--drive MAP[:CAR]`); <see cref="Choose"/> sets what it shows.
/// </summary>
public static class FreeDriveScene
{
    public const int Index = 92;
    public const string Name = "Free drive";

    /// <summary>Short names of the maps for the command line, by map index.</summary>
    public static readonly string[] MapNames = ["lot", "city", "harbour", "arena", "stunt"];

    private static int chosenMap = MapCatalog.CityBlock;
    private static int chosenCar = -1;

    static FreeDriveScene()
    {
        RuntimeStatics.Register(static () =>
        {
            chosenMap = MapCatalog.CityBlock;
            chosenCar = -1;
        });
    }

    /// <summary>The map the next free drive shows.</summary>
    public static int MapIndex => chosenMap;

    /// <summary>The car the next free drive places, or -1 for the player's driven car.</summary>
    public static int CarIndex => chosenCar;

    /// <summary>Chooses the map and car (-1: the driven car) of the next free drive.</summary>
    public static void Choose(int mapIndex, int carIndex = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mapIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(mapIndex, MapCatalog.Count);
        ArgumentOutOfRangeException.ThrowIfLessThan(carIndex, -1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(carIndex, GarageItems.CarCount);
        chosenMap = mapIndex;
        chosenCar = carIndex;
    }

    /// <summary>
    /// Reads "MAP[:CAR]": the map by index (0 to 4) or short name (lot, city, harbour, arena, stunt), the car by
    /// index (0 to 10). False with a message naming what is wrong.
    /// </summary>
    public static bool TryParse(string text, out int mapIndex, out int carIndex, out string error)
    {
        mapIndex = -1;
        carIndex = -1;
        error = string.Empty;
        string[] parts = (text ?? string.Empty).Split(':');
        if (parts.Length > 2)
        {
            error = $"'{text}' is not MAP[:CAR]";
            return false;
        }

        string map = parts[0].Trim();
        int byName = Array.FindIndex(MapNames, n => string.Equals(n, map, StringComparison.OrdinalIgnoreCase));
        if (byName >= 0)
        {
            mapIndex = byName;
        }
        else if (!int.TryParse(map, NumberStyles.None, CultureInfo.InvariantCulture, out mapIndex) || mapIndex >= MapCatalog.Count)
        {
            error = $"unknown map '{map}': use 0 to {MapCatalog.Count - 1} or one of {string.Join(", ", MapNames)}";
            mapIndex = -1;
            return false;
        }

        if (parts.Length == 2)
        {
            string car = parts[1].Trim();
            if (!int.TryParse(car, NumberStyles.None, CultureInfo.InvariantCulture, out carIndex) || carIndex >= GarageItems.CarCount)
            {
                error = $"unknown car '{car}': use a car index from 0 to {GarageItems.CarCount - 1}";
                carIndex = -1;
                return false;
            }
        }

        return true;
    }

    public static void Register() => SceneManager.Register(Index, Name, Build);

    public static void Build(Scene scene)
    {
        new GameObject("SaveManager").AddComponent<SaveManager>();
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(chosenMap);
        EngineObject.Instantiate(content.Map(chosenMap));
        MapLightmaps.LightScene(scene.RenderSettings, chosenMap);

        // The car and the rig come in the manager's first creation step, once the save manager has loaded.
        FreeDriveManager manager = new GameObject("Free Drive").AddComponent<FreeDriveManager>();
        manager.mapIndex = chosenMap;
        manager.carIndex = chosenCar;
    }
}
