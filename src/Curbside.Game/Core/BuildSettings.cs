using System.Text.Json;

namespace Curbside.Game.Core;

/// <summary>
/// Settings fixed when the game is built, read once from the settings file compiled into the game
/// (Content/Data/build-settings.json). Its values are secrets or identities of the game: never log them.
/// </summary>
public sealed class BuildSettings
{
    private const string ResourceName = "Curbside.Game.build-settings.json";
    private static readonly Lazy<BuildSettings> Loaded = new(Read);

    /// <summary>Password of the save files; changing it makes every existing save unreadable.</summary>
    public string savePassword = "";

    public static BuildSettings Current => Loaded.Value;

    /// <summary>Parses the settings text; throws with a message naming the problem (never a value).</summary>
    public static BuildSettings Parse(string json)
    {
        BuildSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<BuildSettings>(json, new JsonSerializerOptions { IncludeFields = true });
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException("The build settings are not valid JSON: " + e.Message, e);
        }

        if (settings is null || string.IsNullOrEmpty(settings.savePassword))
        {
            throw new InvalidOperationException("The build settings have no savePassword.");
        }

        return settings;
    }

    private static BuildSettings Read()
    {
        using Stream? stream = typeof(BuildSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game was built without its settings resource {ResourceName}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }
}
