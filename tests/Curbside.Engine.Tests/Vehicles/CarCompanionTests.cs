/*
 * Checks the parts that ride along with a simulated car: its sound, its lights and its camera
 * controller. Each driving test makes a CarTrack, sets inputs on it, steps the simulation and then
 * reads the component under test. Two private doubles stand in at the edges: RecordingSound
 * replaces the car's sound output and ScriptedMode replaces a camera mode, and both write down the
 * calls they get. CarLights.Current is static and outlives a single car, so the lights test also
 * checks that it is empty after a fresh runner.
 */
using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Vehicles;

/// <summary>The car's sound values, light objects and camera modes.</summary>
public class CarCompanionTests
{
    [Fact]
    public void EngineNoteRisesWithSpeedAndIdlesAtRest()
    {
        var track = new CarTrack();
        CarAudio audio = track.Car.GetComponent<CarAudio>()!;
        var sound = new RecordingSound();
        // The recorder goes in before the first step, so it receives the engine values of the
        // whole run.
        audio.Output = sound;
        track.Run(1f);
        // Idle values are copied to locals here because the properties change once the gas is
        // pressed.
        float idle = audio.EngineFrequency;
        float idleLoad = audio.EngineLoad;

        track.Input.gas = 1f;
        track.Run(2f);
        float pulling = audio.EngineFrequency;

        Assert.Equal(audio.Voice.FiringFrequency(audio.Voice.IdleRpm), idle, 1);
        Assert.True(pulling > idle * 1.5f, $"firing note {pulling} Hz against {idle} Hz at idle");
        Assert.True(audio.EngineLoad > idleLoad + 0.5f, $"load {audio.EngineLoad}");
        Assert.True(audio.Engine.Exhaust > 0f, "the exhaust layer sounds under load");
        // The last values sent to the output must be the very ones the component reports, so a
        // reader of the properties and the listener agree.
        Assert.Equal((audio.EngineFrequency, audio.Engine), sound.LastEngine);
    }

    [Fact]
    public void ByDefaultTheCarPlaysItsEngineLayersTyresAndIndicatorThroughLoopingSources()
    {
        var track = new CarTrack();
        CarAudio audio = track.Car.GetComponent<CarAudio>()!;
        var sources = new List<AudioSource>();
        track.Car.GameObject.GetComponents(sources);
        // Engine layers are told apart by category alone; the sources left over must all be in the
        // effects category.
        AudioSource[] engine = sources.Where(s => s.Category == AudioCategory.Engine).ToArray();
        AudioSource indicator = sources.Single(s => s.Clip?.Name == "indicator-loop");
        Assert.Equal(CarSounds.LayerCount, engine.Length);
        Assert.All(sources.Except(engine), s => Assert.Equal(AudioCategory.Effects, s.Category));

        track.Input.gas = 1f;
        track.Run(1.5f);
        // The clips are matched by reference below, so this call has to hand back the same clip
        // objects that the car is already playing.
        CarSounds.EngineLayers layers = CarSounds.EngineFor(audio.Voice);
        for (int i = 0; i < engine.Length; i++)
        {
            // Single fails both when a layer has no source and when two sources share its clip, so
            // layers and sources pair off one to one.
            AudioSource layer = engine.Single(s => ReferenceEquals(s.Clip, layers.Clips[i]));
            Assert.True(layer.Loop);
            // Silent layers are left out of the pitch check. For one that sounds, pitch times the
            // clip's own note gives the heard note: a 40 Hz clip at pitch 1.5 is heard at 60 Hz.
            if (layer.Volume > 0f)
            {
                // Every layer that sounds is pitched onto the engine's firing note.
                Assert.Equal(audio.EngineFrequency, layer.Pitch * layers.Notes[i], 1);
            }
        }

        Assert.Contains(engine, s => s.IsPlaying);
        Assert.False(indicator.IsPlaying);

        audio.StartIndicatorSound();
        Assert.True(indicator.IsPlaying);
        audio.StopIndicatorSound();
        Assert.False(indicator.IsPlaying);

        // Disabling the component must stop every source the car owns, engine layers included,
        // without another step being run.
        audio.Enabled = false;
        Assert.DoesNotContain(sources, s => s.IsPlaying);
    }

    [Fact]
    public void IndicatorSoundStartsAndStopsOnceEach()
    {
        var track = new CarTrack();
        CarAudio audio = track.Car.GetComponent<CarAudio>()!;
        var sound = new RecordingSound();
        audio.Output = sound;

        // Both calls are doubled on purpose: the output should hear only the changes of state, so
        // four calls leave just true and false in the record.
        audio.StartIndicatorSound();
        audio.StartIndicatorSound();
        Assert.True(audio.IndicatorPlaying);
        audio.StopIndicatorSound();
        audio.StopIndicatorSound();

        Assert.False(audio.IndicatorPlaying);
        Assert.Equal(new[] { true, false }, sound.Indicator);
    }

    [Fact]
    public void CurrentLightsAreTheLastEnabledCarsAndGoWithIt()
    {
        var track = new CarTrack();
        CarLights first = track.Car.GetComponent<CarLights>()!;
        Assert.Same(first, CarLights.Current);
        // Building the second car is enough to make its lights current; the test takes no step
        // before checking.
        CarDynamics second = ReferenceCar.Build("Second", new Vector3(10f, 0.1f, -3000f), Quaternion.Identity);
        CarLights secondLights = second.GetComponent<CarLights>()!;

        Assert.Same(secondLights, CarLights.Current);
        Assert.False(secondLights.LeftIndicator!.ActiveSelf);
        Assert.True(secondLights.RightIndicator!.Transform.IsChildOf(second.Transform));
        // The first car is still active at this point, yet Current becomes null: it does not fall
        // back to an earlier car.
        second.GameObject.SetActive(false);
        Assert.Null(CarLights.Current);
        HeadlessRunner.Fresh();
        Assert.Null(CarLights.Current);
    }

    [Fact]
    public void ControllerHandsItsModeTheCarsViewConfigResetsItThenUpdatesEveryLateFrame()
    {
        var track = new CarTrack();
        var rig = new GameObject("Rig");
        CarCameraController controller = rig.AddComponent<CarCameraController>();
        var first = new ScriptedMode("first");
        var second = new ScriptedMode("second");
        controller.Modes.Add(first);
        controller.Modes.Add(second);
        controller.Target = track.Car.Transform;
        controller.TargetOffset = new Vector3(0f, 1f, 0f);

        // Three steps give the first mode three updates. After the switch, two steps give the
        // second mode its own full opening sequence and two updates, while the first gains only
        // its "disable".
        track.Runner.Step(3);
        controller.NextMode();
        track.Runner.Step(2);

        Assert.Equal(new[] { "init", "enable", "config 6", "reset", "update", "update", "update", "disable" }, first.Calls);
        Assert.Equal(new[] { "init", "enable", "config 6", "reset", "update", "update" }, second.Calls);
        Assert.Same(track.Car.Transform, second.LastTarget);
        Assert.Equal(new Vector3(0f, 1f, 0f), second.LastOffset);
    }

    [Fact]
    public void ControllerWithoutATargetRunsNoMode()
    {
        var track = new CarTrack();
        CarCameraController controller = new GameObject("Rig").AddComponent<CarCameraController>();
        var mode = new ScriptedMode("only");
        controller.Modes.Add(mode);

        // These steps have no target. Had they run the mode, the log would hold three updates
        // instead of the single one from the step after the target is set.
        track.Runner.Step(2);
        controller.Target = track.Car.Transform;
        track.Runner.Step();

        Assert.Equal(new[] { "init", "enable", "config 6", "reset", "update" }, mode.Calls);
    }

    [Fact]
    public void ACopiedCameraGetsItsOwnModes()
    {
        HeadlessRunner.Fresh();
        GameObject template = GameObject.CreateTemplate("Rig");
        CarCameraController original = template.AddComponent<CarCameraController>();
        original.Modes.Add(new ScriptedMode("chase"));

        // Instantiating the template is what leads to ScriptedMode.CopyForClone. A shared mode
        // object would fail the NotSame check, and a copy that lost its state would fail the check
        // on the name.
        CarCameraController copy = EngineObject.Instantiate(template).GetComponent<CarCameraController>()!;

        Assert.NotSame(original.Modes[0], copy.Modes[0]);
        Assert.Equal("chase", ((ScriptedMode)copy.Modes[0]).Name);
    }

    /// <summary>
    /// Keeps the latest engine values and the full sequence of indicator changes. The other members
    /// are empty because the interface demands them but no test here looks at them.
    /// </summary>
    private sealed class RecordingSound : ICarSoundOutput
    {
        public (float Frequency, EngineMix Mix) LastEngine { get; private set; }

        public List<bool> Indicator { get; } = new();

        public void SetEngine(float frequency, EngineMix mix) => LastEngine = (frequency, mix);

        public void SetTyres(float squeal, float scrub, ReadOnlySpan<float> rolling, float slip, float speed)
        {
        }

        public void PlayImpact(float volume, bool crunch)
        {
        }

        public void PlayKnock(float volume)
        {
        }

        public void SetIndicator(bool playing) => Indicator.Add(playing);

        public void Silence()
        {
        }
    }

    /// <summary>
    /// Logs each callback by a short word in the order it arrives, so a test can compare the
    /// controller's whole call sequence with one array. Only the target and offset of the latest
    /// update are kept.
    /// </summary>
    private sealed class ScriptedMode : CarViewMode
    {
        public ScriptedMode(string name)
        {
            Name = name;
        }

        public string Name { get; }

        public List<string> Calls { get; private set; } = new();

        public Transform? LastTarget { get; private set; }

        public Vector3 LastOffset { get; private set; }

        public override void Initialize(Transform self) => Calls.Add("init");

        public override void OnEnable(Transform self) => Calls.Add("enable");

        /// <summary>
        /// The view distance is written into the entry, so the expected "config 6" checks both that
        /// the call came and which value it carried.
        /// </summary>
        public override void SetViewConfig(CarViewConfig viewConfig) => Calls.Add($"config {viewConfig.ViewDistance}");

        public override void Reset(Transform self, Transform target, Vector3 targetOffset) => Calls.Add("reset");

        public override void Update(Transform self, Transform target, Vector3 targetOffset)
        {
            Calls.Add("update");
            LastTarget = target;
            LastOffset = targetOffset;
        }

        public override void OnDisable(Transform self) => Calls.Add("disable");

        public override object CopyForClone(CloneMap map)
        {
            var copy = (ScriptedMode)MemberwiseClone();
            // MemberwiseClone copies the reference to the list, so without a new one the copy and
            // its source would log into the same list.
            copy.Calls = new List<string>();
            return copy;
        }
    }
}
