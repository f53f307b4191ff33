using Vorlane.Game.Data;

namespace Vorlane.Game.Run;

/// <summary>
/// A run's place in the speed and traffic schedules: the one index into each, moved only here. The rows are
/// the document's and are only read.
/// </summary>
public sealed class ScheduleCursor
{
    private RunSchedules schedules = RunSchedules.None;

    /// <summary>The current speed row's index.</summary>
    public int SpeedIndex { get; private set; }

    /// <summary>The current traffic row's index.</summary>
    public int TrafficIndex { get; private set; }

    /// <summary>The first speed row: where every run starts.</summary>
    public ServerSpeed FirstSpeed => schedules.Speeds[0];

    /// <summary>The current speed row.</summary>
    public ServerSpeed Speed => schedules.Speeds[SpeedIndex];

    /// <summary>The current traffic row.</summary>
    public ServerFreq Traffic => schedules.Traffic[TrafficIndex];

    /// <summary>Goes back to the first rows of <paramref name="rows"/>.</summary>
    public void Restart(RunSchedules rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (!rows.IsComplete)
            throw new InvalidOperationException("The speed and traffic schedules are empty: the game-data document has not been read.");
        schedules = rows;
        SpeedIndex = 0;
        TrafficIndex = 0;
    }

    /// <summary>
    /// Moves each schedule on by one row when <paramref name="points"/> reached the current row's distance. One row
    /// per call, so rows already passed are taken one per point.
    /// </summary>
    public void Advance(int points)
    {
        if (TrafficIndex < schedules.Traffic.Count - 1 && points >= Traffic.distance)
            TrafficIndex++;
        if (SpeedIndex < schedules.Speeds.Count - 1 && points >= Speed.distance)
            SpeedIndex++;
    }
}
