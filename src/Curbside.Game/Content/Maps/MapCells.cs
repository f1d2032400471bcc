using System.Numerics;

namespace Curbside.Game.Content.Maps;

/// <summary>The kinds of ground cell a map grid is drawn with, one character each.</summary>
public static class MapCells
{
    /// <summary>Road: joins the roads and open areas next to it (straights, bends, T-junctions, crossings).</summary>
    public const char Road = 'R';

    /// <summary>Car park: asphalt with rows of marked bays along its north and south edges.</summary>
    public const char Lot = 'L';

    /// <summary>A city block of buildings.</summary>
    public const char Buildings = 'B';

    /// <summary>A park: grass, trees, paths, benches.</summary>
    public const char Park = 'G';

    /// <summary>Harbour water.</summary>
    public const char Water = 'W';

    /// <summary>Quay or yard: open concrete.</summary>
    public const char Quay = 'Q';

    /// <summary>Quay with stacked containers.</summary>
    public const char Containers = 'C';

    /// <summary>A warehouse on the quay.</summary>
    public const char Warehouse = 'H';

    /// <summary>Open asphalt (the drift arena).</summary>
    public const char Arena = 'A';

    /// <summary>Open concrete (the stunt park).</summary>
    public const char Stunt = 'S';

    /// <summary>Plain grass.</summary>
    public const char Grass = '.';

    public const string All = "RLBGWQCHAS.";

    /// <summary>Ground a car may drive on without leaving the road.</summary>
    public static bool IsDrivable(char c) => c is Road or Lot or Quay or Arena or Stunt;

    /// <summary>Ground that has a floor at height 0 (everything but water).</summary>
    public static bool HasFloor(char c) => c != Water;

    /// <summary>The four sides of a cell: north (+Z), east (+X), south, west.</summary>
    public static readonly (int DRow, int DColumn, Vector3 Direction)[] Sides =
    {
        (-1, 0, Vector3.UnitZ),
        (0, 1, Vector3.UnitX),
        (1, 0, -Vector3.UnitZ),
        (0, -1, -Vector3.UnitX),
    };

    /// <summary>Which sides of a road cell join a neighbour: bit 0 north, 1 east, 2 south, 3 west.</summary>
    public static int RoadLinks(MapLayout map, int row, int column)
    {
        int links = 0;
        for (int s = 0; s < 4; s++)
        {
            char n = map.CellAt(row + Sides[s].DRow, column + Sides[s].DColumn);
            if (IsDrivable(n))
            {
                links |= 1 << s;
            }
        }

        return links;
    }

    public static int CountLinks(int links) => System.Numerics.BitOperations.PopCount((uint)links);

    /// <summary>The heading (degrees) of a direction on the ground.</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
}
