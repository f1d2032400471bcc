/*
 * Plays the remote end of a settings fetch with raw sockets, so tests can send broken or non-HTTP
 * bytes that a real web server would not produce. The constructor starts listening and runs Serve
 * in the background, which hands each connection to its own Answer1 task. That task reads the
 * request head, records it, waits out the delay, writes the answer and closes the connection. One
 * cancellation source ends the accepting, reading and waiting when Dispose is called.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Curbside.Engine.Tests.Remote;

/// <summary>
/// A tiny server on 127.0.0.1 for the remote-settings tests: it answers every connection with the bytes of
/// <see cref="Answer"/>, after <see cref="Delay"/>, and remembers the request heads it read.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests can run side by side; Address reads the
    /// chosen one, which is known once the listener has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackServer(byte[] answer, TimeSpan delay = default)
    {
        Answer = answer;
        Delay = delay;
        listener.Start();
        loop = Task.Run(Serve);
    }

    public byte[] Answer { get; set; }

    public TimeSpan Delay { get; set; }

    /// <summary>
    /// Filled under a lock by the connection tasks. A head is added before its answer is sent, so a
    /// test that has received the answer finds it here.
    /// </summary>
    public List<string> Requests { get; } = new();

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/settings";

    /// <summary>A complete HTTP answer with this status and body.</summary>
    public static byte[] Http(string body, int status = 200, long? contentLength = null) => Http(Encoding.UTF8.GetBytes(body), status, contentLength);

    /// <summary>An answer whose body is these bytes as they are (text that is not UTF-8, say).</summary>
    public static byte[] Http(byte[] content, int status = 200, long? contentLength = null)
    {
        // The length counts bytes, not characters, unless contentLength overrides it to announce a
        // size that differs from the body.
        string head = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {contentLength ?? content.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. content];
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a delayed answer does not hold up the next connection.
            _ = Task.Run(() => Answer1(client));
        }
    }

    private async Task Answer1(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                var head = new StringBuilder();
                byte[] buffer = new byte[4096];
                // The whole text is searched after each read, since the blank line that ends the
                // head may be split between two reads.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0)
                    {
                        break;
                    }

                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                lock (Requests)
                {
                    Requests.Add(head.ToString());
                }

                if (Delay > TimeSpan.Zero)
                {
                    await Task.Delay(Delay, stop.Token);
                }

                await stream.WriteAsync(Answer, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }
}
