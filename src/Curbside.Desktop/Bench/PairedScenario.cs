using System.Diagnostics;

namespace Curbside.Desktop.Bench;

/// <summary>
/// A window scenario and its bare baseline measured in turns of <see cref="Block"/> frames in the same window,
/// so that a shared machine's slow spells fall on both alike: <c>ratioWall</c> and <c>ratioCpu</c> are the
/// scenario's frame over the baseline's, summed over the measured turns.
/// </summary>
public sealed class PairedScenario : IBenchScenario
{
    private const int Block = 15;
    private readonly IBenchScenario game;
    private readonly IBenchScenario bare;
    private readonly double[] wall = new double[2];
    private readonly double[] cpu = new double[2];
    private readonly int[] frames = new int[2];
    private int frame;
    private long blockStart;
    private TimeSpan blockCpu;

    private readonly int turns;
    private readonly int warmupTurns;

    /// <param name="turns">Measured turns of each of the two.</param>
    /// <param name="warmupTurns">Turns of each before measuring.</param>
    public PairedScenario(string name, IBenchScenario game, IBenchScenario bare, int turns = 40, int warmupTurns = 4)
    {
        Name = name;
        this.game = game;
        this.bare = bare;
        this.turns = turns;
        this.warmupTurns = warmupTurns;
    }

    public string Name { get; }

    public bool NeedsWindow => true;

    public int WarmupFrames => 2 * warmupTurns * Block;

    public int Frames => 2 * turns * Block;

    public void Setup()
    {
        // Without a display it is this scenario that is skipped. The baseline keeps what it put on the GPU; the
        // game's session then starts afresh over it.
        BenchWindow.Acquire(Name);
        bare.Setup();
        game.Setup();
    }

    public void BeginMeasure()
    {
        Array.Clear(wall);
        Array.Clear(cpu);
        Array.Clear(frames);
        frame = 0;
    }

    public void RunFrame()
    {
        int side = frame / Block % 2;
        if (frame % Block == 0)
        {
            blockStart = Stopwatch.GetTimestamp();
            blockCpu = Environment.CpuUsage.TotalTime;
        }

        (side == 0 ? game : bare).RunFrame();
        frame++;
        if (frame % Block == 0)
        {
            wall[side] += Stopwatch.GetElapsedTime(blockStart).TotalMilliseconds;
            cpu[side] += (Environment.CpuUsage.TotalTime - blockCpu).TotalMilliseconds;
            frames[side] += Block;
        }
    }

    public IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>
    {
        ["gameWallMillis"] = frames[0] > 0 ? wall[0] / frames[0] : 0,
        ["bareWallMillis"] = frames[1] > 0 ? wall[1] / frames[1] : 0,
        ["gameCpuMillis"] = frames[0] > 0 ? cpu[0] / frames[0] : 0,
        ["bareCpuMillis"] = frames[1] > 0 ? cpu[1] / frames[1] : 0,
        ["ratioWall"] = frames[0] > 0 && frames[1] > 0 && wall[1] > 0 ? wall[0] / frames[0] / (wall[1] / frames[1]) : 0,
        ["ratioCpu"] = frames[0] > 0 && frames[1] > 0 && cpu[1] > 0 ? cpu[0] / frames[0] / (cpu[1] / frames[1]) : 0,
    };

    public void Teardown()
    {
        game.Teardown();
        bare.Teardown();
    }
}
