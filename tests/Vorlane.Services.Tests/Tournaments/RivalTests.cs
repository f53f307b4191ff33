/*
 * Checks computer-driven rivals at two levels. The first test calls the simulation directly and
 * compares runs by seed and skill. The others start a service with three rivals of one run each,
 * move or fix its clock so that the runs fall due, and poll the leaderboard through WaitForRows
 * until the rows appear. The rivals work in the background on real time while due times follow the
 * test clock, so the tests set the clock first and then wait.
 */
using System.Net;
using Vorlane.Services.Tournaments;
using Vorlane.Game.Data;
using Vorlane.Services.Tournaments.Replays;
using Vorlane.Services.Tournaments.Rivals;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>Rival drivers: their scores are runs of the game's own simulation, and they reach the leaderboard over a match's life.</summary>
public sealed class RivalTests
{
    [Fact]
    public void ARivalRunRepeatsForItsSeedAndSkillAndTheSkillsSpreadTheScores()
    {
        var distances = new List<long>();
        // Fills the list skill by skill, three runs each on seeds 7919, 15838 and 23757. The
        // checks below count on that order: the first three entries are skill 0, and those from
        // index 6 on are skill 2 and up.
        for (int skill = 0; skill < RivalSkill.Levels; skill++)
        {
            for (int seed = 1; seed <= 3; seed++)
                distances.Add(RivalRun.Drive(seed * 7919, skill, "DISTANCE", 150));
        }
        // Drives the list's first run again, seed 7919 at skill 0, this time keeping the record.
        // It must equal distances[0], and the verifier that judges players' records must accept
        // it.
        var (again, record) = RivalRun.DriveRecorded(7919, 0, "DISTANCE", 150);
        long coins = RivalRun.Drive(7919, 0, "COINS", 150);

        Assert.Equal(distances[0], again);
        Assert.Equal(ReplayVerdict.Verified, ReplayVerifier.Verify(record, BuiltInDocuments.GameData, TimeSpan.FromMinutes(2), CancellationToken.None).Verdict);
        Assert.All(distances, d => Assert.InRange(d, 1, 300));
        Assert.True(distances.Distinct().Count() >= 4, $"the scores hardly differ: {string.Join(", ", distances)}");
        // A weak driver's run ends early; a strong one's lasts longer on the same road.
        Assert.True(distances.Take(3).Sum() < distances.Skip(6).Sum(), $"the skills do not show: {string.Join(", ", distances)}");
        // The same run counted in coins must bring at least one, and no more than its distance.
        Assert.InRange(coins, 1, distances[0]);
    }

    [Theory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task RivalsScoresArriveOverTheMatchAndAreTheRunsTheirSeedsDrive(Backend backend)
    {
        await using var test = await TestService.StartAsync(backend, o =>
        {
            // Three rivals with one run each give exactly the three rows waited for below. The
            // short sweep lets the service notice quickly that the clock has moved.
            o.Rivals.Count = 3;
            o.Rivals.RunsPerMatch = 1;
            o.Rivals.MaxRunSeconds = 60;
            o.SweepSeconds = 0.1;
        }, at: TestService.DailyEnd.AddHours(-24).AddMinutes(1));
        using var player = await test.PlayerAsync("Kai");
        string match = await player.EnterFirstLiveMatchAsync();
        // Read before the clock moves on; afterwards the board could no longer show that nothing
        // is posted early.
        var (_, early) = await player.GetAsync($"matches/{match}/leaderboard");

        // A minute into the match no run is due yet; a minute before its end every rival's one run is.
        test.Clock.Set(TestService.DailyEnd.AddMinutes(-1));
        var rows = await WaitForRows(player, match, 3);

        var (leaderStatus, leader) = await RecordedRuns.GetBytesAsync(player, $"matches/{match}/leader-replay");
        var (_, board) = await player.GetAsync($"matches/{match}/leaderboard");

        Assert.Empty(early.GetProperty("leaderboard").EnumerateArray());
        Assert.All(board.GetProperty("leaderboard").EnumerateArray(), row => Assert.True(row.GetProperty("verified").GetBoolean(), "a rival's run is the service's own"));
        Assert.Equal(HttpStatusCode.OK, leaderStatus);
        // The record served as the leader's has to be the run behind the top row, so its final
        // score is compared with that row.
        Assert.Equal(board.GetProperty("leaderboard")[0].GetProperty("score").GetInt64(), Game.Run.Records.RunRecordFormat.Read(leader).FinalScore);
        var names = new RivalOptions().EffectiveNames().Take(3).ToList();
        for (int i = 0; i < 3; i++)
        {
            // The expected score is driven again here from the match id and the rival's index. The
            // limit of 60 has to equal MaxRunSeconds above, or the two runs could end at different
            // moments.
            long expected = RivalRun.Drive(TournamentSchedule.Seed(match, i, 0), RivalSkill.For(i), "DISTANCE", 60);
            Assert.Contains((names[i], expected), rows);
        }
    }

    [Fact]
    public async Task RivalsDriveNothingUntilTheirHostLetsThemThenCatchUpOnEveryDueRun()
    {
        // Stands for the host's permission to drive. With asynchronous continuations, SetResult
        // returns at once and does not run the rivals' waiting code on the test's own thread.
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Every rival's one run is due from the start: a fresh database late in the match, as a game's first launch finds it.
        await using var test = await TestService.StartAsync(Backend.Sqlite, o =>
        {
            o.Rivals.Count = 3;
            o.Rivals.RunsPerMatch = 1;
            o.Rivals.MaxRunSeconds = 30;
            o.SweepSeconds = 0.1;
        }, at: TestService.DailyEnd.AddMinutes(-1), rivalsFrom: start.Task);
        using var player = await test.PlayerAsync("Kai");
        string match = await player.EnterFirstLiveMatchAsync();

        // Twenty sweeps' time: a driver that did not wait would have posted its first score by now.
        await Task.Delay(TimeSpan.FromSeconds(2));
        // Read before the permission is given, so an empty board shows the rivals waiting although
        // their runs are already due.
        var (_, held) = await player.GetAsync($"matches/{match}/leaderboard");
        start.SetResult();
        var rows = await WaitForRows(player, match, 3);

        Assert.Empty(held.GetProperty("leaderboard").EnumerateArray());
        Assert.Equal(3, rows.Count);
    }

    /// <summary>
    /// Reads the board every 100 ms and returns as soon as it has at least the wanted number of
    /// rows. The deadline is looked at only after a read falls short, so a full board is accepted
    /// even when it comes late.
    /// </summary>
    private static async Task<List<(string Name, long Score)>> WaitForRows(TestPlayer player, string match, int count)
    {
        // Real time, not the test clock: that one moves only when a test moves it and would never
        // reach a deadline.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            var (status, board) = await player.GetAsync($"matches/{match}/leaderboard");
            Assert.Equal(HttpStatusCode.OK, status);
            var rows = board.GetProperty("leaderboard").EnumerateArray()
                .Select(r => (r.GetProperty("playerName").GetString()!, r.GetProperty("score").GetInt64())).ToList();
            if (rows.Count >= count)
                return rows;
            Assert.True(DateTime.UtcNow < until, $"only {rows.Count} of {count} rivals drove within a minute");
            await Task.Delay(100);
        }
    }
}
