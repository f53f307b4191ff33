using System.Globalization;

namespace Vorlane.Game.Analytics;

/// <summary>The ranges a run's end is reported in, so that the dashboard can count runs by how far, how rich and how long.</summary>
public static class GameOverBuckets
{
    private static readonly (ulong Top, string Name)[] CoinRanges =
        [(5, "0-5"), (10, "6-10"), (20, "11-20"), (30, "21-30"), (40, "31-40"), (50, "41-50"), (100, "51-100")];

    private static readonly (double Top, string Name)[] TimeRanges =
        [(30, "<30s"), (60, "30s-1m"), (120, "1-2m"), (180, "2-3m"), (240, "3-4m"), (600, "4-10m")];

    /// <summary>"0-25" below 26, then ranges of 25 ending at a multiple of 25: 26-50, 51-75, ...</summary>
    public static string Distance(int distance)
    {
        if (distance < 26)
            return "0-25";
        int top = (distance + 24) / 25 * 25;
        return (top - 24).ToString(CultureInfo.InvariantCulture) + "-" + top.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin range: "0-5" to "51-100", then "100+".</summary>
    public static string Coins(ulong coins)
    {
        foreach (var (top, name) in CoinRanges)
        {
            if (coins <= top)
                return name;
        }
        return "100+";
    }

    /// <summary>The time range: "&lt;30s" to "4-10m", then "10m+".</summary>
    public static string Time(double seconds)
    {
        foreach (var (top, name) in TimeRanges)
        {
            if (seconds <= top)
                return name;
        }
        return "10m+";
    }
}
