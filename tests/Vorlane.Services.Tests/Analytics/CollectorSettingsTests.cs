/*
 * Checks how the service treats its analytics options and its request limit. One theory applies a
 * bad setting to otherwise ordinary options and expects the start itself to fail. The facts start
 * a working service, post through a Collector and compare the answers with the stored rows, so
 * that a refusal is shown to leave nothing behind.
 */
using System.Net;
using Vorlane.Services.Tests.Tournaments;
using Vorlane.Services.Tournaments;
using static Vorlane.Services.Tests.Analytics.TestHits;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>The collector's settings: those that cannot work, the measurement id hits must name, and the service's rate limit on hits.</summary>
public sealed class CollectorSettingsTests
{
    /// <summary>
    /// These texts are both the names of the cases and the keys of the switch in the theory below,
    /// so the two must change together.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "an empty measurement id", "a measurement id with a space", "a measurement id of 65 characters", "no retention", "retention beyond ten years",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ACollectorSettingThatCannotWorkStopsTheStartWithAClearMessage(string refusal)
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        var options = storage.Options(o =>
        {
            switch (refusal)
            {
                case "an empty measurement id":
                    o.Analytics.MeasurementId = "";
                    break;
                case "a measurement id with a space":
                    o.Analytics.MeasurementId = "vor lane";
                    break;
                case "a measurement id of 65 characters":
                    o.Analytics.MeasurementId = new string('G', 65);
                    break;
                case "no retention":
                    o.Analytics.RetentionDays = 0;
                    break;
                // Takes "retention beyond ten years", and would also take any new text without a
                // case of its own. The value is one day more than 10 × 365 = 3650.
                default:
                    o.Analytics.RetentionDays = 3651;
                    break;
            }
        });

        // The bad value must surface while starting, not at the first hit.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TournamentService.StartAsync(options));

        Assert.Contains("Analytics", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AConfiguredMeasurementIdOfTheUsualFormIsTheOneHitsMustName()
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.Analytics.MeasurementId = "G-7Q2X_9");
        using var collector = new Collector(test);
        string body = Hit(TestService.Start, ScreenView("Home")).ToJsonString();

        // The same body goes out twice, so only the query can explain the different answers. The
        // first names the id that other tests use by default, which this service was not given.
        var (other, _) = await collector.PostAsync(body, "measurement_id=vorlane");
        // An empty api_secret is accepted here, where no secret is configured.
        var (named, _) = await collector.PostAsync(body, "measurement_id=G-7Q2X_9&api_secret=");

        Assert.Equal(HttpStatusCode.BadRequest, other);
        Assert.Equal(HttpStatusCode.NoContent, named);
        Assert.Single(await collector.StoredAsync());
    }

    [Fact]
    public async Task AnAddressBeyondTheRateLimitIsAnswered429AndOnlyTheHitsTakenAreKept()
    {
        // Twelve posts in a row against a limit of 2 should draw at least one 429.
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.PlayerRequestsPerSecond = 2);
        using var collector = new Collector(test);

        var answers = new List<HttpStatusCode>();
        for (int i = 0; i < 12; i++)
            answers.Add((await collector.PostAsync(Hit(TestService.Start, ScreenView("Home"), GameEvent("Help")))).Status);

        Assert.Contains(HttpStatusCode.TooManyRequests, answers);
        // Each hit carries two events, so 3 accepted posts, for example, must leave 6 rows.
        // Comparing with the answers avoids fixing how many posts get through.
        Assert.Equal(2 * answers.Count(a => a == HttpStatusCode.NoContent), (await collector.StoredAsync()).Count);
    }
}
