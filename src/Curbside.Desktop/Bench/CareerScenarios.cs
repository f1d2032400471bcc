using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Scenes;
using Curbside.Game.Aids;
using Curbside.Game.Core;
using Curbside.Game.Modes.Career;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// Career level 22 (the city with four traffic cars, every light working, the career's rule volumes) with the
/// player's car driven by held keys up the avenue and braked (held on, the brake key then backs it up), then put
/// back at the start pose before it reaches the lights. The whole frame headless: physics with the triggers, the
/// traffic, the rules, the controls, the camera rig and the career screen; `career-level` with every driving aid
/// switched off, `career-aids` with every one on (sensors, beep, route arrow and line, reverse lines, minimap).
/// </summary>
public sealed class CareerLevelScenario(bool aids = false) : IBenchScenario
{
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private string? folder;
    private int frame;
    private float fastest;

    public string Name => aids ? "career-aids" : "career-level";

    /// <summary>The top speed the car reached while measured, and whether the level still ran at the end (it must).</summary>
    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["carTopSpeedKmh"] = fastest,
        ["levelRunning"] = GameManagerCareer.instance is { updateControl: true } ? 1 : 0,
        ["aidsOn"] = LevelAids.Current?.On.Count ?? 0,
    };

    public void BeginMeasure() => fastest = 0f;

    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "curbside-bench-career-" + Environment.ProcessId);
        runner = HeadlessRunner.Fresh(new RuntimeOptions { Paths = AppPaths.InFolder(folder) });
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        runner.Runtime.Build(_ => new GameObject("SaveManager").AddComponent<SaveManager>());
        foreach ((Aid aid, _, _, _) in AidSettings.All)
        {
            AidSettings.Set(aid, aids);
        }

        CareerDrive.Start();
        runner.Step(2);
    }

    public void RunFrame()
    {
        CareerDrive.Keys(input!, frame++);
        runner!.Step();
        if (GameManagerCareer.instance?.currentCar is { } car)
        {
            fastest = MathF.Max(fastest, car.Speed * 3.6f);
        }
    }

    public void Teardown()
    {
        try
        {
            if (folder is not null)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The drive both scenarios share.</summary>
internal static class CareerDrive
{
    /// <summary>A late level: the city with traffic.</summary>
    public const int Level = 22;

    private const int Lap = 150;

    public static void Start()
    {
        SaveManager save = SaveManager.instance ?? new GameObject("SaveManager").AddComponent<SaveManager>();
        save.selectedLevel = Level;

        SceneManager.LoadScene(CareerScene.Index);
    }

    /// <summary>The keys held in a frame of the drive: gas for 3 s, brake for 2 s, then back to the start.</summary>
    public static void Keys(ScriptedInput input, int frame)
    {
        int t = frame % Lap;
        if (t == 0 && frame > 0 && GameManagerCareer.instance is { currentCar: { } car } manager)
        {
            car.Transform.SetPositionAndRotation(manager.carPos, manager.carRot);
            manager.carRigidbody!.Velocity = System.Numerics.Vector3.Zero;
        }

        input.SetKey(Key.UpArrow, t < 90);
        input.SetKey(Key.DownArrow, t >= 90);
        input.SetKey(Key.LeftArrow, t is >= 20 and < 24);
        input.SetKey(Key.RightArrow, t is >= 40 and < 44);
    }
}
