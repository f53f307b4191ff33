using System.Net;
using Vorlane.Services.Tournaments;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>What the service refuses to start with, and the limits it holds to while running.</summary>
public sealed class ServiceSettingsTests
{
    public static TheoryData<string> Refusals => new() { "plain http off loopback", "https without a certificate", "an API key of the wrong form", "a scheduled tournament of an unknown kind" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ASettingThatCannotWorkStopsTheStartWithAClearMessage(string refusal)
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        string url = "http://127.0.0.1:0";
        var options = storage.Options(o =>
        {
            switch (refusal)
            {
                case "an API key of the wrong form":
                    o.ApiKey = "letmein";
                    break;
                case "a scheduled tournament of an unknown kind":
                    o.Schedule = [new ScheduledTournament { Key = "x", Description = "SPEED", PeriodHours = 1 }];
                    break;
            }
        });
        url = refusal switch
        {
            "plain http off loopback" => "http://0.0.0.0:0",
            "https without a certificate" => "https://127.0.0.1:0",
            _ => url,
        };

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TournamentService.StartAsync(options, url));

        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public async Task APlayerBeyondTheRateLimitIsAnswered429WithAnErrorBody()
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.PlayerRequestsPerSecond = 2);
        using var player = await test.PlayerAsync("Kai");

        var answers = new List<(HttpStatusCode Status, System.Text.Json.JsonElement Body)>();
        for (int i = 0; i < 12; i++)
            answers.Add(await player.GetAsync("tournaments"));

        var refused = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(refused);
        Assert.All(refused, a => Assert.Equal(429, a.Body.GetProperty("errorCode").GetInt32()));
    }

    [Fact]
    public async Task TheServiceKeepsItsKeysOwnerOnlyAndReportsItsHealth()
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        var options = storage.Options(o =>
        {
            o.GameKeyFile = "";
            o.ApiKey = "";
        });
        await using var service = await TournamentService.StartAsync(options);
        using var http = new HttpClient { BaseAddress = service.BaseAddress };

        var health = await http.GetStringAsync(new Uri(TournamentService.HealthPath.TrimStart('/'), UriKind.Relative));

        Assert.Equal("Healthy", health);
        Assert.Matches("^[0-9a-f]{8}(-[0-9a-f]{4}){3}-[0-9a-f]{12}$", service.ApiKey);
        if (OperatingSystem.IsWindows())
            return;
        foreach (var file in new[] { GameKey.FileName, "api-key" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(storage.Folder, file)));
    }
}
