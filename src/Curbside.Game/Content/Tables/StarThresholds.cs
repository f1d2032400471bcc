namespace Curbside.Game.Content.Tables;

/// <summary>
/// The stars a run earns by the thresholds of its level's table: a finish earns the stars below the first
/// threshold it misses. Career levels give seconds (fewer is better: two stars at or under the first, three at
/// or under the second), checkpoint levels seconds left (more is better), the drift run scores for one, two and
/// three stars.
/// </summary>
public static class StarThresholds
{
    public const int MostStars = 3;

    /// <summary>
    /// The stars of a finished run: <paramref name="baseStars"/> for the finish itself, one more for each threshold
    /// reached in order (<paramref name="lowerIsBetter"/>: at or under it; otherwise at or over it).
    /// </summary>
    public static int Stars(float value, IReadOnlyList<float> thresholds, bool lowerIsBetter, int baseStars)
    {
        ArgumentNullException.ThrowIfNull(thresholds);
        int stars = baseStars;
        foreach (float threshold in thresholds)
        {
            if (lowerIsBetter ? value > threshold : value < threshold)
            {
                break;
            }

            stars++;
        }

        return Math.Min(stars, MostStars);
    }

    /// <summary>
    /// A table's thresholds: exactly <paramref name="count"/>, each more than 0 and finite, strictly falling
    /// (<paramref name="lowerIsBetter"/>) or strictly rising, and each under <paramref name="limit"/> when one is given.
    /// </summary>
    internal static void Check(TableCheck check, string entry, float[] thresholds, int count, bool lowerIsBetter, string what, float? limit = null, string? limitWhat = null)
    {
        if (!check.Expect(thresholds.Length == count, entry, $"{thresholds.Length} values; {what} has {count}"))
        {
            return;
        }

        for (int i = 0; i < thresholds.Length; i++)
        {
            float t = thresholds[i];
            check.Expect(t > 0f && float.IsFinite(t), $"{entry}[{i}]", $"{t} is out of range; a threshold is more than 0");
            if (limit is float most)
            {
                check.Expect(t < most, $"{entry}[{i}]", $"{t} is not under {limitWhat} ({most})");
            }

            if (i > 0)
            {
                float before = thresholds[i - 1];
                check.Expect(lowerIsBetter ? t < before : t > before, $"{entry}[{i}]",
                    $"{t} does not {(lowerIsBetter ? "fall below" : "rise above")} the threshold before it ({before}); more stars ask for {(lowerIsBetter ? "less" : "more")}");
            }
        }
    }
}
