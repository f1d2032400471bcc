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

    /// <summary>Whether the stand-in ad network loads rewarded videos at all; off, no video is ever ready.</summary>
    public bool rewardedVideos = true;

    /// <summary>Address of the remote configuration document (http or https); empty fetches nothing.</summary>
    public string remoteSettingsUrl = "";

    /// <summary>The remote configuration's environment identifier, sent with every fetch.</summary>
    public string remoteEnvironment = "production";

    /// <summary>Store identifier of the game promoted when the configuration names none: this game's own.</summary>
    public string promotedGameId = "com.curbside.parking";

    /// <summary>The studio's three social pages, rewarded once each in the gift pop-up.</summary>
    public string facebookPage = "https://www.facebook.com/curbsidegame";
    public string youtubePage = "https://www.youtube.com/@curbsidegame";
    public string instagramPage = "https://www.instagram.com/curbsidegame";

    public static BuildSettings Current => Loaded.Value;

    /// <summary>Parses the settings text; throws with a message naming the problem (never a value).</summary>
    public static BuildSettings Parse(string json)
    {
        BuildSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, BuildSettingsJson.Default.BuildSettings);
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
