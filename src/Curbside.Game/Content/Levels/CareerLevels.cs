using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Core.Options;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Props;
using Curbside.Game.Core;
using Curbside.Game.Content.Meshes;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// Builds the career levels of career-levels.json on the three career maps: where the car starts, which bay it
/// must park in, which cars stand around it, which turn a prompt asks for and what else is in the way. Also the
/// parking bay template with its front and back volumes.
/// </summary>
public static class CareerLevels
{
    /// <summary>The career levels as the content check read them from career-levels.json.</summary>
    public static IReadOnlyList<CareerLevelRecord> Table => AuthoredData.Shipped.Get(ContentTables.Career).Levels;

    public static LevelData Create(GameContent content)
    {
        var data = new LevelData();
        for (int m = 0; m <= MapCatalog.Harbour; m++)
        {
            data.levelMaps.Add(content.Map(m));
        }

        data.levelCars.AddRange(content.TrafficCars);
        IReadOnlyList<CareerLevelRecord> table = Table;
        for (int i = 0; i < table.Count; i++)
        {
            data.levels.Add(Build(content, i + 1, table[i]));
        }

        return data;
    }

    /// <summary>
    /// Builds one level from its entry (a career table's, or a player's level file, checked before): the markers
    /// of its start, bay and parked cars, and its own objects.
    /// </summary>
    public static Levels Build(GameContent content, int number, CareerLevelRecord plan)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(plan);
        MapLayout map = content.Layout(plan.Map);
        GameObject markers = GameObject.CreateTemplate($"Level {number} markers");
        MapPose start = CareerLevelTable.StartPose(map, plan);
        BaySpot bay = CareerLevelTable.PlayerBay(map, plan);
        var level = new Levels
        {
            levelBonus = plan.Bonus,
            mapIndex = plan.Map,
            carPosition = Marker(markers, "Start", start.Position, start.Yaw),
            finishPos = Marker(markers, "Finish", bay.Pose.Position, bay.Pose.Yaw),
        };
        foreach (ParkedCarRecord car in plan.Cars)
        {
            // A car in a paint of its own stands among the level's objects (Objects); the markers place the models as they are.
            if (car.Paint < 0)
            {
                MapPose parked = ParkedPose(map, car);
                level.levelCars.Add(Marker(markers, $"{car.Model}_{(car.Bay.Length > 0 ? car.Bay : "free")}", parked.Position, parked.Yaw));
            }
        }

        level.levelPrefab = Objects(content, map, number, plan);
        return level;
    }

    /// <summary>
    /// The way a level leads the player, as points on the ground: the start, the centre of every cell its route
    /// passes (<see cref="CareerLevelTable.RouteCells"/>: through its prompts in order) and the bay. Empty when
    /// the route cannot be driven.
    /// </summary>
    public static List<Vector3> RoutePoints(MapLayout map, CareerLevelRecord level)
    {
        var points = new List<Vector3>();
        if (CareerLevelTable.RouteCells(map, level) is not { } cells)
        {
            return points;
        }

        points.Add(CareerLevelTable.StartPose(map, level).Position with { Y = 0f });
        for (int i = 1; i < cells.Count - 1; i++)
        {
            points.Add(map.CellCenter(cells[i].Row, cells[i].Column));
        }

        points.Add(CareerLevelTable.PlayerBay(map, level).Pose.Position with { Y = 0f });
        return points;
    }

    /// <summary>Where a parked car stands: in its bay of the map, or at its free pose.</summary>
    public static MapPose ParkedPose(MapLayout map, ParkedCarRecord car) =>
        car.At is { } at ? new MapPose("Parked car", at.At, at.Yaw) : FindBay(map, car.Bay).Pose;

    public static BaySpot FindBay(MapLayout map, string name) =>
        map.Bays.Find(b => b.Pose.Name == name) is { Width: > 0f } bay
            ? bay
            : throw new KeyNotFoundException($"Map '{map.Name}' has no bay '{name}'.");

    private static Transform Marker(GameObject parent, string name, Vector3 position, float yaw)
    {
        var marker = new GameObject(name, parent.Transform);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        return marker.Transform;
    }

    /// <summary>
    /// The level's own objects: a red and a green volume on every stop line of the map (each traffic light
    /// switches the pair named after it), the prompt volumes the level asks for, and its cones.
    /// </summary>
    private static GameObject Objects(GameContent content, MapLayout map, int number, CareerLevelRecord plan)
    {
        GameObject root = GameObject.CreateTemplate($"Level {number} objects");
        foreach (LightSpot light in map.Lights)
        {
            MapPose stop = light.StopLine;
            var size = new Vector3(light.LaneWidth - 0.4f, 2f, 1.2f);
            Volume(root, TrafficLight.RedVolumeName(stop.Name), stop.Position + new Vector3(0f, 1f, 0f), stop.Yaw, size, RuleVolumeKind.StopLineRed);
            Volume(root, TrafficLight.GreenVolumeName(stop.Name), stop.Position + new Vector3(0f, 1f, 0f), stop.Yaw, size, RuleVolumeKind.StopLineGreen);
        }

        foreach (TurnPromptRecord asked in plan.Prompts)
        {
            // The content check has made sure the map has the spot.
            PromptSpot spot = map.Prompts.Find(p => p.Volume.Name == asked.Spot && p.Kind == asked.Kind);
            // Long enough along the lane that the prompt stays up while the car waits at the stop line.
            Vector3 size = spot.Volume.Size with { Z = PromptLength };
            GameObject prompt = Volume(root, $"{asked.Spot} {asked.Kind}", spot.Volume.Center, spot.Volume.Yaw, size, RuleVolumeKind.Prompt);
            prompt.GetComponent<RuleVolume>()!.prompt = asked.Kind;
        }

        if (plan.Traffic > 0)
        {
            TrafficRoutes.Place(new GameObject("Traffic", root.Transform).Transform, map, content.TrafficCars, plan.Traffic);
        }

        PaintedCars(content, map, root, plan);
        Gates(content, root, plan);
        Lights(content, root, plan);
        if (plan.Cones.Length > 0)
        {
            var cones = new GameObject("Cones", root.Transform);
            foreach (Vector3 at in plan.Cones)
            {
                Props.ConeProp.Place(cones.Transform, at, content.Materials.Solid);
            }
        }

        return root;
    }

    // The parked cars in a paint of their own: the model with its body in that road colour.
    private static void PaintedCars(GameContent content, MapLayout map, GameObject root, CareerLevelRecord plan)
    {
        GameObject? group = null;
        foreach (ParkedCarRecord car in plan.Cars)
        {
            if (car.Paint < 0 || !PaintColors.TryGetRoad(car.Paint, out Color paint))
            {
                continue;
            }

            group ??= new GameObject("Painted cars", root.Transform);
            MapPose pose = ParkedPose(map, car);
            GameObject placed = EngineObject.Instantiate(content.TrafficCars[car.Model], group.Transform);
            placed.Transform.LocalPosition = pose.Position;
            placed.Transform.LocalRotation = pose.Rotation;
            if (placed.Transform.Find(CarFactory.BodyName)?.GameObject.GetComponent<MeshRenderer>() is { } body)
            {
                body.SharedMaterial = content.Materials.TrafficPaint(paint);
            }
        }
    }

    // The level's own boom gates: a post, and the arm and volume every gate has.
    private static void Gates(GameContent content, GameObject root, CareerLevelRecord plan)
    {
        if (plan.Gates.Length == 0)
        {
            return;
        }

        var group = new GameObject("Level boom gates", root.Transform);
        var w = new WorldBuilders();
        for (int i = 0; i < plan.Gates.Length; i++)
        {
            PoseRecord pose = plan.Gates[i];
            var gate = new GameObject($"Level boom gate {i}", group.Transform);
            gate.Transform.LocalPosition = pose.At;
            gate.Transform.LocalRotation = MathUtil.Euler(0f, pose.Yaw, 0f);
            PropMeshes.BoomPost(w, pose.At, pose.Yaw);
            MapBuilder.AddGateArm(gate, content.Materials);
        }

        AddMeshes(group, w.Solid, content.Materials.Solid);
    }

    // The level's own traffic lights: a pole beside the stop line, the head cycling by the light's timing, and
    // the red and green volumes on the line that the career's rules read.
    private static void Lights(GameContent content, GameObject root, CareerLevelRecord plan)
    {
        if (plan.Lights.Length == 0)
        {
            return;
        }

        var group = new GameObject("Level traffic lights", root.Transform);
        var w = new WorldBuilders();
        for (int i = 0; i < plan.Lights.Length; i++)
        {
            LightRecord record = plan.Lights[i];
            var stop = new MapPose($"Level light {i}", record.At.At, record.At.Yaw);
            Vector3 pole = stop.Position + (stop.Right * ((LevelLightLane * 0.5f) + 1.1f));
            PropMeshes.TrafficLightPole(w, pole, stop.Yaw);
            TrafficLight light = MapBuilder.AddLightHead(group.Transform, stop.Name, pole, stop.Yaw, content.Materials);
            light.greenTime = record.Green;
            light.amberTime = record.Amber;
            light.offset = record.Offset;
            var size = new Vector3(LevelLightLane - 0.4f, 2f, 1.2f);
            Volume(root, TrafficLight.RedVolumeName(stop.Name), stop.Position + new Vector3(0f, 1f, 0f), stop.Yaw, size, RuleVolumeKind.StopLineRed);
            Volume(root, TrafficLight.GreenVolumeName(stop.Name), stop.Position + new Vector3(0f, 1f, 0f), stop.Yaw, size, RuleVolumeKind.StopLineGreen);
        }

        AddMeshes(group, w.Solid, content.Materials.Solid);
    }

    /// <summary>The width of the lane a level's own traffic light holds, metres.</summary>
    public const float LevelLightLane = 3.5f;

    private static void AddMeshes(GameObject parent, MeshBuilder builder, Material material)
    {
        foreach (Mesh mesh in builder.ToMeshes($"{parent.Name} mesh"))
        {
            new GameObject(mesh.Name, parent.Transform).AddMeshRenderer(mesh, material);
        }
    }

    private static GameObject Volume(GameObject parent, string name, Vector3 center, float yaw, Vector3 size, RuleVolumeKind kind)
    {
        var obj = new GameObject(name, parent.Transform);
        obj.Transform.LocalPosition = center;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        BoxCollider trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        RuleVolume rule = obj.AddComponent<RuleVolume>();
        rule.kind = kind;
        rule.size = size;
        return obj;
    }

    /// <summary>
    /// The parking bay the career places at the bay pose: glowing lines and an arrow on the ground, and a front
    /// and a back volume the car must touch both at once.
    /// </summary>
    /// <summary>How far along the lane a level's prompt volume reaches, metres (from just behind the stop line back).</summary>
    public const float PromptLength = 12f;

    /// <summary>How near the bay's centre its front and back volumes reach, metres.</summary>
    public const float BayVolumeReach = 1.25f;

    /// <summary>How far inside the end lines the volumes stop.</summary>
    public const float BayLineInset = 0.15f;

    public static GameObject CreateFinish(ContentMaterials materials, float width = MapPlanner.BayWidth, float length = MapPlanner.BayLength)
    {
        GameObject root = GameObject.CreateTemplate("Parking bay");
        var b = new MeshBuilder();
        float hw = width * 0.5f;
        float hl = length * 0.5f;
        Color glow = AccessPalette.Get(Meaning.Bay);
        const float y = 0.03f;
        b.AddGroundRect(-hw, -hl, -hw + 0.14f, hl, y, glow);
        b.AddGroundRect(hw - 0.14f, -hl, hw, hl, y, glow);
        b.AddGroundRect(-hw, hl - 0.14f, hw, hl, y, glow);
        b.AddGroundRect(-hw, -hl, hw, -hl + 0.14f, y, glow);
        b.AddGroundRect(-0.15f, -1.2f, 0.15f, 0.6f, y, glow);
        b.AddTriangle(new Vector3(-0.6f, y, 0.6f), new Vector3(0f, y, 1.5f), new Vector3(0.6f, y, 0.6f), glow);
        root.AddMeshRenderer(b.ToMesh("Parking bay lines"), materials.Glow);

        // Each volume reaches from just inside its end line to BayVolumeReach of the centre: the shortest car
        // (3.7 m) stopped up to half a metre off the middle touches both, a car across the bay touches neither.
        float depth = hl - BayLineInset - BayVolumeReach;
        var size = new Vector3(width - 0.5f, 2f, depth);
        float z = BayVolumeReach + (depth * 0.5f);
        Volume(root, "Front", new Vector3(0f, 1f, z), 0f, size, RuleVolumeKind.BayFront);
        Volume(root, "Back", new Vector3(0f, 1f, -z), 0f, size, RuleVolumeKind.BayBack);
        return root;
    }
}
