using Curbside.Engine.Platform;
using Curbside.Game.Content.Maps;

namespace Curbside.Game.Content.Tables;

/// <summary>drift-run.json: where a drift run takes place and how long it lasts.</summary>
public sealed record DriftRunTable
{
    /// <summary>The map of the drift scene (the drift arena).</summary>
    public int Map { get; init; }

    /// <summary>The drift starts of the map a run may begin at, one chosen at random.</summary>
    public string[] Starts { get; init; } = [];

    /// <summary>Seconds of a run.</summary>
    public float TotalTime { get; init; }

    /// <summary>Completion bonus of the first completed run of a launch; the n-th pays n times it.</summary>
    public int Bonus { get; init; }

    /// <summary>The drift scores that earn one, two and three stars.</summary>
    public float[] Stars { get; init; } = [];

    /// <summary>The map exists and has drift starts, every start is one of them (none twice), the time and the bonus make sense.</summary>
    internal static void Check(DriftRunTable table, TableCheck check)
    {
        check.Expect(table.TotalTime > 0f && float.IsFinite(table.TotalTime), "totalTime", $"{table.TotalTime} is out of range; a run lasts more than 0 seconds");
        StarThresholds.Check(check, "stars", table.Stars, 3, lowerIsBetter: false, "the drift run's stars (scores for one, two and three)");
        check.Expect(table.Bonus >= 0, "bonus", $"{table.Bonus} is out of range; a bonus is 0 or more");
        if (!check.Expect(table.Map >= 0 && table.Map < MapCatalog.Count, "map", $"{table.Map} is out of range; the maps are 0 to {MapCatalog.Count - 1}"))
        {
            return;
        }

        MapLayout map = MapCatalog.Create(table.Map);
        string[] known = map.DriftStarts.Select(p => p.Name).ToArray();
        if (!check.Expect(known.Length > 0, "map", $"{table.Map}; {map.Name} has no drift starts"))
        {
            return;
        }

        if (!check.Expect(table.Starts.Length > 0, "starts", "no starts; a run needs at least one"))
        {
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < table.Starts.Length; i++)
        {
            string name = table.Starts[i];
            string entry = $"starts[{i}]";
            if (Array.IndexOf(known, name) < 0)
            {
                check.Expect(false, entry, NearestName.Find(name, known) is string near
                    ? $"\"{name}\" is not a drift start of {map.Name}; the nearest is \"{near}\""
                    : $"\"{name}\" is not a drift start of {map.Name}; those are {string.Join(", ", known.Select(k => $"\"{k}\""))}");
            }
            else
            {
                check.Expect(seen.Add(name), entry, $"\"{name}\" is listed twice");
            }
        }
    }
}
