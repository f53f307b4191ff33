using System.Globalization;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ui;

/// <summary>
/// When the next daily reward is due, kept in the preferences as a UTC instant so that a restart does not lose
/// the wait and neither a time zone nor a clock set backwards grants a second reward. A clock set back by more
/// than a whole wait would hold the reward back for as long; the due time is brought in to one wait from now.
/// </summary>
public sealed class DailyRewardTimer(IPreferences preferences, IWallClock clock, DailyRewardRule rule)
{
    /// <summary>The preference holding the due time, as UTC ticks.</summary>
    public const string NextRewardKey = "DailyRewardNextUtc";

    /// <summary>True when the deployment turned the daily reward off.</summary>
    public bool Disabled => rule.Wait <= TimeSpan.Zero;

    /// <summary>True when a reward may be claimed now.</summary>
    public bool CanRewardNow() => !Disabled && TimeUntilReward() == TimeSpan.Zero;

    /// <summary>The time until the next reward is due; zero when it is due (or was never claimed).</summary>
    public TimeSpan TimeUntilReward()
    {
        var now = clock.UtcNow;
        if (NextReward() is not { } next || next <= now)
            return TimeSpan.Zero;
        if (next - now > rule.Wait)
        {
            next = now + rule.Wait;
            Store(next);
        }
        return next - now;
    }

    /// <summary>A reward amount drawn evenly from the rule's range, both ends included.</summary>
    public int RandomReward(SimulationRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(rule.MinCoins, rule.MaxCoins + 1);
    }

    /// <summary>Starts the wait for the next reward from now, and keeps it.</summary>
    public void Restart() => Store(clock.UtcNow + rule.Wait);

    /// <summary>The label's time: whole hours (past 24 too), minutes and seconds, each at least two digits.</summary>
    public static string Format(TimeSpan left)
    {
        long seconds = Math.Max(0, (long)left.TotalSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    private DateTime? NextReward()
    {
        var text = preferences.GetString(NextRewardKey, "");
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : null;
    }

    private void Store(DateTime next)
    {
        preferences.SetString(NextRewardKey, next.Ticks.ToString(CultureInfo.InvariantCulture));
        preferences.Save();
    }
}
