using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Game.Cameras;

namespace Curbside.Game.Controls;

public sealed partial class LevelRig
{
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
    internal static class Sizes
    {
        public static readonly Vector2 Gas = new(112f, 138f);
        public static readonly Vector2 Brake = new(118f, 108f);
        public static readonly Vector2 Handbrake = new(110f, 64f);
        public static readonly Vector2 Gears = new(78f, 150f);
        public static readonly Vector2 Signals = new(150f, 54f);
        public static readonly Vector2 Steering = new(190f, 190f);
        public static readonly Vector2 Arrows = new(220f, 130f);
        public static readonly Vector2 TopButton = new(56f, 56f);
    }

    /// <summary>Height above the car's origin (on the ground) where the camera's collision probe starts, metres.</summary>
    public const float ProbeLift = 0.6f;

    /// <summary>Height of the chase view above the look-at point: low enough that the whole car shows under the horizon.</summary>
    public const float ChaseHeight = 1.5f;

    private static readonly Color Face = new(0.1f, 0.11f, 0.14f, 0.62f);
    private static readonly Color Accent = new(0.98f, 0.62f, 0.12f, 1f);

    private void Build()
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
        BuildHud();
        Drag.camController = CameraRig;
        CameraButton.OnClick.AddListener(Drag.NextCam);
        BindKey(Key.C, CameraButton);
        if (ResetCarButton is not null)
        {
            BindKey(Key.Backspace, ResetCarButton);
        }

        if (PauseButton is not null)
        {
            BindKey(Key.Escape, PauseButton);
        }

        if (SignalLeftButton is not null && SignalRightButton is not null)
        {
            BindKey(Key.Q, SignalLeftButton);
            BindKey(Key.E, SignalRightButton);
        }

        GameObject.AddComponent<DriveKeys>().rig = this;
    }

    private void BuildControlCanvas()
    {
        GameObject canvasObject = GameObject.CreateUi(Names.ControlCanvas, null);
        canvasObject.AddComponent<Canvas>();
        ControlCanvas = canvasObject;
        Transform canvas = canvasObject.Transform;

        // First child, so every button above it catches its own presses.
        GameObject dragArea = GameObject.CreateUi(Names.DragArea, canvas);
        ((RectTransform)dragArea.Transform).Stretch();
        dragArea.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        Drag = dragArea.AddComponent<MobileDrag>();

        Controller = canvasObject.AddComponent<Controller>();
        Controller.isBlinker = Options.IsBlinker;
        RectTransform?[] slots = Controller.btns;

        HoldButton gas = Hold(Names.Gas, canvas, Sizes.Gas, ControlPictures.Pedal, "GAS", new Color(0.45f, 0.9f, 0.45f, 1f));
        gas.OnDown.AddListener(Controller.Gas);
        gas.OnUp.AddListener(Controller.GasOff);
        slots[0] = (RectTransform)gas.Transform;

        HoldButton brake = Hold(Names.Brake, canvas, Sizes.Brake, ControlPictures.WidePedal, "BRAKE", new Color(1f, 0.42f, 0.38f, 1f));
        brake.OnDown.AddListener(Controller.Brake);
        brake.OnUp.AddListener(Controller.BrakeOff);
        slots[1] = (RectTransform)brake.Transform;

        HoldButton handbrake = Hold(Names.Handbrake, canvas, Sizes.Handbrake, ControlPictures.Lever, null, Color.White);
        handbrake.OnDown.AddListener(Controller.Handbrake);
        handbrake.OnUp.AddListener(Controller.HandbrakeOff);
        slots[2] = (RectTransform)handbrake.Transform;

        slots[3] = BuildGears(canvas);

        // Slot 4 stays where it is in every layout: the camera button, top right beside the pause button.
        CameraButton = TopButton(Names.Camera, canvas, Icon.Camera, new Vector2(-80f, -12f));
        slots[4] = (RectTransform)CameraButton.Transform;

        slots[5] = BuildSignals(canvas);
        slots[6] = BuildSteering(canvas);

        GameObject tiltObject = GameObject.CreateUi(Names.Tilt, canvas);
        tiltObject.AddComponent<Tilt>();
        Controller.tilt = tiltObject;

        if (Options.ResetCarButton)
        {
            ResetCarButton = TopButton(Names.ResetCar, canvas, Icon.Restart, new Vector2(-148f, -12f));
        }
    }

    private void BuildHud()
    {
        GameObject hudObject = GameObject.CreateUi(Names.HudCanvas, null);
        hudObject.AddComponent<Canvas>().SortOrder = 1;
        Hud = (RectTransform)hudObject.Transform;
        if (Options.PauseButton)
        {
            PauseButton = TopButton(Names.Pause, Hud, Icon.Pause, new Vector2(-12f, -12f));
        }
    }

    private RectTransform BuildGears(Transform canvas)
    {
        GameObject panel = Panel(Names.Gears, canvas, Sizes.Gears);
        Button forward = LabelButton(Names.Forward, panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(70f, 68f), "D");
        forward.OnClick.AddListener(Controller.GearR);
        Button reverse = LabelButton(Names.Reverse, panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(70f, 68f), "R");
        reverse.OnClick.AddListener(Controller.GearD);
        GearDisplay display = panel.AddComponent<GearDisplay>();
        display.controller = Controller;
        display.forward = forward.GetComponent<Image>();
        display.reverse = reverse.GetComponent<Image>();
        display.Live = Accent;
        display.Idle = Face;
        return (RectTransform)panel.Transform;
    }

    private RectTransform BuildSignals(Transform canvas)
    {
        GameObject panel = Panel(Names.Signals, canvas, Sizes.Signals);
        SignalLeftButton = IconButton(Names.SignalLeft, panel.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 54f), Icon.ArrowLeft, new Color(0.45f, 0.95f, 0.45f, 1f));
        SignalRightButton = IconButton(Names.SignalRight, panel.Transform, new Vector2(1f, 0.5f), new Vector2(70f, 54f), Icon.ArrowRight, new Color(0.45f, 0.95f, 0.45f, 1f));
        panel.SetActive(Options.IsBlinker);
        if (!Options.IsBlinker)
        {
            SignalLeftButton = null;
            SignalRightButton = null;
        }

        return (RectTransform)panel.Transform;
    }

    private RectTransform BuildSteering(Transform canvas)
    {
        GameObject slot = Panel(Names.SteeringSlot, canvas, Sizes.Steering);

        GameObject wheelObject = GameObject.CreateUi(Names.Wheel, slot.Transform);
        var wheelRect = (RectTransform)wheelObject.Transform;
        wheelRect.Stretch();
        Image wheelImage = wheelObject.AddComponent<Image>();
        wheelImage.Sprite = ControlPictures.Wheel;
        Steer steer = wheelObject.AddComponent<Steer>();
        steer.steeringWheel = wheelImage;
        Controller.steering = wheelObject;

        GameObject arrows = GameObject.CreateUi(Names.Arrows, slot.Transform);
        var arrowsRect = (RectTransform)arrows.Transform;
        arrowsRect.SetAnchor(Vector2.Zero);
        arrowsRect.Pivot = Vector2.Zero;
        arrowsRect.SizeDelta = Sizes.Arrows;
        arrows.AddComponent<ArrowControl>();
        var arrowSize = new Vector2(102f, Sizes.Arrows.Y);
        HoldButton left = HoldIcon(Names.ArrowLeft, arrows.Transform, new Vector2(0f, 0f), arrowSize, Icon.ArrowLeft);
        left.OnDown.AddListener(Controller.ArrowLeft);
        left.OnUp.AddListener(Controller.ArrowLeftOff);
        HoldButton right = HoldIcon(Names.ArrowRight, arrows.Transform, new Vector2(1f, 0f), arrowSize, Icon.ArrowRight);
        right.OnDown.AddListener(Controller.ArrowRight);
        right.OnUp.AddListener(Controller.ArrowRightOff);
        Controller.arrow = arrows;
        return (RectTransform)slot.Transform;
    }

    // ---- Small builders -----------------------------------------------------------------------------

    /// <summary>An empty panel of a given size; the layout places it.</summary>
    private static GameObject Panel(string name, Transform parent, Vector2 size)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = size;
        return obj;
    }

    private static RectTransform Child(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        GameObject obj = GameObject.CreateUi(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static HoldButton Hold(string name, Transform parent, Vector2 size, Sprite picture, string? label, Color labelColor)
    {
        GameObject obj = Panel(name, parent, size);
        Image image = obj.AddComponent<Image>();
        image.Sprite = picture;
        HoldButton button = obj.AddComponent<HoldButton>();
        button.TargetGraphic = image;
        if (label is not null)
        {
            Text text = Child("Label", obj.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(size.X, 26f)).GameObject.AddComponent<Text>();
            text.Value = label;
            text.FontSize = 17;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = labelColor;
            text.RaycastTarget = false;
        }

        return button;
    }

    private static HoldButton HoldIcon(string name, Transform parent, Vector2 anchor, Vector2 size, Icon icon)
    {
        RectTransform rect = Child(name, parent, anchor, Vector2.Zero, size);
        Image face = Rounded(rect.GameObject, Face);
        HoldButton button = rect.GameObject.AddComponent<HoldButton>();
        button.TargetGraphic = face;
        Glyph(rect, icon, new Vector2(70f, 70f), Color.White);
        return button;
    }

    private static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 size, Icon icon, Color iconColor)
    {
        RectTransform rect = Child(name, parent, anchor, Vector2.Zero, size);
        Image face = Rounded(rect.GameObject, Face);
        Button button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Glyph(rect, icon, new Vector2(size.Y - 12f, size.Y - 12f), iconColor);
        return button;
    }

    private static Button TopButton(string name, Transform parent, Icon icon, Vector2 position) =>
        IconButtonAt(name, parent, new Vector2(1f, 1f), position, Sizes.TopButton, icon);

    private static Button IconButtonAt(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Icon icon)
    {
        Button button = IconButton(name, parent, anchor, size, icon, Color.White);
        ((RectTransform)button.Transform).AnchoredPosition = position;
        return button;
    }

    private static Button LabelButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label)
    {
        RectTransform rect = Child(name, parent, anchor, position, size);
        Image face = Rounded(rect.GameObject, Face);
        Button button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Text text = Child("Label", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, size).GameObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = 34;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return button;
    }

    private static Image Rounded(GameObject obj, Color color)
    {
        Image image = obj.AddComponent<Image>();
        image.Sprite = Sprites.RoundedPanel(12);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static void Glyph(RectTransform parent, Icon icon, Vector2 size, Color color)
    {
        Image glyph = Child("Icon", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size).GameObject.AddComponent<Image>();
        glyph.Sprite = Sprites.Get(icon, 64);
        glyph.Color = color;
        glyph.RaycastTarget = false;
    }
}
