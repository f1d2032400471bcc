using System.Collections.Immutable;
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Core;

namespace Curbside.Game.Modes.Editor;

/// <summary>
/// The level editor's operations, without a screen: place, move, turn, select, delete and copy every kind of
/// object, set a car's model and paint, a light's timing, a prompt's turn, the level's bonus and traffic, and
/// undo and redo every step. Each step makes a new <see cref="EditorLevel"/> and keeps the one before for undo;
/// a drag is one step however many frames it moves. Objects snap to the map's places where they come near one
/// (starts, bays, prompt spots, stop lines) and otherwise to the right-hand lane of a road, or half a metre and
/// 15 degrees on open ground.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>How near a map place an object must come to snap to it, metres.</summary>
    public const float SnapReach = 3f;

    /// <summary>How near a prompt spot a prompt must be placed, metres (a prompt stands only on one).</summary>
    public const float PromptReach = 12f;

    /// <summary>The turn of one wheel notch or one key press, degrees.</summary>
    public const float TurnStep = 15f;

    /// <summary>The most undo steps kept; the oldest go first.</summary>
    public const int MaxUndo = 500;

    private readonly List<EditorLevel> undo = new();
    private readonly List<EditorLevel> redo = new();
    private EditorLevel? dragStart;
    private int mapIndex;

    public LevelEditor(int map, string name = "My level")
    {
        Map = MapCatalog.Create(map);
        mapIndex = map;
        Level = Fresh(Map, map, name);
    }

    public LevelEditor(PlayerLevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        // A draft on a map the career does not have (a damaged file) opens on the car park.
        mapIndex = file.Level.Map is >= MapCatalog.ParkingLot and <= MapCatalog.Harbour ? file.Level.Map : MapCatalog.ParkingLot;
        Map = MapCatalog.Create(mapIndex);
        Level = EditorLevel.FromFile(file, Map) with { Map = mapIndex };
    }

    /// <summary>The level as it stands now.</summary>
    public EditorLevel Level { get; private set; }

    /// <summary>The map the level is built on.</summary>
    public MapLayout Map { get; private set; }

    /// <summary>Counts every change of <see cref="Level"/>, so a screen redraws only when it moved on.</summary>
    public int Version { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Undo steps kept.</summary>
    public int UndoCount => undo.Count;

    /// <summary>
    /// A new level on a map: the first of the map's starts and bays that drive to each other with no turn to
    /// prompt (so a new level plays as it is), or the map's first start and first bay when none do; nothing else.
    /// </summary>
    public static EditorLevel Fresh(MapLayout layout, int map, string name)
    {
        ArgumentNullException.ThrowIfNull(layout);
        (MapPose start, BaySpot bay) = PlayableStart(layout, map, name) ?? (layout.StartPoses[0], layout.Bays.First(b => b.Width > 0f));
        return new EditorLevel(name, map, 100, 0,
        [
            new EditorObject(EditorKind.Start, start.Position, Wrap(start.Yaw), start.Name),
            new EditorObject(EditorKind.Bay, bay.Pose.Position, Wrap(bay.Pose.Yaw), bay.Pose.Name),
        ], -1);
    }

    private static (MapPose Start, BaySpot Bay)? PlayableStart(MapLayout layout, int map, string name)
    {
        var layouts = new Dictionary<int, MapLayout> { [map] = layout };
        var problems = new List<ContentProblem>();
        foreach (MapPose start in layout.StartPoses)
        {
            foreach (BaySpot bay in layout.Bays)
            {
                if (bay.Width <= 0f)
                {
                    continue;
                }

                problems.Clear();
                var level = new CareerLevelRecord { Map = map, Start = start.Name, Bay = bay.Pose.Name, Bonus = 100 };
                CareerLevelTable.CheckLevel(level, "level", new TableCheck(name, [], problems), layouts);
                if (problems.Count == 0)
                {
                    return (start, bay);
                }
            }
        }

        return null;
    }

    /// <summary>A heading in 0 to 360 degrees.</summary>
    public static float Wrap(float yaw)
    {
        float y = yaw % 360f;
        if (y < 0f)
        {
            y += 360f;
        }

        return y >= 360f ? 0f : MathF.Round(y, 3);
    }

    /// <summary>
    /// Places an object of a kind at a point on the ground, heading <paramref name="yaw"/>, snapped, and selects it.
    /// The start and the bay are one each: placing one moves it. A prompt goes only on a free prompt spot of the
    /// map (the nearest), asking for <paramref name="turn"/> where the spot does, else for the spot's first turn;
    /// false, and no step, when none is near or the level is full.
    /// </summary>
    public bool Place(EditorKind kind, Vector3 point, float yaw = 0f, PromptKind turn = PromptKind.Forward)
    {
        if (kind is EditorKind.Start or EditorKind.Bay)
        {
            return Move(kind == EditorKind.Start ? Level.StartIndex : Level.BayIndex, point, yaw, select: true);
        }

        if (Level.Count(kind) >= MaxOf(kind))
        {
            return false;
        }

        EditorObject? placed = Snapped(new EditorObject(kind, point, Wrap(yaw)) { Turn = turn });
        if (placed is null)
        {
            return false;
        }

        int at = InsertionIndex(kind);
        Commit(Level with { Objects = Level.Objects.Insert(at, placed), Selected = at });
        return true;
    }

    /// <summary>Moves an object to a point (snapped), heading <paramref name="yaw"/> (null keeps its heading), selecting it when asked.</summary>
    public bool Move(int index, Vector3 point, float? yaw = null, bool select = false)
    {
        if (!Valid(index))
        {
            return false;
        }

        EditorObject old = Level.Objects[index];
        EditorObject? moved = Snapped(old with { At = point, Yaw = Wrap(yaw ?? old.Yaw), Place = "" }, exclude: index);
        if (moved is null || moved == old)
        {
            return false;
        }

        Commit(Level with { Objects = Level.Objects.SetItem(index, moved), Selected = select ? index : Level.Selected });
        return true;
    }

    /// <summary>Starts dragging the selected object: the moves until <see cref="EndDrag"/> are one step.</summary>
    public void BeginDrag() => dragStart = Level;

    /// <summary>Moves the selected object during a drag (or as a step of its own outside one).</summary>
    public bool DragTo(Vector3 point) => Move(Level.Selected, point);

    /// <summary>Ends a drag; the whole drag is one undo step, none when nothing moved.</summary>
    public void EndDrag()
    {
        if (dragStart is null)
        {
            return;
        }

        EditorLevel before = dragStart;
        dragStart = null;
        // The moves made their own steps: fold them back into one, from the state the drag began in.
        int at = undo.FindLastIndex(state => ReferenceEquals(state, before));
        if (at >= 0)
        {
            undo.RemoveRange(at + 1, undo.Count - at - 1);
        }
    }

    /// <summary>Turns an object about its upright axis by <paramref name="degrees"/> (a snapped one keeps its place's heading only until turned).</summary>
    public bool Turn(int index, float degrees)
    {
        if (!Valid(index) || Level.Objects[index].Kind is EditorKind.Prompt or EditorKind.Cone)
        {
            return false;
        }

        EditorObject old = Level.Objects[index];
        EditorObject? turned = Snapped(old with { Yaw = Wrap(old.Yaw + degrees), Place = "" }, keepHeading: true, exclude: index);
        if (turned is null || turned == old)
        {
            return false;
        }

        Commit(Level with { Objects = Level.Objects.SetItem(index, turned) });
        return true;
    }

    /// <summary>
    /// Selects an object (-1 selects none). A selection is no step of its own: undo goes back to the last change,
    /// with the selection it had.
    /// </summary>
    public bool Select(int index)
    {
        if (index != -1 && !Valid(index))
        {
            return false;
        }

        if (index != Level.Selected)
        {
            SetLevel(Level with { Selected = index });
        }

        return true;
    }

    /// <summary>
    /// The object under a point on the ground, or -1: a point inside its outline (a car's or a bay's rectangle, a
    /// gate's arm, a light's stop line, a prompt's stretch of lane, a cone's base); of several, the one whose
    /// middle is nearest.
    /// </summary>
    public int ObjectAt(Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Level.Objects.Length; i++)
        {
            EditorObject o = Level.Objects[i];
            Vector2 local = new MapPose("", o.At, o.Yaw).Local(point);
            float x = local.X;
            float z = local.Y;
            bool inside = o.Kind switch
            {
                EditorKind.Cone => (x * x) + (z * z) < 1f,
                EditorKind.Gate => MathF.Abs(z) < 0.8f && x > -4.8f && x < 0.8f,
                EditorKind.Light => MathF.Abs(z) < 1f && MathF.Abs(x) < (CareerLevelsLane * 0.5f) + 1.6f,
                EditorKind.Prompt => MathF.Abs(x) < 2f && MathF.Abs(z) < 6f,
                _ => MathF.Abs(x) < 1.35f && MathF.Abs(z) < 2.6f,
            };
            float distance = (x * x) + (z * z);
            if (inside && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    private const float CareerLevelsLane = Content.Levels.CareerLevels.LevelLightLane;

    /// <summary>Deletes the selected object; the start and the bay stay (a level needs them).</summary>
    public bool Delete()
    {
        int index = Level.Selected;
        if (!Valid(index) || Level.Objects[index].Kind is EditorKind.Start or EditorKind.Bay)
        {
            return false;
        }

        Commit(Level with { Objects = Level.Objects.RemoveAt(index), Selected = -1 });
        return true;
    }

    /// <summary>Copies the selected object a car's width to its right (a prompt cannot be copied: its spot takes one) and selects the copy.</summary>
    public bool Copy()
    {
        EditorObject? source = Level.SelectedObject;
        if (source is null || source.Kind is EditorKind.Start or EditorKind.Bay or EditorKind.Prompt || Level.Count(source.Kind) >= MaxOf(source.Kind))
        {
            return false;
        }

        Quaternion turn = Curbside.Engine.MathUtil.Euler(0f, source.Yaw, 0f);
        Vector3 offset = Vector3.Transform(Vector3.UnitX, turn) * MapPlanner.BayWidth;
        // A car in a bay copies into the bay beside it; anything free keeps its heading.
        EditorObject? copy = Snapped(source with { At = source.At + offset, Place = "" }, keepHeading: source.Place.Length == 0);
        if (copy is null)
        {
            return false;
        }

        int at = InsertionIndex(source.Kind);
        Commit(Level with { Objects = Level.Objects.Insert(at, copy), Selected = at });
        return true;
    }

    /// <summary>The selected parked car's model (0 to 7).</summary>
    public bool SetModel(int model) =>
        model >= 0 && model < TrafficModels.Count && Change(EditorKind.ParkedCar, o => o with { Model = model });

    /// <summary>The selected parked car's paint: -1 its model's own, or 0 to 7.</summary>
    public bool SetPaint(int paint) =>
        paint >= -1 && paint < PaintColors.Count && Change(EditorKind.ParkedCar, o => o with { Paint = paint });

    /// <summary>The selected light's timing, seconds, held to what the level check allows.</summary>
    public bool SetTiming(float green, float amber, float offset) =>
        Change(EditorKind.Light, o => o with
        {
            Green = Math.Clamp(green, LightRecord.MinGreen, LightRecord.MaxGreen),
            Amber = Math.Clamp(amber, LightRecord.MinAmber, LightRecord.MaxAmber),
            Offset = Math.Clamp(offset, 0f, 2f * (LightRecord.MaxGreen + LightRecord.MaxAmber)),
        });

    /// <summary>The selected prompt's turn, when its spot asks for that turn.</summary>
    public bool SetTurn(PromptKind turn) =>
        Level.SelectedObject is { Kind: EditorKind.Prompt } prompt && Offers(prompt.Place, turn) && Change(EditorKind.Prompt, o => o with { Turn = turn });

    /// <summary>The selected prompt asks for the next turn its spot offers (forward, left, right, round again).</summary>
    public bool NextTurn()
    {
        if (Level.SelectedObject is not { Kind: EditorKind.Prompt } prompt)
        {
            return false;
        }

        for (int i = 1; i <= 3; i++)
        {
            var turn = (PromptKind)(((int)prompt.Turn + i) % 3);
            if (Offers(prompt.Place, turn))
            {
                return SetTurn(turn);
            }
        }

        return false;
    }

    // True when the map's prompt spot of this name asks for this turn.
    private bool Offers(string spot, PromptKind turn) => Map.Prompts.Exists(p => p.Volume.Name == spot && p.Kind == turn);

    /// <summary>The level's bonus, 0 or more.</summary>
    public bool SetBonus(int bonus) => bonus >= 0 && bonus != Level.Bonus && Commit(Level with { Bonus = bonus });

    /// <summary>How many cars drive the ring roads (only the city block has them).</summary>
    public bool SetTraffic(int cars) =>
        cars >= 0 && cars <= TrafficRoutes.MaxCars && (cars == 0 || Level.Map == MapCatalog.CityBlock) && cars != Level.Traffic
        && Commit(Level with { Traffic = cars });

    /// <summary>The level's name (checked when saved).</summary>
    public bool SetName(string name) => name != Level.Name && Commit(Level with { Name = name });

    /// <summary>Starts the level again on another map: the map's first start and bay (one step, undone like any).</summary>
    public bool SetMap(int map)
    {
        if (map == Level.Map || map is < MapCatalog.ParkingLot or > MapCatalog.Harbour)
        {
            return false;
        }

        MapLayout layout = MapCatalog.Create(map);
        Map = layout;
        mapIndex = map;
        return Commit(Fresh(layout, map, Level.Name) with { Bonus = Level.Bonus });
    }

    /// <summary>Back one step.</summary>
    public bool Undo() => Step(undo, redo);

    /// <summary>Forward one undone step.</summary>
    public bool Redo() => Step(redo, undo);

    /// <summary>The most objects of a kind a level holds (what the level check allows).</summary>
    public static int MaxOf(EditorKind kind) => kind switch
    {
        EditorKind.ParkedCar => CareerLevelTable.MaxCars,
        EditorKind.Cone => CareerLevelTable.MaxCones,
        EditorKind.Gate => CareerLevelTable.MaxGates,
        EditorKind.Light => CareerLevelTable.MaxLights,
        EditorKind.Prompt => CareerLevelTable.MaxPrompts,
        _ => 1,
    };

    private bool Step(List<EditorLevel> from, List<EditorLevel> to)
    {
        if (from.Count == 0)
        {
            return false;
        }

        to.Add(Level);
        EditorLevel back = from[^1];
        from.RemoveAt(from.Count - 1);
        SetLevel(back);
        return true;
    }

    private bool Change(EditorKind kind, Func<EditorObject, EditorObject> change)
    {
        if (Level.SelectedObject is not { } selected || selected.Kind != kind)
        {
            return false;
        }

        EditorObject changed = change(selected);
        return changed != selected && Commit(Level with { Objects = Level.Objects.SetItem(Level.Selected, changed) });
    }

    private bool Commit(EditorLevel next)
    {
        undo.Add(Level);
        if (undo.Count > MaxUndo)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
        SetLevel(next);
        return true;
    }

    private void SetLevel(EditorLevel next)
    {
        Level = next;
        if (next.Map != mapIndex)
        {
            Map = MapCatalog.Create(next.Map);
            mapIndex = next.Map;
        }

        Version++;
    }

    private bool Valid(int index) => index >= 0 && index < Level.Objects.Length;

    // New objects go after the last of their kind, the kinds in the order of EditorKind: the order a saved file reads back in.
    private int InsertionIndex(EditorKind kind)
    {
        int at = 0;
        for (int i = 0; i < Level.Objects.Length; i++)
        {
            if (Level.Objects[i].Kind <= kind)
            {
                at = i + 1;
            }
        }

        return at;
    }

    /// <summary>
    /// An object where it would stand: on a map place near it (the start on a start pose, a bay or a parked car on
    /// a bay, a prompt on a prompt spot, a light on a stop line), else on a road's right-hand lane heading along
    /// it, else on the half-metre grid at a 15-degree heading; null for a prompt with no spot near.
    /// </summary>
    private EditorObject? Snapped(EditorObject o, bool keepHeading = false, int exclude = -1)
    {
        Vector3 p = o.At with { Y = 0f };
        switch (o.Kind)
        {
            case EditorKind.Start when !keepHeading:
                if (Nearest(Map.StartPoses, s => s.Position, p) is { Name: not null } start)
                {
                    return o with { At = start.Position, Yaw = Wrap(start.Yaw), Place = start.Name };
                }

                break;
            case EditorKind.Bay or EditorKind.ParkedCar when !keepHeading:
                if (Nearest(Map.Bays, b => b.Width > 0f ? b.Pose.Position : new Vector3(float.MaxValue), p) is { Width: > 0f } bay)
                {
                    return o with { At = bay.Pose.Position, Yaw = Wrap(bay.Pose.Yaw), Place = bay.Pose.Name };
                }

                break;
            case EditorKind.Prompt:
                // The nearest free spot; the prompt keeps its turn where the spot asks for it, else takes the spot's.
                PromptSpot best = default;
                float reach = PromptReach;
                foreach (PromptSpot spot in Map.Prompts)
                {
                    float d = Flat(spot.Volume.Center - p) - (spot.Kind == o.Turn ? 0.01f : 0f);
                    if (d < reach && !TakenPrompt(spot.Volume.Name, exclude))
                    {
                        best = spot;
                        reach = d;
                    }
                }

                if (best.Volume.Name is null)
                {
                    return null;
                }

                PromptKind turn = Offers(best.Volume.Name, o.Turn) ? o.Turn : best.Kind;
                return o with { At = best.Volume.Center, Yaw = Wrap(best.Volume.Yaw), Place = best.Volume.Name, Turn = turn };
            case EditorKind.Light when !keepHeading:
                if (Nearest(Map.Lights, l => l.StopLine.Position, p) is { StopLine.Name: not null } light)
                {
                    return o with { At = light.StopLine.Position, Yaw = Wrap(light.StopLine.Yaw) };
                }

                break;
        }

        if (o.Kind != EditorKind.Cone && Lane(p, o.Yaw, keepHeading) is { } lane)
        {
            return o with { At = lane.At, Yaw = lane.Yaw };
        }

        float yaw = keepHeading ? o.Yaw : Wrap(MathF.Round(o.Yaw / TurnStep) * TurnStep);
        return o with { At = new Vector3(MathF.Round(p.X * 2f) / 2f, 0f, MathF.Round(p.Z * 2f) / 2f), Yaw = yaw, Place = "" };
    }

    // A spot holds one prompt: another prompt of the level (not the one moved) on it takes it.
    private bool TakenPrompt(string spot, int exclude)
    {
        for (int i = 0; i < Level.Objects.Length; i++)
        {
            if (i != exclude && Level.Objects[i].Kind == EditorKind.Prompt && Level.Objects[i].Place == spot)
            {
                return true;
            }
        }

        return false;
    }

    // The right-hand lane of the road cell under a point, heading the way of the road nearest the object's heading.
    private (Vector3 At, float Yaw)? Lane(Vector3 p, float yaw, bool keepHeading)
    {
        (int row, int column) = Map.CellOf(p);
        if (row < 0 || row >= Map.Rows || column < 0 || column >= Map.Columns || Map.CellAt(row, column) != MapCells.Road)
        {
            return null;
        }

        // The road's way through the cell: along its neighbours that are road too (either way at a junction);
        // of the two headings along it, the one nearer the object's.
        bool eastWest = IsRoad(row, column - 1) || IsRoad(row, column + 1);
        bool northSouth = IsRoad(row - 1, column) || IsRoad(row + 1, column);
        float quarter = Wrap(MathF.Round(yaw / 90f) * 90f);
        if (eastWest && !northSouth)
        {
            quarter = MathF.Abs(Curbside.Engine.MathUtil.DeltaAngle(yaw, 90f)) <= 90f ? 90f : 270f;
        }
        else if (northSouth && !eastWest)
        {
            quarter = MathF.Abs(Curbside.Engine.MathUtil.DeltaAngle(yaw, 0f)) <= 90f ? 0f : 180f;
        }

        char heading = quarter switch
        {
            0f => 'N',
            90f => 'E',
            180f => 'S',
            _ => 'W',
        };
        Vector3 centre = Map.CellCenter(row, column);
        MapPose along = MapCatalog.LanePose(Map, "", row, column, heading);
        Vector3 forward = along.Forward;
        float distance = Vector3.Dot(p - centre, forward);
        distance = Math.Clamp(MathF.Round(distance * 2f) / 2f, -Map.CellSize * 0.5f, Map.CellSize * 0.5f);
        return (along.Position + (forward * distance), keepHeading ? yaw : Wrap(along.Yaw));
    }

    // The place nearest a point within SnapReach, or the default when none is that near.
    private static T? Nearest<T>(List<T> places, Func<T, Vector3> at, Vector3 point)
        where T : struct
    {
        T? best = null;
        float reach = SnapReach;
        foreach (T place in places)
        {
            float d = Flat(at(place) - point);
            if (d < reach)
            {
                best = place;
                reach = d;
            }
        }

        return best;
    }

    private bool IsRoad(int row, int column) =>
        row >= 0 && row < Map.Rows && column >= 0 && column < Map.Columns && Map.CellAt(row, column) == MapCells.Road;

    private static float Flat(Vector3 d) => MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
}
