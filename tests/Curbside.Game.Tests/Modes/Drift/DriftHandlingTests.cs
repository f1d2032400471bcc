using System.Numerics;
using System.Text;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content;
using Curbside.Game.Controls;
using Curbside.Game.Modes.Drift;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Modes.Drift;

/// <summary>
/// Every car with the drift set-up on open flat ground at 30 fps, driven as a player drives with the keyboard:
/// the steering keys ramp the steering as the rig's keys do, full throttle to speed, the handbrake pulled with
/// the steering into a right-hand slide, then the gas down while tapping the steering keys to counter-steer.
/// Like a player learning a car, the driver tries a few ways of holding it (how far the front wheels point into
/// the turn, how hard it reacts, gas or not during the pull) and keeps the best. The slide over the run is
/// written out.
/// </summary>
public sealed class DriftHandlingTests
{
    /// <summary>Front wheels degrees into the turn from the travel, reaction per degree off 25, gas while pulling the handbrake.</summary>
    private static readonly (float Into, float Gain, bool GasOnPull)[] Styles =
    [
        (7f, 0.6f, false),
        (5f, 0.6f, true),
        (5f, 0.4f, false),
        (9f, 0.6f, false),
    ];

    private readonly ITestOutputHelper output;

    public DriftHandlingTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>The cars driven on their rear wheels or all four in a drift run.</summary>
    public static TheoryData<int> RearOrAllWheelDriven() => new() { 0, 3, 4, 5, 6, 8, 9, 10 };

    /// <summary>The cars that keep front-wheel drive in a drift run.</summary>
    public static TheoryData<int> FrontDriven() => new() { 1, 2 };

    /// <summary>The van, heavy and weak, gathers speed slowly; with a long run-up it holds a slide like the others.</summary>
    public const int Van = 7;

    [Theory]
    [MemberData(nameof(RearOrAllWheelDriven))]
    public void A_rear_or_all_wheel_driven_car_holds_a_slide_of_20_to_40_degrees_for_seconds_with_gas_and_counter_steer(int carIndex)
    {
        (float held, int best) = BestRun(carIndex);
        Assert.True(held >= 2.5f, $"car {carIndex} held its slide {held:F2} s");
        Assert.True(best > 400, $"car {carIndex} scored {best} in its best drift");
    }

    [Fact]
    public void The_van_holds_a_slide_of_20_to_40_degrees_for_seconds_once_it_has_a_long_run_up()
    {
        var driver = new KeyboardDriver(Van);
        driver.Accelerate(16f, 40f);
        Assert.True(driver.Car.Speed >= 15.5f, $"the van reached only {driver.Car.Speed:F1} m/s");
        driver.Flick(1.2f, gas: false);
        List<float> slides = driver.HoldSlide(8f, 7f, 0.6f, out string trace);
        float held = LongestRun(slides, 20f, 40f) / 30f;
        output.WriteLine($"van: slide held 20-40 degrees for {held:F2} s; best drift {driver.BestDrift} points");
        output.WriteLine(trace);
        Assert.True(held >= 4f, $"the van held its slide {held:F2} s");
        Assert.True(driver.BestDrift > 600, $"the van scored {driver.BestDrift} in its best drift");
    }

    [Theory]
    [MemberData(nameof(FrontDriven))]
    public void The_front_driven_cars_still_swing_into_a_scoring_slide_past_15_degrees(int carIndex)
    {
        var driver = new KeyboardDriver(carIndex);
        driver.Accelerate(13f, 8f);
        driver.Flick(1.2f, gas: false);
        List<float> slides = driver.HoldSlide(3f, 7f, 0.6f, out string trace);
        output.WriteLine($"car {carIndex}: peak slide {slides.Max():F0} degrees, best drift {driver.BestDrift} points");
        output.WriteLine(trace);
        Assert.True(slides.Max() > 15f, $"car {carIndex} peaked at {slides.Max():F1}");
        Assert.True(driver.BestDrift > 40, $"car {carIndex} scored {driver.BestDrift}");
    }

    private (float Held, int Best) BestRun(int carIndex)
    {
        float bestHeld = 0f;
        int bestScore = 0;
        foreach ((float into, float gain, bool gasOnPull) in Styles)
        {
            var driver = new KeyboardDriver(carIndex);
            driver.Accelerate(13f, 8f);
            driver.Flick(1.2f, gasOnPull);
            List<float> slides = driver.HoldSlide(6f, into, gain, out string trace);
            float held = LongestRun(slides, 20f, 40f) / 30f;
            output.WriteLine($"car {carIndex}, style ({into}, {gain}, {gasOnPull}): slide held 20-40 degrees for {held:F2} s; best drift {driver.BestDrift} points");
            output.WriteLine(trace);
            bestScore = Math.Max(bestScore, driver.BestDrift);
            if (held > bestHeld)
            {
                bestHeld = held;
            }

            if (held >= 4f)
            {
                break;
            }
        }

        return (bestHeld, bestScore);
    }

    private static int LongestRun(List<float> values, float min, float max)
    {
        int best = 0;
        int run = 0;
        foreach (float v in values)
        {
            run = v >= min && v <= max ? run + 1 : 0;
            best = Math.Max(best, run);
        }

        return best;
    }

    /// <summary>A car with the drift set-up on flat ground and a driver with four keys: gas, handbrake, left, right.</summary>
    internal sealed class KeyboardDriver
    {
        private bool leftReturn;
        private bool rightReturn;
        private bool left;
        private bool right;

        private readonly ScriptedInput? keys;
        private readonly float side = 1f;

        /// <summary>A driver on the placed car of a running scene, pressing the rig's keys; <paramref name="mirror"/> drifts left-handed.</summary>
        public KeyboardDriver(HeadlessRunner runner, ScriptedInput keys, CarDynamics car, DriftManager scoring, bool mirror)
        {
            Runner = runner;
            this.keys = keys;
            side = mirror ? -1f : 1f;
            Car = car;
            Scoring = scoring;
            Input = car.GetComponent<CarInput>()!;
        }

        public KeyboardDriver(int carIndex)
        {
            Runner = HeadlessRunner.Fresh();
            var ground = new GameObject("Ground");
            const float h = 2000f;
            ground.AddComponent<MeshCollider>().SetTriangles(
                new[] { new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h) },
                new[] { 0, 1, 2, 0, 2, 3 });
            GameObject car = EngineObject.Instantiate(GameContent.Current.PlayerCars.cars[carIndex], new Vector3(0f, 0f, -1500f), Quaternion.Identity);
            car.AddComponent<DriftAddOn>();
            Scoring = car.AddComponent<DriftManager>();
            Car = car.GetComponent<CarDynamics>()!;
            Input = car.GetComponent<CarInput>()!;
            Runner.Step(10);
        }

        public HeadlessRunner Runner { get; }

        public CarDynamics Car { get; }

        public CarInput Input { get; }

        public DriftManager Scoring { get; }

        public int BestDrift { get; private set; }

        /// <summary>How far the tail is out in a right-hand slide, degrees (the travel is left of the heading).</summary>
        public float Slide => -side * Car.SpeedAngle;

        public void Frame(bool gas, bool handbrake, bool steerLeft, bool steerRight)
        {
            if (keys is not null)
            {
                // Through the rig: the keys ramp the steering themselves; a left-handed drift swaps the arrows.
                Hold(Key.UpArrow, gas);
                Hold(Key.Space, handbrake);
                Hold(side > 0f ? Key.LeftArrow : Key.RightArrow, steerLeft);
                Hold(side > 0f ? Key.RightArrow : Key.LeftArrow, steerRight);
                Runner.Step();
                BestDrift = Math.Max(BestDrift, Scoring.instantScore);
                return;
            }

            leftReturn |= left && !steerLeft;
            rightReturn |= right && !steerRight;
            left = steerLeft;
            right = steerRight;
            Input.gas = gas ? 1f : 0f;
            Input.handbrake = handbrake ? 1f : 0f;
            Input.steer = ArrowControl.Ramp(Input.steer, left, ref leftReturn, right, ref rightReturn, 1f / 30f);
            Runner.Step();
            BestDrift = Math.Max(BestDrift, Scoring.instantScore);
        }

        /// <summary>The steering as the driver sees it: positive into a right-hand drift (or left-hand, mirrored).</summary>
        private float Steer => side * Input.steer;

        private void Hold(Key key, bool down) => keys!.SetKey(key, down);

        /// <summary>Full gas straight on until the speed (m/s) or the time is reached.</summary>
        public void Accelerate(float speed, float seconds)
        {
            for (int i = 0; i < seconds * 30f && Car.Speed < speed; i++)
            {
                Frame(gas: true, handbrake: false, steerLeft: false, steerRight: false);
            }
        }

        /// <summary>
        /// A short steer right, then the handbrake with the steering held at about half lock until the tail swings
        /// out past <paramref name="until"/> degrees (at most <paramref name="seconds"/>).
        /// </summary>
        public void Flick(float seconds, bool gas, float until = 15f)
        {
            for (int i = 0; i < seconds * 30f && (i < 4 || Slide < until); i++)
            {
                Frame(gas, handbrake: i >= 4, steerLeft: false, steerRight: Steer < 0.5f);
            }
        }

        /// <summary>
        /// Holds the slide with the gas down (lifted past 38 degrees), tapping the steering keys toward the steering
        /// aimed for: the front wheels <paramref name="into"/> degrees into the turn from the travel, turned
        /// <paramref name="gain"/> degrees further per degree the slide is under 25 (counter-steering more past it),
        /// and less when the slide grows fast. Returns the slide angle of every frame.
        /// </summary>
        public List<float> HoldSlide(float seconds, float into, float gain, out string trace) =>
            HoldSlide(seconds, into, gain, 25f, 38f, 0f, out trace);

        /// <summary>
        /// As above, aiming for a slide of <paramref name="target"/> degrees and lifting off past <paramref name="lift"/>
        /// degrees, though never below <paramref name="keepSpeed"/> m/s.
        /// </summary>
        public List<float> HoldSlide(float seconds, float into, float gain, float target, float lift, float keepSpeed, out string trace)
        {
            var slides = new List<float>();
            var text = new StringBuilder();
            float last = Slide;
            for (int i = 0; i < seconds * 30f; i++)
            {
                float slide = Slide;
                float rate = (slide - last) * 30f;
                last = slide;
                float aim = Math.Clamp((-slide + into + (gain * (target - slide)) - (0.25f * rate)) / 45f, -1f, 1f);
                Frame(gas: slide < lift || Car.Speed < keepSpeed, handbrake: false, steerLeft: Steer > aim + 0.07f, steerRight: Steer < aim - 0.07f);
                slides.Add(Slide);
                if (i % 6 == 0)
                {
                    text.Append($"{i / 30f:F1}s {Slide:F0}° {Car.Speed:F1} m/s ({Car.Transform.Position.X:F0}, {Car.Transform.Position.Z:F0}) {Scoring.State} {Scoring.instantScore}; ");
                }
            }

            trace = text.ToString();
            return slides;
        }
    }
}
