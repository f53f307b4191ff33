using System.Globalization;
using Vorlane.Engine.Json;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// A tournament's times as the player reads them: the end in the player's own time zone and in the date form
/// of the game's language, and the time left as days, hours and minutes. (The service counts in milliseconds
/// since 1970 UTC; a fixed clock of the service's own would be the wrong time for almost every player.)
/// </summary>
public static class TournamentTime
{
    /// <summary>A "dateEnd" or "dateStart" as the service sends it, a number or the text of one.</summary>
    public static bool TryReadMilliseconds(JsonValue value, out long milliseconds) =>
        long.TryParse(value.AsString(""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out milliseconds);

    /// <summary>The end <paramref name="milliseconds"/> in <paramref name="zone"/>, short date and time in the form of <paramref name="language"/>.</summary>
    public static string End(long milliseconds, LanguageType language, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var utc = GlobalVars.FromUnixTime(milliseconds);
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
        // Some cultures put a narrow or a no-break space before AM/PM; the game's font draws a plain one.
        return local.ToString("g", CultureFor(language)).Replace('\u202F', ' ').Replace('\u00A0', ' ');
    }

    /// <summary>The time from <paramref name="utcNow"/> to the end: "2 d 5 h", "5 h 12 min", "12 min", or "0 min" once it has passed.</summary>
    public static string Left(long endMilliseconds, DateTime utcNow)
    {
        var left = GlobalVars.FromUnixTime(endMilliseconds) - utcNow;
        if (left < TimeSpan.Zero)
            left = TimeSpan.Zero;
        var c = CultureInfo.InvariantCulture;
        if (left.TotalDays >= 1)
            return string.Format(c, "{0} d {1} h", (int)left.TotalDays, left.Hours);
        if (left.TotalHours >= 1)
            return string.Format(c, "{0} h {1} min", (int)left.TotalHours, left.Minutes);
        return string.Format(c, "{0} min", (int)Math.Ceiling(left.TotalMinutes));
    }

    private static CultureInfo CultureFor(LanguageType language)
    {
        try
        {
            return CultureInfo.GetCultureInfo(LanguageCodes.Code(language));
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
