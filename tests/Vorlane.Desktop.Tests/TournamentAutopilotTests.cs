using System.Globalization;
using System.Text.Json;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// The autopilot plays whole tournaments in a headless run against the in-process service: it registers, joins,
/// plays runs whose scores count, and once a short tournament has ended claims its prize.
/// </summary>
public sealed class TournamentAutopilotTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-tournament-autopilot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
    public async Task AnAutopilotRunJoinsPlaysAndClaimsThePrizeOfAnEndedTournament()
    {
        var summary = Path.Combine(root, "summary.json");
        // Five-minute tournaments and a driver that lapses every ten seconds: about 30 minutes of game time hold
        // several runs and more than one tournament's end.
        var (exit, log, errors) = await GameProcess.RunAsync((string[])["--headless", "--autopilot", "--seed", "3", "--frames", (60 * 60 * 30).ToString(CultureInfo.InvariantCulture),
            "--tournament-minutes", "5", "--Game:AutopilotLapseEvery", "10", "--data-dir", Path.Combine(root, "data"), "--summary", summary]);
        Assert.True(exit == 0, errors);

        using var document = JsonDocument.Parse(await File.ReadAllTextAsync(summary));
        var figures = document.RootElement;
        var tournament = figures.GetProperty("tournament");
        Assert.True(tournament.GetProperty("registered").GetBoolean());
        Assert.True(figures.GetProperty("runs").GetInt32() >= 3, "several runs were played");
        Assert.True(tournament.GetProperty("submitted").GetInt32() >= 2, "the runs' scores went to the match");
        Assert.True(tournament.GetProperty("verified").GetInt32() >= 1, "the service played a run again to its score and marked it verified");
        Assert.True(tournament.GetProperty("prizesClaimed").GetInt32() >= 1, log);
    }
}
