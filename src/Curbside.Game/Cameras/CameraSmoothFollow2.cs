using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Cameras;

/// <summary>
/// A camera mode of the vehicle package's <see cref="CarCameraController"/>: it keeps the camera behind the
/// car's direction of travel (or its heading), <see cref="distance"/> back, with a damped height and a damped
/// turn, looking at a point above the car. It follows the car's second look-at point
/// (<see cref="CarViewConfig.LookAtPoint2"/>), not the controller's target. Does nothing without that point.
/// </summary>
public sealed class CameraSmoothFollow2 : CarViewMode
{
    /// <summary>Metres behind the followed point.</summary>
    public float distance = 10f;

    /// <summary>Metres above the followed point.</summary>
    public float height = 5f;

    /// <summary>The camera looks at height × this above the followed point.</summary>
    public float viewHeightRatio = 0.5f;

    /// <summary>The followed point.</summary>
    public Transform? target2;

    public float heightDamping = 2f;

    public float rotationDamping = 3f;

    /// <summary>Follow the direction of travel (true) or the heading of <see cref="target2"/> (false).</summary>
    public bool followVelocity = true;

    public float velocityDamping = 5f;

    public Vector3 m_smoothLastPos;

    public Vector3 m_smoothVelocity;

    /// <summary>The yaw the camera turns toward, degrees.</summary>
    public float m_smoothTargetAngle;

    public override void SetViewConfig(CarViewConfig viewConfig)
    {
        ArgumentNullException.ThrowIfNull(viewConfig);
        distance = viewConfig.ViewDistance;
        height = viewConfig.ViewHeight;
        rotationDamping = viewConfig.ViewDamping;
        target2 = viewConfig.LookAtPoint2;
    }

    public override void Reset(Transform self, Transform target, Vector3 targetOffset)
    {
        if (!target2.IsAlive())
        {
            return;
        }

        m_smoothLastPos = target2.Position + targetOffset;
        m_smoothVelocity = target2.Forward * 2f;
        m_smoothTargetAngle = target2.EulerAngles.Y;
    }

    public override void Update(Transform self, Transform target, Vector3 targetOffset)
    {
        ArgumentNullException.ThrowIfNull(self);
        float dt = Time.DeltaTime;

        // Paused (no time passed), the followed point's speed is unknown: the camera stays where it is.
        if (!target2.IsAlive() || !(dt > 0f))
        {
            return;
        }

        Vector3 p = target2.Position + targetOffset;
        Vector3 v = (p - m_smoothLastPos) / dt;
        v.Y = 0f;
        m_smoothLastPos = p;

        if (v.Length() > 1f)
        {
            m_smoothVelocity += (v - m_smoothVelocity) * Math.Clamp(velocityDamping * dt, 0f, 1f);
            m_smoothTargetAngle = MathF.Atan2(m_smoothVelocity.X, m_smoothVelocity.Z) * MathUtil.Rad2Deg;
        }

        if (!followVelocity)
        {
            m_smoothTargetAngle = target2.EulerAngles.Y;
        }

        float yaw = self.EulerAngles.Y;
        float yawStep = ShorterTurn(m_smoothTargetAngle - yaw);
        float newYaw = yaw + (yawStep * Math.Clamp(rotationDamping * dt, 0f, 1f));

        float cameraHeight = self.Position.Y;
        float newHeight = cameraHeight + ((p.Y + height - cameraHeight) * Math.Clamp(heightDamping * dt, 0f, 1f));

        Vector3 place = p - (Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, newYaw, 0f)) * distance);
        place.Y = newHeight;
        self.Position = place;
        self.LookAt(p + (Vector3.UnitY * (height * viewHeightRatio)));
    }

    /// <summary>A yaw difference as the shorter turn: wrapped into 0 to 360, then above 180 taken the other way (350 is −10).</summary>
    public static float ShorterTurn(float difference)
    {
        float d = difference - (360f * MathF.Floor(difference / 360f));
        d = Math.Clamp(d, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }
}
