using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Modes.Drift;

/// <summary>
/// Retunes whatever car the player drives for a drift run, once, before the car's first frame: cars with little
/// drive force get more of it and drive the rear pair as well, and every car gets the same tyre, steering,
/// aerodynamic, braking and suspension settings. Nothing is undone; the car template is not touched (the other
/// modes place fresh copies).
/// </summary>
public sealed class DriftAddOn : Component
{
    /// <summary>Below this drive force a car is raised to <see cref="RaisedDriveForce"/> and driven on its rear pair too.</summary>
    public const float WeakDriveForce = 2000f;

    public const float RaisedDriveForce = 2100f;

    /// <summary>Below this force a car gets 5 % more.</summary>
    public const float BoostedBelow = 4000f;

    /// <summary>Below this force (after the 5 %) the body's drags go to 0.</summary>
    public const float DragFreeBelow = 4500f;

    private CarDynamics? vehicleController;

    protected override void Start() => Apply();

    /// <summary>Writes the drift set-up into the car on this object; a car without dynamics is left as it is.</summary>
    internal void Apply()
    {
        vehicleController = GetComponent<CarDynamics>();
        if (vehicleController is null)
        {
            return;
        }

        CarDynamics car = vehicleController;
        Rigidbody? body = GetComponent<Rigidbody>();
        WheelList wheels = car.Wheels;

        float force = car.MaxDriveForce;
        if (force < WeakDriveForce)
        {
            car.MaxDriveForce = RaisedDriveForce;
            for (int i = 2; i < Math.Min(4, wheels.Count); i++)
            {
                wheels[i].Drive = true;
            }

            car.DriveBalance = 0.2f;
            NoDrag(body);
        }
        else
        {
            if (force < BoostedBelow)
            {
                force += force * 0.05f;
                car.MaxDriveForce = force;
            }

            if (force < DragFreeBelow)
            {
                NoDrag(body);
            }
        }

        if (car.HandlingBias < 0.4f)
        {
            car.HandlingBias = 0.47f;
        }

        car.TyreFriction = 1f;
        car.AntiRoll = 0.5f;
        car.MaxSteerAngle = 45f;
        car.AeroDrag = 0f;
        car.AeroDownforce = 0f;
        car.TractionControl = false;

        if (car.DriveBalance > 0.2f)
        {
            car.DriveBalance -= 0.1f;
        }

        car.BrakeMode = BrakeMode.SlipLimited;
        car.MaxBrakeSlip = 2f;
        car.HandbrakeMode = BrakeMode.SlipLimited;
        car.MaxHandbrakeSlip = 2f;
        car.CenterOfMassPosition += 0.05f;

        // The first four entries only: a car with more wheels keeps the others as they are (one with fewer has only those).
        for (int i = 0; i < Math.Min(4, wheels.Count); i++)
        {
            WheelCollider wheel = wheels[i].Collider;
            FrictionCurve forward = wheel.ForwardFriction;
            Zero(ref forward);
            wheel.ForwardFriction = forward;
            FrictionCurve sideways = wheel.SidewaysFriction;
            Zero(ref sideways);
            wheel.SidewaysFriction = sideways;
            SuspensionSpring spring = wheel.SuspensionSpring;
            spring.Spring = 30000f;
            spring.Damper = 3000f;
            wheel.SuspensionSpring = spring;
        }
    }

    private static void NoDrag(Rigidbody? body)
    {
        if (body is not null)
        {
            body.Drag = 0f;
            body.AngularDrag = 0f;
        }
    }

    private static void Zero(ref FrictionCurve curve)
    {
        curve.ExtremumSlip = 0f;
        curve.ExtremumValue = 0f;
        curve.AsymptoteSlip = 0f;
        curve.AsymptoteValue = 0f;
        curve.Stiffness = 0f;
    }
}
