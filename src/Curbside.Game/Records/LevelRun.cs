namespace Curbside.Game.Records;

/// <summary>The kinds of run that keep bests and replays.</summary>
public enum RunCourse
{
    Career,
    Checkpoint,
    Drift,
}

/// <summary>
/// A finished run as its mode measures it: the level (1-based; the drift run is level 1), the earnings, the
/// seconds driven, the seconds left on the clock, the drift score and star score. A mode fills what it measures.
/// </summary>
public readonly record struct LevelRun(RunCourse Course, int Level, int Earnings = 0, float Seconds = 0f, float TimeLeft = 0f, int Score = 0, int StarScore = 0);

/// <summary>
/// What a finish did to the bests: whether it beat them (<see cref="NewBest"/>; the first finish does), the
/// figure it is shown by (<see cref="Shown"/>), the best before it (<see cref="Previous"/>, null on a first
/// finish) and the stars this run earned.
/// </summary>
public readonly record struct BestNews(bool NewBest, string Shown, string? Previous, int Stars)
{
    /// <summary>The line under the result card: "New best! 21.4 s (was 30.2 s)" or "Best 21.4 s".</summary>
    public string Line => NewBest
        ? Previous is null ? $"New best! {Shown}" : $"New best! {Shown} (was {Previous})"
        : $"Best {Previous ?? Shown}";
}

/// <summary>
/// What a level is for its ghost: the kind of run, the level (1-based; the drift run is level 1) and the
/// fingerprint of its content (<see cref="ContentHash"/>).
/// </summary>
public readonly record struct RunTrack(RunCourse Course, int Level, string ContentHash);
