using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>A named place on a map: a position on the ground and a heading (degrees, 0 faces +Z, 90 faces +X).</summary>
public readonly record struct MapPose(string Name, Vector3 Position, float Yaw)
{
    public Quaternion Rotation => MathUtil.Euler(0f, Yaw, 0f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Where a point lies from the pose on the ground: x to its right, y ahead of it (metres).</summary>
    public Vector2 Local(Vector3 point)
    {
        Vector3 d = point - Position;
        return new Vector2(Vector3.Dot(d, Right), Vector3.Dot(d, Forward));
    }
}

/// <summary>A parking bay: its centre and the heading of a car parked nose-in, and its width and length.</summary>
public readonly record struct BaySpot(MapPose Pose, float Width, float Length);

/// <summary>A box volume on a map (off-road ground, a prompt area, a stop line): centre, full size, heading.</summary>
public readonly record struct VolumeBox(string Name, Vector3 Center, Vector3 Size, float Yaw);

/// <summary>The stop line of one approach to a junction: a car crossing it drives along the pose's heading.</summary>
public readonly record struct LightSpot(MapPose StopLine, float LaneWidth, int Junction, int Phase);

/// <summary>What a prompt spot asks for when a level uses it.</summary>
public enum PromptKind
{
    Forward,
    Left,
    Right,
}

/// <summary>
/// A place before a junction where a level may tell the player to drive on or turn: the volume on the lane,
/// the turn the junction allows from there.
/// </summary>
public readonly record struct PromptSpot(VolumeBox Volume, PromptKind Kind, int Junction);

/// <summary>A car standing on the map: the model index into the level cars and its pose.</summary>
public readonly record struct ParkedCarSpot(int Model, MapPose Pose);

/// <summary>A chain of checkpoint places in driving order.</summary>
public sealed record CheckpointChain(string Name, IReadOnlyList<Vector3> Points);

/// <summary>The kinds of props a map places one by one.</summary>
public enum PropKind
{
    Cone,
    Bollard,
    Barrier,
    Wall,
    TyreStack,
    Ramp,
    Kicker,
    Quarterpipe,
    Container,
    Crane,
    Tree,
    LampPost,
    Bench,
    Booth,
    BoomGate,
    Grandstand,
    Hedge,
    Crates,
    Billboard,
    Fountain,

    /// <summary>A flat-topped platform in the ramps' colours (the table of a tabletop jump): size x wide, y high, z long.</summary>
    Deck,
}

/// <summary>One placed prop: its kind, pose, size (for walls, ramps, hedges; zero means the kind's own) and colour variant.</summary>
public readonly record struct PropSpot(PropKind Kind, Vector3 Position, float Yaw, Vector3 Size = default, int Variant = 0);

/// <summary>
/// A map as data: its ground grid (cells of <see cref="CellSize"/> metres, row 0 at the far +Z edge) and every
/// place the game's modes look for by name or kind. Grid-derived places (road edges, stop lines, prompt spots,
/// bays of lot cells) are filled in by <see cref="MapPlanner"/>; the rest is authored with the map.
/// </summary>
public sealed class MapLayout
{
    public MapLayout(string name, string[] grid, float cellSize = 20f)
    {
        Name = name;
        Grid = grid;
        CellSize = cellSize;
    }

    public string Name { get; }

    public string[] Grid { get; }

    public float CellSize { get; }

    public int Rows => Grid.Length;

    public int Columns => Grid.Length == 0 ? 0 : Grid[0].Length;

    /// <summary>The sky tint and sun of the map.</summary>
    public Color SkyTint { get; init; } = new(0.5f, 0.7f, 0.95f);

    public Vector3 SunEuler { get; init; } = new(50f, -35f, 0f);

    /// <summary>A seed for the map's building and tree variety, so the same map always looks the same.</summary>
    public int Seed { get; init; } = 1;

    public List<MapPose> StartPoses { get; } = new();

    public List<BaySpot> Bays { get; } = new();

    public List<LightSpot> Lights { get; } = new();

    public List<PromptSpot> Prompts { get; } = new();

    public List<VolumeBox> OffRoad { get; } = new();

    public List<CheckpointChain> Checkpoints { get; } = new();

    public List<Vector3> MoneySpots { get; } = new();

    public List<Vector3> StarSpots { get; } = new();

    public List<MapPose> DriftStarts { get; } = new();

    public List<ParkedCarSpot> ParkedCars { get; } = new();

    public List<PropSpot> Props { get; } = new();

    /// <summary>Solid boxes that are not props (building footprints, quay walls): nothing may stand inside them.</summary>
    public List<VolumeBox> Solids { get; } = new();

    public char CellAt(int row, int column) =>
        row >= 0 && row < Rows && column >= 0 && column < Grid[row].Length ? Grid[row][column] : ' ';

    /// <summary>The centre of a cell on the ground.</summary>
    public Vector3 CellCenter(int row, int column) => new(
        (column - ((Columns - 1) * 0.5f)) * CellSize,
        0f,
        (((Rows - 1) * 0.5f) - row) * CellSize);

    /// <summary>The cell under a ground position, or (-1, -1) outside the grid.</summary>
    public (int Row, int Column) CellOf(Vector3 position)
    {
        int column = (int)MathF.Floor((position.X / CellSize) + (Columns * 0.5f));
        int row = (int)MathF.Floor((Rows * 0.5f) - (position.Z / CellSize));
        return row >= 0 && row < Rows && column >= 0 && column < Columns ? (row, column) : (-1, -1);
    }

    /// <summary>Half the map's extent along X and Z.</summary>
    public Vector2 HalfExtent => new(Columns * CellSize * 0.5f, Rows * CellSize * 0.5f);

    public MapPose Start(string name) => StartPoses.Find(p => p.Name == name) is { Name: not null } p
        ? p
        : throw new KeyNotFoundException($"Map '{Name}' has no start pose '{name}'.");
}
