using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;
using Curbside.Game.Modes.Stunt;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The stunt park as the game runs it (the map with its ramps, the pickups spinning and glowing, the rig, the
/// screen), the car driven flat out along the middle lane over the container and back to the start every eleven
/// seconds. The whole frame headless. The first lap, in the warm-up, takes the pickups on the line (their pops
/// and texts); the measured laps are the steady roam.
/// </summary>
public sealed class StuntParkScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private int frame;
    private float fastest;
    private float highest;

    public string Name => "stunt-park";

    public int WarmupFrames => StuntLap.Frames + 30;

    public IReadOnlyDictionary<string, double> ExtraFigures => StuntLap.Figures(fastest, highest);

    public void BeginMeasure() => (fastest, highest) = (0f, 0f);

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        StuntLap.Start();
        runner.Step(2);
    }

    public void RunFrame()
    {
        StuntLap.Keys(input!, frame++);
        runner!.Step();
        StuntLap.Watch(ref fastest, ref highest);
    }
}

/// <summary><see cref="StuntParkScenario"/> drawn in the bench's window, unpaced.</summary>
public sealed class StuntParkWindowScenario : WindowScenario, IBenchScenario
{
    private int frame;
    private float fastest;
    private float highest;

    public StuntParkWindowScenario()
        : base("stunt-park-window", StuntLap.Start)
    {
    }

    int IBenchScenario.WarmupFrames => StuntLap.Frames + 30;

    protected override void BeforeFrame()
    {
        StuntLap.Keys(Input, frame++);
        StuntLap.Watch(ref fastest, ref highest);
    }

    public override void BeginMeasure()
    {
        base.BeginMeasure();
        (fastest, highest) = (0f, 0f);
    }

    protected override void AddFigures(Dictionary<string, double> figures)
    {
        foreach ((string key, double value) in StuntLap.Figures(fastest, highest))
        {
            figures[key] = value;
        }
    }
}

/// <summary>The lap both scenarios drive: the middle lane from its start, over the container.</summary>
internal static class StuntLap
{
    public const int Frames = 330;

    public static void Start()
    {
        Runtime.Current.Random.Reseed(4);
        SceneManager.LoadScene(GameMode.SceneOf(GameMode.GameType.Stunt));
    }

    public static void Keys(ScriptedInput input, int frame)
    {
        int t = frame % Frames;
        if (t == 0 && GameManagerStunt.instance?.currentCar is { } car)
        {
            var start = new System.Numerics.Vector3(-76f, 0.05f, 0f);
            car.Transform.SetPositionAndRotation(start, MathUtil.Euler(0f, 90f, 0f));
            Engine.Physics.Rigidbody body = car.GetComponent<Engine.Physics.Rigidbody>()!;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }

        if (t < Frames - 30)
        {
            input.PressKey(Key.UpArrow);
        }
        else
        {
            input.ReleaseKey(Key.UpArrow);
        }
    }

    public static void Watch(ref float fastest, ref float highest)
    {
        if (GameManagerStunt.instance?.currentCar is CarDynamics car)
        {
            fastest = MathF.Max(fastest, car.Speed * 3.6f);
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
    }

    /// <summary>What shows the car did drive the line: its top speed, its highest point, the pickups it took.</summary>
    public static Dictionary<string, double> Figures(float fastest, float highest)
    {
        GameManagerStunt? manager = GameManagerStunt.instance;
        return new Dictionary<string, double>
        {
            ["carTopSpeedKmh"] = fastest,
            ["carHighestM"] = highest,
            ["pickupsTaken"] = manager is null ? 0 : manager.CollectedMoney + manager.CollectedStar,
            ["pickupsPlaced"] = manager?.Placed.Count ?? 0,
        };
    }
}
