using System.Text.Json;
using Curbside.Engine;

namespace Curbside.Game.Core;

/// <summary>
/// The authored car records, one per car in car-index order: the state of a new player. At run time this
/// same list, changed in place, is the live ownership state: the save manager and the garage hold the same
/// <see cref="CarData"/>, and loading copies saved values into its records, never replacing the list.
/// </summary>
[OnCopy(CopyRule.Share)]
public sealed class CarData
{
    /// <summary>The authored file, copied beside the game as Data/car-data.json.</summary>
    public const string AuthoredFileName = "car-data.json";

    private static CarData? asset;

    static CarData()
    {
        RuntimeStatics.Register(() => asset = null);
    }

    // The authored file is edited by hand: comments and trailing commas are fine, a field given twice is not.
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    public List<CarDataSlots> carDataSlots = new();

    /// <summary>The game's one shared car data asset, read from the authored file on first use.</summary>
    public static CarData Asset => asset ??= LoadAuthored();

    public static string AuthoredPath => Path.Combine(AppContext.BaseDirectory, "Data", AuthoredFileName);

    public static CarData LoadAuthored() => Parse(File.ReadAllText(AuthoredPath));

    /// <summary>Reads authored car data; a malformed file is an authoring error and throws with the reason.</summary>
    public static CarData Parse(string json)
    {
        CarData? data;
        try
        {
            data = JsonSerializer.Deserialize<CarData>(json, ReadOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new InvalidOperationException("The authored car data is not valid JSON: " + e.Message, e);
        }

        if (data?.carDataSlots is null || data.carDataSlots.Count == 0)
        {
            throw new InvalidOperationException("The authored car data lists no cars (carDataSlots).");
        }

        for (int i = 0; i < data.carDataSlots.Count; i++)
        {
            CarDataSlots? slot = data.carDataSlots[i];
            if (slot?.rims is null || slot.colors is null)
            {
                throw new InvalidOperationException($"Authored car {i} lacks its record or its rims or colors list.");
            }
        }

        return data;
    }
}
