/*
 * Gathers the figures for a dashboard period from the store and shapes them into Bar lists ready
 * for drawing. Read turns the clock time into a range of whole UTC days, queries the store for
 * that range and passes the rows through PerDay, Histogram and Purchases, which fill empty days
 * and buckets with zeros or merge rows by car. The resulting record holds finished lists, so
 * drawing it needs no further query.
 */
using System.Globalization;
using Vorlane.Services.Analytics.Storage;

namespace Vorlane.Services.Analytics.Dashboard;

/// <summary>A count under a label: a day, a distance bucket, a car, a screen.</summary>
internal sealed record Bar(string Label, long Value, string Note = "");

/// <summary>What the dashboard shows for one period of whole UTC days, read from the store in one go.</summary>
internal sealed record DashboardData(
    int Days,
    long FirstDay,
    long GeneratedAt,
    long Installations,
    long BestDistance,
    IReadOnlyList<Bar> ScreenViews,
    IReadOnlyList<Bar> GameEvents,
    IReadOnlyList<Bar> Runs,
    IReadOnlyList<Bar> Distances,
    IReadOnlyList<Bar> CarsBought,
    IReadOnlyList<Bar> TopScreens)
{
    /// <summary>
    /// Read has the store look for this prefix and Purchases cuts off the same length, so both must
    /// use this one constant, trailing space included.
    /// </summary>
    public const string PurchasePrefix = "Car purchased ";

    /// <summary>The distance histogram's last bucket gathers every longer run.</summary>
    public const int MostDistanceBuckets = 16;

    private const int MostRows = 10;

    public static DashboardData Read(AnalyticsStore store, int days, long now)
    {
        // Whole-number division turns milliseconds into a day number since 1970. With days = 7 and
        // today = 20000, firstDay is 19994 and to is the start of day 20001, so today counts as
        // the seventh, still unfinished day.
        long today = now / AnalyticsStore.Day;
        long firstDay = today - days + 1;
        long from = firstDay * AnalyticsStore.Day, to = (today + 1) * AnalyticsStore.Day;
        var daily = store.DailyCounts(from, to);
        // Gives one bar for each day, zero where the store returned no row, so the three daily
        // lists have the same length and labels.
        IReadOnlyList<Bar> PerDay(string name) => Enumerable.Range(0, days).Select(i =>
        {
            long day = firstDay + i;
            return new Bar(DayLabel(day), daily.Where(d => d.Day == day && d.Name == name).Sum(d => d.Count));
        }).ToList();
        var (installations, best) = store.Totals(from, to);
        // Asks for 1000 purchase subjects rather than MostRows, because one car bought at
        // different amounts has several subjects, which Purchases must add up before it picks the
        // top ten.
        return new DashboardData(days, firstDay, now, installations, best, PerDay("screen_view"), PerDay("game_event"), PerDay("game_over"),
            Histogram(store.DistanceBuckets(from, to)), Purchases(store.TopSubjects("game_event", PurchasePrefix, from, to, 1000)),
            store.TopSubjects("screen_view", "", from, to, MostRows).Select(s => new Bar(s.Subject, s.Count)).ToList());
    }

    public static string DayLabel(long day) =>
        DateTimeOffset.FromUnixTimeMilliseconds(day * AnalyticsStore.Day).ToString("d MMM", CultureInfo.InvariantCulture);

    public static string DateText(long day) =>
        DateTimeOffset.FromUnixTimeMilliseconds(day * AnalyticsStore.Day).ToString("d MMMM yyyy", CultureInfo.InvariantCulture);

    // Every bucket from the first to the last run seen, so that an empty stretch shows as a gap, not as nothing.
    private static List<Bar> Histogram(IReadOnlyList<(long Bucket, long Count)> buckets)
    {
        if (buckets.Count == 0)
            return [];
        // Takes the last entry as the highest bucket, so the list must come in ascending order. A
        // highest bucket of 40 is capped at 15, which gives 16 bars.
        int last = (int)Math.Min(buckets[^1].Bucket, MostDistanceBuckets - 1);
        return Enumerable.Range(0, last + 1).Select(i =>
        {
            bool gathers = i == MostDistanceBuckets - 1;
            long count = buckets.Where(b => gathers ? b.Bucket >= i : b.Bucket == i).Sum(b => b.Count);
            // Buckets are 25 wide: i = 1 gives 26-50 and i = 15 gives 376+.
            string label = i == 0 ? "0-25" : gathers ? $"{i * 25 + 1}+" : $"{i * 25 + 1}-{(i + 1) * 25}";
            return new Bar(label, count);
        }).ToList();
    }

    // "Car purchased NAME AMOUNT": the name may hold spaces, the amount is the last word.
    private static List<Bar> Purchases(IReadOnlyList<(string Subject, long Count)> categories)
    {
        var cars = new Dictionary<string, (long Bought, long Coins)>(StringComparer.Ordinal);
        foreach (var (subject, count) in categories)
        {
            string rest = subject[PurchasePrefix.Length..].Trim();
            int space = rest.LastIndexOf(' ');
            long amount = 0;
            string name = rest;
            // "Red Fox 1500" splits into "Red Fox" and 1500. NumberStyles.None takes digits alone,
            // so "Red Fox 1,500" stays whole as a name with amount 0.
            if (space > 0 && int.TryParse(rest.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int parsed))
            {
                name = rest[..space].Trim();
                amount = parsed;
            }
            if (name.Length == 0)
                continue;
            var (bought, coins) = cars.GetValueOrDefault(name);
            // A car's first subject starts from (0, 0); a subject counted 3 times at 1500 adds 3
            // bought and 4500 coins.
            cars[name] = (bought + count, coins + count * amount);
        }
        // The name as the last key settles ties, so the same data gives the same ten cars in the
        // same order.
        return cars.OrderByDescending(c => c.Value.Bought).ThenByDescending(c => c.Value.Coins).ThenBy(c => c.Key, StringComparer.Ordinal).Take(MostRows)
            .Select(c => new Bar(c.Key, c.Value.Bought, $"{c.Value.Coins.ToString("N0", CultureInfo.InvariantCulture)} coins")).ToList();
    }
}
