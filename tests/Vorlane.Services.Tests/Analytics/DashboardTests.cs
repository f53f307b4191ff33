/*
 * Sends a small, hand-counted set of hits through the collector, then parses the dashboard's HTML
 * and compares its bars, labels and tiles with those counts. The same test runs on both storage
 * back-ends through two concrete subclasses. Some of the texts sent contain markup, to show that
 * the page prints them as text. Parse is also used by the other dashboard tests.
 */
using System.Net;
using AngleSharp.Dom;
using AngleSharp.Html.Parser;
using Vorlane.Services.Tests.Tournaments;
using static Vorlane.Services.Tests.Analytics.TestHits;

namespace Vorlane.Services.Tests.Analytics;

public sealed class SqliteDashboardTests() : DashboardTests(Backend.Sqlite);

public sealed class PostgresDashboardTests() : DashboardTests(Backend.Postgres);

/// <summary>The dashboard page read as a browser reads it, over hits sent through the real endpoint, on each storage back-end.</summary>
public abstract class DashboardTests(Backend backend)
{
    public static IDocument Parse(string html) => new HtmlParser().ParseDocument(html);

    /// <summary>
    /// Returns the title of each bar in page order, such as "2 Mar: 2", for the chart with that id.
    /// </summary>
    private static List<string> BarTitles(IDocument page, string chart) =>
        page.QuerySelectorAll($"svg#{chart} rect.bar title").Select(t => t.TextContent).ToList();

    [Fact]
    public async Task ThePageCountsEachDayEachDistanceBucketAndEachCarAndShowsHitTextsAsText()
    {
        await using var test = await TestService.StartAsync(backend);
        using var collector = new Collector(test);
        var today = TestService.Start;
        await collector.SendAsync(Hit(today.AddDays(-2), ScreenView("Home"), ScreenView("Results"), GameEvent("Settings"), GameOver(30)));
        await collector.SendAsync(Hit(today.AddDays(-2), GameEvent("Car purchased Vanta GT 1500"), GameEvent("Car purchased Vanta GT 1500"), GameOver(25)));
        // Nine hours back is still 4 March, so this hit counts with the last day. "Broken" carries
        // no price.
        await collector.SendAsync(Hit(today.AddHours(-9), ScreenView("<script>x</script>"), GameEvent("Car purchased <b>Evil</b> & Co 300"),
            GameEvent("Car purchased Broken"), GameOver(400)));
        await collector.SendAsync(Hit(today.AddHours(-1), GameEvent("Help")));
        // Outside the fourteen days shown.
        test.Clock.Set(today.AddDays(-15));
        // The clock is moved to this hit's own time for the post, and put back before the page is
        // read.
        await collector.SendAsync(Hit(today.AddDays(-15), ScreenView("Home"), GameOver(900)));
        test.Clock.Set(today);

        var (status, html) = await collector.DashboardAsync();

        Assert.Equal(HttpStatusCode.OK, status);
        var page = Parse(html);
        Assert.Equal("Vorlane analytics", page.Title);
        Assert.Empty(page.QuerySelectorAll("script"));
        // Days without hits get a bar too, hence fourteen for views on only two days.
        Assert.Equal(14, page.QuerySelectorAll("svg#screen-views rect.bar").Length);
        Assert.Equal(["2 Mar: 2", "3 Mar: 0", "4 Mar: 1"], BarTitles(page, "screen-views")[^3..]);
        // 2 March has Settings and two cars; 4 March has two cars and Help. Purchases are game
        // events as well.
        Assert.Equal(["2 Mar: 3", "3 Mar: 0", "4 Mar: 3"], BarTitles(page, "game-events")[^3..]);
        Assert.Equal(["2 Mar: 2", "3 Mar: 0", "4 Mar: 1"], BarTitles(page, "runs")[^3..]);
        var distances = BarTitles(page, "distances");
        // Fifteen buckets reach up to 375 and one is open-ended. Upper bounds are inclusive: 25
        // falls in 0-25, 30 in 26-50 and 400 in 376+.
        Assert.Equal(16, distances.Count);
        Assert.Equal(["0-25: 1", "26-50: 1", "51-75: 0"], distances[..3]);
        Assert.Equal("376+: 1", distances[^1]);
        Assert.Equal(["Vanta GT", "<b>Evil</b> & Co", "Broken"], page.QuerySelectorAll("svg#cars-bought text.label").Select(t => t.TextContent));
        // Two purchases at 1500 make 3,000 coins. A purchase without a price still counts as one,
        // at 0 coins.
        Assert.Equal(["2 · 3,000 coins", "1 · 300 coins", "1 · 0 coins"], page.QuerySelectorAll("svg#cars-bought text.value").Select(t => t.TextContent));
        Assert.Contains("<script>x</script>", page.QuerySelectorAll("svg#top-screens text.label").Select(t => t.TextContent));
        // A car name written into the page unescaped would have produced a b element here.
        Assert.Empty(page.QuerySelectorAll("svg b"));
        var tiles = page.QuerySelectorAll(".tile").ToDictionary(t => t.QuerySelector(".label")!.TextContent, t => t.QuerySelector(".number")!.TextContent);
        Assert.Equal("3", tiles["Runs"]);
        // The run of 900 is fifteen days old and must not win.
        Assert.Equal("400", tiles["Best distance"]);
        Assert.Equal("4", tiles["Cars bought"]);
        // Every hit here uses the default client id.
        Assert.Equal("1", tiles["Installations"]);
    }
}
