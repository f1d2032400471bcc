using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Cameras;

/// <summary>
/// A camera that circles a target (the showroom car): a swipe turns the view round the target and up or down
/// within limits; left alone for a moment it drifts round the target by itself, speeding up gently. Rates are
/// fixed steps per frame (0.02 stands where a frame time would be). The two forms differ in what counts as
/// turning: <see cref="CameraRotate"/> is the touch form, <see cref="CameraRotateOld"/> the pointer form with
/// zoom.
/// </summary>
public abstract class OrbitCamera : Component
{
    protected const float Step = 0.02f;

    public GameObject? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;
    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    /// <summary>Adds 360 below -360, takes 360 off above 360, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    /// <summary>Takes the camera's pose as the start of the orbit, making a target in front of it when there is none.</summary>
    public void Init()
    {
        Transform t = Transform;
        if (!targetObject.IsAlive())
        {
            var target = new GameObject("Cam Target");
            target.Transform.Position = t.Position + (t.Forward * averageDistance);
            targetObject = target;
        }

        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = t.Position;
        rotation = t.Rotation;
        currentRotation = t.Rotation;
        desiredRotation = t.Rotation;
        xDeg = MathUtil.Angle(Vector3.UnitX, t.Right);
        yDeg = MathUtil.Angle(Vector3.UnitY, t.Up);
        position = targetObject.Transform.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    /// <summary>The player is turning the view this frame.</summary>
    protected abstract bool Turning();

    /// <summary>Changes the asked distance from the zoom inputs of this frame, before the turn.</summary>
    protected virtual void ZoomByDrag()
    {
    }

    /// <summary>Changes the asked distance from the scroll wheel, after the turn.</summary>
    protected virtual void ZoomByWheel()
    {
    }

    protected override void LateUpdate()
    {
        if (!targetObject.IsAlive())
        {
            return;
        }

        ZoomByDrag();
        Transform t = Transform;
        if (Turning())
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg = ClampAngle(yDeg - (Input.GetAxis("Mouse Y") * ySpeed * Step), yMinLimit, yMaxLimit);
            desiredRotation = MathUtil.Euler(yDeg, xDeg, 0f);
            currentRotation = t.Rotation;
            rotation = Quaternion.Lerp(currentRotation, desiredRotation, zoomDampening * Step);
            t.Rotation = rotation;
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Math.Clamp(idleSmooth + ((idleSmooth + Step) * 0.005f), 0f, 1f);
                xDeg += xSpeed * 0.001f * idleSmooth;
            }

            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = MathUtil.Euler(yDeg, xDeg, 0f);
            currentRotation = t.Rotation;
            rotation = Quaternion.Lerp(currentRotation, desiredRotation, zoomDampening * Step * 2f);
            t.Rotation = rotation;
        }

        ZoomByWheel();
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * Step, 0f, 1f);
        position = targetObject.Transform.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        t.Position = position;
    }
}

/// <summary>
/// The touch form of the orbit camera: it turns the view only while exactly one finger moves on the screen and
/// that finger is not over a UI element. It has no zoom.
/// </summary>
public sealed class CameraRotate : OrbitCamera
{
    protected override void Awake() => Init();

    /// <summary>Whether the pointer is over a UI element that takes pointer events.</summary>
    public static bool IsPointerOverUI() => EventSystem.Current is { } events && events.IsPointerOverGameObject();

    protected override bool Turning() =>
        Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Moved && !IsPointerOverUI();
}

/// <summary>
/// The pointer form of the orbit camera, the one the desktop menu uses: it turns the view while the primary
/// button is held, unless the press began on a UI element (a drag from a button never turns the view); the
/// scroll wheel zooms, and so does a middle-button drag with Left Alt and Left Control held, within
/// [<see cref="OrbitCamera.minDistance"/>, <see cref="OrbitCamera.maxDistance"/>]. It starts again from the
/// camera's pose each time it is enabled.
/// </summary>
public sealed class CameraRotateOld : OrbitCamera
{
    public int zoomSpeed = 40;

    /// <summary>The primary button went down over a UI element and is still held.</summary>
    public bool pressOnUi;

    protected override void OnEnable() => Init();

    protected override bool Turning()
    {
        if (Input.GetMouseButtonDown(0))
        {
            pressOnUi = CameraRotate.IsPointerOverUI();
        }

        return Input.GetMouseButton(0) && !pressOnUi;
    }

    protected override void ZoomByDrag()
    {
        if (Input.GetMouseButton(2) && Input.GetKey(Key.LeftAlt) && Input.GetKey(Key.LeftControl))
        {
            desiredDistance -= Input.GetAxis("Mouse Y") * Step * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
    }

    protected override void ZoomByWheel() =>
        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
}
