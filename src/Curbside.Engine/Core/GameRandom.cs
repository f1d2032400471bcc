namespace Curbside.Engine;

/// <summary>The game's random numbers, seeded per runtime so that a test run repeats.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed)
    {
        random = new Random(seed);
        Seed = seed;
    }

    /// <summary>The seed the numbers were last started from: the same seed, the same numbers.</summary>
    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        random = new Random(seed);
        Seed = seed;
    }

    /// <summary>An integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in the closed range [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((float)random.NextDouble() * (maxInclusive - minInclusive));

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)random.NextDouble();
}
