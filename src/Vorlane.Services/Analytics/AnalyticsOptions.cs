namespace Vorlane.Services.Analytics;

/// <summary>
/// The analytics collector's settings (section "Tournaments:Analytics", since the collector runs in the
/// tournament service's host and keeps its hits in the same database). The defaults take the game's own hits
/// on loopback with no secret and show the dashboard to loopback callers only.
/// </summary>
public sealed class AnalyticsOptions
{
    /// <summary>The measurement_id every hit must name.</summary>
    public string MeasurementId { get; set; } = "vorlane";

    /// <summary>The api_secret every hit must carry; empty to take hits without one. Never logged.</summary>
    public string ApiSecret { get; set; } = "";

    /// <summary>The dashboard's key (a Bearer token or the key query); empty to show the dashboard to loopback callers only.</summary>
    public string DashboardKey { get; set; } = "";

    /// <summary>How many days hits are kept; older ones are swept.</summary>
    public int RetentionDays { get; set; } = 90;

    internal void Validate()
    {
        // The game takes the same form for its side of the setting, so that either accepts what the other does.
        if (MeasurementId.Length is 0 or > 64 || !MeasurementId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new InvalidOperationException("Tournaments:Analytics:MeasurementId must be 1 to 64 letters, digits, '-' or '_'.");
        if (RetentionDays is < 1 or > 3650)
            throw new InvalidOperationException("Tournaments:Analytics:RetentionDays must be from 1 to 3650.");
        if (ApiSecret.Length > 256 || DashboardKey.Length > 256)
            throw new InvalidOperationException("Tournaments:Analytics:ApiSecret and DashboardKey take at most 256 characters.");
    }
}
