using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Content.Maps;
using Curbside.Game.Scenes.FreeDrive;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The free drive on the city block with the player's car driven through the level rig by held keys: throttle
/// on and off, a weave of the steering keys, and back to the start pose every ten seconds before the street ends.
/// The whole frame headless: physics, the controls, the camera rig, the HUD.
/// </summary>
public sealed class DriveCityScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private int frame;
    private float fastest;

    public string Name => "drive-city";

    /// <summary>The top speed the car reached while measured: it did drive.</summary>
    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double> { ["carTopSpeedKmh"] = fastest };

    public void BeginMeasure() => fastest = 0f;

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        DriveCity.Start();
        runner.Step(2);
    }

    public void RunFrame()
    {
        DriveCity.Keys(input!, frame++);
        runner!.Step();
        if (FreeDriveManager.instance?.currentCar?.GetComponent<Engine.Vehicles.CarDynamics>() is { } car)
        {
            fastest = MathF.Max(fastest, car.Speed * 3.6f);
        }
    }
}

/// <summary>The drive both scenarios share.</summary>
internal static class DriveCity
{
    private const int Lap = 300;

    public static void Start()
    {
        FreeDriveScene.Choose(MapCatalog.CityBlock, 1);
        SceneManager.LoadScene(FreeDriveScene.Index);
    }

    /// <summary>The keys held in a frame of the drive (frames counted from the start).</summary>
    public static void Keys(ScriptedInput input, int frame)
    {
        int t = frame % Lap;
        if (t == 0 && frame > 0 && FreeDriveManager.instance?.currentCar is { } car)
        {
            MapPose start = GameContent.Current.Layout(MapCatalog.CityBlock).StartPoses[0];
            car.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            car.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = System.Numerics.Vector3.Zero;
        }

        Weave(input, t);
    }

    /// <summary>The weaving drive's keys at frame <paramref name="t"/> of a lap: gas two seconds in three, a short steer each way.</summary>
    public static void Weave(ScriptedInput input, int t)
    {
        input.SetKey(Key.UpArrow, t % 90 < 60);
        input.SetKey(Key.RightArrow, t % 40 is >= 10 and < 16);
        input.SetKey(Key.LeftArrow, t % 40 is >= 30 and < 36);
    }
}
