using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Cameras;
using Curbside.Game.Controls;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// The drift scene's fourth view: after the hood view the camera button (C) brings the smooth-follow camera
/// (<see cref="CameraSmoothFollow2"/> on a <see cref="CarCameraController"/> on the camera rig), which trails
/// the car's direction of travel, so a slide shows the car side-on; the next press returns to the chase view.
/// </summary>
public sealed class DriftViews : Component
{
    private CameraController? chase;
    private MobileDrag? drag;

    /// <summary>The smooth-follow camera, switched off while the rig's own views run.</summary>
    public CarCameraController? SmoothFollow { get; private set; }

    /// <summary>Whether the smooth-follow view is the one shown.</summary>
    public bool IsSmoothFollow { get; private set; }

    protected override void Start()
    {
        LevelRig? rig = LevelRig.instance;
        CarDynamics? car = GameManagerDrift.instance?.currentCar;
        if (!rig.IsAlive() || !car.IsAlive())
        {
            return;
        }

        chase = rig.CameraRig;
        drag = rig.Drag;
        SmoothFollow = chase.GameObject.AddComponent<CarCameraController>();
        SmoothFollow.Modes.Add(new CameraSmoothFollow2());
        SmoothFollow.Target = car.Transform;
        SmoothFollow.Enabled = false;

        // Runs after the rig's own listener has moved on to the next view.
        rig.CameraButton.OnClick.AddListener(NextView);
    }

    private void NextView()
    {
        if (chase is null || drag is null || SmoothFollow is null)
        {
            return;
        }

        if (IsSmoothFollow)
        {
            IsSmoothFollow = false;
            SmoothFollow.Enabled = false;
            chase.Enabled = true;
            drag.nextCamIndex = 0;
        }
        else if (drag.nextCamIndex == 0)
        {
            IsSmoothFollow = true;
            chase.Enabled = false;
            SmoothFollow.Enabled = true;
            SmoothFollow.ResetMode();
        }
    }
}
