namespace Vorlane.Engine.Platform;

/// <summary>The calendar clock, for the few rules that are about days and dates rather than game time.</summary>
public interface IWallClock
{
    /// <summary>The current time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The current local time.</summary>
    DateTime LocalNow { get; }
}
