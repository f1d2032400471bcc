/*
 * Checks the level table against the map layouts and the bay object, without driving. For each
 * level number, one theory looks up the start and bay, tests their cells and the off-road volumes
 * through Inside, and then searches the grid with Connected. A separate test compares the bay
 * object's trigger boxes with the size of each bay in use. Level numbers count from 1, while the
 * table is indexed from 0.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;

namespace Curbside.Game.Tests.Modes.Career;

/// <summary>The shipped career levels can be played: every start and bay on drivable ground, reachable, the bay's volumes inside its lines.</summary>
public sealed class CareerLevelDataTests
{
    /// <summary>
    /// Numbers run from 1 to the table's count, so a level added to the table is checked by the
    /// theory with no change here.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= CareerLevels.Table.Count; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Fact]
    public void There_are_two_pages_of_twelve_levels_and_the_bonus_grows_with_the_level()
    {
        IReadOnlyList<CareerLevelRecord> levels = CareerLevels.Table;
        Assert.Equal(24, levels.Count);
        // Starts at the second level and compares each with the one before; an equal bonus fails
        // too.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Bonus > levels[i - 1].Bonus, $"level {i + 1} pays no more than level {i}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Start_and_bay_stand_on_drivable_ground_and_the_roads_join_them(int number)
    {
        CareerLevelRecord level = CareerLevels.Table[number - 1];
        MapLayout map = MapCatalog.Create(level.Map);
        MapPose start = map.Start(level.Start);
        BaySpot bay = CareerLevels.FindBay(map, level.Bay);
        foreach ((string what, Vector3 at) in new[] { ("start", start.Position), ("bay", bay.Pose.Position) })
        {
            (int row, int column) = map.CellOf(at);
            // The row is tested first, so CellAt is not called with a negative row when the
            // position has no cell.
            Assert.True(row >= 0 && MapCells.IsDrivable(map.CellAt(row, column)), $"level {number}: the {what} {at} is not on drivable ground");
            foreach (VolumeBox off in map.OffRoad)
            {
                // A drivable cell says nothing about the off-road volumes, so the exact point is
                // tested against each of them as well.
                Assert.False(Inside(off, at), $"level {number}: the {what} {at} lies in the off-road volume {off.Name}");
            }
        }

        foreach (ParkedCarRecord car in level.Cars)
        {
            Vector3 parked = CareerLevels.FindBay(map, car.Bay).Pose.Position;
            Assert.True(Vector3.Distance(parked, start.Position) > 5f, $"level {number}: the car in {car.Bay} stands on the start");
        }

        Assert.True(Connected(map, map.CellOf(start.Position), map.CellOf(bay.Pose.Position)), $"level {number}: no drivable way from {level.Start} to {level.Bay}");
    }

    [Fact]
    public void The_bay_volumes_fit_inside_the_lines_of_every_bay_a_level_uses()
    {
        HeadlessRunner.Fresh();
        GameObject finish = GameContent.Current.ParkingBay;
        BoxCollider[] volumes = finish.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => b.IsTrigger).ToArray();
        // The loops below would pass on an empty array, so the count is pinned first.
        Assert.Equal(2, volumes.Length);
        foreach (CareerLevelRecord level in CareerLevels.Table)
        {
            BaySpot bay = CareerLevels.FindBay(MapCatalog.Create(level.Map), level.Bay);
            foreach (BoxCollider volume in volumes)
            {
                // Only LocalPosition and Size enter the sums, so they hold for volumes placed
                // straight under the bay object, without scale or rotation of their own.
                Vector3 c = volume.Transform.LocalPosition;
                Assert.True(MathF.Abs(c.X) + (volume.Size.X * 0.5f) <= bay.Width * 0.5f, $"{level.Bay}: the {volume.GameObject.Name} volume is wider than the bay");
                Assert.True(MathF.Abs(c.Z) + (volume.Size.Z * 0.5f) <= bay.Length * 0.5f, $"{level.Bay}: the {volume.GameObject.Name} volume reaches past the bay's end");
                // Measures the edge nearest the middle. A volume centred at Z = 1.8 and 1 long
                // starts at 1.3 and passes; centred at 1.4 it starts at 0.9 and fails.
                Assert.True(MathF.Abs(c.Z) - (volume.Size.Z * 0.5f) >= 1f, $"{level.Bay}: the {volume.GameObject.Name} volume reaches the middle, so a car across the bay would park");
            }
        }
    }

    private static bool Inside(VolumeBox box, Vector3 p)
    {
        // Undoing the box's yaw brings the offset into the box's own axes, where half sizes can be
        // compared. With size X 4, Z 2 and a quarter turn, an offset of 1.5 along world Z becomes
        // 1.5 along local X and is inside, as 1.5 < 2. Height is ignored, and a point exactly on
        // an edge is outside.
        Vector3 local = Vector3.Transform(p - box.Center, Quaternion.Inverse(MathUtil.Euler(0f, box.Yaw, 0f)));
        return MathF.Abs(local.X) < box.Size.X * 0.5f && MathF.Abs(local.Z) < box.Size.Z * 0.5f;
    }

    /// <summary>
    /// Breadth-first search over the grid. Cells join only through their four sides, so two roads
    /// touching at a corner are not connected. The start cell itself is not tested for being
    /// drivable; the caller has already done that.
    /// </summary>
    private static bool Connected(MapLayout map, (int Row, int Column) from, (int Row, int Column) to)
    {
        var seen = new HashSet<(int, int)> { from };
        var queue = new Queue<(int Row, int Column)>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            (int r, int c) = queue.Dequeue();
            if ((r, c) == to)
            {
                return true;
            }

            foreach ((int dr, int dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                (int, int) n = (r + dr, c + dc);
                // Add returns false for a cell seen before, so a cell is queued only once and
                // loops in the road cannot keep the search going. Neighbours may lie off the grid,
                // so CellAt must give those a value that is not drivable.
                if (MapCells.IsDrivable(map.CellAt(n.Item1, n.Item2)) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return false;
    }
}
