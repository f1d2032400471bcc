using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Aids;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Tests.Aids;

/// <summary>
/// The route arrow on a small map of 20 m cells: a road along the top from the west corner to the east one, then
/// down the east side to the goal, buildings in the corner between (so the straight line to the goal crosses them).
/// </summary>
public sealed class RouteGuideTests
{
    private static readonly MapLayout Map = new("L", ["RRR", "BBR", "BBR"]);
    private static readonly Vector3 Goal = new(20f, 0f, -20f);

    /// <summary>Car x on the top road (driving east in its lane at z 17.5), the arrow's bearing range, the distance left.</summary>
    [Theory]
    [InlineData(-20f, -3f, 3f, 75.2f)]
    [InlineData(13f, 12f, 25f, 42.2f)]
    [InlineData(15.5f, 50f, 70f, 39.7f)]
    public void The_arrow_points_along_the_road_round_the_corner_not_at_the_goal(float x, float fromBearing, float toBearing, float distance)
    {
        (Transform car, RouteGuide guide) = Guide(new Vector3(-20f, 0f, 17.5f));
        guide.SetRoute(Map, [], Goal);

        car.Position = new Vector3(x, 0f, 17.5f);
        guide.Follow(car.Position);

        Assert.InRange(guide.Bearing, fromBearing, toBearing);
        Assert.Equal(distance, guide.Distance, 0.3f);
        float straight = MathUtil.DeltaAngle(90f, MapCells.YawOf(Goal - car.Position));
        Assert.True(x < 0f || straight - guide.Bearing > 15f, $"the arrow ({guide.Bearing:0}°) leads the car round the corner, not straight at the goal ({straight:0}°)");
        Assert.True(guide.Distance >= Vector3.Distance(car.Position, Goal));
    }

    [Fact]
    public void The_route_lies_in_the_right_hand_lane_and_turns_at_the_corner_of_the_lanes()
    {
        (Transform car, RouteGuide guide) = Guide(new Vector3(-20f, 0f, 17.5f));
        guide.SetRoute(Map, [], Goal);

        Assert.Contains(guide.Path.ToArray(), p => Vector3.Distance(p, new Vector3(17.5f, 0f, 17.5f)) < 0.01f);
        Assert.Contains(guide.Path.ToArray(), p => Vector3.Distance(p, new Vector3(17.5f, 0f, 0f)) < 0.01f);
        Assert.DoesNotContain(guide.Path.ToArray(), p => p.X < 0f && p.Z < 0f);
        Assert.Equal(Goal, guide.Path[^1]);
    }

    [Fact]
    public void A_car_that_leaves_the_route_gets_the_way_from_where_it_is()
    {
        (Transform car, RouteGuide guide) = Guide(new Vector3(-20f, 0f, 17.5f));

        // The level's route goes a long way round outside the map: a car on the east road is far off it.
        guide.SetRoute(Map, [new Vector3(-20f, 0f, 20f), new Vector3(-60f, 0f, 20f), new Vector3(-60f, 0f, -60f), new Vector3(20f, 0f, -60f), Goal], Goal);
        car.Position = new Vector3(20f, 0f, 2f);
        guide.Follow(car.Position);

        Assert.Equal(1, guide.Replans);
        Assert.InRange(guide.Distance, 21f, 24f);
    }

    [Fact]
    public void The_way_swings_out_round_a_car_parked_on_the_lane_and_comes_back_into_it()
    {
        var road = new MapLayout("Road", ["RRRRR"]);
        (Transform car, RouteGuide guide) = Guide(new Vector3(-40f, 0f, -2.5f));
        var parked = new Vector3(0f, 0f, -2.5f);
        guide.parked = [parked];
        guide.SetRoute(road, [new Vector3(-40f, 0f, -2.5f), new Vector3(40f, 0f, -2.5f)], new Vector3(40f, 0f, -2.5f));

        Vector3[] path = guide.Path.ToArray();
        Assert.All(path.Where(p => MathF.Abs(p.X - parked.X) < RouteGuide.PassHold), p => Assert.InRange(p.Z - parked.Z, RouteGuide.PassOffset - 0.01f, RouteGuide.PassOffset + 0.01f));
        Assert.All(path.Where(p => MathF.Abs(p.X - parked.X) > RouteGuide.PassHold + RouteGuide.PassEase), p => Assert.Equal(-2.5f, p.Z, 2));
        Assert.Equal(new Vector3(40f, 0f, -2.5f), path[^1]);
    }

    [Fact]
    public void The_way_ends_with_a_straight_run_into_the_bay_along_its_heading_on_the_bays_own_line()
    {
        var road = new MapLayout("Road", ["RRRRR"]);
        (Transform car, RouteGuide guide) = Guide(new Vector3(-40f, 0f, -2.5f));
        guide.arrival = Vector3.UnitX;

        // A kerb bay a little right of the lane's middle, nose east.
        var bay = new Vector3(30f, 0f, -2.7f);
        guide.SetRoute(road, [new Vector3(-40f, 0f, -2.5f), new Vector3(-20f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 0f), bay], bay);

        Vector3[] path = guide.Path.ToArray();
        Assert.Contains(path, p => Vector3.Distance(p, bay - (Vector3.UnitX * RouteGuide.ApproachLength)) < 0.01f);
        Assert.All(path.Where(p => p.X > bay.X - RouteGuide.ApproachLength), p => Assert.Equal(bay.Z, p.Z, 2));
    }

    [Fact]
    public void A_bay_facing_the_way_back_is_entered_from_the_end_the_route_comes_from()
    {
        var road = new MapLayout("Road", ["RRRRR"]);
        (Transform car, RouteGuide guide) = Guide(new Vector3(-40f, 0f, -2.5f));

        // The bay lies in the other lane, nose west: the car coming from the west drives in nose east.
        guide.arrival = -Vector3.UnitX;
        var bay = new Vector3(30f, 0f, 2.7f);
        guide.SetRoute(road, [new Vector3(-40f, 0f, -2.5f), new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 0f), bay], bay);

        Vector3[] path = guide.Path.ToArray();
        Assert.Contains(path, p => Vector3.Distance(p, bay - (Vector3.UnitX * RouteGuide.ApproachLength)) < 0.01f);
        Assert.All(path, p => Assert.True(p.X <= bay.X + 0.01f, "the way never runs past the bay to turn back into it"));
    }

    [Fact]
    public void A_bay_across_the_road_behind_a_parked_car_is_reached_past_that_car_not_through_it()
    {
        var road = new MapLayout("Road", ["RRRRR"]);
        (_, RouteGuide guide) = Guide(new Vector3(-40f, 0f, -2.5f));

        // The bay in the other lane, nose west, a car parked on its line 11 m before it (coming from the west).
        guide.arrival = -Vector3.UnitX;
        var bay = new Vector3(30f, 0f, 2.7f);
        var parked = new Vector3(19f, 0f, 2.7f);
        guide.parked = [parked];
        guide.SetRoute(road, [new Vector3(-40f, 0f, -2.5f), new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 0f), bay], bay);

        // The way and the car (1.8 m wide) on it keep clear of the parked car (1.9 m wide, 4.6 m long).
        ReadOnlySpan<Vector3> path = guide.Path;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.1f)
            {
                Vector3 p = Vector3.Lerp(path[i], path[i + 1], t);
                bool alongside = MathF.Abs(p.X - parked.X) < 2.3f + 2.2f;
                Assert.False(alongside && MathF.Abs(p.Z - parked.Z) < 1.9f, $"the way passes the parked car at ({p.X:0.0}, {p.Z:0.0})");
            }
        }

        Assert.Equal(bay, path[^1]);
    }

    // A fresh game with a car heading east at a place and its route guide.
    private static (Transform Car, RouteGuide Guide) Guide(Vector3 at)
    {
        HeadlessRunner.Fresh();
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(at, MathUtil.Euler(0f, 90f, 0f));
        RouteGuide guide = car.GameObject.AddComponent<RouteGuide>();
        guide.car = car;
        return (car, guide);
    }
}
