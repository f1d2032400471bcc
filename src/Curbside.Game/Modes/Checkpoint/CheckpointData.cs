using Curbside.Engine;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// The checkpoint series as the scene uses it: the marker template, the maps and the forty levels; level number n
/// is entry n - 1. Built once from checkpoint-levels.json and never changed.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class CheckpointData
{
    /// <summary>The checkpoint marker: a trigger gate with <see cref="CheckpointPoint"/> and, on its inner part, <see cref="CpInnerAnim"/>.</summary>
    public GameObject? cpIconPrefab;

    /// <summary>The map templates by map index; a level names its map.</summary>
    public List<GameObject> cpMaps = new();

    public List<CheckpointLevels> cpLevels = new();
}

/// <summary>One checkpoint level: its time, bonus, map, start pose, checkpoint places in driving order and course.</summary>
[OnCopy(CopyRule.Share)]
public sealed class CheckpointLevels
{
    public string levelName = "";

    /// <summary>Seconds allowed.</summary>
    public float levelTime;

    /// <summary>Money bonus for completing.</summary>
    public int levelBonus;

    /// <summary>Index into <see cref="CheckpointData.cpMaps"/>.</summary>
    public int mapIndex;

    /// <summary>The car's start pose.</summary>
    public Transform? carPosition;

    /// <summary>The checkpoint places in driving order; their count is the level's checkpoint count.</summary>
    public List<Transform> cpPositions = new();

    /// <summary>The level's course objects (cones), in map coordinates.</summary>
    public GameObject? levelPrefab;
}
