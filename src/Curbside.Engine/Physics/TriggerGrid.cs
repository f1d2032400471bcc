using Jitter2.LinearMath;

namespace Curbside.Engine.Physics;

/// <summary>
/// The static trigger volumes' slots sorted into square cells on the ground plane (x and z), so that a moving
/// body asks only the volumes of the cells its box lies in instead of every volume of the map: a city's 210 rule
/// volumes cost 32 traffic cars a few box tests each rather than 210. A volume lies in every cell its box touches;
/// the cells span the volumes' boxes, and a box beyond them asks the cells at the edge. It is built again, in the
/// arrays it has, when a volume is added or removed or moves into other cells; a volume that turns or moves
/// within its cells (a spinning gate) changes nothing.
/// </summary>
internal sealed class TriggerGrid
{
    /// <summary>
    /// Width of a cell, metres: about a lane, so that a body among volumes a few metres apart (a crowd of cones among
    /// a course's gates) meets few of them: 300 cones among 24 gates 5 m apart compared 31 volumes each in 16 m
    /// cells, 5 in 4 m cells.
    /// </summary>
    public const float CellSize = 4f;

    /// <summary>Cells along each axis at most; a larger map gets larger cells.</summary>
    public const int MaxCellsPerAxis = 128;

    /// <summary>
    /// Cells and cell entries the grid has room for from the start: a course whose volumes move apart in play (a
    /// gate placed again further on) then builds its grid again in the arrays it has (1,024 cells of 4 m span a
    /// course of 128 m square).
    /// </summary>
    public const int CellRoom = 1024;

    private int[] cellStart = new int[CellRoom + 1];
    private int[] cellItems = new int[CellRoom];
    private CellRange[] slotCells = new CellRange[64];
    private int[] slotVisit = new int[64];
    private int[] found = new int[64];
    private int[] fill = new int[CellRoom];
    private int visit;
    private float minX;
    private float minZ;
    private float cellSize = CellSize;
    private int columns;
    private int rows;
    private bool dirty = true;

    /// <summary>A volume was added or removed (slots moved): the grid is built again before the next query.</summary>
    public void Invalidate() => dirty = true;

    /// <summary>The volume in <paramref name="slot"/> has a new box: built again only if it now lies in other cells.</summary>
    public void Moved(int slot, in JBoundingBox box)
    {
        if (dirty || slot >= slotCells.Length || columns == 0 || !slotCells[slot].Equals(RangeOf(box)))
        {
            dirty = true;
        }
    }

    /// <summary>Builds the grid for the first <paramref name="count"/> boxes if it is out of date.</summary>
    public void Update(JBoundingBox[] bounds, int count)
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        columns = 0;
        rows = 0;
        if (count == 0)
        {
            return;
        }

        float maxX = float.MinValue;
        float maxZ = float.MinValue;
        minX = float.MaxValue;
        minZ = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            minX = MathF.Min(minX, bounds[i].Min.X);
            minZ = MathF.Min(minZ, bounds[i].Min.Z);
            maxX = MathF.Max(maxX, bounds[i].Max.X);
            maxZ = MathF.Max(maxZ, bounds[i].Max.Z);
        }

        float span = MathF.Max(maxX - minX, maxZ - minZ);
        cellSize = MathF.Max(CellSize, span / MaxCellsPerAxis);
        columns = Math.Clamp((int)((maxX - minX) / cellSize) + 1, 1, MaxCellsPerAxis);
        rows = Math.Clamp((int)((maxZ - minZ) / cellSize) + 1, 1, MaxCellsPerAxis);
        int cells = columns * rows;
        Ensure(ref cellStart, cells + 1);
        Ensure(ref slotCells, count);
        Ensure(ref slotVisit, count);
        Ensure(ref found, count);
        Array.Clear(cellStart, 0, cells + 1);

        // Counted, summed, then filled: each cell's slots end up side by side in one array.
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            CellRange r = RangeOf(bounds[i]);
            slotCells[i] = r;
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                for (int x = r.X0; x <= r.X1; x++)
                {
                    cellStart[(z * columns) + x + 1]++;
                    total++;
                }
            }
        }

        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }

        Ensure(ref cellItems, total);
        Ensure(ref fill, cells);
        cellStart.AsSpan(0, cells).CopyTo(fill);
        for (int i = 0; i < count; i++)
        {
            CellRange r = slotCells[i];
            for (int z = r.Z0; z <= r.Z1; z++)
            {
                for (int x = r.X0; x <= r.X1; x++)
                {
                    cellItems[fill[(z * columns) + x]++] = i;
                }
            }
        }

        Array.Clear(slotVisit);
        visit = 0;
    }

    /// <summary>The slots of the volumes in the cells <paramref name="box"/> lies in, each once, valid until the next call.</summary>
    public ReadOnlySpan<int> Near(in JBoundingBox box)
    {
        if (columns == 0)
        {
            return ReadOnlySpan<int>.Empty;
        }

        if (++visit == int.MaxValue)
        {
            Array.Clear(slotVisit);
            visit = 1;
        }

        CellRange r = RangeOf(box);
        int n = 0;
        for (int z = r.Z0; z <= r.Z1; z++)
        {
            for (int x = r.X0; x <= r.X1; x++)
            {
                int cell = (z * columns) + x;
                for (int k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                {
                    int slot = cellItems[k];
                    if (slotVisit[slot] != visit)
                    {
                        slotVisit[slot] = visit;
                        found[n++] = slot;
                    }
                }
            }
        }

        return found.AsSpan(0, n);
    }

    private CellRange RangeOf(in JBoundingBox box) => new(
        Cell(box.Min.X, minX, columns), Cell(box.Min.Z, minZ, rows),
        Cell(box.Max.X, minX, columns), Cell(box.Max.Z, minZ, rows));

    private int Cell(float at, float origin, int count)
    {
        // Written so that a NaN lands in the first cell rather than outside the grid.
        float f = (at - origin) / cellSize;
        return !(f > 0f) ? 0 : f >= count - 1 ? count - 1 : (int)f;
    }

    private static void Ensure<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    private readonly record struct CellRange(int X0, int Z0, int X1, int Z1);
}
