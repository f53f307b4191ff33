using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Vorlane.Engine.Platform;

/// <summary>
/// Web requests on one shared <see cref="HttpClient"/>, each run on a worker task and reported on its
/// <see cref="WebRequest"/>. The request's time-out covers the whole exchange, body included, and the body
/// is read against <see cref="WebRequestOptions.MaxResponseBytes"/> so a stalled or huge answer cannot hold
/// the game. file:// addresses are read from disk under the same limits, but only inside the folders given
/// to the constructor. Headers and bodies are never logged; certificate validation is the platform's.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private const int ReadChunkBytes = 16 * 1024;

    private readonly HttpClient client;
    private readonly CancellationTokenSource disposing = new();
    private readonly string[] fileRoots;
    private int disposed;

    /// <summary>
    /// Creates the client. file:// addresses are served only from inside <paramref name="fileRoots"/>
    /// (the host passes the asset folder); with none, file:// addresses fail.
    /// </summary>
    public HttpWebClient(params IEnumerable<string> fileRoots)
    {
        ArgumentNullException.ThrowIfNull(fileRoots);
        this.fileRoots = [.. fileRoots.Select(RootPrefix)];
        var handler = new SocketsHttpHandler
        {
            // Pooled connections are renewed so that a changed DNS answer is picked up in a long session.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(60),
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
        };
        client = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own time-out (see Run); this one would not cover the body.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Vorlane", "1.0"));
    }

    private readonly WorkInFlight inFlight = new();

    /// <inheritdoc />
    public WebRequest Send(WebRequestOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new WebRequest(options);
        if (Volatile.Read(ref disposed) != 0)
        {
            request.Fail("cancelled: the web client is closed");
            return request;
        }
        // A bare path such as "/etc/passwd" parses as a file URI on Unix: only a written file: scheme counts.
        if (!Uri.TryCreate(options.Url, UriKind.Absolute, out var uri)
            || (uri.IsFile && !options.Url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)))
        {
            request.Fail("not an absolute address");
            return request;
        }
        var method = options.Method.ToUpperInvariant() switch
        {
            "GET" => HttpMethod.Get,
            "POST" => HttpMethod.Post,
            "PUT" => HttpMethod.Put,
            _ => null,
        };
        if (method is null)
        {
            request.Fail($"unsupported method {options.Method}");
            return request;
        }
        if (uri.IsFile)
        {
            if (method != HttpMethod.Get)
                request.Fail("file addresses can only be read");
            else
                Track(Task.Run(() => ReadFile(request, uri)));
            return request;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            request.Fail($"unsupported scheme {uri.Scheme}");
            return request;
        }
        Track(Task.Run(() => Run(request, method, uri)));
        return request;
    }

    /// <summary>Requests started and not yet finished.</summary>
    public int InFlight => inFlight.Count;

    /// <summary>
    /// Blocks until every request in flight has finished or <paramref name="timeout"/> passes; true when idle.
    /// A headless run calls it between frames so that a request always completes on the frame after it
    /// was sent, which keeps runs with web traffic repeatable. Never call it from a window's frame.
    /// </summary>
    public bool WaitUntilIdle(TimeSpan timeout) => inFlight.WaitUntilIdle(timeout);

    private void Track(Task work) => inFlight.Track(work);

    /// <summary>Cancels every request in flight (each fails with "cancelled") and closes the connections.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        disposing.Cancel();
        client.Dispose();
        // The source is not disposed: workers still starting link to its token.
    }

    private async Task Run(WebRequest request, HttpMethod method, Uri uri)
    {
        var options = request.Options;
        var status = 0;
        using var timeout = StartTimeout(options.Timeout);
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (!TryBuild(message, options, out var problem))
            {
                request.Fail(problem);
                return;
            }
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is { } announced && announced > options.MaxResponseBytes)
            {
                request.Fail(TooLarge(options.MaxResponseBytes), status);
                return;
            }
            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
            var bytes = await ReadCapped(body, options.MaxResponseBytes, response.Content.Headers.ContentLength, timeout.Token);
            if (bytes is null)
                request.Fail(TooLarge(options.MaxResponseBytes), status);
            else
                request.Complete(status, bytes);
        }
        catch (Exception e)
        {
            request.Fail(Describe(e, timeout, options.Timeout), status);
        }
    }

    private async Task ReadFile(WebRequest request, Uri uri)
    {
        var options = request.Options;
        using var timeout = StartTimeout(options.Timeout);
        try
        {
            if (uri.IsUnc || !IsInsideFileRoots(uri.LocalPath, out var path))
            {
                request.Fail("file address outside the readable folders");
                return;
            }
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ReadChunkBytes,
                FileOptions.Asynchronous | FileOptions.SequentialScan);
            if (stream.Length > options.MaxResponseBytes)
            {
                request.Fail(TooLarge(options.MaxResponseBytes));
                return;
            }
            var bytes = await ReadCapped(stream, options.MaxResponseBytes, stream.Length, timeout.Token);
            if (bytes is null)
                request.Fail(TooLarge(options.MaxResponseBytes));
            else
                request.Complete(200, bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            request.Fail("file not found");
        }
        catch (Exception e)
        {
            request.Fail(Describe(e, timeout, options.Timeout));
        }
    }

    private CancellationTokenSource StartTimeout(TimeSpan limit)
    {
        var source = CancellationTokenSource.CreateLinkedTokenSource(disposing.Token);
        if (limit != Timeout.InfiniteTimeSpan)
            source.CancelAfter(limit <= TimeSpan.Zero ? TimeSpan.Zero : TimeSpan.FromMilliseconds(Math.Min(limit.TotalMilliseconds, int.MaxValue - 1)));
        return source;
    }

    /// <summary>Puts the headers and the body on <paramref name="message"/>, which then owns the content.</summary>
    private static bool TryBuild(HttpRequestMessage message, WebRequestOptions options, out string problem)
    {
        problem = "";
        if (options.Body is not null)
            message.Content = new ByteArrayContent(options.Body);
        foreach (var (name, value) in options.Headers)
        {
            if (value.AsSpan().IndexOfAny('\r', '\n') >= 0 || value.Contains('\0', StringComparison.Ordinal))
            {
                problem = $"invalid value for header {name}";
                return false;
            }
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Not a request header: Content-Type and its kin belong on the content; the length is computed.
            if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase))
                continue;
            if (message.Content is null && message.Method == HttpMethod.Get)
                continue;
            message.Content ??= new ByteArrayContent([]);
            if (!message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                problem = $"invalid header {name}";
                return false;
            }
        }
        return true;
    }

    /// <summary>Reads the whole stream, or returns null as soon as more than <paramref name="cap"/> bytes arrive.</summary>
    private static async Task<byte[]?> ReadCapped(Stream source, long cap, long? lengthHint, CancellationToken token)
    {
        var initial = (int)Math.Clamp(lengthHint ?? 0, 0, Math.Min(cap, Array.MaxLength));
        using var collected = new MemoryStream(initial);
        var buffer = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
        try
        {
            int read;
            while ((read = await source.ReadAsync(buffer.AsMemory(0, ReadChunkBytes), token)) > 0)
            {
                if (collected.Length + read > cap)
                    return null;
                collected.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return collected.ToArray();
    }

    private bool IsInsideFileRoots(string localPath, out string path)
    {
        path = Path.GetFullPath(localPath);
        foreach (var root in fileRoots)
        {
            if (path.StartsWith(root, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static string RootPrefix(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder))
            throw new ArgumentException($"A readable folder must be an absolute path, not '{folder}'.", nameof(folder));
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
    }

    private string Describe(Exception e, CancellationTokenSource timeout, TimeSpan limit) => e switch
    {
        _ when disposing.IsCancellationRequested => "cancelled: the web client is closed",
        // However the cancellation surfaces (cancelled task, aborted stream), the time-out fired.
        _ when timeout.IsCancellationRequested => string.Create(CultureInfo.InvariantCulture, $"timed out after {limit.TotalSeconds:0.###} s"),
        HttpRequestException http => $"connection failed ({http.HttpRequestError}): {http.Message}",
        IOException => "connection lost while reading the answer",
        UnauthorizedAccessException => "file not readable",
        _ => $"request failed ({e.GetType().Name})",
    };

    private static string TooLarge(long cap) => $"response larger than {cap} bytes";
}
