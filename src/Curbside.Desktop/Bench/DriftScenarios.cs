using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The drift run (scene 3) with the starter car slid round the open east end of the arena with the rig's keys:
/// up to speed, the handbrake into a left-hand slide, then gas and counter-steer, and back to the start every
/// fifteen seconds; the run's clock is wound back to 50 minutes each time, so that the result card never comes. The whole frame
/// headless: physics, the drift scoring and its screen, the controls, the camera rig.
/// </summary>
public sealed class DriftRunScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private readonly DriftRun drive = new();

    public string Name => "drift-run";

    public int Frames => 900;

    /// <summary>
    /// The run's drift points and the best single drift while measured (it did drift), and the physics world's own
    /// figures: the arena's cones are bodies the car knocks about.
    /// </summary>
    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            Dictionary<string, double> figures = PhysicsFigures.Of(Physics.Stats);
            foreach ((string key, double value) in drive.Figures())
            {
                figures[key] = value;
            }

            return figures;
        }
    }

    public void BeginMeasure()
    {
        drive.BeginMeasure();
        Physics.Stats.Clear();
    }

    public void Setup() => (runner, input, _) = DriftRun.Open(new RecordingAudioDevice());

    public void RunFrame()
    {
        drive.Keys(input!);
        runner!.Step();
    }
}

/// <summary><see cref="DriftRunScenario"/> drawn in the bench's window, unpaced.</summary>
public sealed class DriftRunWindowScenario : WindowScenario
{
    private readonly DriftRun drive = new();

    public DriftRunWindowScenario()
        : base("drift-run-window", DriftRun.Start)
    {
    }

    protected override void BeforeFrame()
    {
        drive.Keys(Input);
    }

    public override void BeginMeasure()
    {
        base.BeginMeasure();
        drive.BeginMeasure();
    }

    protected override void AddFigures(Dictionary<string, double> figures)
    {
        foreach ((string key, double value) in drive.Figures())
        {
            figures[key] = value;
        }
    }
}

/// <summary>The slide both scenarios drive: keys chosen each frame from the car's slide, as a player does.</summary>
internal sealed class DriftRun
{
    private const int Lap = 450;
    private static readonly Vector3 StartPlace = new(34f, 0.3f, 34f);

    private int frame;
    private int phase;
    private int phaseFrames;
    private float lastSlide;
    private int best;
    private int startTotal;
    private int earnedBeforeLap;

    /// <summary>A fresh headless game with the drift run loaded, its sound going to <paramref name="audio"/>.</summary>
    public static (HeadlessRunner Runner, ScriptedInput Input, StandardSystems Systems) Open(IAudioDevice audio)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        var input = new ScriptedInput();
        StandardSystems systems = StandardSystems.Install(runner.Runtime, input, audio);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        Start();
        runner.Step(2);
        return (runner, input, systems);
    }

    public static void Start()
    {
        if (!SaveManager.instance.IsAlive())
        {
            EngineObject.DontDestroyOnLoad(new GameObject("SaveManager").AddComponent<SaveManager>().GameObject);
        }

        SaveManager.instance!.ownedCarIndex = 0;
        SceneManager.LoadScene(DriftScene.Index);
    }

    public void BeginMeasure()
    {
        best = 0;
        earnedBeforeLap = 0;
        startTotal = UIDrift.instance?.totalDriftScore ?? 0;
    }

    public Dictionary<string, double> Figures() => new()
    {
        ["driftPoints"] = earnedBeforeLap + (UIDrift.instance?.totalDriftScore ?? 0) - startTotal,
        ["bestDrift"] = best,
    };

    public void Keys(ScriptedInput input)
    {
        GameManagerDrift? manager = GameManagerDrift.instance;
        CarDynamics? car = manager?.currentCar;
        if (manager is null || car is null || manager.Scoring is null)
        {
            return;
        }

        if (frame++ % Lap == 0)
        {
            manager.totalTime = 3000f;

            // A lap is a run of its own: its totals start from 0, as a run's do, rather than growing for as long as
            // the bench goes on (past the numbers a run can reach, whose texts are made once and kept).
            if (UIDrift.instance is { } ui)
            {
                earnedBeforeLap += ui.totalDriftScore - startTotal;
                startTotal = 0;
                ui.totalDriftScore = 0;
                ui.totalStarScore = 0;
            }

            car.Transform.SetPositionAndRotation(StartPlace, MathUtil.Euler(0f, 180f, 0f));
            car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            car.GetComponent<Rigidbody>()!.AngularVelocity = Vector3.Zero;
            phase = 0;
            phaseFrames = 0;
        }

        best = Math.Max(best, manager.Scoring.instantScore);

        // A left-hand slide: the tail out to the right, the travel right of the heading.
        float slide = car.SpeedAngle;
        float rate = (slide - lastSlide) * 30f;
        lastSlide = slide;
        float steer = -(manager.vehicleInput?.steer ?? 0f);
        phaseFrames++;
        bool gas = true;
        bool handbrake = false;
        bool into = false;
        bool counter = false;
        if (phase == 0)
        {
            gas = true;
            if (car.Speed > 12f)
            {
                phase = 1;
                phaseFrames = 0;
            }
        }
        else if (phase == 1)
        {
            gas = false;
            handbrake = phaseFrames > 4;
            into = steer < 0.5f;
            if (slide > 15f || phaseFrames > 36)
            {
                phase = 2;
            }
        }
        else
        {
            float aim = Math.Clamp((-slide + 7f + (0.6f * (25f - slide)) - (0.25f * rate)) / 45f, -1f, 1f);
            gas = slide < 38f;
            counter = steer > aim + 0.07f;
            into = steer < aim - 0.07f;
        }

        input.SetKey(Key.UpArrow, gas);
        input.SetKey(Key.Space, handbrake);
        input.SetKey(Key.LeftArrow, into);
        input.SetKey(Key.RightArrow, counter);
    }
}
