using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vorlane.Desktop.Services;
using Vorlane.Game.Analytics;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Ten game minutes of a headless autopilot session against the in-process service: the collector holds the
/// launch, the screens the driver went through and every run's end, all under the installation's one id, and
/// the analytics file holds the same reports.
/// </summary>
public sealed class AnalyticsEndToEndTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-analytics-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // The service's database may still be closing; the temp cleaner takes it.
        }
    }

    [Fact]
    public async Task TenMinutesOfAutopilotReachTheCollectorAsScreensEventsAndRuns()
    {
        var summary = Path.Combine(root, "summary.json");
        // The driver lapses now and then, so that runs end and their results are reported.
        var (exit, _, errors) = await GameProcess.RunAsync((string[])["--headless", "--autopilot", "--frames", (60 * 60 * 10).ToString(CultureInfo.InvariantCulture),
            "--Game:AutopilotLapseEvery", "10", "--data-dir", root, "--summary", summary]);
        Assert.True(exit == 0, errors);

        using var figures = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        int crashes = figures.RootElement.GetProperty("crashes").GetInt32();
        Assert.True(crashes >= 2, "the driver's lapses ended runs");

        var collected = ReadCollector(Path.Combine(root, "data", TournamentServiceLauncher.FolderName, "tournaments.db"));
        Assert.Single(collected.Select(e => e.ClientId).Distinct());
        Assert.Equal(1, Count(collected, "game_event", "Launch App (1110033)"));
        Assert.True(Count(collected, "screen_view", "Home") >= 1, "the main menu was reported");
        Assert.True(Count(collected, "screen_view", "Gameplay Unlocked") >= crashes, "every run's start was reported");
        // A run's end reaches the collector as it happens; its results screen is queued and sent a frame later.
        var ends = collected.Where(e => e.Name == "game_over").ToArray();
        Assert.InRange(Count(collected, "screen_view", "Results"), ends.Length - 1, ends.Length);
        Assert.True(ends.Length >= crashes - 1, $"{ends.Length} run ends for {crashes} crashes");
        Assert.All(ends, e =>
        {
            var p = JsonDocument.Parse(e.Params).RootElement;
            Assert.Equal(GameOverBuckets.Distance(p.GetProperty("distance").GetInt32()), p.GetProperty("distance_bucket").GetString());
            Assert.Equal("Tablet", p.GetProperty("device").GetString());
        });

        var file = File.ReadAllLines(Path.Combine(root, "state", JsonLinesAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        Assert.Equal(ends.Length, file.Count(n => n == "Game Over"));
        Assert.Equal(Count(collected, "screen_view", "Results"), file.Count(n => n == "Results"));
    }

    private static int Count(IEnumerable<Collected> events, string name, string subject) => events.Count(e => e.Name == name && e.Subject == subject);

    private static List<Collected> ReadCollector(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT client_id, name, subject, params FROM analytics_events ORDER BY occurred_at";
        using var reader = command.ExecuteReader();
        var events = new List<Collected>();
        while (reader.Read())
            events.Add(new Collected(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return events;
    }

    private sealed record Collected(string ClientId, string Name, string Subject, string Params);
}
