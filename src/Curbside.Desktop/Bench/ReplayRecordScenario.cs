using System.Diagnostics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;
using Curbside.Game.Modes.Drift;
using Curbside.Game.Records;
using Curbside.Game.Session;

namespace Curbside.Desktop.Bench;

/// <summary>
/// The drift run as <see cref="DriftRunScenario"/> drives it, with its level session recording the run as every
/// level does; the frame is the whole game's. Besides it the bench records the same car and the arena's moving parts
/// (its cones, <c>props</c>) once a frame into a recording of its own and times that alone (<c>recordMicrosPerStep</c>,
/// <c>recordBytesPerStep</c>). The size of
/// a 72-second run's recording in memory and of its ghost file are measured on the session's own recording
/// (<c>recording72sBytes</c>, <c>ghost72sFileBytes</c>).
/// </summary>
public sealed class ReplayRecordScenario : IBenchScenario
{
    private const int StepsIn72Seconds = 72 * 50;

    private static readonly Transform[] NoTraffic = [];

    private IReadOnlyList<Transform> props = [];

    private readonly DriftRun drive = new();
    private HeadlessRunner? runner;
    private ScriptedInput? input;
    private RunRecording? own;
    private long recordTicks;
    private long recordBytes;
    private int records;

    public string Name => "replay-record";

    public int Frames => 900;

    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            var figures = new Dictionary<string, double>
            {
                ["recordMicrosPerStep"] = records == 0 ? 0 : recordTicks * 1_000_000.0 / Stopwatch.Frequency / records,
                ["recordBytesPerStep"] = records == 0 ? 0 : (double)recordBytes / records,
            };
            if (LevelSession.Current?.Recorder?.Recording is { } run && run.Count >= StepsIn72Seconds)
            {
                // What the session holds for a 72-second drift run: its arrays as sized for the run's clock.
                figures["recording72sBytes"] = new RunRecording(run.Wheels, run.TrafficCars, run.StepSeconds, (int)MathF.Ceiling((72f + 2f) / run.StepSeconds), run.Props).Bytes;
                figures["ghost72sFileBytes"] = GhostTrack.From(run, GhostStore.GameVersion, "bench", 0, StepsIn72Seconds).Encode().Length;
            }

            figures["recordedSteps"] = LevelSession.Current?.Recorder?.Recording?.Count ?? 0;
            figures["props"] = props.Count;
            figures["propChanges"] = LevelSession.Current?.Recorder?.Recording?.PropChanges ?? 0;
            return figures;
        }
    }

    public void Setup()
    {
        (runner, input, _) = DriftRun.Open(new RecordingAudioDevice());
        CarDynamics car = GameManagerDrift.instance!.currentCar!;
        props = LevelSession.Current?.Recorder?.Props ?? [];
        own = new RunRecording(car.Wheels.Count, 0, Time.FixedDeltaTime, 16, props.Count);
    }

    public void BeginMeasure()
    {
        drive.BeginMeasure();
        recordTicks = 0;
        recordBytes = 0;
        records = 0;

        // Room for every measured step now, in the session's recording and the bench's own, as a run sized for its
        // clock has from its start.
        RunRecording? run = LevelSession.Current?.Recorder?.Recording;
        run?.Reserve(run.Count + (Frames * 2) + StepsIn72Seconds);
        own!.Clear();
        own.Reserve((Frames * 2) + 16);
    }

    public void RunFrame()
    {
        drive.Keys(input!);
        runner!.Step();
        CarDynamics? car = GameManagerDrift.instance?.currentCar;
        if (car is null || own is null)
        {
            return;
        }

        if (own.Count >= own.Capacity)
        {
            own.Clear();
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        own.Record(car.Transform, car.Wheels, car.GetComponent<CarLights>(), car.GetComponent<CarInput>(), NoTraffic, props);
        recordTicks += Stopwatch.GetTimestamp() - start;
        recordBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        records++;
    }
}
