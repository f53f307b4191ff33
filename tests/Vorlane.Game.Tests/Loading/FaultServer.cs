using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlane.Game.Tests.Loading;

/// <summary>What the fault server writes for one request (or does instead of writing).</summary>
internal delegate Task Reply(Stream stream, CancellationToken stopping);

/// <summary>
/// A raw HTTP server on a free 127.0.0.1 port that answers each request path with the test's reply, faults
/// included: silence, a trickle, an error status, bytes that are no HTTP at all, a body beyond any cap.
/// One request per connection.
/// </summary>
internal sealed class FaultServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Func<string, Reply> route;
    private readonly Task accepting;

    public FaultServer(Func<string, Reply> route)
    {
        this.route = route;
        listener.Start();
        accepting = Task.Run(AcceptAll);
    }

    /// <summary>The paths asked for, in order of arrival.</summary>
    public ConcurrentQueue<string> Requested { get; } = new();

    /// <summary>The server's base address, ending in "/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>An address on which nothing listens: the port of a listener that was just closed.</summary>
    public static string RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public static Reply Ok(byte[] body, string contentType) => (stream, _) => Write(stream, 200, body, contentType);

    public static Reply Ok(string json) => Ok(Encoding.UTF8.GetBytes(json), "application/json");

    public static Reply Status(int status) => (stream, _) => Write(stream, status, "no"u8.ToArray(), "text/plain");

    /// <summary>Reads the request and never answers.</summary>
    public static Task Stall(Stream stream, CancellationToken stopping) => Task.Delay(Timeout.Infinite, stopping);

    /// <summary>Announces a document, then sends it a byte every 50 ms.</summary>
    public static async Task Trickle(Stream stream, CancellationToken stopping)
    {
        await Head(stream, 200, "application/json", "Content-Length: 4096\r\n");
        for (int i = 0; i < 4096; i++)
        {
            await stream.WriteAsync("{"u8.ToArray(), stopping);
            await stream.FlushAsync(stopping);
            await Task.Delay(50, stopping);
        }
    }

    /// <summary>Bytes that are not an HTTP answer at all.</summary>
    public static async Task Garbage(Stream stream, CancellationToken stopping)
    {
        await stream.WriteAsync(new byte[] { 0x16, 0x03, 0x01, 0x00, 0xFF, 0x00, 0x7F, (byte)'\r', (byte)'\n', (byte)'\r', (byte)'\n' }, stopping);
        await stream.FlushAsync(stopping);
    }

    /// <summary>A 200 answer whose body runs past <paramref name="bytes"/>; announced in the head or only noticed while reading.</summary>
    public static Reply Oversized(long bytes, bool announced) => async (stream, stopping) =>
    {
        await Head(stream, 200, "application/json", announced ? $"Content-Length: {bytes + 1}\r\n" : "");
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)' ');
        for (long sent = 0; sent <= bytes; sent += chunk.Length)
            await stream.WriteAsync(chunk, stopping);
    };

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        listener.Stop();
        try
        {
            await accepting;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // Stopping the listener ends the accept loop.
        }
        stopping.Dispose();
    }

    private static async Task Write(Stream stream, int status, byte[] body, string contentType)
    {
        await Head(stream, status, contentType, $"Content-Length: {body.Length}\r\n");
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    private static async Task Head(Stream stream, int status, string contentType, string extra)
    {
        var head = $"HTTP/1.1 {status} Reply\r\nContent-Type: {contentType}\r\n{extra}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.FlushAsync();
    }

    private async Task AcceptAll()
    {
        while (!stopping.IsCancellationRequested)
        {
            var client = await listener.AcceptTcpClientAsync(stopping.Token);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadPath(stream, stopping.Token);
                Requested.Enqueue(path);
                await route(path)(stream, stopping.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game hung up (a time-out, a cap) or the test ended: what these tests provoke.
            }
        }
    }

    // The request line's path without the leading "/"; the rest of the head is read and dropped.
    private static async Task<string> ReadPath(Stream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one, token) == 0)
                throw new IOException("connection closed inside the request head");
            head.Add(one[0]);
        }
        string requestLine = Encoding.ASCII.GetString([.. head]).Split("\r\n")[0];
        return requestLine.Split(' ')[1].TrimStart('/');
    }
}
