using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Scenes;
using Curbside.Engine.Vehicles;
using Curbside.Game.Core;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Setup;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Modes.Drift;

/// <summary>A drift run on the arena driven with the rig's keys: one long slide round the open east end of the pad.</summary>
public sealed class DriftArenaRunTests
{
    private readonly ITestOutputHelper output;

    public DriftArenaRunTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// The ways of holding a slide the driver tries, in this order, until one works: the slide aimed for, the
    /// slide past which it lifts off, how far the front wheels point into the turn from the travel, the speed
    /// under which the gas stays down whatever the slide, and how hard the steering reacts to the slide's error.
    /// </summary>
    private static readonly SlideStyle[] Styles =
    [
        new(30f, 38f, 9f, 0f, 0.6f),
        new(30f, 38f, 9f, 8f, 0.15f),
        new(25f, 33f, 13f, 0f, 0.6f),
    ];

    /// <summary>The cars that hold such a slide today (the van, 7, is too weak for its weight to stay above the scoring speed).</summary>
    public static TheoryData<int> DriftingCars() => new() { 0, 1, 2, 3, 4, 5, 6, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(DriftingCars))]
    public void A_car_slides_round_the_arena_past_20_degrees_for_seconds_and_scores_over_1000_in_one_drift(int carIndex)
    {
        string tried = "";
        foreach (SlideStyle style in Styles)
        {
            (float held, int best, int total, string trace) = Run(carIndex, style);
            output.WriteLine($"car {carIndex}, {style}: slide past 20 degrees for {held:F2} s at a stretch, best drift {best}, run total {total}");
            output.WriteLine(trace);
            if (held >= 2f && best > 1000)
            {
                return;
            }

            tried += $"{style}: {held:F2} s past 20 degrees, best drift {best}; ";
        }

        Assert.Fail($"car {carIndex} held no slide: {tried}");
    }

    internal readonly record struct SlideStyle(float Target, float Lift, float Into, float KeepSpeed, float Gain);

    /// <summary>
    /// Down the east side of the pad, clear of the cone circle, up to 12 m/s, the handbrake into a left-hand
    /// slide round the open corner (until the tail is 20 degrees out), then the slide held for 15 s in a style.
    /// Returns the longest stretch past 20 degrees (seconds), the best drift, the run's total and the slide every
    /// 0.2 s.
    /// </summary>
    internal static (float Held, int Best, int Total, string Trace) Run(int carIndex, SlideStyle style)
    {
        HeadlessRunner runner = HeadlessRunner.Fresh();
        (_, ScriptedInput keys, _) = StandardSystems.InstallScripted(runner.Runtime);
        Screen.SetSize(1280, 720);
        GameSetup.Install();
        SaveManager save = new GameObject("SaveManager").AddComponent<SaveManager>();
        save.ownedCarIndex = carIndex;
        EngineObject.DontDestroyOnLoad(save.GameObject);
        SceneManager.LoadScene(DriftScene.Index);
        runner.Step(2);

        GameManagerDrift manager = GameManagerDrift.instance!;
        CarDynamics car = manager.currentCar!;
        car.Transform.SetPositionAndRotation(new Vector3(34f, 0.3f, 34f), MathUtil.Euler(0f, 180f, 0f));
        runner.Step(10);

        var driver = new DriftHandlingTests.KeyboardDriver(runner, keys, car, manager.Scoring!, mirror: true);
        driver.Accelerate(12f, 8f);
        driver.Flick(1.2f, gas: false, until: 20f);
        List<float> slides = driver.HoldSlide(15f, style.Into, style.Gain, style.Target, style.Lift, style.KeepSpeed, out string trace);

        int over20 = 0;
        int longest = 0;
        foreach (float s in slides)
        {
            over20 = s > 20f ? over20 + 1 : 0;
            longest = Math.Max(longest, over20);
        }

        return (longest / 30f, driver.BestDrift, UIDrift.instance!.totalDriftScore, trace);
    }
}
