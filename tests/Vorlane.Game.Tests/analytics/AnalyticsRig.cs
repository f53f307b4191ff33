/*
 * Gives the analytics tests something to read back. RecordingAnalytics takes the place of both the
 * tracker and the platform service and turns hits into short text lines that a test can compare.
 * AnalyticsRig works on the game's own controller instead, listing or emptying the reports waiting
 * in its two queues.
 */
using Vorlane.Game.Analytics;

namespace Vorlane.Game.Tests.Analytics;

/// <summary>A tracker and a platform service that keep what they are given, one line each.</summary>
internal sealed class RecordingAnalytics : IAnalyticsTracker, IPlatformAnalytics
{
    public List<string> Hits { get; } = [];

    public List<AnalyticsDimensions> Dimensions { get; } = [];

    public List<(string Name, Dictionary<string, object> Parameters)> Custom { get; } = [];

    public void LogEvent(string category, string action, string label, int value, in AnalyticsDimensions dimensions)
    {
        Hits.Add($"event {category} | {action} | {label} | {value}");
        Dimensions.Add(dimensions);
    }

    public void LogScreen(string screenName, in AnalyticsDimensions dimensions)
    {
        Hits.Add("screen " + screenName);
        Dimensions.Add(dimensions);
    }

    /// <summary>
    /// Adds a hit but no dimensions, so after a game over the entries of Hits and Dimensions no
    /// longer match by index.
    /// </summary>
    public void LogGameOver(in GameOverFigures figures, in AnalyticsDimensions dimensions) =>
        Hits.Add($"game over {figures.Distance} {figures.DistanceBucket} {figures.CoinsBucket} {figures.TimeBucket}");

    /// <summary>
    /// The pairs are copied into a dictionary, so a list the caller uses again does not change the
    /// record. A parameter name given twice throws.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        Custom.Add((name, parameters.ToDictionary(p => p.Key, p => p.Value)));

    /// <summary>
    /// Hits are recorded as they are logged, so there is nothing left to send here, nor to discard
    /// in Drop.
    /// </summary>
    public void Pump()
    {
    }

    public void Drop()
    {
    }
}

internal static class AnalyticsRig
{
    public static GoogleAnalyticsController Analytics(this TestGame game) =>
        GoogleAnalyticsController.Of(game.Loop) ?? throw new InvalidOperationException("no GoogleAnalyticsController");

    /// <summary>The queued reports, events then screens, in the table's shorthand.</summary>
    public static List<string> Queued(this TestGame game)
    {
        var ga = game.Analytics();
        // Reports come first and screens after them, so the order between a report and a screen
        // cannot be read from this list. The prefixes E and S tell them apart.
        return
        [
            .. ga.GoogleReports.Select(r => $"E {r.Title} / {r.Category} / {r.Label}"),
            .. ga.GoogleScreens.Select(r => "S " + r.Category),
        ];
    }

    /// <summary>Empties both queues.</summary>
    public static void ClearQueues(this TestGame game)
    {
        game.Analytics().GoogleReports.Clear();
        game.Analytics().GoogleScreens.Clear();
    }
}
