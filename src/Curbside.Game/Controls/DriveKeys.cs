using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core.Options;

namespace Curbside.Game.Controls;

/// <summary>
/// The keyboard and the gamepad at the wheel, through the same operations as the on-screen buttons, so the rules
/// cannot tell them apart. The pedal, handbrake and arrow buttons carry their own keys (Up/W gas, Down/S brake,
/// Space handbrake, Left/A and Right/D the arrows); this adds R reverse, F forward, Tab either way, the steering
/// keys in the wheel layouts (they ramp and spring back like the arrow buttons; with tilt the host's simulated
/// device takes them) and the keys bound on the rig (C camera, Q and E the turn signals, Backspace the reset-car
/// button, Escape pause). The gamepad steers with the left stick and works the pedals with the triggers (right
/// gas, left brake), the values going straight into the car's input, and the stick's steering scaled by the
/// sensitivity option; South is the handbrake, West the gear, North the camera, the shoulders the signals, East
/// the reset, Start pause. Every key and button named here is the default of its action: the ones bound now come
/// from <see cref="KeyBindings"/> and <see cref="PadBindings"/>, and the steering keys ramp at the keyboard
/// steering speed of the options.
/// </summary>
public sealed class DriveKeys : Component
{
    public LevelRig? rig;

    private bool padHandbrakeHeld;
    private bool leftHeld;
    private bool rightHeld;

    // Keyboard steering of the wheel layouts: the arrow ramp on flags of its own.
    private float keySteer;
    private bool keyLeftReturn;
    private bool keyRightReturn;
    private bool keySteering;
    private Steer? wheel;

    // The keyboard's gear change at a standstill: how long the key has been held there, and whether Down is
    // driving the car backwards.
    private float standstillHold;
    private bool downReverses;

    // Reverse was chosen by holding Down (Up then drives forward again from a standstill).
    private bool reverseByDown;

    // The gamepad's last analogue values, so a pad at rest leaves the other controls alone.
    private bool padSteering;
    private float padGas;
    private float padBrake;

    /// <summary>Where a gamepad action goes: to the key action that does the same (both as bound now).</summary>
    private static readonly (PadAction Pad, KeyAction Key)[] PadKeys =
    [
        (PadAction.Camera, KeyAction.Camera),
        (PadAction.SignalLeft, KeyAction.SignalLeft),
        (PadAction.SignalRight, KeyAction.SignalRight),
        (PadAction.ResetCar, KeyAction.ResetCar),
        (PadAction.Pause, KeyAction.Pause),
    ];

    protected override void Start() => Input.StickDeadZone = GameOptions.StickDeadZone.Value;

    protected override void Update()
    {
        if (!rig.IsAlive() || !rig.Controller.IsAlive() || !rig.ControlCanvas.ActiveInHierarchy)
        {
            // The controls are away (a result or pause card): nothing drives, the bound keys still work.
            Forget();
            PressBoundKeys();
            return;
        }

        Controller c = rig.Controller;
        bool padHandbrake = Input.GamepadConnected && Input.GetGamepadButton(PadBindings.Get(PadAction.Handbrake));
        switch (Edge(ref padHandbrakeHeld, padHandbrake))
        {
            case 1: c.Handbrake(); break;
            case -1: c.HandbrakeOff(); break;
        }

        if (Input.GetKeyDown(LevelKeys.Reverse))
        {
            c.GearD();
        }

        if (Input.GetKeyDown(LevelKeys.Forward))
        {
            c.GearR();
        }

        if (Input.GetKeyDown(LevelKeys.SwitchGear) || (Input.GamepadConnected && Input.GetGamepadButtonDown(PadBindings.Get(PadAction.SwitchGear))))
        {
            ToggleGear(c);
        }

        GearAtStandstill(c);
        SteerByKeys(c);
        PadPedals(c);
        PressBoundKeys();
    }

    /// <summary>Seconds Down is held with the car standing before the keyboard selects reverse.</summary>
    public const float GearHoldSeconds = 0.5f;

    /// <summary>Below this speed (m/s), with a wheel on the ground, the car counts as standing (at the top of a flight it only hangs).</summary>
    public const float StandstillSpeed = 0.1f;

    /// <summary>
    /// As desktop driving games do: Down held with the car standing in forward puts it in reverse after a short
    /// hold and then drives it backwards for as long as Down stays held; in a reverse chosen that way, Up with the
    /// car standing puts it back in forward and drives on. A reverse chosen with R, Tab or the R button keeps Up
    /// as its gas. Through the gear and pedal operations, so the on-screen pedals and the D and R buttons keep
    /// their own rules.
    /// </summary>
    private void GearAtStandstill(Controller c)
    {
        bool down = Input.GetKey(LevelKeys.Brake) || Input.GetKey(LevelKeys.BrakeToo);
        bool up = Input.GetKey(LevelKeys.Gas) || Input.GetKey(LevelKeys.GasToo);
        if (!c.gear)
        {
            reverseByDown = false;
        }

        if (downReverses && (!down || !c.gear))
        {
            // Down let go (or the gear changed another way): the backward throttle goes with it.
            downReverses = false;
            c.GasOff();
        }

        CarDynamics? car = c.targetCar;
        bool standing = car.IsAlive() && car.GroundedWheels > 0 && MathF.Abs(car.Speed) < StandstillSpeed;
        if (up && !down && reverseByDown && standing && !downReverses)
        {
            // A held gas switches to forward only at its next press, so it is pressed again.
            c.GearR();
            c.GasOff();
            c.Gas();
            reverseByDown = false;
            standstillHold = 0f;
            return;
        }

        bool toReverse = down && !up && !c.gear && standing;
        standstillHold = toReverse ? standstillHold + Time.DeltaTime : 0f;
        if (standstillHold >= GearHoldSeconds)
        {
            standstillHold = 0f;
            c.GearD();
            c.BrakeOff();
            c.Gas();
            downReverses = true;
            reverseByDown = true;
        }
    }

    protected override void LateUpdate()
    {
        if (!rig.IsAlive() || !rig.Controller.IsAlive() || !rig.ControlCanvas.ActiveInHierarchy)
        {
            return;
        }

        CarInput? input = rig.Controller.vehicleInput;
        if (!input.IsAlive())
        {
            return;
        }

        // After the wheel wrote its value: the keys, then the stick, win while they steer.
        if (keySteering)
        {
            input.steer = keySteer;
            ShowOnWheel(keySteer);
        }

        if (rig.Controller.Layout != ControlLayout.Tilt && Input.GamepadConnected)
        {
            float stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
            if (stick != 0f || padSteering)
            {
                input.steer = Math.Clamp(stick * GameOptions.StickSensitivity.Value, -1f, 1f);
            }

            padSteering = stick != 0f;
        }
    }

    protected override void OnDisable() => Forget();

    /// <summary>
    /// Lets go of what the pad held (as the on-screen buttons do when they are hidden, so nothing stays down under
    /// a closed panel) and forgets the keys' steering: a key or trigger still down presses afresh when the controls
    /// come back.
    /// </summary>
    private void Forget()
    {
        Controller? c = rig.IsAlive() ? rig.Controller : null;
        if (c.IsAlive())
        {
            if (padHandbrakeHeld)
            {
                c.HandbrakeOff();
            }

            if (padGas > 0f)
            {
                c.GasOff();
            }

            if (padBrake > 0f)
            {
                c.BrakeOff();
            }
        }

        if (downReverses && c.IsAlive())
        {
            c.GasOff();
        }

        downReverses = false;
        standstillHold = 0f;
        padHandbrakeHeld = leftHeld = rightHeld = false;
        keySteering = false;
        keyLeftReturn = keyRightReturn = false;
        keySteer = 0f;
        padSteering = false;
        padGas = padBrake = 0f;
    }

    /// <summary>Turns the wheel picture with the keys' steering (the wheel's own angle is left alone).</summary>
    private void ShowOnWheel(float steering)
    {
        wheel ??= rig!.Controller.steering.IsAlive() ? rig.Controller.steering.GetComponent<Steer>() : null;
        if (wheel.IsAlive() && wheel.wheelRect.IsAlive() && !wheel.isPressed())
        {
            wheel.wheelRect.LocalRotation = MathUtil.Euler(0f, 0f, -steering * wheel.maxAngle);
        }
    }

    private static void ToggleGear(Controller c)
    {
        if (c.gear)
        {
            c.GearR();
        }
        else
        {
            c.GearD();
        }
    }

    private void SteerByKeys(Controller c)
    {
        if (c.Layout is ControlLayout.Tilt or ControlLayout.Arrow)
        {
            // Tilt: the host tips its simulated device with these keys. Arrows: the arrow buttons hold them.
            return;
        }

        bool leftNow = Input.GetKey(LevelKeys.SteerLeft) || Input.GetKey(LevelKeys.SteerLeftToo);
        bool rightNow = Input.GetKey(LevelKeys.SteerRight) || Input.GetKey(LevelKeys.SteerRightToo);
        int leftEdge = Edge(ref leftHeld, leftNow);
        int rightEdge = Edge(ref rightHeld, rightNow);
        if (leftEdge == -1)
        {
            keyLeftReturn = true;
        }

        if (rightEdge == -1)
        {
            keyRightReturn = true;
        }

        keySteering = leftHeld || rightHeld || keyLeftReturn || keyRightReturn;
        if (keySteering)
        {
            keySteer = ArrowControl.Ramp(keySteer, leftHeld, ref keyLeftReturn, rightHeld, ref keyRightReturn, Time.DeltaTime, GameOptions.KeySteerSpeed.Value);
        }
    }

    private void PadPedals(Controller c)
    {
        CarInput? input = c.vehicleInput;
        if (!Input.GamepadConnected || !input.IsAlive())
        {
            return;
        }

        float gas = Math.Clamp(Input.GetGamepadAxis(GamepadAxis.RightTrigger), 0f, 1f);
        if (gas != padGas)
        {
            if (c.gear)
            {
                input.gasBack = gas;
            }
            else
            {
                input.gas = gas;
            }

            padGas = gas;
        }

        float brake = Math.Clamp(Input.GetGamepadAxis(GamepadAxis.LeftTrigger), 0f, 1f);
        if (brake != padBrake)
        {
            input.brake = brake;
            if (c.stop.IsAlive())
            {
                c.stop.SetActive(brake > 0f);
            }

            padBrake = brake;
        }
    }

    private void PressBoundKeys()
    {
        if (!rig.IsAlive())
        {
            return;
        }

        List<(Key Key, Engine.UI.Button Button)> bindings = rig.KeyBindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            Key key = bindings[i].Key;
            if (Input.GetKeyDown(key) && !SeenBefore(bindings, i, key))
            {
                rig.PressBound(key);
            }
        }

        if (!Input.GamepadConnected)
        {
            return;
        }

        for (int i = 0; i < PadKeys.Length; i++)
        {
            if (Input.GetGamepadButtonDown(PadBindings.Get(PadKeys[i].Pad)))
            {
                rig.PressBound(KeyBindings.Get(PadKeys[i].Key));
            }
        }
    }

    private static bool SeenBefore(List<(Key Key, Engine.UI.Button Button)> bindings, int index, Key key)
    {
        for (int j = 0; j < index; j++)
        {
            if (bindings[j].Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stores the new held state: 1 when it went down, −1 when it came up, 0 when unchanged.</summary>
    private static int Edge(ref bool held, bool now)
    {
        if (now == held)
        {
            return 0;
        }

        held = now;
        return now ? 1 : -1;
    }
}
