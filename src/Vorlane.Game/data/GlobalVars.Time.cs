using System.Globalization;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Data;

public sealed partial class GlobalVars
{
    /// <summary>1970-01-01 00:00:00 UTC, the zero of the tournament service's millisecond times.</summary>
    public static readonly DateTime epoch = DateTime.UnixEpoch;

    private const long TicksPerMillisecond = TimeSpan.TicksPerMillisecond;
    private static readonly long MaxMilliseconds = (DateTime.MaxValue.Ticks - epoch.Ticks) / TicksPerMillisecond;
    private static readonly long MinMilliseconds = -(epoch.Ticks / TicksPerMillisecond);
    private static readonly TimeSpan TournamentClockOffset = TimeSpan.FromHours(-7);

    /// <summary>The UTC instant <paramref name="ms"/> milliseconds after <see cref="epoch"/>; times beyond the calendar are held at its ends.</summary>
    public static DateTime FromUnixTime(long ms) =>
        epoch.AddTicks(Math.Clamp(ms, MinMilliseconds, MaxMilliseconds) * TicksPerMillisecond);

    /// <summary>True while <paramref name="endTime"/> (milliseconds since <see cref="epoch"/>) has not passed the current whole second.</summary>
    public static bool IsStillTimeLeft(long endTime, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        long nowSeconds = (clock.UtcNow.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond;
        return endTime >= nowSeconds * 1000;
    }

    /// <summary>A tournament's end as the service's clock shows it: a fixed UTC-7 without daylight saving, "MM/dd/yy hh:mm tt".</summary>
    public static string GetTournamentTimeLeftString(long unixTime)
    {
        var end = FromUnixTime(unixTime);
        var shown = end - DateTime.MinValue > -TournamentClockOffset ? end + TournamentClockOffset : DateTime.MinValue;
        return shown.ToString("MM/dd/yy hh:mm tt", CultureInfo.InvariantCulture);
    }
}
