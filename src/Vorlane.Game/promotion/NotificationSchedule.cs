using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Promotion;

/// <summary>
/// The come-back notifications as data: which id comes after how many days with which message, and the batch a
/// pause schedules. Ids are fixed, so each new batch replaces the last; 1 and an early 2 are the test pair.
/// </summary>
public static class NotificationSchedule
{
    /// <summary>The longest offset scheduled: ten years; a document asking for more is mistaken.</summary>
    public const int MaxDays = 3650;

    /// <summary>Every id the game uses, test ones included.</summary>
    public static readonly IReadOnlyList<int> Ids = [1, 2, 3, 4, 5, 6];

    /// <summary>The id of the first test notification and the seconds both test ones wait.</summary>
    public const int FirstTestId = 1;
    public const double FirstTestSeconds = 1;
    public const double SecondTestSeconds = 60;

    /// <summary>The message key of <paramref name="id"/>: the first come-back message for 1, 2, 4 and 6, the second for 3 and 5.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The game has no notification of that id.</exception>
    public static string MessageKey(int id) => id switch
    {
        1 or 2 or 4 or 6 => TextKey.NOTIFY1,
        3 or 5 => TextKey.NOTIFY2,
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, $"There is no notification {id}; the ids are {string.Join(", ", Ids)}."),
    };

    /// <summary>The (id, days) rows of the series, in order, from <paramref name="vars"/>.</summary>
    public static (int Id, int Days)[] Rows(GlobalVars vars)
    {
        ArgumentNullException.ThrowIfNull(vars);
        return [(2, vars.NotificationsDay1), (3, vars.NotificationsDay2), (4, vars.NotificationsDay3), (5, vars.NotificationsDay4), (6, vars.NotificationsDay5)];
    }

    /// <summary>Whether an offset of <paramref name="days"/> is scheduled: 1 to <see cref="MaxDays"/>.</summary>
    public static bool IsSchedulable(int days) => days is >= 1 and <= MaxDays;

    /// <summary>One notification <paramref name="seconds"/> after <paramref name="nowUtc"/>, to the whole second.</summary>
    public static LocalNotification At(DateTime nowUtc, double seconds, string title, string message, int id) =>
        new(id, nowUtc.AddSeconds(Math.Ceiling(seconds)), title, message);
}
