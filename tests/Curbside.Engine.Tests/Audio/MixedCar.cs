using Curbside.Engine.Audio;
using Curbside.Engine.Tests.Vehicles;
using Curbside.Engine.Vehicles;

namespace Curbside.Engine.Tests.Audio;

/// <summary>
/// The reference car on the flat track with the game's mixer as its sound output: every frame's mix is kept, and
/// with it what the car's sound was set to in that frame.
/// </summary>
internal sealed class MixedCar
{
    public MixedCar(float yaw = 0f)
    {
        Track = new CarTrack(yaw);
        Mixer.AddOutput(Capture);
        StandardSystems.Install(Track.Runner.Runtime, new ScriptedInput(), Mixer);
        Audio = Track.Car.GetComponent<CarAudio>()!;
    }

    public CarTrack Track { get; }

    public AudioMixer Mixer { get; } = new();

    public AudioCapture Capture { get; } = new();

    public CarAudio Audio { get; }

    public CarDynamics Car => Track.Car;

    public CarInput Input => Track.Input;

    /// <summary>Each frame run so far: where its samples end in the mix, and the car's sound values in it.</summary>
    public List<Frame> Frames { get; } = new();

    public ReadOnlySpan<float> Samples => Capture.Samples;

    /// <summary>Runs frames for <paramref name="seconds"/>, keeping each frame's values.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / CarTrack.Step);
        for (int i = 0; i < frames; i++)
        {
            Track.Runner.Step();
            Frames.Add(new Frame(Capture.Count, Audio.EngineFrequency, Car.Gear, Audio.MaxSlip, Audio.Squeal, Audio.LimiterCut));
        }
    }

    /// <summary>Runs until the condition holds or the time is up; false when it never held.</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds)
    {
        for (float t = 0f; t < limitSeconds; t += CarTrack.Step)
        {
            if (condition())
            {
                return true;
            }

            Run(CarTrack.Step);
        }

        return condition();
    }

    /// <summary>The frames whose samples fall inside the stretch from <paramref name="start"/> for <paramref name="length"/> samples.</summary>
    public IEnumerable<Frame> FramesIn(int start, int length)
    {
        int previousEnd = 0;
        foreach (Frame f in Frames)
        {
            if (f.SampleEnd > start && previousEnd < start + length)
            {
                yield return f;
            }

            previousEnd = f.SampleEnd;
        }
    }

    public readonly record struct Frame(int SampleEnd, float EngineHz, int Gear, float Slip, float Squeal, bool LimiterCut);
}
