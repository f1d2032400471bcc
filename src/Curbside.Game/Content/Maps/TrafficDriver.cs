using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Core;

namespace Curbside.Game.Content.Maps;

/// <summary>
/// A traffic car that drives a loop of way points at a steady speed: it slows and waits behind any car in its
/// lane ahead (other traffic or the player's), stops at its stop line while the light shows amber or red, and
/// goes on at green. Its body is kinematic and tagged "TrafficCar", so the rule volumes it passes through take no
/// notice of it and a player who drives into it crashes.
/// </summary>
public sealed class TrafficDriver : Component
{
    /// <summary>Cruising speed, metres per second.</summary>
    public float cruise = 7f;

    public float acceleration = 2.5f;

    public float braking = 6f;

    /// <summary>The gap kept to a car ahead, bumper to bumper, metres.</summary>
    public float gap = 4f;

    /// <summary>Half the length of a car, metres: from the centre to the bumper.</summary>
    public float halfLength = 2.4f;

    /// <summary>The loop driven, in driving order.</summary>
    public Vector3[] route = [];

    /// <summary>The way point driven to.</summary>
    public int next;

    [OnCopy(CopyRule.Fresh)]
    private readonly List<TrafficDriver> others = new(8);

    [OnCopy(CopyRule.Fresh)]
    private readonly List<TrafficLight> lights = new(32);

    [OnCopy(CopyRule.Fresh)]
    private Transform? player;

    public float Speed { get; private set; }

    protected override void Start()
    {
        GameObject.FindObjectsOfType(others);
        others.Remove(this);
        GameObject.FindObjectsOfType(lights);
        player = GameObject.FindWithTag(Constants.playerTag)?.Transform;
        Speed = cruise;
        if (route.Length > 0)
        {
            Face(route[next % route.Length] - Transform.Position, 1f);
        }
    }

    protected override void Update()
    {
        if (route.Length < 2)
        {
            return;
        }

        float dt = Time.DeltaTime;
        Vector3 position = Transform.Position;
        Vector3 target = route[next];
        Vector3 to = target - position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 0.6f)
        {
            next = (next + 1) % route.Length;
            return;
        }

        Vector3 direction = to / distance;
        float room = RoomAhead(position, direction);
        float wanted = MathF.Min(cruise, MathF.Sqrt(2f * braking * MathF.Max(room, 0f)));
        Speed = wanted < Speed ? MathF.Max(wanted, Speed - (braking * 2f * dt)) : MathF.Min(wanted, Speed + (acceleration * dt));
        float step = MathF.Min(Speed * dt, distance);
        Transform.Position = position + (direction * step);
        Face(direction, 6f * dt);
    }

    /// <summary>How far the car may still go: to the stop line of a light that is not green, or to the gap behind a car ahead.</summary>
    private float RoomAhead(Vector3 position, Vector3 direction)
    {
        var right = new Vector3(direction.Z, 0f, -direction.X);
        float room = float.MaxValue;
        for (int i = 0; i < others.Count; i++)
        {
            TrafficDriver other = others[i];
            if (other.IsAlive())
            {
                room = MathF.Min(room, Behind(position, direction, right, other.Transform.Position));
            }
        }

        if (player.IsAlive())
        {
            room = MathF.Min(room, Behind(position, direction, right, player.Position));
        }

        for (int i = 0; i < lights.Count; i++)
        {
            TrafficLight light = lights[i];
            if (!light.IsAlive() || light.State == TrafficLight.Green)
            {
                continue;
            }

            Vector3 facing = light.Transform.Forward;
            if (Vector3.Dot(facing, direction) < 0.85f)
            {
                continue;
            }

            // The stop line lies across the lane, left of the light's pole.
            Vector3 line = light.Transform.Position - (light.Transform.Right * ((MapPlanner.LaneWidth * 0.5f) + 1.1f));
            Vector3 d = line - position;
            float along = Vector3.Dot(d, direction) - halfLength;
            if (along > -0.5f && along < 30f && MathF.Abs(Vector3.Dot(d, right)) < 2.5f)
            {
                room = MathF.Min(room, MathF.Max(along - 0.8f, 0f));
            }
        }

        return room;
    }

    private float Behind(Vector3 position, Vector3 direction, Vector3 right, Vector3 other)
    {
        Vector3 d = other - position;
        float along = Vector3.Dot(d, direction);
        if (along <= 0f || along > 40f || MathF.Abs(Vector3.Dot(d, right)) > 2.4f)
        {
            return float.MaxValue;
        }

        return along - (2f * halfLength) - gap;
    }

    private void Face(Vector3 direction, float blend)
    {
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        Quaternion wanted = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(blend, 0f, 1f));
    }
}
