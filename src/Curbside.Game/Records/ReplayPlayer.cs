using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;

namespace Curbside.Game.Records;

/// <summary>The cameras of a replay: the chase view, a free orbit about the car, and fixed trackside cameras that cut by the car's place.</summary>
public enum ReplayCamera
{
    Chase,
    Orbit,
    Trackside,
}

/// <summary>
/// Plays a recorded run back over the level where it ended: the game stands still (time scale 0, sound paused)
/// while the car, its wheels and lamps and the traffic take the recorded poses, and every one of them goes back
/// where it was when the replay closes, so a replay changes nothing in the game. Pause, scrub, step a frame, play
/// at 0.25x to 4x, and pick the camera: from the bar at the bottom, or from the keyboard (Space play or pause,
/// Left and Right a frame back or on, A and D a second back or on, Up and Down faster and slower, C the next camera,
/// Q and E orbit, W and S nearer and further, Escape or Backspace back to the card).
/// </summary>
public sealed class ReplayPlayer : Component
{
    public static class Names
    {
        public const string Canvas = "Replay";
        public const string PlayPause = "Replay Play";
        public const string StepBack = "Replay Step Back";
        public const string StepOn = "Replay Step On";
        public const string Slower = "Replay Slower";
        public const string Faster = "Replay Faster";
        public const string CameraButton = "Replay Camera";
        public const string Leave = "Replay Leave";
        public const string Scrub = "Replay Scrub";
        public const string Clock = "Replay Clock";
    }

    /// <summary>The speeds a replay plays at, slowest first.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    private static readonly string[] SpeedTexts = ["0.25x", "0.5x", "1x", "2x", "4x"];
    private static readonly string[] CameraTexts = ["CHASE", "ORBIT", "TRACKSIDE"];
    private static readonly UiStyle BarStyle = GameStyles.Panel with { Name = "replay bar", Color = new Color(0.05f, 0.07f, 0.1f, 0.82f) };
    private static readonly UiStyle BarButton = GameStyles.Button with { Name = "replay button", FontSize = 16, Wrap = false, Color = new Color(0.22f, 0.27f, 0.36f, 0.95f) };
    private static readonly UiStyle PlayButton = BarButton with { Name = "replay play button", Color = new Color(0.95f, 0.45f, 0.12f, 1f) };
    private static readonly UiStyle ClockStyle = GameStyles.HudText with { Name = "replay clock", FontSize = 20, TextAlignment = TextAnchor.MiddleLeft, Wrap = false };
    private static readonly UiStyle TitleStyle = GameStyles.HudText with { Name = "replay title", FontSize = 26, TextAlignment = TextAnchor.MiddleLeft, Wrap = false, TextColor = new Color(1f, 0.35f, 0.3f, 1f) };

    [OnCopy(CopyRule.Fresh)]
    private readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation)> kept = new();

    [OnCopy(CopyRule.Fresh)]
    private readonly List<(GameObject Part, bool Active)> shown = new();

    [OnCopy(CopyRule.Fresh)]
    private readonly List<Vector3> tracksideSpots = new();

    [OnCopy(CopyRule.Fresh)]
    private RunRecording? recording;

    [OnCopy(CopyRule.Fresh)]
    private RunRecorder? source;

    [OnCopy(CopyRule.Fresh)]
    private Action? closed;

    [OnCopy(CopyRule.Fresh)]
    private GameObject? hidden;

    [OnCopy(CopyRule.Fresh)]
    private Component? cameraRig;

    [OnCopy(CopyRule.Fresh)]
    private Transform? cameraTransform;

    [OnCopy(CopyRule.Fresh)]
    private Canvas? canvas;

    [OnCopy(CopyRule.Fresh)]
    private Text? clock;

    [OnCopy(CopyRule.Fresh)]
    private Text? speedCaption;

    [OnCopy(CopyRule.Fresh)]
    private Text? cameraCaption;

    [OnCopy(CopyRule.Fresh)]
    private Text? playCaption;

    [OnCopy(CopyRule.Fresh)]
    private Slider? scrub;

    [OnCopy(CopyRule.Fresh)]
    private float timeScale = 1f;

    [OnCopy(CopyRule.Fresh)]
    private bool audioPaused;

    [OnCopy(CopyRule.Fresh)]
    private bool rigWasEnabled;

    [OnCopy(CopyRule.Fresh)]
    private byte lightsKept;

    [OnCopy(CopyRule.Fresh)]
    private float orbitYaw;

    [OnCopy(CopyRule.Fresh)]
    private float orbitPitch = 18f;

    [OnCopy(CopyRule.Fresh)]
    private float orbitDistance = 7f;

    [OnCopy(CopyRule.Fresh)]
    private int shownClock = -1;

    [OnCopy(CopyRule.Fresh)]
    private bool shownPlaying;

    // The clock's texts, one per tenth of a second of the run, written when the replay opens so no frame builds one.
    [OnCopy(CopyRule.Fresh)]
    private string[] clockTexts = [];

    /// <summary>Where the replay stands, in frames (whole when paused on a frame).</summary>
    public float Frame { get; private set; }

    /// <summary>Where the replay stands, in seconds of the run.</summary>
    public float Seconds => Frame * Recording.StepSeconds;

    /// <summary>True while it plays; false paused.</summary>
    public bool Playing { get; private set; } = true;

    /// <summary>The index into <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; private set; } = 2;

    public ReplayCamera View { get; private set; } = ReplayCamera.Chase;

    /// <summary>The trackside camera cut to now (0 to 2).</summary>
    public int TracksideIndex { get; private set; }

    private static readonly StaticValue<ReplayPlayer?> Shown = new(null);

    /// <summary>The replay on screen, or null.</summary>
    public static ReplayPlayer? Current
    {
        get => Shown.Value.IsAlive() ? Shown.Value : null;
        private set => Shown.Value = value;
    }

    public RunRecording Recording => recording ?? throw new InvalidOperationException("The replay was not opened.");

    /// <summary>
    /// Opens the replay of a recorder's run: <paramref name="hide"/> (the level's HUD) goes while it plays,
    /// <paramref name="cameraRig"/> (the level's camera rig) rests while the replay moves <paramref name="camera"/>;
    /// <paramref name="onClose"/> runs when it closes. Null when there is nothing to play.
    /// </summary>
    public static ReplayPlayer? Open(RunRecorder recorder, GameObject? hide, Component? cameraRig, Camera? camera, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        if (recorder.Recording is not { Count: > 0 } run || !recorder.Car.IsAlive() || Current.IsAlive())
        {
            return null;
        }

        ReplayPlayer player = new GameObject("Replay Player").AddComponent<ReplayPlayer>();
        player.source = recorder;
        player.recording = run;
        player.closed = onClose;
        player.hidden = hide;
        player.cameraRig = cameraRig;
        player.cameraTransform = camera?.Transform;
        player.Begin();
        return player;
    }

    /// <summary>Plays on, or pauses on the frame it shows.</summary>
    public void TogglePlay()
    {
        Playing = !Playing;
        if (!Playing)
        {
            Frame = MathF.Round(Frame);
        }

        ShowFrame();
    }

    /// <summary>Pauses and shows the next frame (or the one before).</summary>
    public void Step(int frames)
    {
        Playing = false;
        Frame = Math.Clamp(MathF.Round(Frame) + frames, 0, Recording.Count - 1);
        ShowFrame();
    }

    /// <summary>Moves the replay by seconds, onto a whole frame.</summary>
    public void Scrub(float seconds) => SeekFrame(MathF.Round(Frame + (seconds / Recording.StepSeconds)));

    /// <summary>Shows a frame (clamped to the run).</summary>
    public void SeekFrame(float frame)
    {
        Frame = Math.Clamp(frame, 0, Recording.Count - 1);
        ShowFrame();
    }

    public void Faster() => SetSpeed(SpeedIndex + 1);

    public void Slower() => SetSpeed(SpeedIndex - 1);

    public void SetSpeed(int index)
    {
        SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        if (speedCaption.IsAlive())
        {
            speedCaption.Value = SpeedTexts[SpeedIndex];
        }
    }

    /// <summary>The next camera: chase, orbit, trackside, chase again.</summary>
    public void NextCamera()
    {
        View = (ReplayCamera)(((int)View + 1) % CameraTexts.Length);
        if (cameraCaption.IsAlive())
        {
            cameraCaption.Value = CameraTexts[(int)View];
        }

        PlaceCamera();
    }

    /// <summary>Back to the card: everything the replay moved goes back where it was, time and sound run again.</summary>
    public void Close()
    {
        if (!ReferenceEquals(Current, this))
        {
            return;
        }

        Current = null;
        foreach ((Transform t, Vector3 p, Quaternion r) in kept)
        {
            if (t.IsAlive())
            {
                t.SetLocalPositionAndRotation(p, r);
            }
        }

        foreach ((GameObject part, bool active) in shown)
        {
            if (part.IsAlive() && part.ActiveSelf != active)
            {
                part.SetActive(active);
            }
        }

        RunRecording.ShowLights(source?.Lights, lightsKept);
        if (cameraRig.IsAlive())
        {
            cameraRig.Enabled = rigWasEnabled;
        }

        if (hidden.IsAlive())
        {
            hidden.SetActive(true);
        }

        Time.TimeScale = timeScale;
        AudioListener.Pause = audioPaused;
        if (canvas.IsAlive())
        {
            Destroy(canvas.GameObject);
        }

        Destroy(GameObject);
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (!ReferenceEquals(Current, this))
        {
            return;
        }

        ReadKeys();
        if (!ReferenceEquals(Current, this))
        {
            return;
        }

        if (Playing)
        {
            Frame += Time.UnscaledDeltaTime * Speeds[SpeedIndex] / Recording.StepSeconds;
            if (Frame >= Recording.Count - 1)
            {
                Frame = Recording.Count - 1;
                Playing = false;
            }

            ShowFrame();
        }

        Orbit();
        PlaceCamera();
        ShowClock();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Close();
        }
    }

    private void Begin()
    {
        Current = this;
        timeScale = Time.TimeScale;
        audioPaused = AudioListener.Pause;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        CarDynamics car = source!.Car!;
        Keep(car.Transform);
        foreach (WheelEntry wheel in car.Wheels)
        {
            if (wheel.Collider.Visual is { } visual)
            {
                Keep(visual);
            }
        }

        foreach (Transform t in source.TrafficCars)
        {
            Keep(t);
        }

        foreach (Transform t in source.Props)
        {
            if (t.IsAlive())
            {
                Keep(t);
                shown.Add((t.GameObject, t.GameObject.ActiveSelf));
            }
        }

        lightsKept = RunRecording.LightBits(source.Lights);
        if (cameraTransform is not null)
        {
            Keep(cameraTransform);
        }

        if (cameraRig.IsAlive())
        {
            rigWasEnabled = cameraRig.Enabled;
            cameraRig.Enabled = false;
        }

        if (hidden.IsAlive())
        {
            hidden.SetActive(false);
        }

        PlanTrackside();
        int total = (int)(Recording.Duration * 10f);
        clockTexts = new string[total + 1];
        for (int i = 0; i <= total; i++)
        {
            clockTexts[i] = ClockText(i, total);
        }

        BuildBar();
        Frame = 0f;
        Playing = true;
        shownPlaying = true;
        ShowFrame();
        PlaceCamera();
    }

    private void Keep(Transform t) => kept.Add((t, t.LocalPosition, t.LocalRotation));

    // Three cameras beside the road at a sixth, a half and five sixths of the run, each a little ahead of the car
    // and off to its left, looking back at it as it comes.
    private void PlanTrackside()
    {
        RunRecording run = Recording;
        foreach (float share in (ReadOnlySpan<float>)[1f / 6f, 0.5f, 5f / 6f])
        {
            int frame = (int)((run.Count - 1) * share);
            (Vector3 p, Quaternion r) = run.CarPose(frame);
            Vector3 forward = Flat(Vector3.Transform(Vector3.UnitZ, r));
            Vector3 left = new(-forward.Z, 0f, forward.X);
            tracksideSpots.Add(p + (forward * 10f) + (left * 7f) + new Vector3(0f, 3.2f, 0f));
        }
    }

    private void ShowFrame()
    {
        if (source?.Car is not { } car || !car.IsAlive())
        {
            return;
        }

        Recording.Read(Frame, car.Transform, car.Wheels, source.Lights, source.TrafficCars, source.Props);
        if (scrub.IsAlive())
        {
            scrub.SetValueWithoutNotify(Frame);
        }
    }

    private void PlaceCamera()
    {
        if (cameraTransform is null || source?.Car is not { } car || !car.IsAlive())
        {
            return;
        }

        Vector3 target = car.Transform.Position + new Vector3(0f, 0.8f, 0f);
        switch (View)
        {
            case ReplayCamera.Chase:
                Vector3 back = Flat(car.Transform.Forward);
                cameraTransform.Position = target - (back * 6.5f) + new Vector3(0f, 1.8f, 0f);
                break;
            case ReplayCamera.Orbit:
                Quaternion turn = MathUtil.Euler(orbitPitch, orbitYaw, 0f);
                cameraTransform.Position = target - Vector3.Transform(Vector3.UnitZ * orbitDistance, turn);
                break;
            default:
                TracksideIndex = Nearest(car.Transform.Position);
                cameraTransform.Position = tracksideSpots[TracksideIndex];
                break;
        }

        cameraTransform.LookAt(target);
    }

    private int Nearest(Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < tracksideSpots.Count; i++)
        {
            if (Vector3.DistanceSquared(tracksideSpots[i], at) < Vector3.DistanceSquared(tracksideSpots[best], at))
            {
                best = i;
            }
        }

        return best;
    }

    private void Orbit()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetKey(Key.Q))
        {
            orbitYaw += 90f * dt;
        }

        if (Input.GetKey(Key.E))
        {
            orbitYaw -= 90f * dt;
        }

        if (Input.GetKey(Key.W))
        {
            orbitDistance = MathF.Max(3f, orbitDistance - (6f * dt));
        }

        if (Input.GetKey(Key.S))
        {
            orbitDistance = MathF.Min(25f, orbitDistance + (6f * dt));
        }

        if (Input.GetMouseButton(0) && View == ReplayCamera.Orbit && Input.MousePosition.Y > Screen.Height * 0.2f)
        {
            orbitYaw += Input.GetAxis("Mouse X") * 4f;
            orbitPitch = Math.Clamp(orbitPitch - (Input.GetAxis("Mouse Y") * 3f), -5f, 75f);
        }

        float scroll = Input.MouseScrollDelta.Y;
        if (scroll != 0f && View == ReplayCamera.Orbit)
        {
            orbitDistance = Math.Clamp(orbitDistance - scroll, 3f, 25f);
        }
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace))
        {
            Close();
            return;
        }

        if (Input.GetKeyDown(Key.Space))
        {
            TogglePlay();
        }

        if (Input.GetKeyDown(Key.RightArrow))
        {
            Step(1);
        }

        if (Input.GetKeyDown(Key.LeftArrow))
        {
            Step(-1);
        }

        if (Input.GetKeyDown(Key.D))
        {
            Scrub(1f);
        }

        if (Input.GetKeyDown(Key.A))
        {
            Scrub(-1f);
        }

        if (Input.GetKeyDown(Key.UpArrow))
        {
            Faster();
        }

        if (Input.GetKeyDown(Key.DownArrow))
        {
            Slower();
        }

        if (Input.GetKeyDown(Key.C))
        {
            NextCamera();
        }
    }

    private void ShowClock()
    {
        if (playCaption.IsAlive() && shownPlaying != Playing)
        {
            shownPlaying = Playing;
            playCaption.Value = Playing ? "PAUSE" : "PLAY";
        }

        int tenths = Math.Clamp((int)(Frame * Recording.StepSeconds * 10f), 0, clockTexts.Length - 1);
        if (tenths == shownClock || !clock.IsAlive())
        {
            return;
        }

        shownClock = tenths;
        clock.Value = clockTexts[tenths];
    }

    private static string ClockText(int tenths, int totalTenths) => string.Create(CultureInfo.InvariantCulture, $"{tenths / 10}.{tenths % 10} / {totalTenths / 10}.{totalTenths % 10} s");

    private void BuildBar()
    {
        canvas = Ui.Canvas(Names.Canvas, sortOrder: 900);
        canvas.Text("Title", "REPLAY", Place.At(UiAnchor.TopLeft, 20f, -14f, 200f, 34f), TitleStyle);
        clock = canvas.Text(Names.Clock, "", Place.At(UiAnchor.TopLeft, 140f, -14f, 260f, 34f), ClockStyle);
        Image bar = canvas.Panel("Replay Bar", Place.BottomBand(72f), BarStyle);
        scrub = bar.Slider(Names.Scrub, Place.At(UiAnchor.Top, 0f, -8f, 760f, 14f), GameStyles.Button, 0f, 0f, Recording.Count - 1);
        scrub.OnValueChanged.AddListener(v => SeekFrame(MathF.Round(v)));
        RowLayout buttons = bar.Row("Replay Buttons", Place.At(UiAnchor.Bottom, 0f, 6f, 780f, 40f), spacing: 8f, align: UiAnchor.Center);
        Add(buttons, Names.StepBack, "<", 56f, () => Step(-1));
        playCaption = Add(buttons, Names.PlayPause, "PAUSE", 110f, TogglePlay, PlayButton);
        Add(buttons, Names.StepOn, ">", 56f, () => Step(1));
        Add(buttons, Names.Slower, "-", 48f, Slower);
        speedCaption = Add(buttons, "Replay Speed", SpeedTexts[SpeedIndex], 70f, Faster);
        Add(buttons, Names.Faster, "+", 48f, Faster);
        cameraCaption = Add(buttons, Names.CameraButton, CameraTexts[(int)View], 150f, NextCamera);
        Add(buttons, Names.Leave, "BACK", 110f, Close);
    }

    private static Text? Add(RowLayout row, string name, string caption, float width, Action press, UiStyle? style = null)
    {
        Button button = row.Button(name, caption, Place.Sized(width, 36f), style ?? BarButton);
        button.OnClick.AddListener(press);
        return button.GetComponentInChildren<Text>(includeInactive: true);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
