using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Props;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Modes.Checkpoint;

/// <summary>
/// Builds the checkpoint series of checkpoint-levels.json: for each level its start pose and checkpoint places as
/// markers (taken from the map's chains), its course objects, and the marker template every level places.
/// </summary>
public static class CheckpointCourses
{
    /// <summary>The checkpoint levels as the content check read them from checkpoint-levels.json.</summary>
    public static IReadOnlyList<CheckpointLevelRecord> Table => AuthoredData.Shipped.Get(ContentTables.Checkpoint).Levels;

    public static CheckpointData Create(GameContent content) => Create(content, Table);

    /// <summary>The series of a table (the shipped one, or a test's own).</summary>
    public static CheckpointData Create(GameContent content, IReadOnlyList<CheckpointLevelRecord> table)
    {
        var data = new CheckpointData { cpIconPrefab = CreateMarker(content.Materials) };
        for (int m = 0; m < MapCatalog.Count; m++)
        {
            data.cpMaps.Add(content.Map(m));
        }

        for (int i = 0; i < table.Count; i++)
        {
            data.cpLevels.Add(Build(content, i + 1, table[i]));
        }

        return data;
    }

    /// <summary>The marker as the mode places it: the gate that spins, with its inner star turning.</summary>
    public static GameObject CreateMarker(ContentMaterials materials)
    {
        GameObject marker = CheckpointMarker.Create(materials);
        marker.AddComponent<CheckpointPoint>();
        marker.Transform.Find(CheckpointMarker.InnerName)!.GameObject.AddComponent<CpInnerAnim>();
        return marker;
    }

    private static CheckpointLevels Build(GameContent content, int number, CheckpointLevelRecord plan)
    {
        MapLayout map = content.Layout(plan.Map);
        GameObject markers = GameObject.CreateTemplate($"Checkpoint level {number} markers");
        MapPose start = map.Start(plan.Start);
        var level = new CheckpointLevels
        {
            levelName = plan.Name,
            levelTime = plan.Time,
            levelBonus = plan.Bonus,
            mapIndex = plan.Map,
            carPosition = Marker(markers, "Start", start.Position, start.Yaw),
        };
        IReadOnlyList<Vector3> points = plan.Points(map);
        for (int k = 0; k < points.Count; k++)
        {
            level.cpPositions.Add(Marker(markers, $"Checkpoint {k}", points[k], 0f));
        }

        level.levelPrefab = Course(content, number, plan);
        return level;
    }

    private static Transform Marker(GameObject parent, string name, Vector3 position, float yaw)
    {
        var marker = new GameObject(name, parent.Transform);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        return marker.Transform;
    }

    // The level's own objects: its cones, obstacles like every cone of the game.
    private static GameObject Course(GameContent content, int number, CheckpointLevelRecord plan)
    {
        GameObject root = GameObject.CreateTemplate($"Checkpoint level {number} course");
        if (plan.Cones.Length == 0)
        {
            return root;
        }

        var cones = new GameObject("Cones", root.Transform);
        foreach (Vector3 at in plan.Cones)
        {
            ConeProp.Place(cones.Transform, at, content.Materials.Solid);
        }

        return root;
    }
}

/// <summary>The checkpoint series of the game's content.</summary>
public static class CheckpointContent
{
    extension(GameContent content)
    {
        /// <summary>The checkpoint series: the marker, the maps and the forty levels, built on first use.</summary>
        public CheckpointData CheckpointData => content.BuiltOnce(CheckpointCourses.Create);
    }
}
