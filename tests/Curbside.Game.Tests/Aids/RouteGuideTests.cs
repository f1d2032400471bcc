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
    [InlineData(12f, 25f, 40f, 43.2f)]
    [InlineData(10f, 6f, 18f, 45.2f)]
    public void The_arrow_points_along_the_road_round_the_corner_not_at_the_goal(float x, float fromBearing, float toBearing, float distance)
    {
        HeadlessRunner.Fresh();
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(new Vector3(-20f, 0f, 17.5f), MathUtil.Euler(0f, 90f, 0f));
        RouteGuide guide = car.GameObject.AddComponent<RouteGuide>();
        guide.car = car;
        guide.SetRoute(Map, [], Goal);

        car.Position = new Vector3(x, 0f, 17.5f);
        guide.Follow(car.Position);

        Assert.True(guide.Bearing >= fromBearing && guide.Bearing <= toBearing, $"bearing {guide.Bearing} aim {guide.Aim} dist {guide.Distance} path {string.Join(" ", guide.Path.ToArray().Select(p => $"({p.X:0.#},{p.Z:0.#})"))}");
        Assert.Equal(distance, guide.Distance, 0.3f);
        float straight = MathUtil.DeltaAngle(90f, MapCells.YawOf(Goal - car.Position));
        Assert.True(x < 0f || straight - guide.Bearing > 15f, $"the arrow ({guide.Bearing:0}°) leads the car round the corner, not straight at the goal ({straight:0}°)");
        Assert.True(guide.Distance >= Vector3.Distance(car.Position, Goal));
    }

    [Fact]
    public void The_route_lies_in_the_right_hand_lane_and_turns_at_the_corner_of_the_lanes()
    {
        HeadlessRunner.Fresh();
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(new Vector3(-20f, 0f, 17.5f), MathUtil.Euler(0f, 90f, 0f));
        RouteGuide guide = car.GameObject.AddComponent<RouteGuide>();
        guide.car = car;
        guide.SetRoute(Map, [], Goal);

        Assert.Contains(guide.Path.ToArray(), p => Vector3.Distance(p, new Vector3(17.5f, 0f, 17.5f)) < 0.01f);
        Assert.Contains(guide.Path.ToArray(), p => Vector3.Distance(p, new Vector3(17.5f, 0f, 0f)) < 0.01f);
        Assert.DoesNotContain(guide.Path.ToArray(), p => p.X < 0f && p.Z < 0f);
        Assert.Equal(Goal, guide.Path[^1]);
    }

    [Fact]
    public void A_car_that_leaves_the_route_gets_the_way_from_where_it_is()
    {
        HeadlessRunner.Fresh();
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(new Vector3(-20f, 0f, 17.5f), MathUtil.Euler(0f, 90f, 0f));
        RouteGuide guide = car.GameObject.AddComponent<RouteGuide>();
        guide.car = car;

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
        HeadlessRunner.Fresh();
        var road = new MapLayout("Road", ["RRRRR"]);
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(new Vector3(-40f, 0f, -2.5f), MathUtil.Euler(0f, 90f, 0f));
        RouteGuide guide = car.GameObject.AddComponent<RouteGuide>();
        guide.car = car;
        var parked = new Vector3(0f, 0f, -2.5f);
        guide.parked = [parked];
        guide.SetRoute(road, [new Vector3(-40f, 0f, -2.5f), new Vector3(40f, 0f, -2.5f)], new Vector3(40f, 0f, -2.5f));

        Vector3[] path = guide.Path.ToArray();
        Assert.All(path.Where(p => MathF.Abs(p.X - parked.X) < 5f), p => Assert.InRange(p.Z - parked.Z, RouteGuide.PassOffset - 0.01f, RouteGuide.PassOffset + 0.01f));
        Assert.All(path.Where(p => MathF.Abs(p.X - parked.X) > 14f), p => Assert.Equal(-2.5f, p.Z, 2));
        Assert.Equal(new Vector3(40f, 0f, -2.5f), path[^1]);
    }

    [Fact]
    public void The_way_ends_with_a_straight_run_into_the_bay_along_its_heading_on_the_bays_own_line()
    {
        HeadlessRunner.Fresh();
        var road = new MapLayout("Road", ["RRRRR"]);
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(new Vector3(-40f, 0f, -2.5f), MathUtil.Euler(0f, 90f, 0f));
        RouteGuide guide = car.GameObject.AddComponent<RouteGuide>();
        guide.car = car;
        guide.arrival = Vector3.UnitX;

        // A kerb bay a little right of the lane's middle, nose east.
        var bay = new Vector3(30f, 0f, -2.7f);
        guide.SetRoute(road, [new Vector3(-40f, 0f, -2.5f), new Vector3(-20f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 0f), bay], bay);

        Vector3[] path = guide.Path.ToArray();
        Assert.Contains(path, p => Vector3.Distance(p, bay - (Vector3.UnitX * RouteGuide.ApproachLength)) < 0.01f);
        Assert.All(path.Where(p => p.X > bay.X - RouteGuide.ApproachLength), p => Assert.Equal(bay.Z, p.Z, 2));
    }
}
