namespace Vorlane.Game.Localisation;

/// <summary>What the speed board's number counts.</summary>
public enum SpeedUnit
{
    /// <summary>Kilometres per hour, the game's own measure.</summary>
    KilometresPerHour,

    /// <summary>Miles per hour, where the road signs use them.</summary>
    MilesPerHour,
}

/// <summary>The speed board's unit and number for the player's region: miles per hour in the United States and the United Kingdom.</summary>
public static class SpeedUnits
{
    private const double MilesPerKilometre = 0.621371192;

    /// <summary>The unit of a two-letter region code ("US", "GB"); an unknown or empty region reads kilometres.</summary>
    public static SpeedUnit ForRegion(string? region) => region?.ToUpperInvariant() switch
    {
        "US" or "GB" => SpeedUnit.MilesPerHour,
        _ => SpeedUnit.KilometresPerHour,
    };

    /// <summary>The number to show for <paramref name="kilometresPerHour"/>; whole units, cut as the board cuts them.</summary>
    public static long Shown(long kilometresPerHour, SpeedUnit unit) =>
        unit == SpeedUnit.MilesPerHour ? (long)(kilometresPerHour * MilesPerKilometre) : kilometresPerHour;

    /// <summary>The label's text key for <paramref name="unit"/>.</summary>
    public static string Key(SpeedUnit unit) => unit == SpeedUnit.MilesPerHour ? TextKey.MPH : TextKey.KMH;
}
