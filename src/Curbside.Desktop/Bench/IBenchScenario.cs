namespace Curbside.Desktop.Bench;

/// <summary>
/// A named benchmark. The runner calls <see cref="Setup"/> once, then <see cref="RunFrame"/> for the warm-up and
/// the measured frames, timing each call and counting the bytes it allocates; then <see cref="Teardown"/>.
/// </summary>
public interface IBenchScenario
{
    string Name { get; }

    /// <summary>Draws in the bench's window (<see cref="BenchWindow"/>): a run without a display skips it unless it was named.</summary>
    bool NeedsWindow => false;

    /// <summary>
    /// A scenario this one is the baseline of: when it ran earlier in the same run, this one's line gets
    /// <c>ratioWall</c> and <c>ratioCpu</c>, its frame's cost over this one's.
    /// </summary>
    string? ComparedWith => null;

    /// <summary>Frames to run before measuring (JIT, pools, caches).</summary>
    int WarmupFrames => 120;

    /// <summary>Frames measured.</summary>
    int Frames => 600;

    void Setup();

    void RunFrame();

    /// <summary>Called once between the warm-up and the measured frames (reset counters here).</summary>
    void BeginMeasure()
    {
    }

    void Teardown()
    {
    }

    /// <summary>Extra figures for the scenario's JSON line (e.g. physics cost per step), read after the run.</summary>
    IReadOnlyDictionary<string, double> ExtraFigures => new Dictionary<string, double>();
}
