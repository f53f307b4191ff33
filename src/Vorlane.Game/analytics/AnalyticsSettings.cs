using Vorlane.Engine.Platform;

namespace Vorlane.Game.Analytics;

/// <summary>
/// Where the game's analytics hits go (the "Analytics" section; <c>--no-analytics</c> turns them off). An empty
/// <see cref="CollectorUrl"/> means the collector of the tournament service the game plays on, so an in-process
/// service collects its own game's hits. The API secret is a setting an operator gives; it is never logged.
/// </summary>
public sealed record AnalyticsSettings : ISettingsSection<AnalyticsSettings>
{
    /// <summary>The path of the collector on the tournament service.</summary>
    public const string CollectorPath = "/mp/collect";

    /// <summary>The configuration section of the analytics settings.</summary>
    public static string Section => "Analytics";

    /// <summary>Whether the game reports at all; off, nothing is sent and nothing is written.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>The collector's address (absolute http or https, without a query), or empty for the tournament service's.</summary>
    public string CollectorUrl { get; init; } = "";

    /// <summary>The measurement id the collector files the hits under.</summary>
    public string MeasurementId { get; init; } = "vorlane";

    /// <summary>The collector's API secret, if it asks for one.</summary>
    public string? ApiSecret { get; init; }

    /// <summary>The collector's address given in the settings, or null when it is the tournament service's.</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https address without a query.</exception>
    public Uri? CheckedCollectorUrl()
    {
        var text = CollectorUrl?.Trim() ?? "";
        if (text.Length == 0)
            return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"Analytics:CollectorUrl must be an absolute http or https address without a query, not '{CollectorUrl}'.");
        return uri;
    }

    /// <summary>
    /// The collector of a tournament service whose version 1 API is at <paramref name="tournamentEndpoint"/>
    /// (the service's root followed by "/v1"), or null when there is no service.
    /// </summary>
    public static Uri? CollectorOf(string tournamentEndpoint)
    {
        var root = (tournamentEndpoint ?? "").Trim().TrimEnd('/');
        if (root.Length == 0)
            return null;
        if (root.EndsWith("/v1", StringComparison.Ordinal))
            root = root[..^3];
        return Uri.TryCreate(root + CollectorPath, UriKind.Absolute, out var uri) ? uri : null;
    }

    /// <summary>The address hits are posted to: the collector with the measurement id and the secret as its query.</summary>
    public string PostAddress(Uri collector)
    {
        ArgumentNullException.ThrowIfNull(collector);
        return $"{collector.AbsoluteUri}?measurement_id={Uri.EscapeDataString(MeasurementId.Trim())}&api_secret={Uri.EscapeDataString(ApiSecret?.Trim() ?? "")}";
    }

    /// <inheritdoc />
    public static string RuleOf(string name) => name switch
    {
        nameof(Enabled) => "must be true or false",
        nameof(CollectorUrl) => "must be an absolute http or https address without a query, or empty for the tournament service's collector",
        nameof(MeasurementId) => "must be 1 to 64 letters, digits, '-' or '_'",
        nameof(ApiSecret) => "must be one line of text of at most 256 characters",
        _ => throw new ArgumentException($"There is no analytics setting '{name}'.", nameof(name)),
    };

    /// <inheritdoc />
    public string? FirstBrokenRule()
    {
        try
        {
            CheckedCollectorUrl();
        }
        catch (ArgumentException)
        {
            return nameof(CollectorUrl);
        }
        if (!IsMeasurementId(MeasurementId))
            return nameof(MeasurementId);
        return ApiSecret is { } secret && (secret.Length > 256 || secret.Any(char.IsControl)) ? nameof(ApiSecret) : null;
    }

    private static bool IsMeasurementId(string? id) =>
        id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
