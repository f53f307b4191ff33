namespace Vorlane.Engine.Platform;

/// <summary>One notification to show later: its id (a new one of the same id replaces a pending one), when, and what it says.</summary>
public sealed record LocalNotification(int Id, DateTime DueUtc, string Title, string Message);

/// <summary>
/// The desktop's local notifications: shown at a due time, even when the game is no longer running. Ids are the
/// game's own; scheduling an id again replaces what was pending under it. Implementations never throw from their
/// work: a platform that cannot schedule says so in the log and schedules nothing.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>What schedules the notifications, for the log.</summary>
    string Name { get; }

    /// <summary>Schedules every notification of the batch; of two with one id in it, the later wins. Done when the platform has them.</summary>
    Task ScheduleAsync(IReadOnlyList<LocalNotification> notifications);

    /// <summary>Removes whatever is pending under each of <paramref name="ids"/>.</summary>
    Task CancelAsync(IReadOnlyList<int> ids);
}

/// <summary>No notifications: headless runs and tests, which must leave the user's desktop alone.</summary>
public sealed class AbsentNotifications : ILocalNotifications
{
    /// <inheritdoc />
    public string Name => "no notifications";

    /// <inheritdoc />
    public Task ScheduleAsync(IReadOnlyList<LocalNotification> notifications) => Task.CompletedTask;

    /// <inheritdoc />
    public Task CancelAsync(IReadOnlyList<int> ids) => Task.CompletedTask;
}
