namespace Vorlane.Game.Analytics;

/// <summary>One queued report: an event (every field) or a screen view (<see cref="Category"/> is the screen's name).</summary>
/// <param name="Title">The name of the event's mirror in the platform's analytics service; "" for a screen.</param>
/// <param name="Category">The event's category, or the screen's name.</param>
/// <param name="Action_">The event's action; "" for a screen.</param>
/// <param name="Label">The event's label; "" for a screen.</param>
/// <param name="Value">The event's value (1); 0 for a screen.</param>
public sealed record GoogleReport(string Title, string Category, string Action_, string Label, int Value)
{
    /// <summary>A screen view of <paramref name="name"/>: no action, label or value.</summary>
    public static GoogleReport Screen(string name) => new("", name, "", "", 0);
}

/// <summary>The four custom dimensions every hit carries, worked out when it is sent.</summary>
/// <param name="InstallId">Dimension 1: the installation's random id.</param>
/// <param name="Timestamp">Dimension 2: milliseconds since 1970 (UTC) in decimal.</param>
/// <param name="Device">Dimension 3: "FireTV" in living-room mode, otherwise "Tablet".</param>
/// <param name="LaunchCount">Dimension 4: the launches so far, in decimal.</param>
public readonly record struct AnalyticsDimensions(string InstallId, string Timestamp, string Device, string LaunchCount);

/// <summary>What a run's end reports: the raw figures and their buckets.</summary>
/// <param name="Distance">The run's score.</param>
/// <param name="Coins">Coins picked up in the run.</param>
/// <param name="Seconds">The run's length in seconds.</param>
/// <param name="TotalPlays">Runs started so far.</param>
/// <param name="TotalLaunches">Launches so far.</param>
public readonly record struct GameOverFigures(int Distance, ulong Coins, float Seconds, int TotalPlays, int TotalLaunches)
{
    /// <summary>The distance's bucket.</summary>
    public string DistanceBucket => GameOverBuckets.Distance(Distance);

    /// <summary>The coins' bucket.</summary>
    public string CoinsBucket => GameOverBuckets.Coins(Coins);

    /// <summary>The time's bucket.</summary>
    public string TimeBucket => GameOverBuckets.Time(Seconds);
}

/// <summary>
/// The analytics package's tracker: event hits, screen views and a run's end, each with the four dimensions.
/// A tracker must not block: it queues what it is given and does its sending away from the frame.
/// </summary>
public interface IAnalyticsTracker
{
    /// <summary>Logs an event hit.</summary>
    void LogEvent(string category, string action, string label, int value, in AnalyticsDimensions dimensions);

    /// <summary>Logs a screen view.</summary>
    void LogScreen(string screenName, in AnalyticsDimensions dimensions);

    /// <summary>Logs a run's end.</summary>
    void LogGameOver(in GameOverFigures figures, in AnalyticsDimensions dimensions);

    /// <summary>Moves queued hits on; called once a frame, and allocates nothing while there is nothing to do.</summary>
    void Pump();

    /// <summary>Forgets every hit not yet sent.</summary>
    void Drop();
}

/// <summary>The platform's analytics service: custom events with a name and parameters (texts or numbers).</summary>
public interface IPlatformAnalytics
{
    /// <summary>Records a custom event; <paramref name="parameters"/> may be empty.</summary>
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Moves recorded events on; called once a frame, and allocates nothing while there is nothing to do.</summary>
    void Pump();

    /// <summary>Forgets every event not yet written.</summary>
    void Drop();
}
