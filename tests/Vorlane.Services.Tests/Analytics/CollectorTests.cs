/*
 * Runs the same collector tests against SQLite and PostgreSQL by handing the back-end to a shared
 * abstract class. Each test starts its own service, posts hits over HTTP and reads back either the
 * rows or the dashboard. Time comes from the test's clock, which stays put until a test moves it,
 * so expected times can be exact and weeks can pass at once.
 */
using System.Text.Json;
using Vorlane.Services.Tests.Tournaments;
using static Vorlane.Services.Tests.Analytics.TestHits;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>
/// The runner creates only concrete classes, so the inherited tests run once here and once in the
/// class below.
/// </summary>
public sealed class SqliteCollectorTests() : CollectorTests(Backend.Sqlite);

public sealed class PostgresCollectorTests() : CollectorTests(Backend.Postgres);

/// <summary>The collector as the game meets it, over loopback HTTP, on each storage back-end: hits kept whole, and swept when they are old.</summary>
public abstract class CollectorTests(Backend backend)
{
    [Fact]
    public async Task AHitIsKeptEventByEventWithItsTimeSubjectAndParameters()
    {
        await using var test = await TestService.StartAsync(backend);
        using var collector = new Collector(test);
        // Set apart from the service's own time, to show that the kept time is the hit's and not
        // the arrival's.
        var at = TestService.Start.AddMinutes(-10);

        await collector.SendAsync(Hit(at, ScreenView("Home"), GameEvent("Car purchased Vanta GT 1500"), GameOver(137, coins: 22, seconds: 75.25)));

        var rows = await collector.StoredAsync();
        // All three events share one time, so StoredAsync returns them by name. The positions used
        // below depend on that order.
        Assert.Equal(["game_event", "game_over", "screen_view"], rows.Select(r => r.Name));
        Assert.All(rows, r => Assert.Equal(at.ToUnixTimeMilliseconds(), r.OccurredAt));
        Assert.All(rows, r => Assert.Equal(ClientId, r.ClientId));
        // The subject is the category for a game event and the screen for a view; a finished run
        // has none, but alone has a distance.
        Assert.Equal(["Car purchased Vanta GT 1500", "", "Home"], rows.Select(r => r.Subject));
        Assert.Equal([null, 137L, null], rows.Select(r => r.Distance));
        using var over = JsonDocument.Parse(rows[1].Params);
        Assert.Equal(75.25, over.RootElement.GetProperty("time_s").GetDouble());
        Assert.Equal("Tablet", over.RootElement.GetProperty("device").GetString());
    }

    [Fact]
    public async Task AHitWithoutATimeIsFiledAtItsArrivalAndOneFromAClockAheadIsNotFiledInTheFuture()
    {
        await using var test = await TestService.StartAsync(backend);
        using var collector = new Collector(test);
        var untimed = Hit(TestService.Start, ScreenView("Home"));
        // Hit always writes a time, so it has to be taken out again.
        untimed.Remove("timestamp_micros");

        await collector.SendAsync(untimed);
        await collector.SendAsync(Hit(TestService.Start.AddHours(5), ScreenView("Settings")));

        var rows = await collector.StoredAsync();
        // Both land on the service's current time: the first for want of its own, the second
        // because five hours ahead is cut back to arrival.
        Assert.All(rows, r => Assert.Equal(TestService.Start.ToUnixTimeMilliseconds(), r.OccurredAt));
    }

    [Fact]
    public async Task TwoInstancesOnOneDatabaseKeepTheHitsEitherTakesAndEitherDashboardCountsThemAll()
    {
        await using var test = await TestService.StartAsync(backend);
        // Captured before the second start, since the test's Service refers to the latest
        // instance.
        var first = test.Service;
        var second = await test.StartInstanceAsync();
        using var toFirst = new Collector(test, instance: first);
        using var toSecond = new Collector(test, instance: second);

        // Posted at the same time, so that both instances write to the shared database together.
        await Task.WhenAll(
            toFirst.SendAsync(Hit(TestService.Start, ScreenView("Home"), GameOver(80))),
            toSecond.SendAsync(Hit(TestService.Start, ScreenView("Results"), GameOver(120))));

        var (_, html) = await toFirst.DashboardAsync();
        var tiles = DashboardTests.Parse(html).QuerySelectorAll(".tile").ToDictionary(t => t.QuerySelector(".label")!.TextContent, t => t.QuerySelector(".number")!.TextContent);
        Assert.Equal("2", tiles["Screen views"]);
        Assert.Equal("2", tiles["Runs"]);
        // The run of 120 went to the second instance, yet the first one's page reports it.
        Assert.Equal("120", tiles["Best distance"]);
    }

    [Fact]
    public async Task HitsOlderThanTheRetentionPeriodAreSweptWhenTheServiceStartsAgain()
    {
        await using var test = await TestService.StartAsync(backend, o => o.Analytics.RetentionDays = 30);
        using var collector = new Collector(test);
        await collector.SendAsync(Hit(TestService.Start, ScreenView("Old")));
        test.Clock.Advance(TimeSpan.FromDays(20));
        await collector.SendAsync(Hit(test.Clock.GetUtcNow(), ScreenView("Recent")));
        // Now 20 + 11 = 31 days have passed since the first hit and 11 since the second, which
        // puts only the first beyond the 30 days kept.
        test.Clock.Advance(TimeSpan.FromDays(11));

        await test.StopInstanceAsync();
        // The new instance is given the retention again, as it was passed only to the first start.
        await test.StartInstanceAsync(o => o.Analytics.RetentionDays = 30);

        Assert.Equal(["Recent"], (await collector.StoredAsync()).Select(r => r.Subject));
    }
}
