using System.Numerics;
using Curbside.Engine;

namespace Curbside.Game.Cameras;

public sealed partial class CameraController
{
    /// <summary>Degrees of orbit per pixel of drag movement per frame, before the per-axis gains.</summary>
    private const float DragGain = 0.02f;

    /// <summary>The chase view, on the rig's own transform; skipped without a car or its rigid body.</summary>
    public void Tps(Transform self)
    {
        if (!playerCar.IsAlive() || !playerRigid.IsAlive())
        {
            return;
        }

        float dt = Time.DeltaTime;
        Transform car = playerCar.Transform;
        Quaternion carRotation = car.Rotation;
        wantedRotation = carRotation * MathUtil.AngleAxis(orbitX, Vector3.UnitY) * MathUtil.AngleAxis(orbitY, Vector3.UnitX);
        currentRotation = Time.GameClock > 1f
            ? Lerp(currentRotation, wantedRotation, TPSRotationDamping * dt)
            : wantedRotation;

        // Lean into a slide: the car's sideways speed, full lean from 50 m/s.
        Vector3 velocity = playerRigid.Velocity;
        Vector3 local = car.InverseTransformDirection(velocity);
        TPSTiltAngle = TPSTiltMultiplier * TPSTiltMaximum * Math.Clamp(-local.X, -1f, 1f) * MathF.Min(MathF.Abs(local.X) / 50f, 1f);

        Quaternion r = TPSFreeRotation ? self.Rotation : currentRotation;
        Transform? lookAt = vehicleView is not null ? vehicleView.LookAtPoint : null;
        Vector3 lookAtPoint = lookAt.IsAlive() ? lookAt.Position : car.Position;
        targetPosition = lookAtPoint - (Vector3.Transform(Vector3.UnitZ, r) * TPSDistance) + (Vector3.UnitY * TPSHeight);
        self.Position = targetPosition;

        Transform? camera = m_camera.IsAlive() ? m_camera.Transform : null;
        if (camera is not null)
        {
            camera.LocalPosition = MathUtil.Lerp(camera.LocalPosition, new Vector3(TPSTiltAngle / 10f, 0f, 0f), 3f * dt);
        }

        self.LookAt(car.Position);
        float speedKmh = velocity.Length() * 3.6f;
        float pitch = MathUtil.Wrap360(MathUtil.ToEuler(currentRotation).X) + (TPSPitchAngle * (1f - (0.25f * MathF.Min(speedKmh / 100f, 1f))));
        float yaw = self.EulerAngles.Y;
        float roll = Math.Clamp(TPSYawAngle - TPSTiltAngle, -TPSTiltMaximum, TPSTiltMaximum);
        self.EulerAngles = new Vector3(pitch, yaw, roll);

        if (camera is not null)
        {
            camera.LocalPosition = MathUtil.Lerp(camera.LocalPosition, Vector3.Zero, 10f * dt);
            camera.LocalRotation = Lerp(camera.LocalRotation, Quaternion.Identity, 10f * dt);
        }

        PullIn(self);

        orbitY = Math.Clamp(orbitY, minOrbitY, maxOrbitY);
        AddDrag();
    }

    /// <summary>The interior view at the driver's eye; skipped without the view point.</summary>
    public void InteriorCam(GameObject? target)
    {
        if (!target.IsAlive() || !playerCar.IsAlive())
        {
            return;
        }

        float dt = Time.DeltaTime;
        Transform.Position = target.Transform.Position;
        Transform.Rotation = Lerp(Transform.Rotation, playerCar.Transform.Rotation * orbitRotation, 50f * dt);
        orbitX = Math.Clamp(orbitX, -30f, 50f);
        orbitY = Math.Clamp(orbitY, 0f, 50f);
        orbitRotation = Lerp(orbitRotation, MathUtil.Euler(orbitY, orbitX, 0f), orbitSmooth * dt);
        AddDrag();
    }

    /// <summary>The hood view on the front view point; dragging does nothing here.</summary>
    public void HoodCam(GameObject? target)
    {
        if (!target.IsAlive() || !playerCar.IsAlive())
        {
            return;
        }

        Transform.Position = target.Transform.Position;
        Transform.Rotation = Lerp(Transform.Rotation, playerCar.Transform.Rotation, 50f * Time.DeltaTime);
    }

    /// <summary>Height of the overhead view above the car, metres.</summary>
    public float overheadHeight = 12f;

    /// <summary>The overhead view: straight down on the car from <see cref="overheadHeight"/>, its nose up the screen, turning with it.</summary>
    public void Overhead()
    {
        if (!playerCar.IsAlive())
        {
            return;
        }

        Transform car = playerCar.Transform;
        Quaternion wanted = MathUtil.Euler(90f, car.EulerAngles.Y, 0f);
        Transform.Position = car.Position + (Vector3.UnitY * overheadHeight);
        Transform.Rotation = Lerp(Transform.Rotation, wanted, 8f * Time.DeltaTime);
    }

    /// <summary>
    /// Moves the rig toward the car to where a sphere the size of the near plane (plus 0.1 m) first touches
    /// scenery on the way from the car out to the rig. Without a camera a plain ray stands in.
    /// </summary>
    private void PullIn(Transform self)
    {
        if (!playerCar.IsAlive())
        {
            return;
        }

        Vector3 carPosition = playerCar.Transform.Position;
        if (!m_camera.IsAlive())
        {
            self.Position = playerCar.RayProbe(carPosition, self.Position, collisionMask);
            return;
        }

        Vector3 origin = carPosition + upVector;
        Vector3 d = self.Position - carPosition;
        float dist = d.Length();
        Vector3 dir = dist > 0.00001f ? d / dist : Vector3.Zero;
        float near = m_camera.NearClip;
        float radius = (near * MathF.Tan(m_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad)) + 0.1f;
        float free = playerCar.SphereProbe(origin, dir, radius, dist - near, collisionMask);
        self.Position = origin + (dir * free);
    }

    private void AddDrag()
    {
        if (!m_drag.IsAlive())
        {
            return;
        }

        orbitX += m_drag.orbitX * orbitXSpeed * DragGain;
        orbitY -= m_drag.orbitY * orbitYSpeed * DragGain;
    }

    /// <summary>Normalised interpolation of rotations along the shorter way, t clamped to [0, 1].</summary>
    private static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
