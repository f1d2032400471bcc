using System.Net;
using System.Net.Http.Headers;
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
    public const string EnvironmentHeader = "X-Environment";

    private readonly Runtime runtime;
    private readonly HttpMessageHandler? handler;
    private Task<(RemoteConfig? Config, byte[]? Body, string? Problem)>? pending;
    private bool answerDefault;

    public RemoteSettingsService(Runtime runtime, HttpMessageHandler? handler = null)
    {
        this.runtime = runtime;
        this.handler = handler;
    }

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
        pending = Task.Run(() => Fetch(address, environment, timeout, maxBytes));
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

    private async Task<(RemoteConfig?, byte[]?, string?)> Fetch(Uri address, string environment, TimeSpan timeout, int maxBytes)
    {
        try
        {
            // Redirects are not followed: the answer must come from the configured address itself.
            using var client = handler is null
                ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, MaxResponseHeadersLength = 16 })
                : new HttpClient(handler, disposeHandler: false);
            client.Timeout = timeout;
            using var cancel = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (environment.Length > 0)
            {
                request.Headers.TryAddWithoutValidation(EnvironmentHeader, environment);
            }

            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return (null, null, $"the server answered {(int)response.StatusCode}");
            }

            if (response.Content.Headers.ContentLength is long length && length > maxBytes)
            {
                return (null, null, $"the answer is {length} bytes, more than {maxBytes}");
            }

            await using Stream stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            byte[] buffer = new byte[maxBytes + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(read), cancel.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            if (read > maxBytes)
            {
                return (null, null, $"the answer is longer than {maxBytes} bytes");
            }

            byte[] body = buffer.AsSpan(0, read).ToArray();
            return RemoteConfig.TryParse(body, out RemoteConfig config, out string problem)
                ? (config, body, null)
                : (null, null, problem);
        }
        catch (OperationCanceledException)
        {
            return (null, null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return (null, null, "the request failed: " + e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException or System.Security.Authentication.AuthenticationException)
        {
            return (null, null, "the answer could not be read: " + e.Message);
        }
    }
}
