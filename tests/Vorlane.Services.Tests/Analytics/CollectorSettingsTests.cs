using System.Net;
using Vorlane.Services.Tests.Tournaments;
using Vorlane.Services.Tournaments;
using static Vorlane.Services.Tests.Analytics.TestHits;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>The collector's settings that cannot work, and the service's rate limit on hits.</summary>
public sealed class CollectorSettingsTests
{
    public static TheoryData<string> Refusals => new() { "an empty measurement id", "a measurement id with a space", "no retention", "retention beyond ten years" };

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
                case "no retention":
                    o.Analytics.RetentionDays = 0;
                    break;
                default:
                    o.Analytics.RetentionDays = 3651;
                    break;
            }
        });

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TournamentService.StartAsync(options));

        Assert.Contains("Analytics", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnAddressBeyondTheRateLimitIsAnswered429AndOnlyTheHitsTakenAreKept()
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.PlayerRequestsPerSecond = 2);
        using var collector = new Collector(test);

        var answers = new List<HttpStatusCode>();
        for (int i = 0; i < 12; i++)
            answers.Add((await collector.PostAsync(Hit(TestService.Start, ScreenView("Home"), GameEvent("Help")))).Status);

        Assert.Contains(HttpStatusCode.TooManyRequests, answers);
        Assert.Equal(2 * answers.Count(a => a == HttpStatusCode.NoContent), (await collector.StoredAsync()).Count);
    }
}
