using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Cameras;

/// <summary>
/// The level's camera rig: it sits on the rig object, with the engine camera on the rig or a child, and late in
/// every frame (after the car moved) follows the player's car in the view <see cref="MobileDrag.nextCamIndex"/>
/// names: 0 the chase view behind and above the car, 1 the interior view from the driver's seat, 2 the hood view
/// (CameraController.Views.cs), 3 the overhead view straight down on the car where the level offers it. The chase view leans into slides, lowers its pitch at speed and pulls in when
/// scenery stands between the camera and the car. Allocates nothing per frame.
/// </summary>
public sealed partial class CameraController : Component
{
    public CarDynamics? playerCar;

    public Rigidbody? playerRigid;

    public Camera? cam;

    /// <summary>The camera's own object.</summary>
    public GameObject? pivot;

    /// <summary>Layers that block the camera: every layer but 2.</summary>
    public int collisionMask = -5;

    public float orbitX;

    public float orbitY;

    public float minOrbitY = -20f;

    public float maxOrbitY = 80f;

    public float orbitXSpeed = 7.5f;

    public float orbitYSpeed = 5f;

    /// <summary>The smoothed chase orientation.</summary>
    public Quaternion currentRotation = Quaternion.Identity;

    public Quaternion wantedRotation = Quaternion.Identity;

    /// <summary>Lean of the chase view in slides, degrees.</summary>
    public float TPSTiltAngle;

    public Vector3 targetPosition;

    /// <summary>Metres behind the look-at point; the car's view distance replaces it at creation.</summary>
    public float TPSDistance = 6f;

    /// <summary>The player's chase distance: a multiple of <see cref="TPSDistance"/> and of the car's own view distance.</summary>
    public float distanceScale = 1f;

    public float TPSHeight = 2f;

    public float TPSRotationDamping = 5f;

    public float TPSTiltMaximum = 15f;

    public float TPSTiltMultiplier = 2f;

    public float TPSYawAngle;

    /// <summary>Extra downward pitch at standstill, degrees; a quarter less from 100 km/h.</summary>
    public float TPSPitchAngle = 7f;

    /// <summary>When true the chase offset follows the rig's own rotation instead of <see cref="currentRotation"/>.</summary>
    public bool TPSFreeRotation;

    public Camera? m_camera;

    public MobileDrag? m_drag;

    /// <summary>Lift of the collision probe's origin above the car's origin.</summary>
    public Vector3 upVector = new(0f, 0.25f, 0f);

    public GameObject? interiorTarget;

    public GameObject? frontViewTarget;

    public CarViewConfig? vehicleView;

    public float orbitSmooth = 10f;

    public Quaternion orbitRotation = Quaternion.Identity;

    /// <summary>Back to a clean chase state: no lean, the camera at the rig's origin, no orbit, perspective, in world space.</summary>
    public void Reset()
    {
        TPSTiltAngle = 0f;
        if (m_camera.IsAlive())
        {
            m_camera.Transform.LocalPosition = Vector3.Zero;
            m_camera.Transform.LocalRotation = Quaternion.Identity;
            m_camera.Orthographic = false;
        }

        orbitX = 0f;
        orbitY = 0f;
        Transform.SetParent(null);
    }

    protected override void Start()
    {
        m_camera = GetComponentInChildren<Camera>(includeInactive: true);
        m_drag = GameObject.FindObjectOfType<MobileDrag>();
        playerCar = GameObject.FindObjectOfType<CarDynamics>();
        playerRigid = playerCar.IsAlive() ? playerCar.GetComponent<Rigidbody>() : null;
        cam = m_camera;
        vehicleView = playerCar.IsAlive() ? playerCar.GetComponent<CarViewConfig>() : null;
        if (vehicleView is not null)
        {
            interiorTarget = vehicleView.DriverView?.GameObject;
            frontViewTarget = vehicleView.FrontView?.GameObject;
            TPSDistance = vehicleView.ViewDistance;
        }

        TPSDistance *= distanceScale;
        pivot = m_camera.IsAlive() ? m_camera.GameObject : null;
    }

    protected override void LateUpdate()
    {
        if (!m_drag.IsAlive())
        {
            return;
        }

        switch (m_drag.nextCamIndex)
        {
            case 0:
                Tps(Transform);
                break;
            case 2:
                HoodCam(frontViewTarget);
                break;
            case 3:
                Overhead();
                break;
            default:
                InteriorCam(interiorTarget);
                break;
        }
    }
}
