namespace Curbside.Engine.Platform;

/// <summary>
/// Finds the known name closest to a mistyped one, for messages such as "unknown key 'Retrun' (did you mean
/// Return?)": the fewest single-letter edits (insert, delete, replace, swap of neighbours), letter case ignored.
/// </summary>
public static class NearestName
{
    /// <summary>
    /// The candidate nearest to <paramref name="typed"/>, or null when none is close enough to be a slip
    /// (more edits than a third of the longer name, at least one allowed).
    /// </summary>
    public static string? Find(string typed, IEnumerable<string> candidates)
    {
        ArgumentNullException.ThrowIfNull(typed);
        ArgumentNullException.ThrowIfNull(candidates);
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string candidate in candidates)
        {
            // The difference in length is a floor of the edits: a name far longer than any candidate is no
            // slip, and is not measured letter by letter (a pasted megabyte would take seconds).
            int allowed = Math.Max(1, Math.Max(typed.Length, candidate.Length) / 3);
            if (Math.Abs(typed.Length - candidate.Length) > allowed)
            {
                continue;
            }

            int distance = Distance(typed, candidate);
            if (distance <= allowed && distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>" (did you mean NAME?)" for the nearest candidate, or an empty text when none is near.</summary>
    public static string Hint(string typed, IEnumerable<string> candidates) =>
        Find(typed, candidates) is string near ? $" (did you mean {near}?)" : string.Empty;

    /// <summary>Edits between two names, letter case ignored (optimal string alignment distance).</summary>
    public static int Distance(string a, string b)
    {
        string x = a.ToLowerInvariant();
        string y = b.ToLowerInvariant();
        var d = new int[x.Length + 1, y.Length + 1];
        for (int i = 0; i <= x.Length; i++)
        {
            d[i, 0] = i;
        }

        for (int j = 0; j <= y.Length; j++)
        {
            d[0, j] = j;
        }

        for (int i = 1; i <= x.Length; i++)
        {
            for (int j = 1; j <= y.Length; j++)
            {
                int cost = x[i - 1] == y[j - 1] ? 0 : 1;
                int value = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && x[i - 1] == y[j - 2] && x[i - 2] == y[j - 1])
                {
                    value = Math.Min(value, d[i - 2, j - 2] + 1);
                }

                d[i, j] = value;
            }
        }

        return d[x.Length, y.Length];
    }
}
