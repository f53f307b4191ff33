/*
 * Runs the tournament client against a test server and checks what was sent, what came back
 * through the callbacks and what changed in the game's shared Vars. Each test starts its own rig
 * and signs in first; most then replace the answer of one route through Server.Faults, where null
 * leaves the normal answer in place. Calls finish while the rig steps the game, so a test waits
 * with StepUntil or StepUntilLogged before asserting. Where no callback may come, it waits for a
 * log line or a request, and often steps some frames more to let a wrong one show.
 */
using System.Text;
using Vorlane.Game.Data;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>Every tournament call with its chain, its game-state updates and its failure rows.</summary>
public sealed class GameOnCallsTests
{
    /// <summary>
    /// Routes are written as method, space and path with query. The same text counts requests and
    /// picks the route to fault, so it must match exactly.
    /// </summary>
    private const string Live = "GET /v1/matches?filterBy=live";
    private const string EnterLive = "POST /v1/tournaments/" + TournamentServer.TournamentId + "/enter";

    /// <summary>
    /// One pass through the whole chain. The steps cannot be reordered, since each uses an
    /// identifier that an earlier one left in Vars or handed to its callback.
    /// </summary>
    [Fact]
    public async Task APlayerListsEntersSubmitsReadsTheLeaderboardAndClaimsAPrize()
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        var vars = rig.Vars;

        // The answer counts its callbacks, so stepping until Calls rises waits for the whole chain
        // behind the call, not just for its first request.
        var listed = new Answer();
        rig.GameOn.LoadTournamentList(listed.Callback);
        rig.StepUntil(() => listed.Calls > 0);
        Assert.Equal((true, ""), (listed.Success, listed.Text));
        Assert.Equal(TournamentServer.TournamentId, vars.CurrentTournamentID);
        Assert.Equal([new Prizes("p-1", "250 coins"), new Prizes("p-3", "100 coins")], vars.PrizeList);
        Assert.Equal("DISTANCE", vars.MatchType);
        Assert.Contains(TournamentServer.TournamentId, rig.GameOn.TournamentList, StringComparison.Ordinal);

        var entered = new Answer();
        rig.GameOn.EnterTournament(vars.CurrentTournamentID, entered.Callback);
        rig.StepUntil(() => entered.Calls > 0);
        Assert.Equal((true, TournamentServer.MatchId), (entered.Success, entered.Text));
        Assert.Equal(TournamentServer.MatchId, vars.CurrentMatchID);

        // The score and the match come from Vars, not from the arguments: "ignored" and 1 are
        // passed, yet 1234 is sent to the current match.
        vars.GameOnScore = 1234;
        rig.GameOn.SubmitScore("ignored", 1);
        // The score is cleared at once, before the server has answered, so the same score is not
        // left there for a second submit.
        Assert.Equal(0UL, vars.GameOnScore);
        // Submitting also enters the match again, so the wait covers that request as well as the
        // score.
        rig.StepUntil(() => rig.GameOn.ScoresSubmitted == 1 && rig.Server.Requests("POST /v1/matches/" + TournamentServer.MatchId + "/enter").Count == 1);
        var score = Assert.Single(rig.Server.Requests("PUT /v1/matches/" + TournamentServer.MatchId + "/score"));
        Assert.Equal("{\"score\": 1234}", Encoding.UTF8.GetString(score.Body));
        Assert.Equal(("application/json", TournamentServer.ApiKey, rig.Server.SessionId),
            (score.Headers["Content-Type"], score.Headers["x-api-key"], score.Headers["Session-Id"]));

        var board = new Answer();
        var own = new Answer();
        rig.GameOn.GetLeaderboards(board.Callback);
        rig.GameOn.GetLeaderboardsSelf(own.Callback);
        // Both requests are under way together and may finish in either order.
        rig.StepUntil(() => board.Calls > 0 && own.Calls > 0);
        Assert.Contains("\"leaderboard\"", rig.GameOn.LeaderboardsList, StringComparison.Ordinal);
        Assert.Contains("\"currentPlayer\"", rig.GameOn.LeaderboardsSelfList, StringComparison.Ordinal);

        // This fills PrizeClaimID, which the prize check below needs.
        rig.GameOn.PreloadUnclaimedMatches();
        rig.StepUntil(() => vars.TournamentDetails.Count == 1);
        Assert.Equal(TournamentServer.EndedMatchId, vars.PrizeClaimID);
        Assert.Equal(TournamentServer.EndedMatchId, vars.TournamentDetails[0].matchID);

        var checkedPrize = new Answer();
        rig.GameOn.CheckPrizes(vars.PrizeClaimID, checkedPrize.Callback);
        rig.StepUntil(() => checkedPrize.Calls > 0);
        // On success the text is the awarded prize's identifier, and it goes straight into the
        // claim.
        Assert.Equal((true, TournamentServer.AwardedPrizeId), (checkedPrize.Success, checkedPrize.Text));

        // Starts at -1 so that a callback that never ran cannot pass for one that ran before any
        // fulfilment, which gives 0.
        int fulfilmentsWhenCalledBack = -1;
        var claimed = new Answer();
        rig.GameOn.ClaimPrize(checkedPrize.Text, (success, text) =>
        {
            fulfilmentsWhenCalledBack = rig.Server.Requests("POST /v1/prizes/fulfill").Count;
            claimed.Callback(success, text);
        });
        // The preload above asked for the unclaimed matches once; the second request is the
        // refresh that ends the claim's chain.
        rig.StepUntil(() => rig.Server.PrizeFulfilled && rig.Server.Requests("GET /v1/matches?filterBy=unclaimed-prizes").Count == 2);
        // The player hears of the coins before the fulfilment reaches the server, hence the count
        // of 0.
        Assert.Equal((true, TournamentServer.PrizeCoins, 0), (claimed.Success, claimed.Text, fulfilmentsWhenCalledBack));
        var claim = Assert.Single(rig.Server.Requests("POST /v1/prizes/claim"));
        Assert.Equal("{\"awardedPrizeIds\" : [\"ap-1\"]}", Encoding.UTF8.GetString(claim.Body));
        Assert.Equal(claim.Body, Assert.Single(rig.Server.Requests("POST /v1/prizes/fulfill")).Body);
        // The server sees a request before the game has read its answer. Only the second log line
        // shows that the refresh was processed and the details could be emptied.
        rig.StepUntil(() => rig.LogLines().Count(l => l.StartsWith("GameOn PreloadUnclaimedMatchesDetails json", StringComparison.Ordinal)) == 2);
        Assert.Empty(vars.TournamentDetails);
        Assert.Equal(1, rig.GameOn.PrizesClaimed);
    }

    [Fact]
    public async Task NoLogLineCarriesThePrivateKeyTheTokenTheCredentialOrTheSession()
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        var claimed = new Answer();
        rig.GameOn.ClaimPrize(TournamentServer.AwardedPrizeId, claimed.Callback);
        rig.StepUntil(() => rig.Server.PrizeFulfilled && claimed.Calls > 0);
        // The chain has to run to its last log line, or later lines would escape the search.
        rig.StepUntilLogged("GameOn PreloadUnclaimedMatchesDetails json");

        var log = string.Join("\n", rig.LogLines());
        // These two lines prove that the log was really filled; an empty one would pass all the
        // checks below.
        Assert.Contains("GameOn Reg Returned text", log, StringComparison.Ordinal);
        Assert.Contains("GameOn PostClaimPrize Returned text", log, StringComparison.Ordinal);
        foreach (var (name, secret) in new[]
        {
            ("private key", rig.GameOn.PrivateKey),
            ("player token", rig.Server.PlayerToken),
            ("credential", rig.GameOn.SavedEncryptedPayload),
            ("session id", rig.Server.SessionId),
            ("session API key", rig.Server.SessionApiKey),
        })
        {
            Assert.False(log.Contains(secret, StringComparison.Ordinal), $"the log carries the {name}");
            // The first 24 characters are searched for too, which catches a secret that was logged
            // cut short. The slice throws on anything shorter, so a secret added here needs at
            // least 24 characters.
            Assert.False(log.Contains(secret[..24], StringComparison.Ordinal), $"the log carries part of the {name}");
        }
    }

    /// <summary>
    /// Only status 409 together with error code 204 means ended. Either one alone, as in 409 with
    /// 206 or 500 with 204, falls back to the live matches.
    /// </summary>
    [Theory]
    [InlineData(409, 224, true)]
    [InlineData(409, 206, true)]
    [InlineData(409, 204, false)]
    [InlineData(500, 204, true)]
    [InlineData(404, 0, true)]
    public async Task EnteringFallsBackToTheLiveMatchesUnlessTheTournamentHasEnded(int status, int errorCode, bool fallsBack)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Server.Faults = route => route == EnterLive ? new Fault(status, $$"""{"errorCode":{{errorCode}}}""") : null;
        var entered = new Answer();

        rig.GameOn.EnterTournament(TournamentServer.TournamentId, entered.Callback);
        rig.StepUntil(() => entered.Calls > 0);

        // An ended tournament still reports success, with "ended" as its text; EnterMatch reports
        // the same word as a failure.
        Assert.Equal((true, fallsBack ? TournamentServer.MatchId : "ended"), (entered.Success, entered.Text));
        Assert.Equal(fallsBack ? 1 : 0, rig.Server.Requests(Live).Count);
        Assert.Contains(rig.LogLines(), l => l == (fallsBack ? "GameOn PostEnter GetMatches" : "GameOn PostEnter Ended"));
    }

    [Fact]
    public async Task OnlyTheFirstMatchsTournamentAddsPrizesAndTheLastMatchSetsTheEnd()
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        // The first match makes A the tournament, so B's prizes are left out. Of each bundle only
        // the first identifier counts, so "x" is dropped. The last match has no bundles at all and
        // must still be accepted.
        rig.Server.Faults = route => route == Live ? new Fault(200, """
            {"matches":[
              {"matchId":"a1","tournamentId":"A","dateEnd":100,"prizeBundles":[{"prizeIds":["pa1"],"title":"first"}]},
              {"matchId":"b1","tournamentId":"B","dateEnd":200,"prizeBundles":[{"prizeIds":["pb1"],"title":"other"}]},
              {"matchId":"a2","tournamentId":"A","dateEnd":300,"prizeBundles":[{"prizeIds":["pa2","x"],"title":"second"}]},
              {"matchId":"b2","tournamentId":"B","dateEnd":400}
            ]}
            """) : null;
        var matches = new Answer();

        rig.GameOn.GetMatches(matches.Callback);
        rig.StepUntil(() => matches.Calls > 0);

        Assert.Equal((true, "a2"), (matches.Success, matches.Text));
        // The match is the last one of A, a2, but the end is that of the last match in the list,
        // whatever its tournament: 400 from b2, not 300.
        Assert.Equal(("A", "a2", 400L), (rig.Vars.CurrentTournamentID, rig.Vars.CurrentMatchID, rig.Vars.duration));
        Assert.Equal([new Prizes("pa1", "first"), new Prizes("pa2", "second")], rig.Vars.PrizeList);
    }

    /// <summary>
    /// An empty list is a valid answer and calls back. A match without dateEnd, an empty body and a
    /// bare array are errors, which are logged and call nothing back.
    /// </summary>
    [Theory]
    [InlineData("""{"matches":[]}""", true)]
    [InlineData("""{"matches":[{"matchId":"m","tournamentId":"t"}]}""", false)]
    [InlineData("", false)]
    [InlineData("[1,2]", false)]
    public async Task LiveMatchesWithoutMatchesOrWithoutAnEndLeaveNoMatch(string body, bool calledBack)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        // Old values are put in first, so that clearing them can be seen.
        rig.Vars.CurrentMatchID = "old";
        rig.Vars.PrizeList = [new Prizes("old", "old")];
        rig.Server.Faults = route => route == Live ? new Fault(200, body) : null;
        var matches = new Answer();

        rig.GameOn.GetMatches(matches.Callback);
        if (calledBack)
            rig.StepUntil(() => matches.Calls > 0);
        else
            rig.StepUntilLogged(body.Length == 0 ? "GetMatchesList error: no answer" : "error:");

        Assert.Equal(calledBack ? 1 : 0, matches.Calls);
        if (calledBack)
        {
            Assert.Equal((true, ""), (matches.Success, matches.Text));
            Assert.Equal(("", ""), (rig.Vars.CurrentTournamentID, rig.Vars.CurrentMatchID));
            Assert.Empty(rig.Vars.PrizeList);
        }
    }

    /// <summary>
    /// Without bundles the new description is not taken over: "COINS" never replaces "DISTANCE".
    /// The prizes are emptied in all three rows, even when the answer cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("""{"description":"COINS","prizeBundles":[]}""", true)]
    [InlineData("""{"description":"COINS"}""", true)]
    [InlineData("", false)]
    public async Task DetailsWithoutPrizeBundlesKeepTheMatchTypeAndEmptyThePrizes(string body, bool calledBack)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Vars.MatchType = "DISTANCE";
        rig.Vars.PrizeList = [new Prizes("old", "old")];
        rig.Server.Faults = route => route == "GET /v1/tournaments/t" ? new Fault(200, body) : null;
        var details = new Answer();

        rig.GameOn.GetTournamentDetail("t", details.Callback);
        if (calledBack)
            rig.StepUntil(() => details.Calls > 0);
        else
            rig.StepUntilLogged("ParseTourneyDetails error:");

        Assert.Equal(calledBack ? 1 : 0, details.Calls);
        Assert.Equal("DISTANCE", rig.Vars.MatchType);
        Assert.Empty(rig.Vars.PrizeList);
    }

    /// <summary>
    /// A prize waits only if canEnter is false and at least one is listed; the first of several is
    /// reported. Otherwise the callback gets false with the text "1000".
    /// </summary>
    [Theory]
    [InlineData(200, """{"canEnter":true,"awardedPrizes":[{"awardedPrizeId":"x"}]}""", false, "1000")]
    [InlineData(200, """{"canEnter":false}""", false, "1000")]
    [InlineData(200, """{"canEnter":false,"awardedPrizes":[]}""", false, "1000")]
    [InlineData(204, "", false, "1000")]
    [InlineData(200, """{"canEnter":false,"awardedPrizes":[{"awardedPrizeId":"x"},{"awardedPrizeId":"y"}]}""", true, "x")]
    public async Task APrizeWaitsOnlyInAMatchThatCanNoLongerBeEnteredAndListsOne(int status, string body, bool waits, string text)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Server.Faults = route => route == "GET /v1/matches/m" ? new Fault(status, body) : null;
        var prize = new Answer();

        rig.GameOn.CheckPrizes("m", prize.Callback);
        rig.StepUntil(() => prize.Calls > 0);

        Assert.Equal((waits, text), (prize.Success, prize.Text));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public async Task ALeaderboardIsKeptOnlyWhenAnsweredWith200Or204(int status, bool kept)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Vars.CurrentMatchID = "m";
        // Earlier text makes a refused answer visible: it must survive 404 and 500, while a 204
        // replaces it with the empty body.
        rig.GameOn.LeaderboardsList = "earlier";
        rig.GameOn.LeaderboardsSelfList = "earlier";
        var body = status == 204 ? "" : """{"leaderboard":[]}""";
        rig.Server.Faults = route => route.StartsWith("GET /v1/matches/m/leaderboard", StringComparison.Ordinal) ? new Fault(status, body) : null;
        var board = new Answer();
        var own = new Answer();

        rig.GameOn.GetLeaderboards(board.Callback);
        rig.GameOn.GetLeaderboardsSelf(own.Callback);
        rig.StepUntilLogged("GetLeaderboardsSelfList Returned text");
        // The log line covers one of the two calls, so the wait also asks that both requests have
        // arrived. For a refused status, 30 more frames give a wrong callback time to show.
        rig.StepUntil(() => rig.Server.Received.Count(r => r.Target.Contains("/leaderboard", StringComparison.Ordinal)) == 2);
        if (kept)
            rig.StepUntil(() => board.Calls > 0 && own.Calls > 0);
        else
            rig.Game.Host.Step(30);

        Assert.Equal(kept ? (1, 1) : (0, 0), (board.Calls, own.Calls));
        Assert.Equal(kept ? (body, body) : ("earlier", "earlier"), (rig.GameOn.LeaderboardsList, rig.GameOn.LeaderboardsSelfList));
    }

    /// <summary>
    /// Either gap is enough to stop the submit: a score of 0 with a match, or a score of 5 without
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0UL, "m")]
    [InlineData(5UL, "")]
    public async Task NoScoreIsSentWithoutAScoreOrAMatch(ulong score, string match)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Vars.GameOnScore = score;
        rig.Vars.CurrentMatchID = match;
        // Signing in has already sent requests, so the count is compared with this one and not
        // with zero.
        int before = rig.Server.Received.Count;

        rig.GameOn.SubmitScore(match, score);
        rig.Game.Host.Step(10);

        Assert.Equal(before, rig.Server.Received.Count);
        // A score that was not sent is kept, unlike one that was, which is cleared at once.
        Assert.Equal(score, rig.Vars.GameOnScore);
    }

    [Theory]
    [InlineData(200, true, TournamentServer.MatchId)]
    [InlineData(409, false, "before")]
    public async Task EnteringAMatchReportsEndedOnAnyStatusBut200(int status, bool success, string matchAfter)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Vars.CurrentMatchID = "before";
        var path = "POST /v1/matches/" + TournamentServer.MatchId + "/enter";
        rig.Server.Faults = route => route == path && status != 200 ? new Fault(status, """{"errorCode":204}""") : null;
        var entered = new Answer();

        rig.GameOn.EnterMatch(TournamentServer.MatchId, entered.Callback);
        rig.StepUntil(() => entered.Calls > 0);

        Assert.Equal(success, entered.Success);
        // Success hands over the server's body as it came, not just the identifier as
        // EnterTournament does.
        Assert.Equal(success ? "{\"matchId\":\"m-live\"}" : "ended", entered.Text);
        // The current match changes only when the entry was accepted.
        Assert.Equal(matchAfter, rig.Vars.CurrentMatchID);
    }

    /// <summary>
    /// Three ways to fail with status 200: the prize field is missing, it cannot be read with this
    /// key, or the body is empty. Each has its own log text, which shows that the intended branch
    /// was taken.
    /// </summary>
    [Theory]
    [InlineData("""{"errorCode":500}""", "holds no encryptedPrizeInfoV2")]
    [InlineData("""{"prizes":[{"encryptedPrizeInfoV2":"bm90IGZvciB1cw=="}]}""", "cannot be read with this installation's key")]
    [InlineData("", "no answer")]
    public async Task AClaimThatCannotBeReadCallsNothingBackAndIsNotFulfilled(string body, string logged)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Server.Faults = route => route == "POST /v1/prizes/claim" ? new Fault(200, body) : null;
        var claimed = new Answer();

        rig.GameOn.ClaimPrize(TournamentServer.AwardedPrizeId, claimed.Callback);
        rig.StepUntilLogged(logged);
        rig.Game.Host.Step(10);

        Assert.Equal(0, claimed.Calls);
        // The fulfilment must not follow a claim the game could not read.
        Assert.Empty(rig.Server.Requests("POST /v1/prizes/fulfill"));
    }

    /// <summary>
    /// Only the empty body calls back, with false. The other rows stop with a log line and no
    /// callback, so a caller cannot count on hearing of them.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("""{"message":"server busy"}""", "the list holds no tournament")]
    [InlineData("""{"tournaments":[]}""", "the list holds no tournament")]
    [InlineData("""{"tournaments":[{"tournamentId":"t"}]}""", "a dateEnd is missing")]
    public async Task ATournamentListWithoutATournamentEndsWithoutDetails(string body, string logged)
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        rig.Server.Faults = route => route == "GET /v1/tournaments" ? new Fault(200, body) : null;
        var listed = new Answer();

        rig.GameOn.LoadTournamentList(listed.Callback);
        if (body.Length == 0)
            rig.StepUntil(() => listed.Calls > 0);
        else
            rig.StepUntilLogged(logged);
        rig.Game.Host.Step(10);

        Assert.Equal(body.Length == 0 ? (1, false) : (0, false), (listed.Calls, listed.Success));
        // The raw answer is kept even when no tournament could be read from it.
        Assert.Equal(body, rig.GameOn.TournamentList);
        // The trailing slash matters: the list's own request has none and so does not count as a
        // request for details.
        Assert.DoesNotContain(rig.Server.Received, r => r.Target.StartsWith("/v1/tournaments/", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AHostileIdentifierStaysOnePathSegment()
    {
        await using var rig = TournamentRig.Start();
        rig.SignIn();
        // Left unescaped, this identifier would climb out of the tournaments path to the sign-in
        // route, with a query and a fragment of its own.
        rig.Server.Faults = route => route == "GET /v1/tournaments"
            ? new Fault(200, """{"tournaments":[{"tournamentId":"../players/auth?x=1#y","dateEnd":5}]}""")
            : null;
        var listed = new Answer();

        rig.GameOn.LoadTournamentList(listed.Callback);
        rig.StepUntil(() => listed.Calls > 0);

        // Slash, question mark, equals sign and hash are percent-encoded; the dots may stay, since
        // without a real slash they are no parent segment.
        Assert.Contains(rig.Server.Received, r => r.Target == "/v1/tournaments/..%2Fplayers%2Fauth%3Fx%3D1%23y");
        // The one request found here is the rig's own sign-in.
        Assert.Single(rig.Server.Requests("POST /v1/players/auth"));
    }

    [Fact]
    public async Task AServiceThatNeverAnswersEndsTheCallWithinTheFetchTimeOut()
    {
        // Two seconds: short enough for the test, long enough that the sign-in before it is not cut off on a loaded machine.
        await using var rig = TournamentRig.Start(timeoutSeconds: 2);
        rig.SignIn();
        // Only the live matches go silent, so nothing else can use up the time limit.
        rig.Server.Faults = route => route == Live ? Fault.Silence : null;
        var matches = new Answer();

        rig.GameOn.GetMatches(matches.Callback);
        rig.StepUntilLogged("GetMatchesList error: no answer (timed out after 2 s)");

        // A timeout calls nothing back. It is visible only in the log, where the status is 0
        // because no answer arrived.
        Assert.Equal(0, matches.Calls);
        Assert.Contains(rig.LogLines(), l => l == "GameOn GetMatchesList Status Code: 0");
    }
}
