using System.Numerics;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// How far a car drives between two places of a map when it keeps to drivable ground: the shortest way over
/// the grid from cell to cell (through cell centres, never diagonally, so round a block rather than through
/// it), plus the stretch from each place to its cell's centre. A way that turns back on itself (a U-turn at a
/// checkpoint, or a first checkpoint behind the start) costs <see cref="TurnBackMetres"/> more, the room a car
/// needs to turn round. The estimate errs long on corners and open ground, never short.
/// </summary>
public static partial class RoadRoute
{
    /// <summary>What turning round costs, in metres of driving.</summary>
    public const float TurnBackMetres = 25f;

    /// <summary>
    /// The length of the way from <paramref name="from"/> to <paramref name="to"/>, or null when either is off
    /// drivable ground or no drivable way joins them. <paramref name="arrivalHeading"/> gets the direction in
    /// which the car arrives (zero when both are in one cell and at the same spot).
    /// </summary>
    public static float? Length(MapLayout map, Vector3 from, Vector3 to, out Vector3 arrivalHeading) =>
        Length(map, from, to, Vector3.Zero, out arrivalHeading);

    /// <summary>
    /// As <see cref="Length(MapLayout, Vector3, Vector3, out Vector3)"/>, for a car already heading along
    /// <paramref name="heading"/> (zero: any way): a first step against it costs the turn-round.
    /// </summary>
    public static float? Length(MapLayout map, Vector3 from, Vector3 to, Vector3 heading, out Vector3 arrivalHeading)
    {
        arrivalHeading = Vector3.Zero;
        if (Way(map, from, to) is not { } points)
        {
            return null;
        }

        float length = 0f;
        Vector3 last = Flat(heading);
        for (int i = 1; i < points.Count; i++)
        {
            Vector3 step = points[i] - points[i - 1];
            float d = step.Length();
            if (d < 0.01f)
            {
                continue;
            }

            Vector3 dir = step / d;
            if (last != Vector3.Zero && Vector3.Dot(dir, Vector3.Normalize(last)) < -0.5f)
            {
                length += TurnBackMetres;
            }

            length += d;

            // A sidestep onto the centre line is no change of heading.
            if (d >= 3f)
            {
                last = dir;
            }
        }

        arrivalHeading = last;
        return length;
    }

    /// <summary>
    /// The way itself as points on the ground: the start, onto the centre line of the first cell's way out, the
    /// centres of the cells passed between, along the last cell's way in to abreast of the end, the end. Null
    /// when either place is off drivable ground or no drivable way joins them.
    /// </summary>
    public static List<Vector3>? Way(MapLayout map, Vector3 from, Vector3 to)
    {
        (int Row, int Column) a = map.CellOf(from);
        (int Row, int Column) b = map.CellOf(to);
        if (!Drivable(map, a) || !Drivable(map, b) || Cells(map, a, b) is not { } cells)
        {
            return null;
        }

        var points = new List<Vector3>(cells.Count + 4) { Flat(from) };
        if (cells.Count > 1)
        {
            points.Add(Abreast(map, a, cells[1], from));
            for (int i = 1; i < cells.Count - 1; i++)
            {
                points.Add(map.CellCenter(cells[i].Row, cells[i].Column));
            }

            points.Add(Abreast(map, b, cells[^2], to));
        }

        points.Add(Flat(to));
        return points;
    }

    /// <summary>True when a place is on a drivable cell of the map.</summary>
    public static bool OnDrivableCell(MapLayout map, Vector3 position) => Drivable(map, map.CellOf(position));

    private static bool Drivable(MapLayout map, (int Row, int Column) cell) =>
        cell.Row >= 0 && MapCells.IsDrivable(map.CellAt(cell.Row, cell.Column));

    // The point of a cell's centre line towards a neighbour that is level with a place in the cell.
    private static Vector3 Abreast(MapLayout map, (int Row, int Column) cell, (int Row, int Column) neighbour, Vector3 place)
    {
        Vector3 centre = map.CellCenter(cell.Row, cell.Column);
        return neighbour.Row == cell.Row ? new Vector3(place.X, 0f, centre.Z) : new Vector3(centre.X, 0f, place.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Breadth-first over drivable cells: the cells of a shortest way, first and last included.
    private static List<(int Row, int Column)>? Cells(MapLayout map, (int Row, int Column) a, (int Row, int Column) b)
    {
        var previous = new Dictionary<(int, int), (int, int)> { [a] = a };
        var queue = new Queue<(int Row, int Column)>();
        queue.Enqueue(a);
        while (queue.Count > 0)
        {
            (int Row, int Column) cell = queue.Dequeue();
            if (cell == b)
            {
                var way = new List<(int Row, int Column)> { b };
                while (way[^1] != a)
                {
                    way.Add(previous[way[^1]]);
                }

                way.Reverse();
                return way;
            }

            foreach ((int dRow, int dColumn, Vector3 _) in MapCells.Sides)
            {
                (int Row, int Column) next = (cell.Row + dRow, cell.Column + dColumn);
                if (Drivable(map, next) && previous.TryAdd(next, cell))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }
}
