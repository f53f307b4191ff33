using Vorlane.Engine.Platform;

namespace Vorlane.Game.Data;

/// <summary>
/// How the game asks the configuration server: every fetch ends within one time-out and fails on a body
/// over its cap, so no stalled or hostile server can hold the loading screen; banner pictures come only from
/// web addresses; and offline nothing is sent at all, each fetch failing at once as an unreachable server would.
/// </summary>
public sealed record FetchPolicy(TimeSpan Timeout, long DocumentMaxBytes, long PictureMaxBytes, bool Offline)
{
    /// <summary>The policy of <paramref name="settings"/> (checked by the host at start: <see cref="GameSettings.FirstBrokenRule"/>).</summary>
    public static FetchPolicy From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new FetchPolicy(TimeSpan.FromSeconds(settings.FetchTimeoutSeconds), settings.DocumentMaxBytes, settings.PictureMaxBytes, settings.Offline);
    }

    /// <summary>Starts the GET of a configuration document.</summary>
    public WebRequest Document(IWebClient web, string url) =>
        Send(web, WebRequestOptions.Get(url) with { Timeout = Timeout, MaxResponseBytes = DocumentMaxBytes });

    /// <summary>Starts the GET of a banner picture; an address that is not http or https fails without being sent.</summary>
    public WebRequest Picture(IWebClient web, string? url)
    {
        var options = WebRequestOptions.Get(url ?? "") with { Timeout = Timeout, MaxResponseBytes = PictureMaxBytes };
        bool webAddress = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
        return webAddress ? Send(web, options) : Failed(options, "not an http or https address");
    }

    private WebRequest Send(IWebClient web, WebRequestOptions options) =>
        Offline ? Failed(options, "offline: nothing is fetched") : web.Send(options);

    private static WebRequest Failed(WebRequestOptions options, string reason)
    {
        var request = new WebRequest(options);
        request.Fail(reason);
        return request;
    }
}
