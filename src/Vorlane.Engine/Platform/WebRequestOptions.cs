namespace Vorlane.Engine.Platform;

/// <summary>What to send: method, address, headers, body, and the limits that end a bad request.</summary>
public sealed record WebRequestOptions(string Method, string Url)
{
    /// <summary>Request headers; Content-Type and the other content headers belong here too and go on the body (a GET has none, so they are dropped there).</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>The raw body, or null for none.</summary>
    public byte[]? Body { get; init; }

    /// <summary>The whole request, body included, must end within this time or it fails.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>A response body larger than this fails the request (an announced length at once, a streamed body as soon as it passes).</summary>
    public long MaxResponseBytes { get; init; } = 1024 * 1024;

    /// <summary>A GET of <paramref name="url"/> with the default limits.</summary>
    public static WebRequestOptions Get(string url) => new("GET", url);
}
