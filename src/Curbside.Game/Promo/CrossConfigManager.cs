using Curbside.Engine;
using Curbside.Engine.Platform;
using Curbside.Engine.Remote;
using Curbside.Game.Core;
using Curbside.Game.Frontend;

namespace Curbside.Game.Promo;

/// <summary>
/// The cross-promotion configuration, kept for the whole run: at creation it asks the remote settings for the
/// promotion (which game, whether it is on, which picture, the title) and, when a fresh answer comes while a
/// menu is loaded, switches on the menu's letter button for a game the player has not yet been shown. Cached
/// and default answers are logged and never used. The answer may also replace the Instagram page of the gift
/// pop-up, when it is an absolute http or https address.
/// </summary>
public sealed class CrossConfigManager : SingleInstance<CrossConfigManager>
{
    public string gameId = "";
    public bool isOn;
    public bool overrideLast;
    public bool fetchCompleted;
    public string description = "";

    [OnCopy(CopyRule.Share)]
    private RemoteSettingsService? service;

    protected override bool SurvivesSceneLoads => true;

    /// <summary>The handler of the fetch: applies a fresh answer to the menu loaded now.</summary>
    public void ApplyRemoteSettings(ConfigResponse response)
    {
        switch (response.Origin)
        {
            case (int)ConfigOrigin.Remote:
                Log.Info("New settings loaded this session; update values accordingly.");
                break;
            case (int)ConfigOrigin.Cached:
                Log.Info("No settings loaded this session; using cached values from a previous session.");
                return;
            case (int)ConfigOrigin.Default:
                Log.Info("No settings loaded this session; using default values.");
                return;
            default:
                return;
        }

        CrossUIManager? ui = CrossUIManager.instance;
        if (ui is null)
        {
            return;
        }

        RemoteConfig config = (service ?? RemoteSettingsService.Current).appConfig;
        gameId = PromotedId(config.GetString("id", ""));
        ui.gameId = gameId;
        isOn = config.GetBool("isOn", false);
        overrideLast = config.GetBool("overrideLastImg", false);
        description = config.GetString("description", "");

        string instagram = config.GetString("instagram", "");
        if (instagram.Length > 0)
        {
            if (UrlPolicy.Resolve(instagram, out string? refusal) is not null && Gift.instance is { } gift)
            {
                gift.instagram = instagram;
            }
            else if (refusal is not null)
            {
                Log.Warning($"The remote Instagram address is not used: {refusal}.");
            }
        }

        if (isOn && CanPromote(gameId))
        {
            ui.EnableCrossPromo();
            if (overrideLast)
            {
                ui.overrideLast = true;
                ui.OverrideLastImage();
            }

            if (ui.title is not null)
            {
                ui.title.Value = description;
            }
        }

        fetchCompleted = true;
    }

    /// <summary>A later menu visit: offers the promotion again with the values of this run's answer.</summary>
    public void EnableCrossPromoAgain()
    {
        CrossUIManager? ui = CrossUIManager.instance;
        if (ui is null)
        {
            return;
        }

        ui.gameId = gameId;
        ui.EnableCrossPromo();
        if (overrideLast)
        {
            ui.overrideLast = true;
            ui.OverrideLastImage();
        }
    }

    /// <summary>A game may be promoted when it has a store application id and its panel was not opened yet.</summary>
    public static bool CanPromote(string id) => UrlPolicy.IsApplicationId(id) && Preferences.GetInt(id) != 1;

    // The id becomes a preference key, so only a store application id is taken: any other answer ("facebook",
    // "facebookPending") would read or write another key of the game. Anything else promotes nothing.
    private static string PromotedId(string id)
    {
        if (id.Length == 0 || UrlPolicy.IsApplicationId(id))
        {
            return id;
        }

        // Quoted and escaped, so a remote answer cannot break the log into lines of its own.
        Log.Warning($"The remote promotion id {System.Text.Json.JsonSerializer.Serialize(id)} is not a store application id; nothing is promoted.");
        return "";
    }

    protected override void AwakeInstance()
    {
        BuildSettings settings = BuildSettings.Current;
        service = RemoteSettingsService.Current;
        if (service.Address.Length == 0)
        {
            // The build's address, unless the host named another first.
            service.Address = settings.remoteSettingsUrl;
        }

        service.FetchCompleted += ApplyRemoteSettings;
        service.SetEnvironmentID(settings.remoteEnvironment);
        service.FetchConfigs(default(UserAttributes), default(AppAttributes));
    }

    protected override void OnDestroy()
    {
        if (service is not null)
        {
            service.FetchCompleted -= ApplyRemoteSettings;
        }
    }

    /// <summary>The attribute records sent with a fetch; the game sends none.</summary>
    private struct UserAttributes
    {
    }

    private struct AppAttributes
    {
    }
}
