/*
 * Drives the starter car through a real slide on the arena with scripted keys and checks that the
 * handling and the scoring together allow a long, well-paid drift. It sets up the game and a save
 * naming the car, loads the drift scene, puts the car at a fixed spot and hands it to the keyboard
 * driver of the handling tests. The slide angles that come back, one a frame, are then searched
 * for the longest stretch past 20 degrees.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Core;
using Curbside.Game.Modes.Drift;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Modes;

/// <summary>A drift run on the arena driven with the rig's keys: one long slide round the open east end of the pad.</summary>
public sealed class DriftArenaRunTests
{
    private readonly ITestOutputHelper output;

    public DriftArenaRunTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void The_starter_car_slides_round_the_arena_past_20_degrees_for_seconds_and_scores_over_1000_in_one_drift()
    {
        const int carIndex = 0;
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput keys, _) = StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        SaveManager save = new GameObject("SaveManager").AddComponent<SaveManager>();
        // The car has to be chosen, and the save marked to survive loading, before the scene
        // loads; otherwise the run would have no chosen car to place.
        save.ownedCarIndex = carIndex;
        EngineObject.DontDestroyOnLoad(save.GameObject);
        SceneManager.LoadScene(DriftScene.Index);
        runner.Step(2);

        // Down the east side of the pad, clear of the cone circle, then a left-hand slide round the open corner.
        GameManagerDrift manager = GameManagerDrift.instance!;
        CarDynamics car = manager.currentCar!;
        // A fixed place and heading replace the start picked by the run, so the path is
        // repeatable. Ten frames let the car settle from 0.3 m up before the keys are used.
        car.Transform.SetPositionAndRotation(new Vector3(34f, 0.3f, 34f), MathUtil.Euler(0f, 180f, 0f));
        runner.Step(10);

        var driver = new DriftHandlingTests.KeyboardDriver(runner, keys, car, manager.Scoring!, mirror: true);
        driver.Accelerate(12f, 8f);
        driver.Flick(1.2f, gas: false);
        List<float> slides = driver.HoldSlide(11f, 7f, 0.6f, out string trace);

        int over20 = 0;
        int longest = 0;
        foreach (float s in slides)
        {
            // One frame at 20 degrees or less ends a stretch: angles of 25, 22, 10 and 30 count 1,
            // 2, 0, 1, and the longest is 2.
            over20 = s > 20f ? over20 + 1 : 0;
            longest = Math.Max(longest, over20);
        }

        output.WriteLine($"car {carIndex}: slide past 20 degrees for {longest / 30f:F2} s at a stretch, best drift {driver.BestDrift}, run total {UIDrift.instance!.totalDriftScore}");
        output.WriteLine(trace);
        // Two seconds are 60 frames in a row at 30 fps.
        Assert.True(longest / 30f >= 2f, $"past 20 degrees for {longest / 30f:F2} s");
        Assert.True(driver.BestDrift > 1000, $"best drift {driver.BestDrift}");
    }
}
