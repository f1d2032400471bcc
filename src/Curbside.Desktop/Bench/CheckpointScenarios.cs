using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Game.Content;
using Curbside.Game.Core;
using Curbside.Game.Modes.Checkpoint;
using Curbside.Game.Setup;

namespace Curbside.Desktop.Bench;

/// <summary>
/// A checkpoint level (the series' last, the longest) running headless with the player's car driven by held keys:
/// the countdown emptying, the marker spinning, the pointer and distance on the HUD following the car, and a
/// pass of the marker every ten seconds. The whole frame without drawing.
/// </summary>
public sealed class CheckpointLevelScenario : IBenchScenario
{
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private int frame;

    public string Name => "checkpoint-level";

    public void Setup()
    {
        runner = HeadlessRunner.Fresh();
        (_, input, _) = StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        CheckpointBench.Start();
        runner.Step(2);
    }

    public void RunFrame()
    {
        CheckpointBench.Frame(input!, frame++);
        runner!.Step();
    }
}

/// <summary>What both checkpoint scenarios do.</summary>
internal static class CheckpointBench
{
    private const int Lap = 300;

    /// <summary>Loads the last level of the series.</summary>
    public static void Start()
    {
        Runtime.Current.Build(_ => new GameObject("SaveManager").AddComponent<SaveManager>());
        SaveManager.instance!.selectedLevel = GameContent.Current.CheckpointData.cpLevels.Count;
        SceneManager.LoadScene(CheckpointScene.Index);
    }

    /// <summary>
    /// The keys of a frame (throttle on and off, a weave), and every lap a pass of the marker with the car back at
    /// the start; the countdown is refilled then so the level never ends while measured.
    /// </summary>
    public static void Frame(ScriptedInput input, int frame)
    {
        int t = frame % Lap;
        GameManagerCp? manager = GameManagerCp.instance;
        if (t == 0 && frame > 0 && manager is { currentCar: { } car, cpIcon: { } marker })
        {
            marker.Transform.Position = car.Transform.Position;
            car.Transform.SetPositionAndRotation(manager.carPos, manager.carRot);
            car.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = System.Numerics.Vector3.Zero;
            if (manager.timerImg is { } ring)
            {
                ring.FillAmount = 1f;
            }

            if (manager.checkpointCount >= manager.GetCpCount() - 2)
            {
                manager.checkpointCount = 0;
            }
        }

        DriveCity.Weave(input, t);
    }
}
