using Curbside.Game.Content.Maps;

namespace Curbside.Game.Content.Tables;

/// <summary>
/// stunt-park.json: where the stunt scene may place the car and its pickups, as names of the stunt park's places:
/// the start poses the car is put at (one drawn at random), the money spots (the first 15 are used, 5 to 10 of
/// them filled per visit) and the star spots (2 to 4 of them filled).
/// </summary>
public sealed class StuntParkTable
{
    /// <summary>Money spots a visit draws from: the first this many of the table.</summary>
    public const int MoneySpotsUsed = 15;

    /// <summary>At most 4 stars a visit, on different spots.</summary>
    public const int StarSpotsNeeded = 4;

    public string[] Starts { get; init; } = [];

    public string[] Money { get; init; } = [];

    public string[] Stars { get; init; } = [];

    /// <summary>
    /// At least one start, 15 money spots and 4 star spots, each a place of the stunt park and none named twice
    /// (two pickups never share a spot).
    /// </summary>
    internal static void Check(StuntParkTable table, TableCheck check)
    {
        MapLayout map = MapCatalog.Create(MapCatalog.StuntPark);
        check.Expect(table.Starts.Length > 0, "starts", "no start poses; the car needs at least one");
        check.Expect(table.Money.Length >= MoneySpotsUsed, "money", $"has {table.Money.Length} spots; a visit draws from {MoneySpotsUsed}");
        check.Expect(table.Stars.Length >= StarSpotsNeeded, "stars", $"has {table.Stars.Length} spots; a visit may place up to {StarSpotsNeeded} stars");
        Names(check, "starts", table.Starts, map.StartPoses.Select(p => p.Name).ToArray(), $"a start of {map.Name}");
        Names(check, "money", table.Money, Enumerable.Range(0, map.MoneySpots.Count).Select(MapBuilder.MoneySpotName).ToArray(), $"a money spot of {map.Name}");
        Names(check, "stars", table.Stars, Enumerable.Range(0, map.StarSpots.Count).Select(MapBuilder.StarSpotName).ToArray(), $"a star spot of {map.Name}");
    }

    private static void Names(TableCheck check, string entry, string[] names, string[] known, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
        {
            if (check.ExpectName($"{entry}[{i}]", names[i], known, what))
            {
                check.Expect(seen.Add(names[i]), $"{entry}[{i}]", $"\"{names[i]}\" is named twice; two pickups would share it");
            }
        }
    }
}
