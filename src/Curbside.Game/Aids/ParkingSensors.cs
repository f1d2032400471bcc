using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Aids;

/// <summary>
/// Eight distance sensors on the car's bumpers, four across the front and four across the back (left corner,
/// left inner, right inner, right corner; the corners look out at <see cref="CornerAngle"/>). Every frame each
/// sensor that is live measures the gap to the first solid thing ahead of it with the vehicle package's ray
/// probe, low (kerb and cone height) and at bumper height, against every collider of the level (cones
/// included), and against the kerbs of the map's pavements. The front sensors are live below
/// <see cref="FrontMaxSpeed"/>, the rear ones while the car reverses; a sensor that is not live, or sees nothing
/// within <see cref="Range"/>, reads <see cref="None"/>.
/// </summary>
public sealed class ParkingSensors : Component
{
    public const int Count = 8;

    /// <summary>How far a sensor sees, metres.</summary>
    public const float Range = 2.5f;

    /// <summary>The front sensors are live below this speed, metres per second (about 12 km/h).</summary>
    public const float FrontMaxSpeed = 3.4f;

    /// <summary>How far the corner sensors look out from straight ahead (or back), degrees.</summary>
    public const float CornerAngle = 35f;

    /// <summary>The reading of a sensor that sees nothing or is not live.</summary>
    public const float None = float.PositiveInfinity;

    /// <summary>The sensors' names, in their order.</summary>
    public static readonly string[] Names =
    [
        "frontLeftCorner", "frontLeft", "frontRight", "frontRightCorner",
        "rearLeftCorner", "rearLeft", "rearRight", "rearRightCorner",
    ];

    private const float LowHeight = 0.12f;
    private const float Inset = 0.03f;

    private readonly float[] distances = new float[Count];
    private readonly Vector3[] origins = new Vector3[Count];
    private readonly Vector3[] directions = new Vector3[Count];
    private float bumperHeight = 0.45f;

    /// <summary>The car the sensors sit on.</summary>
    public CarDynamics? car;

    /// <summary>Whether the car is in reverse (the level's gear); without it, a speed backwards counts.</summary>
    public Func<bool>? reversing;

    /// <summary>The map's pavements (its off-road volumes), whose kerbs the sensors see.</summary>
    [OnCopy(CopyRule.Share)]
    public IReadOnlyList<VolumeBox>? kerbs;

    /// <summary>The gap each sensor reads, metres, or <see cref="None"/>.</summary>
    public ReadOnlySpan<float> Distances => distances;

    /// <summary>True while the front sensors are live.</summary>
    public bool FrontLive { get; private set; }

    /// <summary>True while the rear sensors are live.</summary>
    public bool RearLive { get; private set; }

    /// <summary>The smallest gap any live sensor reads, or <see cref="None"/>.</summary>
    public float Nearest { get; private set; } = None;

    /// <summary>True for a front sensor (0 to 3).</summary>
    public static bool IsFront(int sensor) => sensor < Count / 2;

    protected override void Start() => Fit();

    /// <summary>Places the sensors on the bumpers of the car's body box (its first box collider).</summary>
    public void Fit()
    {
        Array.Fill(distances, None);
        if (!car.IsAlive())
        {
            return;
        }

        Transform root = car.Transform;
        BoxCollider? body = car.GetComponentInChildren<BoxCollider>();
        Vector3 center = Vector3.Zero;
        var size = new Vector3(1.8f, 1f, 4.2f);
        if (body is not null)
        {
            center = root.InverseTransformPoint(body.Transform.TransformPoint(body.Center));
            size = body.Size * body.Transform.LossyScale;
        }

        bumperHeight = Math.Clamp(center.Y, LowHeight + 0.1f, 0.6f);
        float halfWidth = size.X * 0.5f;
        float front = center.Z + (size.Z * 0.5f) - Inset;
        float rear = center.Z - (size.Z * 0.5f) + Inset;
        float[] across = [-(halfWidth - 0.12f), -halfWidth / 3f, halfWidth / 3f, halfWidth - 0.12f];
        float corner = CornerAngle * MathUtil.Deg2Rad;
        for (int i = 0; i < 4; i++)
        {
            float side = i == 0 ? -1f : i == 3 ? 1f : 0f;
            var look = new Vector3(side * MathF.Sin(corner), 0f, MathF.Cos(side * corner));
            origins[i] = new Vector3(across[i], 0f, front);
            directions[i] = look;
            origins[i + 4] = new Vector3(across[i], 0f, rear);
            directions[i + 4] = new Vector3(look.X, 0f, -look.Z);
        }
    }

    protected override void Update() => Measure();

    /// <summary>Measures every live sensor now.</summary>
    public void Measure()
    {
        Nearest = None;
        if (!car.IsAlive())
        {
            FrontLive = RearLive = false;
            Array.Fill(distances, None);
            return;
        }

        float speed = car.Speed;
        bool back = reversing?.Invoke() ?? speed < -0.2f;
        RearLive = back;
        FrontLive = MathF.Abs(speed) < FrontMaxSpeed;
        Transform root = car.Transform;
        for (int i = 0; i < Count; i++)
        {
            bool live = IsFront(i) ? FrontLive : RearLive;
            float gap = live ? Probe(root, i) : None;
            distances[i] = gap;
            if (gap < Nearest)
            {
                Nearest = gap;
            }
        }
    }

    private float Probe(Transform root, int sensor)
    {
        Vector3 local = origins[sensor];
        Vector3 direction = root.TransformDirection(directions[sensor]);
        direction = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        Vector3 low = root.TransformPoint(local with { Y = LowHeight });
        Vector3 high = root.TransformPoint(local with { Y = bumperHeight });
        float reach = Range + Inset;
        float gap = MathF.Min(Ray(low, direction, reach), Ray(high, direction, reach));
        gap = MathF.Min(gap, Kerb(low, direction, reach));
        return gap <= reach ? MathF.Max(0f, gap - Inset) : None;
    }

    // The vehicle package's ray probe, against every layer (cones stand on the layer other probes skip).
    private float Ray(Vector3 from, Vector3 direction, float reach)
    {
        Vector3 to = from + (direction * reach);
        Vector3 hit = car!.RayProbe(from, to, Layers.Everything);
        return hit == to ? None : Vector3.Distance(from, hit);
    }

    // The nearest kerb on the way: the face of a pavement volume, which stands back from it by the volume's inset.
    private float Kerb(Vector3 from, Vector3 direction, float reach)
    {
        if (kerbs is null)
        {
            return None;
        }

        float best = None;
        for (int i = 0; i < kerbs.Count; i++)
        {
            VolumeBox box = kerbs[i];
            float half = MathF.Max(box.Size.X, box.Size.Z) * 0.5f;
            float dx = box.Center.X - from.X;
            float dz = box.Center.Z - from.Z;
            float near = reach + half + MapPlanner.VolumeInset;
            if ((dx * dx) + (dz * dz) > near * near)
            {
                continue;
            }

            float d = RayBox(from, direction, box, MapPlanner.VolumeInset);
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }

    /// <summary>
    /// Where a ray on the ground enters an upright box grown by <paramref name="grow"/> on every side, seen from
    /// above: the distance, 0 from inside, or <see cref="None"/> when it misses.
    /// </summary>
    public static float RayBox(Vector3 from, Vector3 direction, VolumeBox box, float grow)
    {
        float yaw = -box.Yaw * MathUtil.Deg2Rad;
        float cos = MathF.Cos(yaw);
        float sin = MathF.Sin(yaw);
        float ox = from.X - box.Center.X;
        float oz = from.Z - box.Center.Z;

        // Into the box's frame: turned back by its heading about +Y (x' = x cos + z sin, z' = -x sin + z cos for -yaw).
        float lx = (ox * cos) + (oz * sin);
        float lz = (-ox * sin) + (oz * cos);
        float dx = (direction.X * cos) + (direction.Z * sin);
        float dz = (-direction.X * sin) + (direction.Z * cos);
        float hx = (box.Size.X * 0.5f) + grow;
        float hz = (box.Size.Z * 0.5f) + grow;
        float enter = 0f;
        float leave = float.PositiveInfinity;
        if (!Slab(lx, dx, hx, ref enter, ref leave) || !Slab(lz, dz, hz, ref enter, ref leave))
        {
            return None;
        }

        return enter;
    }

    private static bool Slab(float origin, float direction, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-6f)
        {
            return origin >= -half && origin <= half;
        }

        float a = (-half - origin) / direction;
        float b = (half - origin) / direction;
        if (a > b)
        {
            (a, b) = (b, a);
        }

        enter = MathF.Max(enter, a);
        leave = MathF.Min(leave, b);
        return enter <= leave;
    }
}
