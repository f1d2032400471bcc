using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Curbside.Engine.Physics;

namespace Curbside.Desktop.Bench;

/// <summary>Runs scenarios and writes one JSON object per scenario and line.</summary>
public static class BenchRunner
{
    /// <summary>Every scenario the bench knows, by name. Add new ones here.</summary>
    public static IReadOnlyList<Func<IBenchScenario>> All { get; } = new List<Func<IBenchScenario>>
    {
        () => new TweensScenario(),
        () => new ComponentsScenario(),
        () => new UiMenuScenario(),
        () => new UiHudScenario(),
        () => new PhysicsScenario(),
        () => new PhysicsCityScenario(),
        () => new PhysicsConesScenario(),
        () => new TrafficScenario(),
        () => new MenuFrameScenario(),
        () => new ControlStepScenario(),
        () => WindowScenario.Demo(),
        () => WindowScenario.City(),
        () => RawSceneScenario.City(),
        () => new PairedScenario("city-pair", WindowScenario.City(), RawSceneScenario.City()),
        () => WindowScenario.CityAntiAliased(),
        () => new DriveCityScenario(),
        () => new WindowScenario("drive-city-window", DriveCity.Start, DriveCity.Keys),
        () => new CareerLevelScenario(),
        () => new CareerLevelScenario(aids: true),
        () => new WindowScenario("career-level-window", CareerDrive.Start, CareerDrive.Keys),
        () => new MenuWindowScenario(),
        () => new CheckpointLevelScenario(),
        () => new WindowScenario("checkpoint-level-window", CheckpointBench.Start, CheckpointBench.Frame),
        () => new DriftRunScenario(),
        () => new DriftRunWindowScenario(),
        () => new ReplayRecordScenario(),
        () => new AudioMixScenario(),
        () => new StuntParkScenario(),
        () => new StuntParkWindowScenario(),
        () => new MenuIdleScenario(),
        () => RawSceneScenario.MenuIdle(),
        () => new PairedScenario("menu-idle-pair", new MenuIdleScenario(), RawSceneScenario.MenuIdle(), turns: 8, warmupTurns: 2),
        () => new LaunchScenario(),
        () => new MemoryPairScenario(),
        () => new EditorIdleScenario(),
    }.Concat(LightingScenarios.All()).ToList();

    /// <summary>Frames a quick run warms up and measures: enough to see that a scenario runs, too few for figures.</summary>
    public const int QuickWarmupFrames = 10;

    public const int QuickFrames = 30;

    /// <summary>The results of this run so far, by scenario: a baseline scenario reads the one it is compared with.</summary>
    public static Dictionary<string, BenchResult> Ran { get; } = new();

    /// <param name="quick">Warm up and measure only a few frames (<see cref="QuickFrames"/>), to check that the scenario runs.</param>
    public static BenchResult Run(IBenchScenario scenario, bool quick = false)
    {
        scenario.Setup();
        try
        {
            // Warm up for a number of frames and at least two seconds: .NET recompiles hot methods in their
            // optimised form only after they have run for a while, and the measured frames should see that code.
            long warmupEnd = Stopwatch.GetTimestamp() + (quick ? 0 : 2 * Stopwatch.Frequency);
            int warmupFrames = quick ? Math.Min(QuickWarmupFrames, scenario.WarmupFrames) : scenario.WarmupFrames;
            for (int i = 0; i < warmupFrames || Stopwatch.GetTimestamp() < warmupEnd; i++)
            {
                scenario.RunFrame();
            }

            scenario.BeginMeasure();
            int frames = quick ? Math.Min(QuickFrames, scenario.Frames) : scenario.Frames;
            var micros = new double[frames];
            long allocated = 0;
            double toMicros = 1_000_000.0 / Stopwatch.Frequency;

            // The whole process's processor time, the GL's drawing threads included: on a shared machine the wall
            // time alone says as much about the neighbours as about the frame.
            TimeSpan cpuBefore = Environment.CpuUsage.TotalTime;
            long jitterBefore = PhysicsStats.JitterAllocatedBytesTotal;
            for (int i = 0; i < frames; i++)
            {
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                scenario.RunFrame();
                long end = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                micros[i] = (end - start) * toMicros;
            }

            double cpuMillis = (Environment.CpuUsage.TotalTime - cpuBefore).TotalMilliseconds / frames;
            long jitterBytes = PhysicsStats.JitterAllocatedBytesTotal - jitterBefore;
            Array.Sort(micros);
            double mean = micros.Average();
            double p99 = micros[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
            var extra = new Dictionary<string, double>(scenario.ExtraFigures)
            {
                // The frame's bytes split into those Jitter allocated inside its steps and the game's own.
                ["jitterAllocatedBytesPerFrame"] = (double)jitterBytes / frames,
                ["gameAllocatedBytesPerFrame"] = (double)(allocated - jitterBytes) / frames,
            };
            if (scenario.NeedsWindow)
            {
                extra["cpuMillisPerFrame"] = cpuMillis;
            }

            if (scenario.ComparedWith is string other && Ran.TryGetValue(other, out BenchResult? measured))
            {
                // How many times this baseline's cost the compared scenario's frame takes, in the same run.
                extra["ratioWall"] = measured.MeanMicros / mean;
                if (measured.Extra.TryGetValue("cpuMillisPerFrame", out double otherCpu) && cpuMillis > 0)
                {
                    extra["ratioCpu"] = otherCpu / cpuMillis;
                }
            }

            var result = new BenchResult(scenario.Name, frames, mean, p99, (double)allocated / frames, extra);
            Ran[scenario.Name] = result;
            return result;
        }
        finally
        {
            scenario.Teardown();
        }
    }

    public static string ToJson(BenchResult r)
    {
        var values = new Dictionary<string, object>
        {
            ["scenario"] = r.Scenario,
            ["frames"] = r.Frames,
            ["meanMicros"] = Math.Round(r.MeanMicros, 2),
            ["p99Micros"] = Math.Round(r.P99Micros, 2),
            ["allocatedBytesPerFrame"] = Math.Round(r.AllocatedBytesPerFrame, 2),
        };
        foreach (KeyValuePair<string, double> extra in r.Extra)
        {
            values[extra.Key] = Math.Round(extra.Value, 3);
        }

        return JsonSerializer.Serialize(values);
    }
}

public sealed record BenchResult(
    string Scenario,
    int Frames,
    double MeanMicros,
    double P99Micros,
    double AllocatedBytesPerFrame,
    IReadOnlyDictionary<string, double> Extra);
