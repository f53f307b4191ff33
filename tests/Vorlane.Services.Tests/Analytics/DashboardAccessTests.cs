/*
 * Covers the dashboard's access rule and its handling of the query. The rule is tested as a plain
 * function over a table of callers, which allows addresses and forwarding that a local HTTP client
 * cannot produce. The remaining tests go through a running service to show that the verdicts
 * become status codes, that links carry the key on, and that bad periods are refused.
 */
using System.Net;
using Vorlane.Services.Analytics.Dashboard;
using Vorlane.Services.Tests.Tournaments;
using static Vorlane.Services.Analytics.Dashboard.DashboardGate;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>Who may see the dashboard, and what it makes of its query.</summary>
public sealed class DashboardAccessTests
{
    private const string Key = "k3y-of-the-dashboard";

    /// <summary>
    /// Columns are the configured key, caller address, forwarded flag, Authorization header, key
    /// from the query, and expected verdict. Without a configured key only a direct loopback caller
    /// passes, whatever key it offers. With one, the address no longer matters. A Bearer header
    /// outranks the query: a wrong one is refused even beside the right query key, while a Basic
    /// header is passed over and the query key counts.
    /// </summary>
    public static TheoryData<string, string, bool, string, string, string> Callers => new()
    {
        { "", "127.0.0.1", false, "", "", nameof(Verdict.Allowed) },
        { "", "::1", false, "", "", nameof(Verdict.Allowed) },
        { "", "::ffff:127.0.0.1", false, "", "", nameof(Verdict.Allowed) },
        { "", "192.168.1.20", false, $"Bearer {Key}", Key, nameof(Verdict.LoopbackOnly) },
        { "", "", false, "", "", nameof(Verdict.LoopbackOnly) },
        { "", "127.0.0.1", true, "", "", nameof(Verdict.LoopbackOnly) },
        { Key, "127.0.0.1", true, $"Bearer {Key}", "", nameof(Verdict.Allowed) },
        { Key, "192.168.1.20", false, $"Bearer {Key}", "", nameof(Verdict.Allowed) },
        { Key, "192.168.1.20", false, $"bearer  {Key}", "", nameof(Verdict.Allowed) },
        { Key, "192.168.1.20", false, "", Key, nameof(Verdict.Allowed) },
        { Key, "192.168.1.20", false, $"Basic {Key}", Key, nameof(Verdict.Allowed) },
        { Key, "127.0.0.1", false, "", "", nameof(Verdict.KeyMissingOrWrong) },
        { Key, "192.168.1.20", false, "Bearer k3y", "", nameof(Verdict.KeyMissingOrWrong) },
        { Key, "192.168.1.20", false, "Bearer wrong", Key, nameof(Verdict.KeyMissingOrWrong) },
        { Key, "192.168.1.20", false, $"Basic {Key}", "", nameof(Verdict.KeyMissingOrWrong) },
        { Key, "192.168.1.20", false, "Bearer ", "", nameof(Verdict.KeyMissingOrWrong) },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public void WithoutAKeyOnlyThisMachineSeesTheDashboardAndWithOneOnlyWhoeverBringsIt(string key, string caller, bool forwarded, string authorization, string query, string verdict)
    {
        // An empty caller stands for an unknown address and is passed as null, which does not
        // count as loopback.
        Assert.Equal(verdict, Check(key, caller.Length == 0 ? null : IPAddress.Parse(caller), forwarded, authorization, query).ToString());
    }

    [Fact]
    public async Task AKeyedDashboardAsksForItsKeyAndItsPeriodLinksKeepAKeyGivenInTheAddress()
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.Analytics.DashboardKey = Key);
        using var collector = new Collector(test);

        // The request comes from this machine, yet is refused: once a key is set, being local is
        // not enough.
        var (refused, _) = await collector.DashboardAsync();
        var (byHeader, _) = await collector.DashboardAsync(bearer: Key);
        var (byAddress, html) = await collector.DashboardAsync($"?days=7&key={Key}");

        Assert.Equal(HttpStatusCode.Unauthorized, refused);
        Assert.Equal(HttpStatusCode.OK, byHeader);
        Assert.Equal(HttpStatusCode.OK, byAddress);
        var page = DashboardTests.Parse(html);
        // One link per offered period, in the same order, each repeating the key; without it the
        // next click would be refused. The key needs no escaping, so it can be compared as
        // written.
        Assert.Equal(DashboardPage.Periods.Select(d => $"?days={d}&key={Key}"), page.QuerySelectorAll("header nav a").Select(a => a.GetAttribute("href")));
        Assert.Equal("7 days", page.QuerySelector("header nav a.current")!.TextContent);
        // No hits were sent, so the chart shows a message in place of bars.
        Assert.Equal("No runs in this period", page.QuerySelector("svg#runs text.empty")!.TextContent);
    }

    /// <summary>
    /// 0 and 91 sit just outside the accepted range. Such values are answered with 400 and not
    /// moved to the nearest valid period.
    /// </summary>
    [Theory]
    [InlineData("?days=0")]
    [InlineData("?days=91")]
    [InlineData("?days=ten")]
    [InlineData("?days=-3")]
    public async Task APeriodOutsideOneTo90DaysIsRefused(string query)
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite);
        using var collector = new Collector(test);

        var (status, _) = await collector.DashboardAsync(query);

        Assert.Equal(HttpStatusCode.BadRequest, status);
    }
}
