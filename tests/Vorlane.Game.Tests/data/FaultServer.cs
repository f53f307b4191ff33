using System.Text;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Data;

/// <summary>What the fault server writes for one request (or does instead of writing).</summary>
internal delegate Task Reply(Stream stream, CancellationToken stopping);

/// <summary>
/// A raw HTTP server on a free 127.0.0.1 port that answers each request path with the test's reply, faults
/// included: silence, a trickle, an error status, bytes that are no HTTP at all, a body beyond any cap.
/// One request per connection.
/// </summary>
internal sealed class FaultServer : IAsyncDisposable
{
    private readonly LoopbackServer server;

    public FaultServer(Func<string, Reply> route) =>
        server = new LoopbackServer((request, stream, stopping) => route(request.Target.TrimStart('/'))(stream, stopping));

    /// <summary>The paths asked for, in order of arrival, without the leading "/".</summary>
    public IEnumerable<string> Requested => server.Received.Select(r => r.Target.TrimStart('/'));

    /// <summary>The server's base address, ending in "/".</summary>
    public string BaseUrl => server.Url();

    /// <summary>An address on which nothing listens: the port of a listener that was just closed.</summary>
    public static string RefusingUrl() => LoopbackServer.ClosedPortUrl();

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

    public ValueTask DisposeAsync() => server.DisposeAsync();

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
}
