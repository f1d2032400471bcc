/*
 * Turns one HTTP exchange into either a parsed configuration with its raw bytes or a sentence
 * saying what went wrong. RemoteSettingsService runs it on a pool thread and picks the result up
 * at a later frame; it writes the bytes to its cache, and on a problem falls back to that cache.
 * Nothing is kept between calls.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Curbside.Engine.Remote;

/// <summary>
/// The HTTP side of <see cref="RemoteSettingsService"/>, kept apart so that the HTTP client's assembly is loaded
/// only when there is an address to fetch from. One GET with a timeout, no redirects, at most a given number of
/// bytes read, the answer parsed strictly.
/// </summary>
internal static class RemoteFetch
{
    public const string EnvironmentHeader = "X-Environment";

    /// <summary>
    /// Config and Body are both set on success and both null on failure, when Problem holds the
    /// reason.
    /// </summary>
    public static async Task<(RemoteConfig? Config, byte[]? Body, string? Problem)> Get(Uri address, string environment, TimeSpan timeout, int maxBytes)
    {
        try
        {
            // Redirects are not followed: the answer must come from the configured address itself.
            using var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, MaxResponseHeadersLength = 16 });
            client.Timeout = timeout;
            // The client's own timeout ends once the headers arrive, because of
            // ResponseHeadersRead; this token also limits reading the body.
            using var cancel = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (environment.Length > 0)
            {
                request.Headers.TryAddWithoutValidation(EnvironmentHeader, environment);
            }

            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            // With redirects off, a 302 ends here as a failure, as does a 204.
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return (null, null, $"the server answered {(int)response.StatusCode}");
            }

            // Refuses early on a declared length; a chunked answer declares none, so the count
            // below still decides.
            if (response.Content.Headers.ContentLength is long length && length > maxBytes)
            {
                return (null, null, $"the answer is {length} bytes, more than {maxBytes}");
            }

            await using Stream stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            // The spare byte tells a full answer from an overlong one: with maxBytes 16384,
            // reading 16384 passes and 16385 is refused.
            byte[] buffer = new byte[maxBytes + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                // One read may return only part of the body; zero means its end.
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

            // Trimmed to the bytes received, since trailing zeros would make the JSON invalid.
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
