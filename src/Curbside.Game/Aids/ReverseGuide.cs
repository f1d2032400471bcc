using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Aids;

/// <summary>
/// Reverse guide lines: while the car reverses, two lines on the ground behind it where its rear wheels will
/// run with the steering as it is now, and marks across them at <see cref="Marks"/> metres behind the rear
/// bumper (in the sensors' near, mid and far colours). The path comes from the car's own geometry: its rear axle
/// turns about a centre level with it, the wheelbase over the tangent of the front wheels' steering angle away
/// (straight back when the wheels are straight).
/// </summary>
public sealed class ReverseGuide : Component
{
    /// <summary>How far behind the bumper the lines reach, metres.</summary>
    public const float Reach = 3f;

    /// <summary>The distance marks behind the bumper, metres.</summary>
    public static readonly float[] Marks = [0.5f, 1f, 2f];

    private const int Steps = 12;
    private const float LineWidth = 0.09f;

    private readonly Vector3[] left = new Vector3[Steps + 1];
    private readonly Vector3[] right = new Vector3[Steps + 1];
    private GroundMarks? lines;
    private float wheelbase = 2.6f;
    private float rearAxle = -1.3f;
    private float trackHalf = 0.78f;
    private float bumper = -2.1f;

    public CarDynamics? car;

    /// <summary>Whether the car is in reverse (the level's gear); without it, a speed backwards counts.</summary>
    public Func<bool>? reversing;

    /// <summary>True while the lines show.</summary>
    public bool Shown { get; private set; }

    /// <summary>The car's wheelbase and the distance from its rear axle back to its bumper, as read from it.</summary>
    public (float Wheelbase, float Overhang, float TrackHalf) Geometry => (wheelbase, rearAxle - bumper, trackHalf);

    protected override void Start()
    {
        Fit();
        lines = GroundMarks.Create("Reverse Lines", (2 * Steps) + Marks.Length, new Color(1f, 0.85f, 0.2f, 0.9f));
    }

    /// <summary>Reads the wheelbase and the track from the car's wheels and the bumper from its body box.</summary>
    public void Fit()
    {
        if (!car.IsAlive())
        {
            return;
        }

        Transform root = car.Transform;
        float front = 0f, rear = 0f, half = 0f;
        int fronts = 0, rears = 0;
        foreach (WheelEntry wheel in car.Wheels)
        {
            Vector3 local = root.InverseTransformPoint(wheel.Collider.Transform.Position);
            half = MathF.Max(half, MathF.Abs(local.X));
            if (wheel.Steer)
            {
                front += local.Z;
                fronts++;
            }
            else
            {
                rear += local.Z;
                rears++;
            }
        }

        if (fronts > 0 && rears > 0)
        {
            rearAxle = rear / rears;
            wheelbase = (front / fronts) - rearAxle;
            trackHalf = half;
        }

        BoxCollider? body = car.GetComponentInChildren<BoxCollider>();
        if (body is not null)
        {
            Vector3 center = root.InverseTransformPoint(body.Transform.TransformPoint(body.Center));
            bumper = center.Z - (body.Size.Z * body.Transform.LossyScale.Z * 0.5f);
        }
    }

    /// <summary>The steering angle of the front wheels now, degrees (positive to the right).</summary>
    public float SteerAngle()
    {
        if (!car.IsAlive())
        {
            return 0f;
        }

        foreach (WheelEntry wheel in car.Wheels)
        {
            if (wheel.Steer)
            {
                return wheel.Collider.SteerAngle;
            }
        }

        return 0f;
    }

    /// <summary>
    /// Where, in the car's frame now, the middle of the rear axle is once the car has rolled
    /// <paramref name="back"/> metres backwards with its wheels at <paramref name="steerDegrees"/>, and which way
    /// its right hand then points.
    /// </summary>
    public static (Vector3 Axle, Vector3 Right) RearAxleAfter(float back, float steerDegrees, float wheelbase, float rearAxle)
    {
        float tan = MathF.Tan(steerDegrees * MathUtil.Deg2Rad);
        if (MathF.Abs(tan) < 1e-4f)
        {
            return (new Vector3(0f, 0f, rearAxle - back), Vector3.UnitX);
        }

        // Turning about (radius, rearAxle): rolling back by s turns the heading by -s / radius.
        float radius = wheelbase / tan;
        float turn = -back / radius;
        var axle = new Vector3(radius - (radius * MathF.Cos(turn)), 0f, rearAxle + (radius * MathF.Sin(turn)));
        var rightHand = new Vector3(MathF.Cos(turn), 0f, -MathF.Sin(turn));
        return (axle, rightHand);
    }

    /// <summary>The points of the two wheel lines in the car's frame, from the bumper back to <see cref="Reach"/> beyond it.</summary>
    public void Lines(float steerDegrees, Span<Vector3> leftLine, Span<Vector3> rightLine)
    {
        float overhang = rearAxle - bumper;
        for (int i = 0; i <= Steps; i++)
        {
            float back = overhang + (Reach * i / Steps);
            (Vector3 axle, Vector3 hand) = RearAxleAfter(back, steerDegrees, wheelbase, rearAxle);
            leftLine[i] = axle - (hand * trackHalf);
            rightLine[i] = axle + (hand * trackHalf);
        }
    }

    protected override void LateUpdate()
    {
        if (lines is null)
        {
            return;
        }

        bool show = car.IsAlive() && (reversing?.Invoke() ?? car.Speed < -0.2f);
        if (!show)
        {
            if (Shown)
            {
                lines.HideFrom(0);
                Shown = false;
            }

            return;
        }

        Shown = true;
        Lines(SteerAngle(), left, right);
        Transform root = car!.Transform;
        for (int i = 0; i < Steps; i++)
        {
            float fade = 1f - (0.7f * i / Steps);
            lines.Place(i, Ground(root, left[i]), Ground(root, left[i + 1]), LineWidth, fade);
            lines.Place(Steps + i, Ground(root, right[i]), Ground(root, right[i + 1]), LineWidth, fade);
        }

        for (int m = 0; m < Marks.Length; m++)
        {
            float at = Marks[m] / Reach * Steps;
            int i = Math.Min((int)at, Steps - 1);
            float t = at - i;
            Vector3 a = Vector3.Lerp(left[i], left[i + 1], t);
            Vector3 b = Vector3.Lerp(right[i], right[i + 1], t);
            lines.Place((2 * Steps) + m, Ground(root, a), Ground(root, b), LineWidth * 1.4f, 1f, SensorColors.ColorOf(m));
        }
    }

    protected override void OnDisable()
    {
        lines?.HideFrom(0);
        Shown = false;
    }

    // A point of the car's frame on the ground under it.
    private static Vector3 Ground(Transform root, Vector3 local)
    {
        Vector3 world = root.TransformPoint(local);
        return world with { Y = root.Position.Y };
    }
}
