using System.Text.Json;
using Curbside.Game.Core;
using Curbside.Game.Garage;

namespace Curbside.Game.Content;

/// <summary>A damaged or out-of-range authored data file; the message names the file and the entry.</summary>
public sealed class AuthoredDataException : Exception
{
    public AuthoredDataException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// Reads and checks the authored data files the game ships in its Data folder: the prices (prices.json) and the
/// car records of a new player (car-data.json). Everything the garage relies on is checked when a file is
/// read: one price and one record per car, six rims and eight colours per record, prices rising along the
/// browsing order with the star car free, mounted parts owned. A problem stops the load with a message naming
/// the file and the entry.
/// </summary>
public static class AuthoredData
{
    public const string PricesFile = "prices.json";

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Reads and checks both files; throws <see cref="AuthoredDataException"/> on the first problem.</summary>
    public static (Prices Prices, CarData Cars) LoadAll(string? folder = null) =>
        (LoadPrices(folder), LoadCarData(folder));

    public static Prices LoadPrices(string? folder = null) => ParsePrices(Read(folder, PricesFile), PricesFile);

    public static CarData LoadCarData(string? folder = null) => CheckCarData(Read(folder, CarData.AuthoredFileName), CarData.AuthoredFileName);

    private static string Read(string? folder, string file)
    {
        string path = Path.Combine(folder ?? DefaultFolder, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AuthoredDataException($"{file}: cannot read {path}: {e.Message}", e);
        }
    }

    /// <summary>Reads the prices from JSON text; <paramref name="file"/> names it in messages.</summary>
    public static Prices ParsePrices(string json, string file)
    {
        using JsonDocument doc = Parse(json, file);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new AuthoredDataException($"{file}: the prices must be an object with carPrices, wheelPrice and colorPrice.");
        }

        var prices = new Prices
        {
            carPrices = IntArray(root, "carPrices", GarageItems.CarCount, file),
            wheelPrice = IntArray(root, "wheelPrice", GarageItems.RimCount, file),
            colorPrice = Int(root, "colorPrice", file),
        };
        if (prices.colorPrice < 0)
        {
            throw new AuthoredDataException($"{file}: colorPrice is {prices.colorPrice}; a price is 0 or more.");
        }

        if (prices.carPrices[GarageItems.starCarIndex] != 0)
        {
            throw new AuthoredDataException($"{file}: carPrices[{GarageItems.starCarIndex}] is {prices.carPrices[GarageItems.starCarIndex]}; the star car is free (0).");
        }

        if (prices.wheelPrice[GarageItems.starRimIndex] != 0)
        {
            throw new AuthoredDataException($"{file}: wheelPrice[{GarageItems.starRimIndex}] is {prices.wheelPrice[GarageItems.starRimIndex]}; the star rim is free (0).");
        }

        // Cars cost more the further along the showroom's browsing order they stand (the star car aside).
        ReadOnlySpan<int> order = GarageItems.CarOrder;
        for (int i = 1; i < order.Length; i++)
        {
            int car = order[i];
            int before = order[i - 1];
            if (car != GarageItems.starCarIndex && prices.carPrices[car] <= prices.carPrices[before])
            {
                throw new AuthoredDataException(
                    $"{file}: carPrices[{car}] is {prices.carPrices[car]}, not above carPrices[{before}] ({prices.carPrices[before]}), the car before it in the browsing order.");
            }
        }

        return prices;
    }

    /// <summary>Reads the car records from JSON text and checks them against what the garage offers.</summary>
    public static CarData CheckCarData(string json, string file)
    {
        CarData data;
        try
        {
            data = CarData.Parse(json);
        }
        catch (InvalidOperationException e)
        {
            throw new AuthoredDataException($"{file}: {e.Message}", e);
        }

        List<CarDataSlots> cars = data.carDataSlots;
        if (cars.Count != GarageItems.CarCount)
        {
            throw new AuthoredDataException($"{file}: carDataSlots has {cars.Count} records; there is one per car, {GarageItems.CarCount}.");
        }

        for (int i = 0; i < cars.Count; i++)
        {
            CarDataSlots car = cars[i];
            string entry = $"{file}: carDataSlots[{i}]";
            Parts(entry, "rims", car.rims, GarageItems.RimCount, "rim");
            Parts(entry, "colors", car.colors, GarageItems.ColorCount, "colour");
            if (!CarDataSlots.IsOwned(car.rims, car.rimIndex))
            {
                throw new AuthoredDataException($"{entry}.rimIndex is {car.rimIndex}, a rim the record does not own.");
            }

            if (!CarDataSlots.IsOwned(car.colors, car.colorIndex))
            {
                throw new AuthoredDataException($"{entry}.colorIndex is {car.colorIndex}, a colour the record does not own.");
            }
        }

        if (!cars[0].carUnlocked)
        {
            throw new AuthoredDataException($"{file}: carDataSlots[0].carUnlocked is false; a new player owns car 0, the car driven first.");
        }

        return data;
    }

    private static void Parts(string entry, string field, List<bool> parts, int count, string what)
    {
        if (parts.Count != count)
        {
            throw new AuthoredDataException($"{entry}.{field} has {parts.Count} entries; every car has {count} ({what}s 0 to {count - 1}).");
        }

        if (!parts[0])
        {
            throw new AuthoredDataException($"{entry}.{field}[0] is false; {what} 0 comes with every car.");
        }
    }

    private static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                AllowDuplicateProperties = false,
            });
        }
        catch (JsonException e)
        {
            throw new AuthoredDataException($"{file}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    private static int Int(JsonElement root, string name, string file)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            throw new AuthoredDataException($"{file}: {name} is missing.");
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw new AuthoredDataException($"{file}: {name} is {value.GetRawText()}; it must be a whole number.");
        }

        return number;
    }

    private static int[] IntArray(JsonElement root, string name, int count, string file)
    {
        if (!root.TryGetProperty(name, out JsonElement array) || array.ValueKind != JsonValueKind.Array)
        {
            throw new AuthoredDataException($"{file}: {name} is missing or not a list.");
        }

        if (array.GetArrayLength() != count)
        {
            throw new AuthoredDataException($"{file}: {name} has {array.GetArrayLength()} entries; it needs {count}.");
        }

        var result = new int[count];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int number))
            {
                throw new AuthoredDataException($"{file}: {name}[{i}] is {item.GetRawText()}; it must be a whole number.");
            }

            if (number < 0)
            {
                throw new AuthoredDataException($"{file}: {name}[{i}] is {number}; a price is 0 or more.");
            }

            result[i++] = number;
        }

        return result;
    }
}
