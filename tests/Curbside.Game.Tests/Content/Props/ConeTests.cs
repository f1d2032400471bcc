using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Core;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Content.Props;

/// <summary>
/// The cones of the maps and levels are light bodies of their own: they stand still and fall asleep where they
/// were put, a car running or sliding into them knocks them aside and drives on (neither stopped nor thrown), and
/// every copy of a map starts with its cones back in place.
/// </summary>
public sealed class ConeTests
{
    private readonly ITestOutputHelper output;

    public ConeTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private static List<Rigidbody> Cones(GameObject map) =>
        map.Transform.Find(MapBuilder.ObstaclesName)!.GameObject.GetComponentsInChildren<Rigidbody>();

    [Theory]
    [InlineData(MapCatalog.DriftArena)]
    [InlineData(MapCatalog.StuntPark)]
    public void The_cones_of_a_map_stand_on_their_own_bodies_and_fall_asleep_where_they_stand(int mapIndex)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        MapLayout layout = content.Layout(mapIndex);
        GameObject map = EngineObject.Instantiate(content.Map(mapIndex));
        List<Rigidbody> cones = Cones(map);
        Assert.Equal(layout.Props.Count(p => p.Kind == PropKind.Cone), cones.Count);
        Assert.All(cones, c => Assert.NotNull(c.GetComponent<MeshRenderer>()));
        Assert.All(cones, c => Assert.Equal(Constants.obstacleTag, c.GameObject.Tag));

        var spots = layout.Props.Where(p => p.Kind == PropKind.Cone).Select(p => p.Position).ToList();
        runner.RunSeconds(2.5f);
        foreach (Rigidbody cone in cones)
        {
            Assert.True(cone.IsSleeping, $"the cone at {cone.Transform.Position} is still awake");
            Assert.Equal(Vector3.Zero, cone.Velocity);
            Assert.True(Vector3.Dot(cone.Transform.Up, Vector3.UnitY) > 0.999f, "a cone leans");
            float nearest = spots.Min(s => Vector3.Distance(s, cone.Transform.Position));
            Assert.True(nearest < 0.02f, $"a cone moved {nearest:F3} m from its spot");
        }
    }

    /// <summary>
    /// The starter car at 12 m/s into the arena's slalom cone at (12, -22): head on, sliding sideways at 40 degrees
    /// (the drift that used to stop dead on it) and nearly broadside. The same run without the cone is the yardstick:
    /// the cone may cost the car a little way and must not throw it up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(40f, -1f)]
    [InlineData(70f, -0.5f)]
    public void A_car_running_or_sliding_into_a_cone_knocks_it_aside_and_drives_on(float slideDegrees, float offset)
    {
        (float clearWay, float clearRise, _, _) = Run(slideDegrees, offset, withCone: false);
        (float way, float rise, float coneMoved, float coneHeight) = Run(slideDegrees, offset, withCone: true);
        output.WriteLine($"slide {slideDegrees}: {way:F1} m with the cone, {clearWay:F1} m without; rising at most {rise:F2} m/s ({clearRise:F2} without); the cone moved {coneMoved:F1} m, {coneHeight:F2} m up at most");
        Assert.True(coneMoved > 0.5f, "the cone was not hit");
        Assert.True(coneHeight < 1.2f, $"the cone flew {coneHeight:F2} m up");
        Assert.True(way > clearWay * 0.9f, $"the cone held the car back: {way:F1} m against {clearWay:F1} m");
        Assert.True(rise < clearRise + 0.6f, $"the cone threw the car up at {rise:F2} m/s");
    }

    private static (float Way, float Rise, float ConeMoved, float ConeHeight) Run(float slideDegrees, float offset, bool withCone)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        GameObject map = EngineObject.Instantiate(content.Map(MapCatalog.DriftArena));
        Rigidbody cone = Cones(map).OrderBy(c => Vector3.Distance(c.Transform.Position, new Vector3(12f, 0f, -22f))).First();
        Vector3 spot = cone.Transform.Position;
        if (!withCone)
        {
            cone.GameObject.SetActive(false);
        }

        // Travel west along z = -22 (plus the offset), the car's heading turned off the travel by the slide; the car
        // settles on its springs first.
        var travel = new Vector3(-1f, 0f, 0f);
        Vector3 start = spot + new Vector3(9f, 0.3f, offset);
        GameObject car = EngineObject.Instantiate(content.PlayerCars.cars[0], start, MathUtil.Euler(0f, -90f + slideDegrees, 0f));
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        CarInput input = car.GetComponent<CarInput>()!;
        runner.Step(30);
        Vector3 from = car.Transform.Position;
        body.Velocity = travel * 12f;

        float fastestUp = 0f;
        float coneHeight = 0f;
        for (int i = 0; i < 45; i++)
        {
            input.gas = 0.3f;
            runner.Step();
            fastestUp = MathF.Max(fastestUp, body.Velocity.Y);
            coneHeight = MathF.Max(coneHeight, cone.Transform.Position.Y - spot.Y);
        }

        return (Vector3.Dot(car.Transform.Position - from, travel), fastestUp, Vector3.Distance(cone.Transform.Position, spot), coneHeight);
    }

    [Fact]
    public void A_cone_knocked_over_in_one_copy_of_a_map_stands_in_its_place_in_the_next_copy()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        GameContent content = GameContent.Current;
        GameObject first = EngineObject.Instantiate(content.Map(MapCatalog.DriftArena));
        Rigidbody cone = Cones(first)[0];
        Vector3 spot = cone.Transform.Position;
        runner.Step();
        cone.Velocity = new Vector3(6f, 2f, 0f);
        runner.RunSeconds(1f);
        Assert.True(Vector3.Distance(cone.Transform.Position, spot) > 1f);
        EngineObject.Destroy(first);
        runner.Step();

        GameObject second = EngineObject.Instantiate(content.Map(MapCatalog.DriftArena));
        runner.Step();
        Rigidbody again = Cones(second)[0];
        Assert.NotSame(cone, again);
        Assert.True(Vector3.Distance(again.Transform.Position, spot) < 0.01f);
    }
}
