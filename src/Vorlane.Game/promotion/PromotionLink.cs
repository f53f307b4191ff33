using Vorlane.Engine.Platform;

namespace Vorlane.Game.Promotion;

/// <summary>
/// Opens an address that a banner document gave. Only absolute http and https addresses reach the URL opener;
/// anything else (absent, relative, another scheme) is ignored and logged, without the address itself, which a
/// document could fill with anything.
/// </summary>
public static class PromotionLink
{
    /// <summary>True when <paramref name="url"/> went to the opener and it opened.</summary>
    public static bool Open(EngineServices services, string? url, string source)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (!IsWebAddress(url))
        {
            services.Log.Write($"Promotion: the {source} link is not an absolute http or https address; ignored");
            return false;
        }
        return services.Urls.Open(url!);
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);
}
