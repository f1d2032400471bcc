using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Maps;
using Curbside.Game.Content.Props;

namespace Curbside.Game.Records;

/// <summary>
/// Records the run of a level from its first fixed step until <see cref="Stop"/> (the level's end): each step the
/// driven car as it stands, its wheels, lamps and inputs, the traffic cars, and the level's moving parts (every
/// <see cref="MovingProp"/> standing at the first step: cones, boom gate arms, the checkpoint gate). The level session adds it once
/// for every mode with a result card.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>How long a run without a clock is expected to last: its arrays are sized for this much at first.</summary>
    public const float DefaultSeconds = 120f;

    [OnCopy(CopyRule.Fresh)]
    private readonly List<Transform> trafficCars = new();

    [OnCopy(CopyRule.Fresh)]
    private readonly List<Transform> props = new();

    [OnCopy(CopyRule.Fresh)]
    private CarDynamics? car;

    [OnCopy(CopyRule.Fresh)]
    private CarLights? lights;

    [OnCopy(CopyRule.Fresh)]
    private CarInput? input;

    [OnCopy(CopyRule.Fresh)]
    private bool recording = true;

    [OnCopy(CopyRule.Fresh)]
    private float expectedSeconds = DefaultSeconds;

    /// <summary>The run so far (null until the first step).</summary>
    [field: OnCopy(CopyRule.Fresh)]
    public RunRecording? Recording { get; private set; }

    /// <summary>The driven car and the traffic cars the recording shows, in its order.</summary>
    public CarDynamics? Car => car;

    public CarLights? Lights => lights;

    public IReadOnlyList<Transform> TrafficCars => trafficCars;

    /// <summary>The level's moving parts the recording shows, in its order.</summary>
    public IReadOnlyList<Transform> Props => props;

    /// <summary>Starts recording a car on <paramref name="owner"/>; <paramref name="expectedSeconds"/> sizes the arrays.</summary>
    public static RunRecorder Attach(GameObject owner, GameObject car, float? expectedSeconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(car);
        RunRecorder recorder = owner.AddComponent<RunRecorder>();
        recorder.car = car.GetComponent<CarDynamics>();
        recorder.lights = car.GetComponent<CarLights>();
        recorder.input = car.GetComponent<CarInput>();
        recorder.expectedSeconds = (expectedSeconds ?? DefaultSeconds) + 2f;
        return recorder;
    }

    /// <summary>Ends the recording: the level is over, later steps are not the run's.</summary>
    public void Stop()
    {
        if (recording && Recording is not null && car.IsAlive())
        {
            // The last step's result, so the replay ends where the run did.
            Sample();
        }

        recording = false;
    }

    protected override void FixedUpdate()
    {
        if (!recording || !car.IsAlive())
        {
            return;
        }

        if (Recording is null)
        {
            var drivers = new List<TrafficDriver>();
            GameObject.FindObjectsOfType(drivers);
            foreach (TrafficDriver driver in drivers)
            {
                trafficCars.Add(driver.Transform);
            }

            var moving = new List<MovingProp>();
            GameObject.FindObjectsOfType(moving);
            foreach (MovingProp prop in moving)
            {
                props.Add(prop.Transform);
            }

            float step = Time.FixedDeltaTime;
            Recording = new RunRecording(car.Wheels.Count, trafficCars.Count, step, (int)MathF.Ceiling(expectedSeconds / step), props.Count);
        }

        Sample();
    }

    private void Sample() => Recording!.Record(car!.Transform, car.Wheels, lights, input, trafficCars, props);
}
