using System.Diagnostics;
using System.Globalization;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Bench;

/// <summary>
/// What a child started by <see cref="MemoryPairScenario"/> does: the game (its menu, paced as in play) or the bare
/// raylib program (the menu's showroom as <see cref="LaunchScene"/> wrote it, at 30 frames a second) runs
/// <see cref="Frames"/> frames, then writes its memory on standard output and ends.
/// </summary>
internal static class MemoryProbe
{
    public const string Variable = "CURBSIDE_MEMORY_PROBE";

    public const string Game = "game";

    public const string Bare = "bare";

    /// <summary>Frames a child shows before it reports: five seconds at 30 frames a second.</summary>
    public const int Frames = 150;

    public static string? Kind => Environment.GetEnvironmentVariable(Variable);

    /// <summary>
    /// Writes "memory RSS HEAP COMMITTED" (bytes): the resident set as it is, then the managed heap alive after a
    /// collection and the managed memory committed.
    /// </summary>
    public static void Report()
    {
        long resident = ResidentBytes();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        Console.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture, $"memory {resident} {info.HeapSizeBytes} {info.TotalCommittedBytes}"));
        Console.Out.Flush();
    }

    /// <summary>The process's resident set in bytes (VmRSS), or its working set where /proc is not there.</summary>
    public static long ResidentBytes()
    {
        const string Status = "/proc/self/status";
        if (File.Exists(Status))
        {
            foreach (string line in File.ReadLines(Status))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
                {
                    return kb * 1024;
                }
            }
        }

        using Process self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}

/// <summary>
/// The idle menu's memory beside bare raylib's for the same showroom, in the same run: each turn starts the game
/// (its menu, as a player sees it) and a bare raylib program drawing the menu's first frame (every visible mesh,
/// its pose and colour, from a file the bench wrote), each for five seconds at 30 frames a second, and reads what
/// each holds then. Reports the medians of the turns: resident memory (<c>gameRssMb</c>, <c>bareRssMb</c>,
/// <c>ratioRss</c>, the game's over the bare one's) and the managed heap of each (<c>gameManagedHeapMb</c>,
/// <c>gameManagedCommittedMb</c>, <c>bareManagedHeapMb</c>).
/// </summary>
public sealed class MemoryPairScenario : IBenchScenario
{
    private const double Mb = 1024.0 * 1024.0;
    private readonly List<(long Rss, long Heap, long Committed)> game = new();
    private readonly List<(long Rss, long Heap, long Committed)> bare = new();
    private string? sceneFile;
    private IDisposable? display;
    private string? folder;

    public string Name => "menu-memory-pair";

    public bool NeedsWindow => true;

    public int WarmupFrames => 0;

    public int Frames => 3;

    public void Setup()
    {
        if (DisplayProbe.WhyNoDisplay(out display) is string reason)
        {
            throw new BenchUnavailableException($"{Name}: {reason}; {WindowHost.WindowOnlyHint}");
        }

        folder = Directory.CreateTempSubdirectory("curbside-bench-memory-").FullName;
        sceneFile = Path.Combine(folder, "menu.scene");
        LaunchScene.Write(sceneFile, Path.Combine(folder, "scene-data"));
    }

    public void RunFrame()
    {
        game.Add(Start(MemoryProbe.Game));
        bare.Add(Start(MemoryProbe.Bare));
    }

    public void BeginMeasure()
    {
        game.Clear();
        bare.Clear();
    }

    public IReadOnlyDictionary<string, double> ExtraFigures
    {
        get
        {
            var figures = new Dictionary<string, double>();
            if (game.Count == 0 || bare.Count == 0)
            {
                return figures;
            }

            double gameRss = Median(game, m => m.Rss);
            double bareRss = Median(bare, m => m.Rss);
            figures["gameRssMb"] = gameRss / Mb;
            figures["bareRssMb"] = bareRss / Mb;
            figures["ratioRss"] = bareRss > 0 ? gameRss / bareRss : 0;
            figures["gameManagedHeapMb"] = Median(game, m => m.Heap) / Mb;
            figures["gameManagedCommittedMb"] = Median(game, m => m.Committed) / Mb;
            figures["bareManagedHeapMb"] = Median(bare, m => m.Heap) / Mb;
            return figures;
        }
    }

    public void Teardown()
    {
        display?.Dispose();
        display = null;
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(List<(long Rss, long Heap, long Committed)> runs, Func<(long Rss, long Heap, long Committed), long> pick)
    {
        long[] values = runs.Select(pick).Order().ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) / 2.0;
    }

    private (long Rss, long Heap, long Committed) Start(string kind)
    {
        string data = Path.Combine(folder!, kind + game.Count.ToString(CultureInfo.InvariantCulture));
        (string output, string error, int exitCode) = LaunchScenario.RunChild(
            data, new Dictionary<string, string?> { [MemoryProbe.Variable] = kind, [LaunchScene.FileVariable] = sceneFile }, $"the {kind} memory run");
        foreach (string line in output.Split('\n'))
        {
            string[] parts = line.Trim().Split(' ');
            if (parts.Length == 4 && parts[0] == "memory"
                && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long rss)
                && long.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long heap)
                && long.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out long committed))
            {
                return (rss, heap, committed);
            }
        }

        throw new InvalidOperationException($"the {kind} memory run exited with {exitCode} without its figures: {error}");
    }
}
