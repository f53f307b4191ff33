namespace Vorlane.Game.Data;

/// <summary>
/// The speed and traffic schedules of the game-data document: rows that nothing changes once the reader has
/// built them. A run walks them with its own cursor; a schedule the game runs on has at least one row of each.
/// </summary>
public sealed class RunSchedules
{
    /// <summary>Makes the schedules from the rows read, in document order.</summary>
    public RunSchedules(IEnumerable<ServerSpeed> speeds, IEnumerable<ServerFreq> traffic)
    {
        ArgumentNullException.ThrowIfNull(speeds);
        ArgumentNullException.ThrowIfNull(traffic);
        Speeds = Array.AsReadOnly(speeds.ToArray());
        Traffic = Array.AsReadOnly(traffic.ToArray());
    }

    /// <summary>No rows: what the game state holds before a game-data document is read.</summary>
    public static RunSchedules None { get; } = new([], []);

    /// <summary>The speed rows.</summary>
    public IReadOnlyList<ServerSpeed> Speeds { get; }

    /// <summary>The traffic rows.</summary>
    public IReadOnlyList<ServerFreq> Traffic { get; }

    /// <summary>Whether a run can start on them: a row of each from its first frame on.</summary>
    public bool IsComplete => Speeds.Count > 0 && Traffic.Count > 0;
}
