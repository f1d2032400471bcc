using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// The game's maps by map index: 0 the car park, 1 the city block, 2 the harbour (the three career maps), 3 the
/// drift arena, 4 the stunt park. Each layout is planned (its grid-derived places filled in) when made.
/// </summary>
public static class MapCatalog
{
    public const int ParkingLot = 0;
    public const int CityBlock = 1;
    public const int Harbour = 2;
    public const int DriftArena = 3;
    public const int StuntPark = 4;

    public const int Count = 5;

    public static MapLayout Create(int mapIndex) => mapIndex switch
    {
        ParkingLot => Lot(),
        CityBlock => City(),
        Harbour => Docks(),
        DriftArena => Arena(),
        StuntPark => Stunt(),
        _ => throw new ArgumentOutOfRangeException(nameof(mapIndex), mapIndex, $"There are {Count} maps."),
    };

    /// <summary>A pose on the right-hand lane of a road cell, heading along a direction (N, E, S, W).</summary>
    public static MapPose LanePose(MapLayout map, string name, int row, int column, char heading, float along = 0f)
    {
        Vector3 dir = heading switch
        {
            'N' => Vector3.UnitZ,
            'E' => Vector3.UnitX,
            'S' => -Vector3.UnitZ,
            _ => -Vector3.UnitX,
        };
        var right = new Vector3(dir.Z, 0f, -dir.X);
        Vector3 p = map.CellCenter(row, column) + (right * (MapPlanner.LaneWidth * 0.5f)) + (dir * along);
        return new MapPose(name, p, MapCells.YawOf(dir));
    }

    private static List<Vector3> Cells(MapLayout map, params (int Row, int Column)[] cells) =>
        cells.Select(c => map.CellCenter(c.Row, c.Column) + new Vector3(0f, 0f, 0f)).ToList();

    private static MapLayout Lot()
    {
        var map = new MapLayout("Parking Lot", new[]
        {
            "....G....",
            ".LLLLLLL.",
            ".LLLLLLL.",
            "...GRG...",
            "RRRRRRRRR",
            "BBB.G.BBB",
        })
        {
            Seed = 11,
            SkyTint = new Color(0.52f, 0.72f, 0.96f),
        };
        MapPlanner.Plan(map);
        map.StartPoses.Add(LanePose(map, "West", 4, 0, 'E', 3f));
        map.StartPoses.Add(LanePose(map, "East", 4, 8, 'W', 4f));
        map.StartPoses.Add(LanePose(map, "Gate", 3, 4, 'N', -6f));
        map.StartPoses.Add(new MapPose("Aisle West", map.CellCenter(1, 1) + new Vector3(0f, 0f, -1f), 90f));
        map.StartPoses.Add(new MapPose("Aisle East", map.CellCenter(2, 7) + new Vector3(0f, 0f, 1f), -90f));

        // The entrance: a ticket booth and a boom gate over the inbound lane.
        Vector3 gate = map.CellCenter(3, 4);
        map.Props.Add(new PropSpot(PropKind.Booth, gate + new Vector3(7.2f, 0.15f, 2f), 0f));
        map.Props.Add(new PropSpot(PropKind.BoomGate, gate + new Vector3(5.3f, 0.15f, 3f), 0f));
        for (int c = 1; c <= 7; c++)
        {
            Vector3 cell = map.CellCenter(1, c);
            map.Props.Add(new PropSpot(PropKind.LampPost, cell + new Vector3(0f, 0.15f, 9f), 180f));
        }

        map.Props.Add(new PropSpot(PropKind.Billboard, map.CellCenter(5, 4) + new Vector3(0f, 0f, 2f), 180f, default, 1));
        map.Props.Add(new PropSpot(PropKind.Bollard, gate + new Vector3(-5.5f, 0.15f, 8f), 0f));
        map.Props.Add(new PropSpot(PropKind.Bollard, gate + new Vector3(5.5f, 0.15f, 8f), 0f));
        map.Checkpoints.Add(new CheckpointChain("Lot loop", Cells(map, (4, 1), (4, 4), (3, 4), (1, 4), (1, 7), (2, 7), (2, 1), (1, 1), (4, 7))));
        map.Checkpoints.Add(new CheckpointChain("Lot aisles", Cells(map, (3, 4), (2, 4), (2, 7), (1, 7), (1, 1), (2, 1), (2, 4), (3, 4), (4, 4), (4, 8))));
        return map;
    }

    private static MapLayout City()
    {
        var map = new MapLayout("City Block", new[]
        {
            "BBGBBBBBBB",
            "BRRRRRRRRB",
            "BRBBRBBGRB",
            "BRBBRBBGRB",
            "BRRRRRRRRB",
            "BRGGRBBBRB",
            "BRGGRBBBRB",
            "BRRRRRRRRB",
            "BBBBBBBBBB",
        })
        {
            Seed = 23,
            SkyTint = new Color(0.55f, 0.7f, 0.92f),
        };
        MapPlanner.Plan(map);
        map.StartPoses.Add(LanePose(map, "North West", 1, 2, 'E', -4f));
        map.StartPoses.Add(LanePose(map, "South East", 7, 7, 'W', 4f));
        map.StartPoses.Add(LanePose(map, "West Avenue", 6, 1, 'N', -4f));
        map.StartPoses.Add(LanePose(map, "East Avenue", 2, 8, 'S', 4f));
        map.StartPoses.Add(LanePose(map, "Centre", 5, 4, 'N', -4f));

        // Kerbside parking along the avenues, bays painted beside the kerb.
        int n = 0;
        foreach ((int row, int column, char heading) in new[] { (2, 1, 'N'), (3, 8, 'S'), (6, 8, 'S'), (5, 1, 'N') })
        {
            MapPose lane = LanePose(map, "", row, column, heading);
            Vector3 right = lane.Right;
            for (int i = -1; i <= 1; i += 2)
            {
                Vector3 p = lane.Position + (right * 0.2f) + (lane.Forward * (i * 5.5f));
                map.Bays.Add(new BaySpot(new MapPose($"Kerb bay {n++}", p, lane.Yaw), 2.5f, 5.2f));
            }
        }

        // Cars parked along the avenues, away from the bays and the start poses.
        map.ParkedCars.Add(new ParkedCarSpot(1, LanePose(map, "Parked 0", 3, 1, 'N', 3f)));
        map.ParkedCars.Add(new ParkedCarSpot(3, LanePose(map, "Parked 1", 5, 8, 'S', -3f)));
        map.Props.Add(new PropSpot(PropKind.Billboard, map.CellCenter(2, 7) + new Vector3(0f, 0f, 6f), 0f, default, 0));
        map.Props.Add(new PropSpot(PropKind.Hedge, map.CellCenter(5, 2) + new Vector3(-6f, 0f, 9.3f), 0f, new Vector3(6f, 1f, 0.8f)));
        map.Checkpoints.Add(new CheckpointChain("City loop", Cells(map, (1, 2), (1, 4), (4, 4), (4, 8), (7, 8), (7, 4), (7, 1), (4, 1), (1, 1))));
        map.Checkpoints.Add(new CheckpointChain("Cross town", Cells(map, (4, 1), (4, 4), (1, 4), (1, 8), (4, 8), (7, 8), (7, 4), (4, 4))));
        map.Checkpoints.Add(new CheckpointChain("Grand tour", Cells(map, (1, 4), (1, 8), (4, 8), (4, 4), (7, 4), (7, 1), (4, 1), (4, 4), (1, 4), (1, 1), (7, 1), (7, 8), (1, 8), (1, 2))));
        return map;
    }

    private static MapLayout Docks()
    {
        var map = new MapLayout("Harbour", new[]
        {
            "WWWWWWWWWW",
            "QQQQQQQQQW",
            "QCQCQQCQQW",
            "QQQQQQQQQW",
            "GHGHGQGHGW",
            "RRRRRRRRRR",
            "HHGBBGBBHH",
        })
        {
            Seed = 37,
            SkyTint = new Color(0.6f, 0.72f, 0.86f),
        };
        MapPlanner.Plan(map);
        map.StartPoses.Add(LanePose(map, "Harbour Road West", 5, 0, 'E', 3f));
        map.StartPoses.Add(LanePose(map, "Harbour Road East", 5, 9, 'W', 4f));
        map.StartPoses.Add(LanePose(map, "Yard Gate", 4, 5, 'N', -6f));
        map.StartPoses.Add(new MapPose("Quay", map.CellCenter(3, 1), 90f));
        map.StartPoses.Add(new MapPose("Pier End", map.CellCenter(1, 8), 180f));

        foreach (int column in new[] { 1, 4, 7 })
        {
            map.Props.Add(new PropSpot(PropKind.Crane, map.CellCenter(1, column) + new Vector3(0f, 0f, 2f), 0f));
        }

        // Loading bays painted on the quay, containers and crates about the yard.
        for (int i = 0; i < 6; i++)
        {
            Vector3 p = map.CellCenter(3, 2) + new Vector3(-6f + (i * 3.2f), 0f, -4f);
            map.Bays.Add(new BaySpot(new MapPose($"Loading bay {i}", p, 180f), 3f, 6f));
        }

        map.Props.Add(new PropSpot(PropKind.Container, map.CellCenter(3, 6) + new Vector3(0f, 0f, 0f), 90f, default, 3));
        map.Props.Add(new PropSpot(PropKind.Crates, map.CellCenter(1, 3) + new Vector3(6f, 0f, -5f), 20f, default, 0));
        map.Props.Add(new PropSpot(PropKind.Crates, map.CellCenter(3, 8) + new Vector3(-4f, 0f, 4f), -10f, default, 1));
        map.Props.Add(new PropSpot(PropKind.BoomGate, map.CellCenter(4, 5) + new Vector3(5.3f, 0f, -4f), 0f));
        map.Props.Add(new PropSpot(PropKind.Booth, map.CellCenter(4, 5) + new Vector3(7.2f, 0f, -6f), 0f));
        for (int i = 0; i < 5; i++)
        {
            map.Props.Add(new PropSpot(PropKind.Barrier, map.CellCenter(3, 4) + new Vector3(-4f + (i * 2f), 0f, 8f), 0f));
        }

        map.Checkpoints.Add(new CheckpointChain("Docks run", Cells(map, (5, 1), (5, 5), (4, 5), (3, 5), (1, 5), (1, 8), (1, 1), (3, 0), (3, 4), (4, 5), (5, 8))));
        map.Checkpoints.Add(new CheckpointChain("Quay circuit", Cells(map, (4, 5), (3, 5), (3, 1), (1, 1), (1, 5), (2, 5), (3, 5), (4, 5), (5, 5), (5, 9))));
        return map;
    }

    private static MapLayout Arena()
    {
        var map = new MapLayout("Drift Arena", new[]
        {
            ".........",
            ".AAAAAAA.",
            ".AAAAAAA.",
            ".AAAAAAA.",
            ".AAAAAAA.",
            ".AAAAAAA.",
            ".........",
        })
        {
            Seed = 41,
            SkyTint = new Color(0.62f, 0.68f, 0.9f),
        };
        MapPlanner.Plan(map);
        Vector2 e = map.HalfExtent - new Vector2(20f, 20f);

        // Tyre walls round the pad, grandstands outside it.
        for (float x = -e.X + 2f; x <= e.X - 2f; x += 4f)
        {
            map.Props.Add(new PropSpot(PropKind.TyreStack, new Vector3(x, 0f, e.Y - 1.5f), 0f, default, (int)x & 3));
            map.Props.Add(new PropSpot(PropKind.TyreStack, new Vector3(x, 0f, -e.Y + 1.5f), 0f, default, (int)x & 3));
        }

        for (float z = -e.Y + 6f; z <= e.Y - 6f; z += 4f)
        {
            map.Props.Add(new PropSpot(PropKind.TyreStack, new Vector3(e.X - 1.5f, 0f, z), 0f, default, (int)z & 3));
            map.Props.Add(new PropSpot(PropKind.TyreStack, new Vector3(-e.X + 1.5f, 0f, z), 0f, default, (int)z & 3));
        }

        map.Props.Add(new PropSpot(PropKind.Grandstand, new Vector3(0f, 0f, e.Y + 8f), 0f, new Vector3(40f, 0f, 0f)));
        map.Props.Add(new PropSpot(PropKind.Grandstand, new Vector3(-e.X - 8f, 0f, 0f), -90f, new Vector3(40f, 0f, 0f)));

        // Two cone circles for figure eights and a slalom between them.
        foreach (float cx in new[] { -25f, 25f })
        {
            for (int i = 0; i < 12; i++)
            {
                float a = MathF.Tau * i / 12f;
                map.Props.Add(new PropSpot(PropKind.Cone, new Vector3(cx + (MathF.Cos(a) * 6f), 0f, 10f + (MathF.Sin(a) * 6f)), 0f));
            }
        }

        for (int i = 0; i < 6; i++)
        {
            map.Props.Add(new PropSpot(PropKind.Cone, new Vector3(-20f + (i * 8f), 0f, -22f), 0f));
        }

        map.Props.Add(new PropSpot(PropKind.Barrier, new Vector3(0f, 0f, -5f), 0f, new Vector3(12f, 0f, 0f)));
        map.Props.Add(new PropSpot(PropKind.Wall, new Vector3(0f, 0f, 32f), 0f, new Vector3(30f, 1.2f, 0.5f), 1));

        map.DriftStarts.Add(new MapPose("Drift South", new Vector3(0f, 0f, -40f), 0f));
        map.DriftStarts.Add(new MapPose("Drift West", new Vector3(-45f, 0f, -10f), 90f));
        map.DriftStarts.Add(new MapPose("Drift East", new Vector3(45f, 0f, 12f), -90f));
        map.DriftStarts.Add(new MapPose("Drift North", new Vector3(10f, 0f, 22f), 180f));
        map.StartPoses.AddRange(map.DriftStarts);

        return map;
    }

    private static MapLayout Stunt()
    {
        var map = new MapLayout("Stunt Park", new[]
        {
            "..........",
            ".SSSSSSSS.",
            ".SSSSSSSS.",
            ".SSSSSSSS.",
            ".SSSSSSSS.",
            ".SSSSSSSS.",
            ".SSSSSSSS.",
            "..........",
        })
        {
            Seed = 53,
            SkyTint = new Color(0.5f, 0.74f, 1f),
        };
        MapPlanner.Plan(map);
        StuntFeatures(map);
        return map;
    }

    // The stunt park's lines, sized for the speeds a car reaches on their run-ups (an everyday hatchback does
    // 40 km/h after 40 m, 50 after 65): a tabletop on the south lane, a kicker gap over a container on the middle
    // lane, a launch ramp in the south-east, a half-pipe in the north-east and a quarter pipe on the north wall.
    // Money rides the lines (on the table, in the air, up the walls); stars want the big air and the high walls.
    private static void StuntFeatures(MapLayout map)
    {
        const int red = 0;
        const int blue = 1;

        // South lane, heading east: takeoff, table, landing.
        map.Props.Add(new PropSpot(PropKind.Ramp, new Vector3(-41f, 0f, -45f), 90f, new Vector3(8f, 2.2f, 10f), red));
        map.Props.Add(new PropSpot(PropKind.Deck, new Vector3(-33f, 0f, -45f), 90f, new Vector3(8f, 2.2f, 6f), red));
        map.Props.Add(new PropSpot(PropKind.Ramp, new Vector3(-24f, 0f, -45f), -90f, new Vector3(8f, 2.2f, 12f), red));

        // Middle lane, heading east: up to the top of a container lying across the lane and down the far side;
        // at speed the car flies the container and lands on the long slope. Both ramps are as wide as the
        // container is long: a car that comes in a few degrees off the lane's line (3.7 m to the side after the
        // 70 m run-up at 3 degrees) still runs up the ramp instead of off its side edge.
        map.Props.Add(new PropSpot(PropKind.Ramp, new Vector3(-7.22f, 0f, 0f), 90f, new Vector3(12f, 2.6f, 12f), blue));
        map.Props.Add(new PropSpot(PropKind.Container, new Vector3(0f, 0f, 0f), 0f, default, 2));
        map.Props.Add(new PropSpot(PropKind.Ramp, new Vector3(11.22f, 0f, 0f), -90f, new Vector3(12f, 2.6f, 20f), blue));

        // South-east, heading north: a second tabletop, longer and wider.
        map.Props.Add(new PropSpot(PropKind.Ramp, new Vector3(55f, 0f, -27f), 0f, new Vector3(10f, 2.2f, 10f), red));
        map.Props.Add(new PropSpot(PropKind.Deck, new Vector3(55f, 0f, -19f), 0f, new Vector3(10f, 2.2f, 6f), red));
        map.Props.Add(new PropSpot(PropKind.Ramp, new Vector3(55f, 0f, -9f), 180f, new Vector3(10f, 2.2f, 14f), red));

        // North-east: the half-pipe, two banked walls 4 m high on a 6 m curve (70 degrees at the top) and 36 m long,
        // facing each other across a 16 m floor, open at both ends: long enough that a car riding up a wall at a
        // slant comes back down before the end, and short of upright, where a tall car would tip off it. Past each
        // end a wall sinks over 10 m to a low lip (a banked wall's taper): a car that comes in a little wide or fast
        // and is still up the wall at its end rides down the taper instead of dropping off the end on its side.
        map.Props.Add(new PropSpot(PropKind.Quarterpipe, new Vector3(39.17f, 0f, 46f), -90f, new Vector3(36f, 4f, 6f), blue));
        map.Props.Add(new PropSpot(PropKind.Quarterpipe, new Vector3(60.83f, 0f, 46f), 90f, new Vector3(36f, 4f, 6f), blue));

        // The north wall: a quarter pipe facing the park, with a vert at its top.
        map.Props.Add(new PropSpot(PropKind.Quarterpipe, new Vector3(-20f, 0f, 55f), 0f, new Vector3(22f, 5.1f, 4.5f), red));

        // Two small kickers for hops, a cone slalom in the north-west, the billboard on the north edge.
        map.Props.Add(new PropSpot(PropKind.Kicker, new Vector3(20f, 0f, -25f), 0f, new Vector3(6f, 1.4f, 5f), blue));
        map.Props.Add(new PropSpot(PropKind.Kicker, new Vector3(-40f, 0f, 32f), 90f, new Vector3(6f, 1.4f, 5f), red));
        foreach (float x in new[] { -72f, -63f, -54f, -45f })
        {
            map.Props.Add(new PropSpot(PropKind.Cone, new Vector3(x, 0f, 22f), 0f));
        }

        map.Props.Add(new PropSpot(PropKind.Barrier, new Vector3(-50f, 0f, -30f), 90f, new Vector3(10f, 0f, 0f)));
        map.Props.Add(new PropSpot(PropKind.Billboard, new Vector3(0f, 0f, 62f), 180f, default, 2));

        Vector3[] money =
        {
            new(-60f, 1.2f, -45f), new(-33f, 3.4f, -45f), new(-26f, 4.2f, -45f), new(-10f, 1.2f, -45f), new(-1.5f, 3.8f, 0f),
            new(-6.5f, 2.9f, 0f), new(12f, 2.6f, 0f), new(55f, 1.2f, -40f), new(55f, 3.4f, -14f), new(38.8f, 2.5f, 36f),
            new(61.2f, 2.5f, 44f), new(50f, 1.2f, 48f), new(-26f, 2.2f, 54.5f), new(-58.5f, 1.2f, 22f), new(70f, 1.2f, -5f),
        };
        map.MoneySpots.AddRange(money);
        map.StarSpots.AddRange(new Vector3[] { new(38.4f, 4f, 46f), new(61.6f, 4f, 32f), new(-20f, 3.6f, 56.5f), new(5f, 4.8f, 0f), new(0f, 1.2f, 66f) });

        map.StartPoses.Add(new MapPose("Stunt South West", new Vector3(-76f, 0f, -45f), 90f));
        map.StartPoses.Add(new MapPose("Stunt South East", new Vector3(55f, 0f, -57f), 0f));
        map.StartPoses.Add(new MapPose("Stunt Centre", new Vector3(-76f, 0f, 0f), 90f));
        map.StartPoses.Add(new MapPose("Stunt North", new Vector3(50f, 0f, 10f), 0f));
    }
}
