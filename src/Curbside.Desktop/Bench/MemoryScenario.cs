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
    /// Writes one line "memory" and then name=bytes pairs: the resident set as it is (<c>rss</c>), split into
    /// anonymous memory (<c>anon</c>: heaps, the GL's buffers and compiled shaders) and mapped files (<c>file</c>:
    /// the program's and the libraries' code), then the managed heap alive after a collection (<c>heap</c>) and
    /// the managed memory committed (<c>committed</c>).
    /// </summary>
    public static void Report()
    {
        var figures = new Dictionary<string, long>
        {
            ["rss"] = Status("VmRSS"),
            ["anon"] = Status("RssAnon"),
            ["file"] = Status("RssFile"),
        };
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GCMemoryInfo info = GC.GetGCMemoryInfo();
        figures["heap"] = info.HeapSizeBytes;
        figures["committed"] = info.TotalCommittedBytes;
        Console.Out.WriteLine("memory " + string.Join(' ', figures.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Key}={f.Value}"))));
        Console.Out.Flush();
    }

    /// <summary>Reads one line of /proc/self/status, in bytes (0 where there is no such file or line).</summary>
    private static long Status(string field)
    {
        const string File = "/proc/self/status";
        if (!System.IO.File.Exists(File))
        {
            return 0;
        }

        foreach (string line in System.IO.File.ReadLines(File))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal)
                && long.TryParse(line.AsSpan(field.Length + 1).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb))
            {
                return kb * 1024;
            }
        }

        return 0;
    }
}

/// <summary>
/// The idle menu's memory beside bare raylib's for the same showroom, in the same run: each turn starts the game
/// (its menu, as a player sees it) and a bare raylib program drawing the menu's first frame (every visible mesh,
/// its pose and colour, from a file the bench wrote), each for five seconds at 30 frames a second, and reads what
/// each holds then. Reports the medians of the turns: resident memory (<c>gameRssMb</c>, <c>bareRssMb</c>,
/// <c>ratioRss</c>, the game's over the bare one's), its anonymous and file-mapped parts (<c>gameRssAnonMb</c>,
/// <c>gameRssFileMb</c>...) and the managed heap alive and committed (<c>gameManagedHeapMb</c>,
/// <c>gameManagedCommittedMb</c>...), each for the bare program too.
/// </summary>
public sealed class MemoryPairScenario : IBenchScenario
{
    private const double Mb = 1024.0 * 1024.0;
    private readonly List<Dictionary<string, long>> game = new();
    private readonly List<Dictionary<string, long>> bare = new();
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

            double gameRss = Median(game, "rss");
            double bareRss = Median(bare, "rss");
            figures["ratioRss"] = bareRss > 0 ? gameRss / bareRss : 0;
            foreach (string figure in new[] { "rss", "anon", "file", "heap", "committed" })
            {
                string name = figure == "rss" ? "Rss" : figure == "anon" ? "RssAnon" : figure == "file" ? "RssFile" : figure == "heap" ? "ManagedHeap" : "ManagedCommitted";
                figures["game" + name + "Mb"] = Median(game, figure) / Mb;
                figures["bare" + name + "Mb"] = Median(bare, figure) / Mb;
            }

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

    private static double Median(List<Dictionary<string, long>> runs, string figure)
    {
        long[] values = runs.Select(r => r.GetValueOrDefault(figure)).Order().ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[(values.Length / 2) - 1] + values[values.Length / 2]) / 2.0;
    }

    private Dictionary<string, long> Start(string kind)
    {
        string data = Path.Combine(folder!, kind + game.Count.ToString(CultureInfo.InvariantCulture));
        (string output, string error, int exitCode) = LaunchScenario.RunChild(
            data, new Dictionary<string, string?> { [MemoryProbe.Variable] = kind, [LaunchScene.FileVariable] = sceneFile }, $"the {kind} memory run");
        foreach (string line in output.Split('\n'))
        {
            if (!line.StartsWith("memory ", StringComparison.Ordinal))
            {
                continue;
            }

            var figures = new Dictionary<string, long>();
            foreach (string pair in line["memory ".Length..].Trim().Split(' '))
            {
                string[] parts = pair.Split('=');
                if (parts.Length == 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long bytes))
                {
                    figures[parts[0]] = bytes;
                }
            }

            if (figures.ContainsKey("rss"))
            {
                return figures;
            }
        }

        throw new InvalidOperationException($"the {kind} memory run exited with {exitCode} without its figures: {error}");
    }
}
