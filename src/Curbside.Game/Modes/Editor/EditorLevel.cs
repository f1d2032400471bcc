using System.Collections.Immutable;
using System.Numerics;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Modes.Editor;

/// <summary>What an object placed in the editor is.</summary>
public enum EditorKind
{
    /// <summary>The player car's start pose (one a level).</summary>
    Start,

    /// <summary>The bay the player parks in (one a level).</summary>
    Bay,

    ParkedCar,
    Cone,
    Gate,
    Light,
    Prompt,
}

/// <summary>
/// One object of a level in the editor. <see cref="Place"/> names the map's place it snapped to (a start, a bay,
/// a prompt spot), or is empty for a free pose. A parked car has a model and a paint (-1 its own), a light its
/// timing, a prompt the turn it asks for.
/// </summary>
public sealed record EditorObject(EditorKind Kind, Vector3 At, float Yaw, string Place = "")
{
    public int Model { get; init; }

    public int Paint { get; init; } = -1;

    public float Green { get; init; } = 7f;

    public float Amber { get; init; } = 2f;

    public float Offset { get; init; }

    public PromptKind Turn { get; init; } = PromptKind.Forward;
}

/// <summary>
/// One state of the level in the editor, whole: its name, map, bonus, traffic, every object and the one
/// selected (-1 for none). The editor keeps these as they were for undo and redo; nothing changes one in place.
/// </summary>
public sealed record EditorLevel(string Name, int Map, int Bonus, int Traffic, ImmutableArray<EditorObject> Objects, int Selected)
{
    /// <summary>The index of the start pose among the objects (always there).</summary>
    public int StartIndex => IndexOf(EditorKind.Start);

    /// <summary>The index of the player's bay among the objects (always there).</summary>
    public int BayIndex => IndexOf(EditorKind.Bay);

    public EditorObject? SelectedObject => Selected >= 0 && Selected < Objects.Length ? Objects[Selected] : null;

    public int Count(EditorKind kind) => Objects.Count(o => o.Kind == kind);

    /// <summary>Equal states: the same values and the same objects in the same order.</summary>
    public bool SameAs(EditorLevel other) =>
        other is not null && Name == other.Name && Map == other.Map && Bonus == other.Bonus && Traffic == other.Traffic
        && Selected == other.Selected && Objects.SequenceEqual(other.Objects);

    /// <summary>The level in the file form the career reads: named places where it snapped, free poses elsewhere.</summary>
    public PlayerLevelFile ToFile()
    {
        EditorObject start = Objects[StartIndex];
        EditorObject bay = Objects[BayIndex];
        var cars = new List<ParkedCarRecord>();
        var cones = new List<Vector3>();
        var gates = new List<PoseRecord>();
        var lights = new List<LightRecord>();
        var prompts = new List<TurnPromptRecord>();
        foreach (EditorObject o in Objects)
        {
            switch (o.Kind)
            {
                case EditorKind.ParkedCar:
                    cars.Add(new ParkedCarRecord { Model = o.Model, Bay = o.Place, At = o.Place.Length > 0 ? null : Pose(o), Paint = o.Paint });
                    break;
                case EditorKind.Cone:
                    cones.Add(o.At);
                    break;
                case EditorKind.Gate:
                    gates.Add(Pose(o));
                    break;
                case EditorKind.Light:
                    lights.Add(new LightRecord { At = Pose(o), Green = o.Green, Amber = o.Amber, Offset = o.Offset });
                    break;
                case EditorKind.Prompt:
                    prompts.Add(new TurnPromptRecord { Spot = o.Place, Kind = o.Turn });
                    break;
            }
        }

        return new PlayerLevelFile
        {
            Name = Name,
            Level = new CareerLevelRecord
            {
                Map = Map,
                Start = start.Place,
                StartAt = start.Place.Length > 0 ? null : Pose(start),
                Bay = bay.Place,
                BayAt = bay.Place.Length > 0 ? null : Pose(bay),
                Bonus = Bonus,
                Traffic = Traffic,
                Cars = [.. cars],
                Cones = [.. cones],
                Gates = [.. gates],
                Lights = [.. lights],
                Prompts = [.. prompts],
            },
        };
    }

    /// <summary>
    /// The editor's state of a level file: the named places at the map's poses, the free ones where they stand.
    /// The order is start, bay, then the parked cars, cones, gates, lights and prompts (the order of <see cref="EditorKind"/>) as the file lists them.
    /// </summary>
    public static EditorLevel FromFile(PlayerLevelFile file, MapLayout map)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(map);
        CareerLevelRecord level = file.Level;
        ImmutableArray<EditorObject>.Builder objects = ImmutableArray.CreateBuilder<EditorObject>();
        objects.Add(level.StartAt is { } s
            ? new EditorObject(EditorKind.Start, s.At, s.Yaw)
            : map.StartPoses.Find(p => p.Name == level.Start) is { Name: not null } named
                ? new EditorObject(EditorKind.Start, named.Position, LevelEditor.Wrap(named.Yaw), named.Name)
                : new EditorObject(EditorKind.Start, map.StartPoses[0].Position, LevelEditor.Wrap(map.StartPoses[0].Yaw), map.StartPoses[0].Name));
        objects.Add(level.BayAt is { } b
            ? new EditorObject(EditorKind.Bay, b.At, b.Yaw)
            : map.Bays.Find(x => x.Pose.Name == level.Bay) is { Width: > 0f } bay
                ? new EditorObject(EditorKind.Bay, bay.Pose.Position, LevelEditor.Wrap(bay.Pose.Yaw), bay.Pose.Name)
                : new EditorObject(EditorKind.Bay, map.Bays[0].Pose.Position, LevelEditor.Wrap(map.Bays[0].Pose.Yaw), map.Bays[0].Pose.Name));
        foreach (ParkedCarRecord car in level.Cars)
        {
            EditorObject placed = car.At is { } at
                ? new EditorObject(EditorKind.ParkedCar, at.At, at.Yaw)
                : map.Bays.Find(x => x.Pose.Name == car.Bay) is { Width: > 0f } inBay
                    ? new EditorObject(EditorKind.ParkedCar, inBay.Pose.Position, LevelEditor.Wrap(inBay.Pose.Yaw), car.Bay)
                    : new EditorObject(EditorKind.ParkedCar, Vector3.Zero, 0f, car.Bay);
            objects.Add(placed with { Model = car.Model, Paint = car.Paint });
        }

        foreach (Vector3 cone in level.Cones)
        {
            objects.Add(new EditorObject(EditorKind.Cone, cone, 0f));
        }

        foreach (PoseRecord gate in level.Gates)
        {
            objects.Add(new EditorObject(EditorKind.Gate, gate.At, gate.Yaw));
        }

        foreach (LightRecord light in level.Lights)
        {
            objects.Add(new EditorObject(EditorKind.Light, light.At.At, light.At.Yaw) { Green = light.Green, Amber = light.Amber, Offset = light.Offset });
        }

        foreach (TurnPromptRecord prompt in level.Prompts)
        {
            PromptSpot spot = map.Prompts.Find(p => p.Volume.Name == prompt.Spot && p.Kind == prompt.Kind);
            objects.Add(new EditorObject(EditorKind.Prompt, spot.Volume.Center, LevelEditor.Wrap(spot.Volume.Yaw), prompt.Spot) { Turn = prompt.Kind });
        }

        return new EditorLevel(file.Name, level.Map, level.Bonus, level.Traffic, objects.ToImmutable(), -1);
    }

    private static PoseRecord Pose(EditorObject o) => new() { At = o.At, Yaw = o.Yaw };

    private int IndexOf(EditorKind kind)
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            if (Objects[i].Kind == kind)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"The level has no {kind}.");
    }
}
