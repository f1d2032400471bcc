using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Controls;

/// <summary>
/// The driving controls of a level, on the control canvas. At its second creation step it finds the player's
/// car, reads the "control" preference and lays out one of four arrangements: it switches on the matching
/// steering input (wheel, arrows or tilt) and moves the button slots of <see cref="btns"/> into place
/// (Controller.Layouts.cs). Afterwards the pedal, handbrake, gear and arrow buttons call its operations on
/// pointer down and up, and so do the keyboard and gamepad (<see cref="DriveKeys"/>): the operations write 0 or 1
/// into the car's <see cref="CarInput"/> and show or hide the brake and reverse lights.
/// </summary>
public sealed partial class Controller : Component
{
    /// <summary>The preference that holds the chosen layout: 0 wheel left, 1 tilt, 2 arrows, 3 wheel right.</summary>
    public const string controlKey = "control";

    /// <summary>The button panels of the canvas, at least seven; the layouts move 0, 1, 2, 3, 5 and 6, never 4.</summary>
    public RectTransform?[] btns = new RectTransform?[7];

    /// <summary>The object of the steering wheel.</summary>
    public GameObject? steering;

    /// <summary>The object of the arrow steering.</summary>
    public GameObject? arrow;

    /// <summary>The object of the tilt steering.</summary>
    public GameObject? tilt;

    /// <summary>True in levels that show the turn-signal buttons (slot 5).</summary>
    public bool isBlinker;

    /// <summary>false = forward, true = reverse.</summary>
    public bool gear;

    /// <summary>The car's brake-light object.</summary>
    public GameObject? stop;

    /// <summary>The car's reverse-light object.</summary>
    public GameObject? reverse;

    public CarDynamics? targetCar;

    public CarLights? vehicleVisuals;

    public CarInput? vehicleInput;

    /// <summary>The layout laid out at the creation step.</summary>
    public ControlLayout Layout { get; private set; }

    /// <summary>Throttle: forward, or reverse when the reverse gear is in.</summary>
    public void Gas()
    {
        if (!vehicleInput.IsAlive())
        {
            return;
        }

        if (gear)
        {
            vehicleInput.gasBack = 1f;
        }
        else
        {
            vehicleInput.gas = 1f;
        }
    }

    /// <summary>Releases both throttles, whatever the gear.</summary>
    public void GasOff()
    {
        if (vehicleInput.IsAlive())
        {
            vehicleInput.gas = 0f;
            vehicleInput.gasBack = 0f;
        }
    }

    public void Brake()
    {
        if (vehicleInput.IsAlive())
        {
            vehicleInput.brake = 1f;
        }

        SetShown(stop, true);
    }

    public void BrakeOff()
    {
        if (vehicleInput.IsAlive())
        {
            vehicleInput.brake = 0f;
        }

        SetShown(stop, false);
    }

    /// <summary>Selects reverse: the reverse light comes on. A held throttle switches at the next <see cref="Gas"/>.</summary>
    public void GearD()
    {
        gear = true;
        SetShown(reverse, true);
    }

    /// <summary>Selects forward: the reverse light goes off.</summary>
    public void GearR()
    {
        gear = false;
        SetShown(reverse, false);
    }

    public void Handbrake()
    {
        if (vehicleInput.IsAlive())
        {
            vehicleInput.handbrake = 1f;
        }
    }

    public void HandbrakeOff()
    {
        if (vehicleInput.IsAlive())
        {
            vehicleInput.handbrake = 0f;
        }
    }

    /// <summary>The right arrow: steers right (the flag is named the other way round).</summary>
    public void ArrowRight() => ArrowControl.left = true;

    public void ArrowRightOff()
    {
        ArrowControl.left = false;
        ArrowControl.left2 = true;
    }

    /// <summary>The left arrow: steers left.</summary>
    public void ArrowLeft() => ArrowControl.right = true;

    public void ArrowLeftOff()
    {
        ArrowControl.right = false;
        ArrowControl.right2 = true;
    }

    protected override void Start()
    {
        targetCar = GameObject.FindObjectOfType<CarDynamics>();
        if (targetCar.IsAlive())
        {
            vehicleInput = targetCar.GetComponent<CarInput>();
            vehicleVisuals = targetCar.GetComponent<CarLights>();
            stop = vehicleVisuals?.BrakeLight;
            reverse = vehicleVisuals?.ReverseLight;
        }

        ApplyLayout(Preferences.GetInt(controlKey, 0));
    }

    private static void SetShown(GameObject? obj, bool shown) => Slots.Show(obj, shown);
}
