using System.Text;
using System.Text.Json;

namespace Curbside.Engine.Remote;

/// <summary>Where the values of a remote-configuration answer came from.</summary>
public enum ConfigOrigin
{
    /// <summary>Nothing was fetched and nothing was cached: every read gives its default.</summary>
    Default = 0,

    /// <summary>The fetch failed; the values are those of the last good answer of an earlier run.</summary>
    Cached = 1,

    /// <summary>Fetched from the server just now.</summary>
    Remote = 2,
}

/// <summary>What a fetch-completed handler receives: the origin of the values now in the service.</summary>
public sealed record ConfigResponse(ConfigOrigin requestOrigin, string? problem)
{
    public int Origin => (int)requestOrigin;
}

/// <summary>
/// A configuration document read strictly: one JSON object with distinct keys, no comments or trailing commas.
/// Reads are typed: a key whose value has another type (or is missing) gives the caller's default.
/// </summary>
public sealed class RemoteConfig
{
    public static readonly RemoteConfig Empty = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    private readonly Dictionary<string, JsonElement> values;

    private RemoteConfig(Dictionary<string, JsonElement> values) => this.values = values;

    public int Count => values.Count;

    /// <summary>Parses a document; false with the reason when it is not one JSON object with distinct keys.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out RemoteConfig config, out string problem)
    {
        config = Empty;
        problem = "";
        // The parser checks the text of a string only when it is read: bytes that are not UTF-8 would pass
        // here and throw later, in whatever reads the value.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            problem = "the document is not UTF-8 text";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }

            var read = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!read.TryAdd(property.Name, property.Value.Clone()))
                {
                    problem = $"the key \"{property.Name}\" appears twice";
                    return false;
                }

                ReadEveryText(property.Value);
            }

            config = new RemoteConfig(read);
            return true;
        }
        catch (JsonException e)
        {
            problem = "the document is not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            problem = "the document holds a text that is no characters: " + e.Message;
            return false;
        }
    }

    // A string escape that is half a surrogate pair ("\ud800") is valid JSON but no text: reading it throws,
    // so every text of the document is read once here, where that is a refusal.
    private static void ReadEveryText(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                _ = value.GetString();
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in value.EnumerateArray())
                {
                    ReadEveryText(item);
                }

                break;
            case JsonValueKind.Object:
                foreach (JsonProperty property in value.EnumerateObject())
                {
                    ReadEveryText(property.Value);
                }

                break;
        }
    }

    public static bool TryParse(string text, out RemoteConfig config, out string problem) =>
        TryParse(Encoding.UTF8.GetBytes(text), out config, out problem);

    /// <summary>The key's string, or <paramref name="defaultValue"/> when it is missing or not a string.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : defaultValue;

    /// <summary>The key's true or false, or <paramref name="defaultValue"/> when it is missing or not a boolean.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        values.TryGetValue(key, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;
}
