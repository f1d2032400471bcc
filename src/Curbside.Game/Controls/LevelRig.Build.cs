/*
 * Builds what the player sees through and drives with in a level: the camera rig, the control
 * canvas with its pedals, gears, signals and steering, and a HUD canvas for the pause button.
 * BuildParts runs the whole sequence and calls BuildControlCanvas, which creates the Controller
 * and fills its slot array through the smaller builders. The buttons only forward presses to the
 * Controller's operations, which write into the car's input. Most slots are created at position
 * zero, because the Controller moves them when it applies the chosen layout. The order matters:
 * later steps use the camera rig, drag area and Controller that earlier ones stored on the rig.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Cameras;
using Curbside.Game.Frontend;

namespace Curbside.Game.Controls;

public sealed partial class LevelRig
{
    /// <summary>Height above the car's origin (on the ground) where the camera's collision probe starts, metres.</summary>
    public const float ProbeLift = 0.6f;

    /// <summary>Height of the chase view above the look-at point: low enough that the whole car shows under the horizon.</summary>
    public const float ChaseHeight = 1.5f;

    /// <summary>Names of the rig's objects, for scripts (`click Gas`) and tests.</summary>
    public static class Names
    {
        public const string ControlCanvas = "Control Canvas";
        public const string HudCanvas = "HUD Canvas";
        public const string DragArea = "Drag Area";
        public const string Gas = "Gas";
        public const string Brake = "Brake";
        public const string Handbrake = "Handbrake";
        public const string Gears = "Gears";
        /// <summary>
        /// Names the button labelled D, while Reverse names the one labelled R. A script that
        /// clicks by name therefore selects the gear the name says.
        /// </summary>
        public const string Forward = "Forward";
        public const string Reverse = "Reverse";
        public const string Camera = "Camera";
        public const string Signals = "Signals";
        public const string SignalLeft = "Signal Left";
        public const string SignalRight = "Signal Right";
        public const string SteeringSlot = "Steering";
        public const string Wheel = "Steering Wheel";
        public const string Arrows = "Arrows";
        public const string ArrowLeft = "Arrow Left";
        public const string ArrowRight = "Arrow Right";
        public const string Tilt = "Tilt";
        public const string ResetCar = "Reset Car";
        public const string Pause = "Pause";
        public const string CameraRig = "Camera Rig";
        public const string MainCamera = "Main Camera";
    }

    /// <summary>Sizes of the slots at the 800 × 480 reference, chosen so that no two slots meet in any layout.</summary>
    public static class Sizes
    {
        public static readonly Vector2 Gas = new(112f, 138f);
        public static readonly Vector2 Brake = new(118f, 108f);
        public static readonly Vector2 Handbrake = new(110f, 50f);
        /// <summary>
        /// Holds two buttons 56 wide, one at each end, which leaves 120 - 2 × 56 = 8 between D and
        /// R.
        /// </summary>
        public static readonly Vector2 Gears = new(120f, 64f);
        public static readonly Vector2 Signals = new(150f, 54f);
        public static readonly Vector2 Steering = new(190f, 190f);
        /// <summary>
        /// Wider than the 190 of the steering slot that holds it. Anchored at the slot's bottom
        /// left, the arrows reach 30 past its right edge, so check that side for neighbours when
        /// changing either size.
        /// </summary>
        public static readonly Vector2 Arrows = new(220f, 130f);
        public static readonly Vector2 TopButton = new(56f, 56f);
    }

    /// <summary>
    /// Creates the camera first, then the controls, then the HUD, and wires them together at the
    /// end, since the wiring needs CameraRig, Drag and CameraButton to be set.
    /// </summary>
    private void BuildParts()
    {
        // The camera rig: the rig object in world space, the camera on a child.
        var rigObject = new GameObject(Names.CameraRig);
        var cameraObject = new GameObject(Names.MainCamera, rigObject.Transform);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 1500f;
        CameraRig = rigObject.AddComponent<CameraController>();

        // Our cars stand with their origin on the ground: the probe starts higher than the default, clear of the
        // road under its sphere, or it would touch the road at once and pull the camera into the car.
        CameraRig.upVector = new Vector3(0f, ProbeLift, 0f);
        CameraRig.TPSHeight = ChaseHeight;

        BuildControlCanvas();
        // The pause button gets a canvas of its own, so hiding the control canvas does not hide
        // it. DriveKeys still handles the bound keys in that state.
        Canvas hud = Ui.Canvas(Names.HudCanvas, sortOrder: 1);
        Hud = hud.RectTransform;
        if (Options.PauseButton)
        {
            PauseButton = TopButton(hud, Names.Pause, Icon.Pause, -12f);
            // The key is read once, here. Rebinding it later does not change this binding until a
            // level is built again.
            BindKey(LevelKeys.Pause, PauseButton);
        }

        // Drag and CameraButton are both set by BuildControlCanvas, so these lines cannot move
        // above that call.
        Drag.camController = CameraRig;
        CameraButton.OnClick.AddListener(Drag.NextCam);
        BindKey(LevelKeys.Camera, CameraButton);
        // Sits on the rig's object and not on the control canvas, because its Update has work to
        // do while that canvas is hidden: it lets go of what the gamepad held and still presses
        // the bound keys.
        GameObject.AddComponent<DriveKeys>().rig = this;
        ApplyOptions(camera, hud);
    }

    /// <summary>
    /// Fills the Controller's slots by fixed index: 0 gas, 1 brake, 2 handbrake, 3 gears, 4 camera,
    /// 5 signals, 6 steering. The layouts move panels by these numbers, so swapping two would send
    /// a panel to the other's place.
    /// </summary>
    private void BuildControlCanvas()
    {
        Canvas canvas = Ui.Canvas(Names.ControlCanvas);
        ControlCanvas = canvas.GameObject;

        // First child, so every button above it catches its own presses.
        Drag = canvas.Panel(Names.DragArea, Place.Fill(), ControlStyles.DragArea).GameObject.AddComponent<MobileDrag>();

        Controller = canvas.GameObject.AddComponent<Controller>();
        Controller.isBlinker = Options.IsBlinker;
        // The same array the Controller holds, so each assignment below reaches it directly. It
        // must be filled before the Controller's Start, which lays the slots out.
        RectTransform?[] slots = Controller.btns;

        HoldButton gas = canvas.HoldButton(Names.Gas, "GAS", Place.At(UiAnchor.BottomRight, Vector2.Zero, Sizes.Gas), ControlStyles.Pedal, LevelKeys.Gas);
        gas.BindKey(LevelKeys.GasToo);
        gas.LatchKeys = Core.Options.GameOptions.LatchPedals.Value;
        // The gear is looked at when the press arrives, and GasOff clears both throttles, so a
        // release stops the car's gas even if the gear changed during the hold.
        gas.OnPress.AddListener(Controller.Gas);
        gas.OnRelease.AddListener(Controller.GasOff);
        slots[0] = gas.RectTransform;

        HoldButton brake = canvas.HoldButton(Names.Brake, "BRAKE", Place.At(UiAnchor.BottomRight, Vector2.Zero, Sizes.Brake), ControlStyles.BrakePedal, LevelKeys.Brake);
        brake.BindKey(LevelKeys.BrakeToo);
        brake.LatchKeys = gas.LatchKeys;
        brake.OnPress.AddListener(Controller.Brake);
        brake.OnRelease.AddListener(Controller.BrakeOff);
        slots[1] = brake.RectTransform;

        HoldButton handbrake = canvas.HoldButton(Names.Handbrake, null, Place.At(UiAnchor.BottomRight, Vector2.Zero, Sizes.Handbrake), ControlStyles.Lever, LevelKeys.Handbrake);
        handbrake.OnPress.AddListener(Controller.Handbrake);
        handbrake.OnRelease.AddListener(Controller.HandbrakeOff);
        slots[2] = handbrake.RectTransform;

        slots[3] = BuildGears(canvas);

        // Slot 4 stays where it is in every layout: the camera button, top right beside the pause button.
        CameraButton = TopButton(canvas, Names.Camera, Icon.Camera, -80f);
        slots[4] = CameraButton.RectTransform;

        slots[5] = BuildSignals(canvas);
        slots[6] = BuildSteering(canvas);

        // An element without size that only carries the Tilt component. It takes no slot, and the
        // Controller gets the object so that a layout can switch it on.
        Controller.tilt = canvas.Element(Names.Tilt, Place.Sized(0f, 0f)).GameObject;
        Controller.tilt.AddComponent<Tilt>();

        if (Options.ResetCarButton)
        {
            ResetCarButton = TopButton(canvas, Names.ResetCar, Icon.Restart, -148f);
            BindKey(LevelKeys.ResetCar, ResetCarButton);
        }
    }

    private RectTransform BuildGears(Canvas canvas)
    {
        RectTransform panel = canvas.Element(Names.Gears, Place.At(UiAnchor.Right, Vector2.Zero, Sizes.Gears));
        Button forward = panel.Button(Names.Forward, "D", Place.At(UiAnchor.Left, 0f, 0f, 56f, 64f), ControlStyles.Face);
        // The operation names run opposite to the labels: GearR clears the reverse flag and so
        // selects forward, while GearD sets it. Wire by what they do, not by their last letter.
        forward.OnClick.AddListener(Controller.GearR);
        Button reverse = panel.Button(Names.Reverse, "R", Place.At(UiAnchor.Right, 0f, 0f, 56f, 64f), ControlStyles.Face);
        reverse.OnClick.AddListener(Controller.GearD);
        GearDisplay display = panel.GameObject.AddComponent<GearDisplay>();
        display.controller = Controller;
        display.forward = forward.GetComponent<Image>();
        display.reverse = reverse.GetComponent<Image>();
        display.Live = ControlStyles.Live;
        // The idle colour is the face's own, so the gear that is out looks like the other small
        // buttons. GearDisplay writes both colours every frame, so a colour set elsewhere on these
        // faces does not last.
        display.Idle = ControlStyles.Face.Color;
        return panel;
    }

    private RectTransform BuildSignals(Canvas canvas)
    {
        RectTransform panel = canvas.Element(Names.Signals, Place.At(UiAnchor.BottomLeft, Vector2.Zero, Sizes.Signals));
        var signal = new Color(0.45f, 0.95f, 0.45f, 1f);
        Button left = IconButton(panel, Names.SignalLeft, Place.At(UiAnchor.Left, 0f, 0f, 70f, 54f), Icon.ArrowLeft, signal);
        Button right = IconButton(panel, Names.SignalRight, Place.At(UiAnchor.Right, 0f, 0f, 70f, 54f), Icon.ArrowRight, signal);
        if (Options.IsBlinker)
        {
            SignalLeftButton = left;
            SignalRightButton = right;
            BindKey(LevelKeys.SignalLeft, left);
            BindKey(LevelKeys.SignalRight, right);
        }
        else
        {
            // Without signals the panel is hidden but still returned, so slot 5 stays filled. The
            // two buttons are then neither published on the rig nor bound to keys.
            panel.GameObject.SetActive(false);
        }

        return panel;
    }

    /// <summary>
    /// Puts the wheel and the arrows into one slot, so a layout moves them together, and hands each
    /// object to the Controller, which switches on the one in use.
    /// </summary>
    private RectTransform BuildSteering(Canvas canvas)
    {
        RectTransform slot = canvas.Element(Names.SteeringSlot, Place.At(UiAnchor.BottomLeft, Vector2.Zero, Sizes.Steering));

        Image wheel = slot.Panel(Names.Wheel, Place.Fill(), ControlStyles.Wheel);
        Steer steer = wheel.GameObject.AddComponent<Steer>();
        steer.steeringWheel = wheel;
        // Must be the object that carries Steer: DriveKeys looks the component up on it to turn
        // the picture while the keys steer.
        Controller.steering = wheel.GameObject;

        RectTransform arrows = slot.Element(Names.Arrows, Place.At(UiAnchor.BottomLeft, Vector2.Zero, Sizes.Arrows));
        // Two arrows of 102 in a panel of 220 leave a gap of 16 between them.
        var arrowSize = new Vector2(102f, Sizes.Arrows.Y);
        // The steering keys are bound to the arrow buttons themselves, which is why DriveKeys
        // skips its own key steering in the arrow layout.
        HoldButton left = arrows.HoldButton(Names.ArrowLeft, null, Place.At(UiAnchor.BottomLeft, Vector2.Zero, arrowSize), ControlStyles.Face, LevelKeys.SteerLeft);
        left.BindKey(LevelKeys.SteerLeftToo);
        left.Image("Icon", Icons.Get(Icon.ArrowLeft, 64), Place.Sized(70f, 70f));
        left.OnPress.AddListener(Controller.ArrowLeft);
        left.OnRelease.AddListener(Controller.ArrowLeftOff);
        HoldButton right = arrows.HoldButton(Names.ArrowRight, null, Place.At(UiAnchor.BottomRight, Vector2.Zero, arrowSize), ControlStyles.Face, LevelKeys.SteerRight);
        right.BindKey(LevelKeys.SteerRightToo);
        right.Image("Icon", Icons.Get(Icon.ArrowRight, 64), Place.Sized(70f, 70f));
        right.OnPress.AddListener(Controller.ArrowRight);
        right.OnRelease.AddListener(Controller.ArrowRightOff);

        // Added after its buttons, so it ramps in the frame a bound key went down, as it does for a finger.
        arrows.GameObject.AddComponent<ArrowControl>();
        Controller.arrow = arrows.GameObject;
        return slot;
    }

    /// <summary>
    /// Places a button in the top right row, x being its offset from the right edge. Buttons are 56
    /// wide with gaps of 12, so each step is 68: pause at -12, camera at -80, reset at -148.
    /// </summary>
    private static Button TopButton(Component parent, string name, Icon icon, float x) =>
        IconButton(parent, name, Place.At(UiAnchor.TopRight, new Vector2(x, -12f), Sizes.TopButton), icon, Color.White);

    /// <summary>A button with an icon: its second image (the first is its face), as the career screen expects.</summary>
    private static Button IconButton(Component parent, string name, Place place, Icon icon, Color iconColor)
    {
        Button button = parent.Button(name, null, place, ControlStyles.Face);
        button.Image("Icon", Icons.Get(icon, 64), Place.Fill(6f), iconColor);
        return button;
    }
}
