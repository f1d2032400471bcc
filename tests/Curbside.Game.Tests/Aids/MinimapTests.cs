using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Aids;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Tests.Aids;

/// <summary>The minimap's placing of the goal and the ground round a car, turned so the car's nose points up.</summary>
public sealed class MinimapTests
{
    private const float S = Minimap.Scale;

    /// <summary>Car heading, goal offset from the car (x, z), where the goal shows (x, y) in metres on the map, held at the edge.</summary>
    public static TheoryData<float, Vector2, Vector2, bool> Goals => new()
    {
        { 0f, new(0f, 20f), new(0f, 20f), false },
        { 0f, new(20f, 0f), new(20f, 0f), false },
        { 90f, new(20f, 0f), new(0f, 20f), false },
        { 90f, new(0f, 20f), new(-20f, 0f), false },
        { 180f, new(0f, 30f), new(0f, -30f), false },
        { 45f, new(10f, 10f), new(0f, 14.142f), false },
        { 0f, new(0f, 300f), new(0f, Minimap.Radius), true },
        { 90f, new(0f, -300f), new(Minimap.Radius, 0f), true },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_goal_shows_where_it_is_from_the_car_and_at_the_edge_when_beyond_it(float yaw, Vector2 offset, Vector2 metres, bool atEdge)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var map = new MapLayout("Cross", ["BRB", "RRR", "BRB"]);
        Transform car = new GameObject("Car").Transform;
        var at = new Vector3(3f, 0f, -4f);
        car.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        Minimap minimap = car.GameObject.AddComponent<Minimap>();
        minimap.car = car;
        minimap.goal = () => at + new Vector3(offset.X, 0f, offset.Y);
        minimap.Build(Ui.Canvas("Hud").RectTransform, map);
        runner.Step();

        Vector2 expected = atEdge ? Vector2.Normalize(metres) * (Minimap.Size - 5f) : metres * S;
        Assert.Equal(atEdge, minimap.GoalAtEdge);
        Assert.Equal(expected.X, minimap.GoalShown.X, 1);
        Assert.Equal(expected.Y, minimap.GoalShown.Y, 1);
        Assert.Equal(minimap.GoalShown, UiLocator.Find("Minimap/Goal")!.AnchoredPosition);
    }

    [Fact]
    public void The_ground_turns_with_the_car_so_the_road_ahead_runs_up_the_map()
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        // A road running east-west through the middle row; the car on it heading east.
        var map = new MapLayout("Road", ["BBB", "RRR", "BBB"]);
        Transform car = new GameObject("Car").Transform;
        car.SetPositionAndRotation(Vector3.Zero, MathUtil.Euler(0f, 90f, 0f));
        Minimap minimap = car.GameObject.AddComponent<Minimap>();
        minimap.car = car;
        RectTransform hud = Ui.Canvas("Hud").RectTransform;
        minimap.Build(hud, map);
        runner.Step();

        // The asphalt 17.5 m east of the car (ahead, 2.5 m north of it) shows 17.5 m up the map, a little left; a
        // block 17.5 m north (on the car's left) shows on the left.
        var turn = (RectTransform)UiLocator.Find("Minimap")!.Find("Turn")!;
        Vector2 ahead = Screen(turn, new Vector3(17.5f, 0f, 2.5f));
        Vector2 left = Screen(turn, new Vector3(2.5f, 0f, 17.5f));
        Assert.Equal(-2.5f, ahead.X / S, 2);
        Assert.Equal(17.5f, ahead.Y / S, 2);
        Assert.Equal(-17.5f, left.X / S, 2);
        Assert.Equal(2.5f, left.Y / S, 2);
        Assert.True(minimap.PatchesShown > 0);
    }

    // Where a patch of ground centred at a world point shows, turned with the map, in canvas units from its middle.
    private static Vector2 Screen(RectTransform turn, Vector3 world)
    {
        var shift = (RectTransform)turn.Find("Shift")!;
        RectTransform patch = Enumerable.Range(0, shift.ChildCount)
            .Select(i => (RectTransform)shift.GetChild(i))
            .First(r => Vector2.Distance(r.AnchoredPosition, new Vector2(world.X, world.Z) * S) < 0.01f);
        Vector2 local = patch.AnchoredPosition + shift.AnchoredPosition;
        float a = MathUtil.ToEuler(turn.LocalRotation).Z * MathUtil.Deg2Rad;
        return new Vector2((local.X * MathF.Cos(a)) - (local.Y * MathF.Sin(a)), (local.X * MathF.Sin(a)) + (local.Y * MathF.Cos(a)));
    }
}
