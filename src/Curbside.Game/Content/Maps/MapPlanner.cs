using System.Numerics;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// Works out the places a map's grid implies: the off-road volumes over every pavement and verge, the stop line
/// of each approach to a junction, the prompt spots before junctions and the bays of car-park cells. Traffic
/// drives on the right.
/// </summary>
public static class MapPlanner
{
    /// <summary>Half the width of the asphalt of a road cell (two lanes).</summary>
    public const float RoadHalfWidth = 5f;

    public const float LaneWidth = 5f;

    /// <summary>Pavement height above the road.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>How far behind the kerb face an off-road volume starts, so brushing a kerb is forgiven.</summary>
    public const float VolumeInset = 0.3f;

    public const float VolumeHeight = 2f;

    /// <summary>Width of the pavement strip at the edge of a car park or yard beside non-drivable ground.</summary>
    public const float EdgeStrip = 2f;

    public const float BayWidth = 2.7f;

    public const float BayLength = 5.4f;

    /// <summary>Fills in the grid-derived places of a map (off-road, lights, prompts, bays). Runs once per layout.</summary>
    public static MapLayout Plan(MapLayout map)
    {
        int junction = 0;
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                char c = map.CellAt(row, column);
                switch (c)
                {
                    case MapCells.Road:
                        PlanRoad(map, row, column, ref junction);
                        break;
                    case MapCells.Lot:
                        PlanLot(map, row, column);
                        PlanEdges(map, row, column);
                        break;
                    case MapCells.Quay:
                    case MapCells.Arena:
                    case MapCells.Stunt:
                        PlanEdges(map, row, column);
                        break;
                }
            }
        }

        return map;
    }

    /// <summary>The pavement rectangles (min x, min z, max x, max z, in the cell's frame) of a road cell.</summary>
    public static List<(float X0, float Z0, float X1, float Z1)> RoadPavements(float cell, int links)
    {
        float h = cell * 0.5f;
        float r = RoadHalfWidth;
        var list = new List<(float, float, float, float)>
        {
            // The four corners are always pavement.
            (-h, r, -r, h),
            (r, r, h, h),
            (r, -h, h, -r),
            (-h, -h, -r, -r),
        };
        if ((links & 1) == 0)
        {
            list.Add((-r, r, r, h));
        }

        if ((links & 2) == 0)
        {
            list.Add((r, -r, h, r));
        }

        if ((links & 4) == 0)
        {
            list.Add((-r, -h, r, -r));
        }

        if ((links & 8) == 0)
        {
            list.Add((-h, -r, -r, r));
        }

        return list;
    }

    private static void PlanRoad(MapLayout map, int row, int column, ref int junction)
    {
        Vector3 centre = map.CellCenter(row, column);
        int links = MapCells.RoadLinks(map, row, column);
        int n = 0;
        foreach ((float x0, float z0, float x1, float z1) in RoadPavements(map.CellSize, links))
        {
            AddOffRoad(map, $"Kerb {row}-{column}-{n++}", centre, x0, z0, x1, z1, InsetSides(x0, z0, x1, z1));
        }

        if (MapCells.CountLinks(links) < 3)
        {
            return;
        }

        // A junction: a stop line and a prompt spot on every approach, the lights in phases by axis.
        int id = junction++;
        for (int s = 0; s < 4; s++)
        {
            if ((links & (1 << s)) == 0)
            {
                continue;
            }

            Vector3 arm = MapCells.Sides[s].Direction;
            Vector3 heading = -arm;
            var right = new Vector3(heading.Z, 0f, -heading.X);
            float yaw = MapCells.YawOf(heading);
            Vector3 stop = centre + (arm * (RoadHalfWidth + 1.5f)) + (right * (LaneWidth * 0.5f));
            map.Lights.Add(new LightSpot(new MapPose($"Light {id}-{"NESW"[s]}", stop, yaw), LaneWidth, id, s % 2));

            Vector3 promptAt = centre + (arm * (map.CellSize * 0.5f + 4f)) + (right * (LaneWidth * 0.5f));
            var volume = new VolumeBox($"Prompt {id}-{"NESW"[s]}", promptAt + new Vector3(0f, 1f, 0f), new Vector3(LaneWidth - 0.4f, 2f, 3f), yaw);
            int leftSide = (s + 1) % 4;
            int rightSide = (s + 3) % 4;
            int ahead = (s + 2) % 4;

            // Seen from a car heading along -arm: its left is the side after s in N, E, S, W order, its right
            // the side before.
            if ((links & (1 << ahead)) != 0)
            {
                map.Prompts.Add(new PromptSpot(volume, PromptKind.Forward, id));
            }

            if ((links & (1 << leftSide)) != 0)
            {
                map.Prompts.Add(new PromptSpot(volume, PromptKind.Left, id));
            }

            if ((links & (1 << rightSide)) != 0)
            {
                map.Prompts.Add(new PromptSpot(volume, PromptKind.Right, id));
            }
        }
    }

    // Which sides of a pavement rectangle face the road (and so get the inset): those not on the cell edge.
    private static (bool Left, bool Bottom, bool Right, bool Top) InsetSides(float x0, float z0, float x1, float z1) =>
        (MathF.Abs(x0) < MapPlanner.RoadHalfWidth + 0.01f, MathF.Abs(z0) < RoadHalfWidth + 0.01f, MathF.Abs(x1) < RoadHalfWidth + 0.01f, MathF.Abs(z1) < RoadHalfWidth + 0.01f);

    private static void AddOffRoad(MapLayout map, string name, Vector3 centre, float x0, float z0, float x1, float z1, (bool Left, bool Bottom, bool Right, bool Top) inset)
    {
        if (inset.Left)
        {
            x0 += VolumeInset;
        }

        if (inset.Right)
        {
            x1 -= VolumeInset;
        }

        if (inset.Bottom)
        {
            z0 += VolumeInset;
        }

        if (inset.Top)
        {
            z1 -= VolumeInset;
        }

        if (x1 - x0 < 0.1f || z1 - z0 < 0.1f)
        {
            return;
        }

        var c = new Vector3(centre.X + ((x0 + x1) * 0.5f), VolumeHeight * 0.5f, centre.Z + ((z0 + z1) * 0.5f));
        map.OffRoad.Add(new VolumeBox(name, c, new Vector3(x1 - x0, VolumeHeight, z1 - z0), 0f));
    }

    /// <summary>The edge strips of an open cell (car park, quay, arena) beside ground a car may not drive on.</summary>
    public static List<(int Side, float X0, float Z0, float X1, float Z1)> EdgeStrips(MapLayout map, int row, int column)
    {
        float h = map.CellSize * 0.5f;
        float e = h - EdgeStrip;
        var strips = new List<(int, float, float, float, float)>();
        for (int s = 0; s < 4; s++)
        {
            char neighbour = map.CellAt(row + MapCells.Sides[s].DRow, column + MapCells.Sides[s].DColumn);
            if (MapCells.IsDrivable(neighbour))
            {
                continue;
            }

            switch (s)
            {
                case 0:
                    strips.Add((s, -h, e, h, h));
                    break;
                case 1:
                    strips.Add((s, e, -h, h, h));
                    break;
                case 2:
                    strips.Add((s, -h, -h, h, -e));
                    break;
                default:
                    strips.Add((s, -h, -h, -e, h));
                    break;
            }
        }

        return strips;
    }

    private static void PlanEdges(MapLayout map, int row, int column)
    {
        Vector3 centre = map.CellCenter(row, column);
        foreach ((int s, float x0, float z0, float x1, float z1) in EdgeStrips(map, row, column))
        {
            (bool, bool, bool, bool) inset = s switch
            {
                0 => (false, true, false, false),
                1 => (true, false, false, false),
                2 => (false, false, false, true),
                _ => (false, false, true, false),
            };
            AddOffRoad(map, $"Verge {row}-{column}-{"NESW"[s]}", centre, x0, z0, x1, z1, inset);
        }
    }

    /// <summary>The bay rows of a car-park cell: along its north and south edges unless a road enters there.</summary>
    private static void PlanLot(MapLayout map, int row, int column)
    {
        Vector3 centre = map.CellCenter(row, column);
        float h = map.CellSize * 0.5f;
        int perRow = (int)MathF.Floor((map.CellSize - 0.5f) / BayWidth);
        float first = -(perRow - 1) * BayWidth * 0.5f;
        for (int s = 0; s <= 2; s += 2)
        {
            char neighbour = map.CellAt(row + MapCells.Sides[s].DRow, column + MapCells.Sides[s].DColumn);
            if (neighbour is MapCells.Road)
            {
                continue;
            }

            // Beside undrivable ground the bays start behind the edge strip.
            float edge = MapCells.IsDrivable(neighbour) ? 0.2f : EdgeStrip + 0.2f;
            float zc = (h - edge - (BayLength * 0.5f)) * (s == 0 ? 1f : -1f);
            float yaw = s == 0 ? 0f : 180f;
            for (int i = 0; i < perRow; i++)
            {
                var p = new Vector3(centre.X + first + (i * BayWidth), 0f, centre.Z + zc);
                map.Bays.Add(new BaySpot(new MapPose($"Bay {row}-{column}-{"NESW"[s]}{i}", p, yaw), BayWidth, BayLength));
            }
        }
    }
}
