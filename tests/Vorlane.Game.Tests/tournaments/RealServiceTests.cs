/*
 * Plays one prize match through the client and the service: register, authenticate, list, enter,
 * submit a score, move past the end of the match, claim. Later steps read state left by earlier
 * ones, such as CurrentTournamentID, CurrentMatchID and PrizeClaimID, so their order matters.
 * Steps runs the game's frames until a callback or condition arrives, and a shared MovingTime
 * replaces waiting for the match to end.
 */
using Vorlane.Engine.Platform;
using Vorlane.Game.Tournaments;
using Vorlane.Services.Tournaments;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>The client against the project's own tournament service, started in-process on a loopback port.</summary>
public sealed class RealServiceTests
{
    [Fact]
    public async Task APlayerRegistersPlaysAMatchAndClaimsThePrizeOfItsEnd()
    {
        var time = new MovingTime(new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero));
        var data = Path.Combine(Path.GetTempPath(), "vorlane-service-" + Guid.NewGuid().ToString("N"));
        await using var service = await TournamentService.StartAsync(new TournamentOptions { DataFolder = data, Rivals = { Count = 0 }, Replays = { PrizesToVerifiedOnly = false } }, clock: time);
        var settings = new TournamentSettings { Endpoint = service.Endpoint, GamePublicKey = service.GamePublicKey, XApiKey = service.ApiKey };
        // The client gets the same clock object as the service, and its endpoint and keys from the
        // running service, so moving the time once moves both sides.
        using var game = new TestGame(clock: time, tournament: settings).Launch();
        var rig = new Steps(game);
        rig.Until(() => game.GameOn.KeysReady);
        var gameOn = game.GameOn;
        var vars = game.Vars;

        Assert.True(rig.Call(gameOn.RegisterPlayer, "Ana").Success);
        vars.SavePlayerName("Ana");
        Assert.True(rig.Call(cb => gameOn.AuthPlayer(cb)).Success);
        Assert.NotEqual("", gameOn.sessionID);

        var listed = rig.Call(cb => gameOn.LoadTournamentList(cb));
        Assert.True(listed.Success);
        Assert.Equal("DISTANCE", vars.MatchType);
        Assert.NotEmpty(vars.PrizeList);
        var entered = rig.Call(gameOn.EnterTournament, vars.CurrentTournamentID);
        Assert.True(entered.Success);
        var match = vars.CurrentMatchID;
        Assert.Equal(match, entered.Text);
        Assert.NotEqual("", match);
        // The tournament panel enters the match when the player starts a tournament run.
        Assert.True(rig.Call(gameOn.EnterMatch, match).Success);

        time.Advance(TimeSpan.FromMinutes(10));
        vars.GameOnScore = 700;
        gameOn.SubmitScore(match, 700);
        // SubmitScore is given no callback here, so the counter is what shows that the score went
        // through before the leaderboards are read.
        rig.Until(() => gameOn.ScoresSubmitted == 1);
        var board = rig.Call(cb => gameOn.GetLeaderboards(cb));
        Assert.Contains("\"Ana\"", board.Text, StringComparison.Ordinal);
        Assert.Contains("700", rig.Call(cb => gameOn.GetLeaderboardsSelf(cb)).Text, StringComparison.Ordinal);

        // The clock jumps from 10:10 on 4 March to 00:05 on 5 March, by which time the match
        // counts as ended and turns up as unclaimed.
        time.Set(new DateTimeOffset(2026, 3, 5, 0, 5, 0, TimeSpan.Zero));
        gameOn.PreloadUnclaimedMatches();
        rig.Until(() => vars.PrizeClaimID == match && vars.TournamentDetails.Count > 0);
        var prize = rig.Call(gameOn.CheckPrizes, vars.PrizeClaimID);
        Assert.True(prize.Success);
        var claimed = rig.Call(gameOn.ClaimPrize, prize.Text);
        Assert.Equal((true, "500"), (claimed.Success, claimed.Text));
        vars.PrizeClaimID = "";
        // The details must be empty and their answer logged at least twice, so an empty list alone
        // does not end the wait.
        rig.Until(() => vars.TournamentDetails.Count == 0 && rig.Logged("GameOn PreloadUnclaimedMatchesDetails json", 2));
        Assert.Equal(1, gameOn.PrizesClaimed);
        // Once claimed, the prize cannot be collected again: the callback still comes, but reports
        // failure.
        var noLonger = rig.Call(gameOn.CheckPrizes, match);
        Assert.Equal((false, "1000"), (noLonger.Success, noLonger.Text));

        // Read after the whole run, so a secret logged by an earlier step would be found.
        var log = File.ReadAllText(Path.Combine(game.Root, "state", LogFile.DefaultFileName));
        foreach (var secret in new[] { gameOn.PrivateKey, gameOn.SavedEncryptedPayload, gameOn.sessionID, gameOn.sessionApiKey })
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // The service's database may still be closing; the temp cleaner takes it.
        }
    }

    /// <summary>Runs the game's frames until each call has answered.</summary>
    private sealed class Steps(TestGame game)
    {
        public Answer Call(Action<GameOnController.InternalPostCallback> start)
        {
            // A fresh Answer per call starts at zero calls, so a callback from an earlier request
            // cannot end this wait.
            var answer = new Answer();
            start(answer.Callback);
            Until(() => answer.Calls > 0);
            return answer;
        }

        public Answer Call(Action<string, GameOnController.InternalPostCallback> start, string argument) =>
            Call(cb => start(argument, cb));

        public bool Logged(string start, int times) =>
            File.ReadLines(Path.Combine(game.Root, "state", LogFile.DefaultFileName)).Count(l => l.StartsWith(start, StringComparison.Ordinal)) >= times;

        /// <summary>
        /// The client advances as the host is stepped, so the wait has to run frames itself; the
        /// short sleep leaves the service time to work. The 60 s limit uses a Stopwatch because the
        /// test clock stands still.
        /// </summary>
        public void Until(Func<bool> done)
        {
            var guard = System.Diagnostics.Stopwatch.StartNew();
            while (!done())
            {
                if (guard.Elapsed > TimeSpan.FromSeconds(60))
                    throw new Xunit.Sdk.XunitException("the client and the service did not get there; the log ends:\n" + string.Join("\n", File.ReadLines(Path.Combine(game.Root, "state", LogFile.DefaultFileName)).TakeLast(8)));
                game.Host.Step();
                Thread.Sleep(1);
            }
        }
    }
}
