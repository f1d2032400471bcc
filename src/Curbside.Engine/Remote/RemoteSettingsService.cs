using Curbside.Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Curbside.Engine.Remote;

/// <summary>
/// Fetches the game's remote configuration, a small JSON object, over HTTP from <see cref="Address"/> (a
/// setting; none by default, which fetches nothing and answers <see cref="ConfigOrigin.Default"/>). The answer
/// is untrusted: the fetch runs off the main thread with a timeout, reads at most <see cref="MaxBytes"/>,
/// parses strictly (<see cref="RemoteConfig"/>) and keeps the last good answer on disk. When a fetch fails the
/// cached answer of an earlier run is used (<see cref="ConfigOrigin.Cached"/>), or none. The fetch-completed
/// handlers run on the main thread at the start of a frame, never inside <see cref="FetchConfigs"/>.
/// </summary>
public sealed class RemoteSettingsService : IRuntimeSystem
{
    public const string CacheFileName = "remote-settings.json";
    public const string EnvironmentHeader = RemoteFetch.EnvironmentHeader;

    private readonly Runtime runtime;
    private Task<(RemoteConfig? Config, byte[]? Body, string? Problem)>? pending;
    private bool answerDefault;

    // Nothing here names an HTTP type: the HTTP client's assembly is loaded only once there is an address to
    // fetch from (RemoteFetch), not for the game that has none.
    public RemoteSettingsService(Runtime runtime) => this.runtime = runtime;

    /// <summary>The service of the current runtime, added to its frame loop the first time it is asked for.</summary>
    public static RemoteSettingsService Current
    {
        get
        {
            Runtime runtime = Runtime.Current;
            return runtime.GetSystem<RemoteSettingsService>() ?? runtime.AddSystem(new RemoteSettingsService(runtime));
        }
    }

    /// <summary>Called on the main thread when a fetch has completed, whatever its origin.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Where the configuration is fetched from: an absolute http or https address, or empty for none.</summary>
    public string Address { get; set; } = "";

    public string EnvironmentId { get; private set; } = "";

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>The largest answer read; a longer one is refused.</summary>
    public int MaxBytes { get; set; } = 16 * 1024;

    /// <summary>The values of the last completed fetch (empty before one, and after a default answer).</summary>
    public RemoteConfig appConfig { get; private set; } = RemoteConfig.Empty;

    /// <summary>True while a fetch is under way.</summary>
    public bool IsFetching => pending is not null || answerDefault;

    private string CachePath => Path.Combine(runtime.Paths.DataDirectory, CacheFileName);

    public void SetEnvironmentID(string id) => EnvironmentId = id ?? "";

    /// <summary>
    /// Starts a fetch and returns at once. The attribute records are the caller's; this service sends none of
    /// their fields. A fetch already under way is not started twice.
    /// </summary>
    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes)
        where TUser : struct
        where TApp : struct
    {
        if (IsFetching)
        {
            return;
        }

        Uri? address = UrlPolicy.Resolve(Address, out string? refusal);
        if (address is null)
        {
            if (!string.IsNullOrWhiteSpace(Address))
            {
                runtime.Logger.LogWarning("Remote settings: the address is refused ({Reason}); nothing is fetched.", refusal);
            }

            // No address, no fetch: the default answer comes at the next frame.
            appConfig = RemoteConfig.Empty;
            answerDefault = true;
            return;
        }

        string environment = EnvironmentId;
        TimeSpan timeout = Timeout;
        int maxBytes = MaxBytes;
        pending = Task.Run(() => RemoteFetch.Get(address, environment, timeout, maxBytes));
    }

    void IRuntimeSystem.EarlyFrame()
    {
        if (answerDefault)
        {
            answerDefault = false;
            Deliver(new ConfigResponse(ConfigOrigin.Default, null));
            return;
        }

        if (pending is not { IsCompleted: true } done)
        {
            return;
        }

        pending = null;
        (RemoteConfig? config, byte[]? body, string? problem) = done.IsCompletedSuccessfully
            ? done.Result
            : (null, null, "the fetch stopped: " + done.Exception?.GetBaseException().Message);
        if (config is null || body is null)
        {
            runtime.Logger.LogWarning("Remote settings: the fetch failed ({Problem}).", problem);
            ConfigOrigin origin = LoadCache() ? ConfigOrigin.Cached : ConfigOrigin.Default;
            Deliver(new ConfigResponse(origin, problem));
            return;
        }

        appConfig = config;
        try
        {
            AtomicFile.WriteAllBytes(CachePath, body);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Logger.LogWarning("Remote settings: the answer could not be kept on disk: {Reason}", e.Message);
        }

        Deliver(new ConfigResponse(ConfigOrigin.Remote, null));
    }

    // Reads the last good answer; false (and no values) when there is none or it does not parse.
    private bool LoadCache()
    {
        appConfig = RemoteConfig.Empty;
        ReadOutcome outcome = UserFile.TryRead(CachePath, MaxBytes, out byte[] bytes, out string reason);
        if (outcome == ReadOutcome.Missing)
        {
            return false;
        }

        if (outcome != ReadOutcome.Read || !RemoteConfig.TryParse(bytes, out RemoteConfig cached, out reason))
        {
            runtime.Logger.LogWarning("Remote settings: the cached answer is ignored: {Reason}", reason);
            return false;
        }

        appConfig = cached;
        return true;
    }

    private void Deliver(ConfigResponse response)
    {
        Action<ConfigResponse>? handlers = FetchCompleted;
        if (handlers is null)
        {
            return;
        }

        foreach (Action<ConfigResponse> h in handlers.GetInvocationList().Cast<Action<ConfigResponse>>())
        {
            try
            {
                h(response);
            }
            catch (Exception e)
            {
                runtime.Logger.LogError(e, "Remote settings: a fetch-completed handler failed.");
            }
        }
    }
}
