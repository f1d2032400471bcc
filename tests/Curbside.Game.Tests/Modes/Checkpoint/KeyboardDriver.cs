using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Tables;
using Curbside.Game.Modes.Checkpoint;

namespace Curbside.Game.Tests.Modes.Checkpoint;

/// <summary>
/// A careful driver on the keyboard: follows the road from checkpoint to checkpoint (the way <see cref="RoadRoute"/>
/// measures), holding Left or Right while the way ahead is off the nose (letting go early, before the nose gets
/// there) and Up or Down to keep a steady speed, slower into corners. Only keys reach the game, as a player's would.
/// </summary>
public sealed class KeyboardDriver
{
    private const float Cruise = 13f;
    private const float Corner = 6.5f;

    private readonly CheckpointWorld world;
    private readonly List<Vector3> way = new();
    private readonly HashSet<Key> held = new();
    private int target = 1;
    private float lastHeading;

    public KeyboardDriver(CheckpointWorld world, int levelNumber)
    {
        this.world = world;
        CheckpointLevelRecord plan = CheckpointCourses.Table[levelNumber - 1];
        MapLayout map = GameContent.Current.Layout(plan.Map);
        Vector3 at = map.Start(plan.Start).Position;
        way.Add(at);
        foreach (Vector3 point in plan.Points(map))
        {
            List<Vector3> leg = RoadRoute.Way(map, at, point) ?? throw new InvalidOperationException("no way");
            way.AddRange(leg.Skip(1));
            at = point;
        }

        lastHeading = Yaw(world.Car.Transform.Forward);
    }

    /// <summary>Drives until the level ends or the frames run out; returns the frames driven.</summary>
    public int Drive(int maxFrames)
    {
        int frames = 0;
        while (frames < maxFrames && !world.Manager.Ended)
        {
            Steer();
            world.Step();
            frames++;
        }

        foreach (Key key in held.ToArray())
        {
            Hold(key, false);
        }

        return frames;
    }

    private void Steer()
    {
        Transform car = world.Car.Transform;
        Vector3 pos = car.Position with { Y = 0f };
        while (target < way.Count - 1 && Vector3.Distance(pos, way[target]) < 7f)
        {
            target++;
        }

        Vector3 aim = way[target] - pos;
        float heading = Yaw(car.Forward);
        float off = MathUtil.DeltaAngle(heading, Yaw(aim));

        // Where the nose will point in a moment: let go early rather than weave.
        float turning = MathUtil.DeltaAngle(lastHeading, heading) * 30f;
        lastHeading = heading;
        float ahead = off - (turning * 0.35f);
        Hold(Key.RightArrow, ahead > 4f);
        Hold(Key.LeftArrow, ahead < -4f);

        // Slow for the corner at the next way point.
        float want = Cruise;
        if (target < way.Count - 1)
        {
            float turn = MathF.Abs(MathUtil.DeltaAngle(Yaw(way[target] - way[target - 1]), Yaw(way[target + 1] - way[target])));
            if (turn > 30f && aim.Length() < 22f)
            {
                want = Corner;
            }
        }

        if (MathF.Abs(off) > 50f)
        {
            want = Corner;
        }

        float speed = world.Car.Speed;
        Hold(Key.UpArrow, speed < want - 0.5f);
        Hold(Key.DownArrow, speed > want + 2f);
    }

    private void Hold(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            world.Input.PressKey(key);
        }
        else if (!down && held.Remove(key))
        {
            world.Input.ReleaseKey(key);
        }
    }

    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);
}
