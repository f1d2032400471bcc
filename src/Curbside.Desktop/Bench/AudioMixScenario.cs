using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Game.Modes.Drift;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The drift run's slide (<see cref="DriftRun"/>) with the game's mixer as the sound output, mixing every frame
/// for a meter: the engine's four layers, the squeal, scrub and rolling noise, the cones' knocks and the UI. The
/// frame is the whole game frame; the figures that matter are the audio's own: <c>mixMicros</c> (the mean cost
/// of the end of frame's sync and mix on the main thread), <c>mixMaxMicros</c>, <c>mixBytesPerFrame</c>, and
/// <c>voices</c> and <c>mixPeak</c> to show it did play.
/// </summary>
public sealed class AudioMixScenario : IBenchScenario
{
    private readonly DriftRun drive = new();
    private readonly AudioMeter meter = new();
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private StandardSystems? systems;
    private AudioMixer? mixer;
    private float loudest;
    private int mostVoices;

    public string Name => "audio-mix";

    public int Frames => 900;

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["mixMicros"] = systems?.Audio.Stats.MeanMicros ?? 0,
        ["mixMaxMicros"] = systems?.Audio.Stats.MaxMicros ?? 0,
        ["mixBytesPerFrame"] = systems?.Audio.Stats.BytesPerFrame ?? 0,
        ["voices"] = mostVoices,
        ["mixPeak"] = loudest,
    };

    public void BeginMeasure()
    {
        systems!.Audio.Stats.Clear();
        loudest = 0f;
        mostVoices = 0;
    }

    public void Setup()
    {
        mixer = new AudioMixer();
        mixer.AddOutput(meter);
        (runner, input, systems) = DriftRun.Open(mixer);
    }

    public void RunFrame()
    {
        drive.Keys(input!);
        runner!.Step();
        loudest = MathF.Max(loudest, meter.Peak);
        mostVoices = Math.Max(mostVoices, mixer!.VoiceCount);
    }
}
