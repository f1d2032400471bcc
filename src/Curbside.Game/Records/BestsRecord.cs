namespace Curbside.Game.Records;

/// <summary>
/// What bests.json in the data folder holds: the player's personal bests, by mode and level. Plain JSON with a
/// version; read strictly (every field, nothing else), as the saves are.
/// </summary>
public sealed class BestsRecord
{
    /// <summary>The layout this game writes; a file of another version is left alone and not written over.</summary>
    public const int CurrentVersion = 1;

    public int version = CurrentVersion;

    /// <summary>Career levels finished, by level number.</summary>
    public List<CareerBest> career = new();

    /// <summary>Checkpoint levels finished, by level number.</summary>
    public List<CheckpointBest> checkpoint = new();

    public DriftBest drift = new();

    public StuntBest stunt = new();
}

/// <summary>A career level's bests: the most earned, the fewest seconds to the bay and the most stars.</summary>
public sealed class CareerBest
{
    public int level;
    public int earnings;
    public float seconds;
    public int stars;
}

/// <summary>A checkpoint level's bests: the most seconds left at the last gate and the most stars.</summary>
public sealed class CheckpointBest
{
    public int level;
    public float timeLeft;
    public int stars;
}

/// <summary>The drift run's bests: the highest drift score, the highest star score and the most stars.</summary>
public sealed class DriftBest
{
    public bool finished;
    public int score;
    public int starScore;
    public int stars;
}

/// <summary>The stunt park's bests over visits: the pickups' worth, the tricks landed and the longest flight.</summary>
public sealed class StuntBest
{
    public int worth;
    public int tricks;
    public float longestAir;
}
