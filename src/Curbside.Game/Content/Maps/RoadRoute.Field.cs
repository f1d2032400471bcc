using System.Numerics;

namespace Curbside.Game.Content.Maps;

public static partial class RoadRoute
{
    /// <summary>
    /// The ways to one place from everywhere on a map, worked out once: for every drivable cell the number of
    /// cells to the goal's cell over drivable ground (breadth-first, as <see cref="Way"/> goes), so a way from
    /// any cell is found by stepping downhill, with nothing allocated.
    /// </summary>
    public sealed class Field
    {
        private readonly MapLayout map;
        private readonly int[] steps;

        /// <summary>Works out the cells' steps to <paramref name="goal"/>; every cell is unreachable when the goal is off drivable ground.</summary>
        public Field(MapLayout map, Vector3 goal)
        {
            ArgumentNullException.ThrowIfNull(map);
            this.map = map;
            Goal = Flat(goal);
            steps = new int[map.Rows * map.Columns];
            Array.Fill(steps, int.MaxValue);
            (int Row, int Column) start = map.CellOf(goal);
            if (!Drivable(map, start))
            {
                return;
            }

            var queue = new Queue<(int Row, int Column)>();
            steps[Index(start)] = 0;
            queue.Enqueue(start);
            while (queue.TryDequeue(out (int Row, int Column) cell))
            {
                int next = steps[Index(cell)] + 1;
                foreach ((int dRow, int dColumn, Vector3 _) in MapCells.Sides)
                {
                    (int Row, int Column) n = (cell.Row + dRow, cell.Column + dColumn);
                    if (Drivable(map, n) && steps[Index(n)] == int.MaxValue)
                    {
                        steps[Index(n)] = next;
                        queue.Enqueue(n);
                    }
                }
            }
        }

        /// <summary>The place the ways lead to.</summary>
        public Vector3 Goal { get; }

        /// <summary>Cells from a place's cell to the goal's, or null when no drivable way joins them.</summary>
        public int? StepsFrom(Vector3 place)
        {
            (int Row, int Column) cell = map.CellOf(place);
            int s = cell.Row < 0 ? int.MaxValue : steps[Index(cell)];
            return s == int.MaxValue ? null : s;
        }

        /// <summary>
        /// Writes the way from <paramref name="from"/> to the goal into <paramref name="points"/> as <see cref="Way"/>
        /// lays it out (the place, onto the first cell's centre line, the centres passed, abreast of the goal, the
        /// goal): the number of points written, 0 when no way joins them or it does not fit.
        /// </summary>
        public int WayFrom(Vector3 from, Span<Vector3> points)
        {
            (int Row, int Column) cell = map.CellOf(from);
            if (StepsFrom(from) is not int count || points.Length < count + 3)
            {
                return 0;
            }

            int n = 0;
            points[n++] = Flat(from);
            (int Row, int Column) first = cell;
            while (steps[Index(cell)] > 0)
            {
                (int Row, int Column) down = Downhill(cell);
                if (cell == first)
                {
                    points[n++] = Abreast(map, cell, down, from);
                }
                else
                {
                    points[n++] = map.CellCenter(cell.Row, cell.Column);
                }

                (int Row, int Column) previous = cell;
                cell = down;
                if (steps[Index(cell)] == 0)
                {
                    points[n++] = Abreast(map, cell, previous, Goal);
                }
            }

            points[n++] = Goal;
            return n;
        }

        private (int Row, int Column) Downhill((int Row, int Column) cell)
        {
            int here = steps[Index(cell)];
            foreach ((int dRow, int dColumn, Vector3 _) in MapCells.Sides)
            {
                (int Row, int Column) n = (cell.Row + dRow, cell.Column + dColumn);
                if (Drivable(map, n) && steps[Index(n)] == here - 1)
                {
                    return n;
                }
            }

            return cell;
        }

        private int Index((int Row, int Column) cell) => (cell.Row * map.Columns) + cell.Column;
    }
}
