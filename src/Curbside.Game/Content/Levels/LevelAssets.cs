using Curbside.Engine;

namespace Curbside.Game.Content.Levels;

/// <summary>The player-car templates by car index; the car placed in a level is entry <c>ownedCarIndex</c>.</summary>
[OnCopy(CopyRule.Share)]
public sealed class PlayerCars
{
    public PlayerCars(GameObject[] cars)
    {
        this.cars = cars;
    }

    public GameObject[] cars;
}

/// <summary>One career level: its bonus, its map, the player's start pose, the bay, its own objects and its cars.</summary>
[OnCopy(CopyRule.Share)]
public sealed class Levels
{
    /// <summary>Paid on completion; a new entry holds 100.</summary>
    public int levelBonus = 100;

    /// <summary>Index into <see cref="LevelData.levelMaps"/>.</summary>
    public int mapIndex;

    /// <summary>Start pose of the player's car.</summary>
    public Transform? carPosition;

    /// <summary>Pose of the parking bay.</summary>
    public Transform? finishPos;

    /// <summary>The level's own objects (stop-line volumes, prompts, cones), in map coordinates.</summary>
    public GameObject? levelPrefab;

    /// <summary>One marker per car to place; each marker's name begins with the index of its model in <see cref="LevelData.levelCars"/>.</summary>
    public List<Transform> levelCars = new();
}

/// <summary>The career's data: the maps, the car models that stand in levels and the levels in order.</summary>
[OnCopy(CopyRule.Share)]
public sealed class LevelData
{
    public List<GameObject> levelMaps = new();

    public List<GameObject> levelCars = new();

    /// <summary>Level number n is entry n - 1.</summary>
    public List<Levels> levels = new();
}
