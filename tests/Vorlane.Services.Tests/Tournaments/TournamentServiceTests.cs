/*
 * Drives the tournament service over HTTP through TestPlayer clients and checks statuses, error
 * codes and JSON bodies. The test methods sit in an abstract base, and one small subclass for each
 * storage back-end inherits them all. A test starts its own TestService, lets players enter a
 * match, moves the shared TestClock and then reads the answers, so nothing waits for real time.
 * Order matters: a score is checked against the time since entering, so the clock has to advance
 * between the entry and a high score, and prizes appear only once the clock has passed the end of
 * the match. TestService.Start is 10:00 UTC and the daily match ends 14 hours later, within the 24
 * hours of a session, so a player stays signed in across that end.
 */
using System.Net;
using System.Text.Json;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>
/// xUnit does not run the abstract base itself; the inherited facts and theories run once through
/// each subclass. A new back-end therefore needs only another subclass that passes its Backend
/// value.
/// </summary>
public sealed class SqliteTournamentServiceTests() : TournamentServiceTests(Backend.Sqlite);

public sealed class PostgresTournamentServiceTests() : TournamentServiceTests(Backend.Postgres);

/// <summary>
/// The tournament service as the game meets it, over loopback HTTP, on each storage back-end: the key
/// exchange and the sessions, the rolling tournaments, entering, scores and leaderboards, prizes, and what
/// two instances on one database do.
/// </summary>
public abstract partial class TournamentServiceTests(Backend backend)
{
    protected Backend Backend { get; } = backend;

    /// <summary>
    /// Goes through registration, authentication, entry and score in one pass, and reads the name
    /// back from a leaderboard row. The quotes inside the name show that it survives JSON escaping
    /// on the way in and out.
    /// </summary>
    [Fact]
    public async Task ARegisteredPlayerAuthenticatesWithTheReEncryptedTokenAndIsKnownByTheNameItSent()
    {
        // Declared before the player, so it is disposed after it: the client closes first, then
        // the instances, then the storage. The later tests keep the same order.
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Ana \"Quick\" Lopes");
        var match = await player.EnterFirstLiveMatchAsync();
        // Entering alone gives no leaderboard row, so a score is needed before the name can be
        // read back. Zero is accepted even though the clock has not moved since the entry.
        await player.PutAsync($"matches/{match}/score", TestPlayer.ScoreBody(0));

        var (status, board) = await player.GetAsync($"matches/{match}/leaderboard");

        Assert.Equal(HttpStatusCode.OK, status);
        var row = Assert.Single(board.GetProperty("leaderboard").EnumerateArray());
        Assert.Equal("Ana \"Quick\" Lopes", row.GetProperty("playerName").GetString());
        Assert.True(row.GetProperty("isCurrentPlayer").GetBoolean());
        Assert.Matches("^[0-9a-f]{32}$", player.PlayerId);
    }

    [Fact]
    public async Task TheGameKeyIsServedAndTheSessionCarriesAnExpiry24HoursAhead()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = test.NewPlayer();
        // Registration and authentication are called one by one here, instead of through
        // PlayerAsync, because the test needs the body of the authentication answer.
        await player.RegisterAsync();

        var session = await player.AuthenticateAsync("Kai");
        // Sent with neither a session nor an API key: the key endpoint has to answer a client that
        // holds no credentials yet.
        var (status, key) = await player.SendAsync(HttpMethod.Get, "game-key", null, session: false, apiKey: null);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(test.Service.GamePublicKey, key.GetProperty("gamePublicKey").GetString());
        Assert.Equal(736, test.Service.GamePublicKey.Length);
        // The expiry comes from the test clock, not the machine's: Start plus 24 hours is 5 March
        // 2026, 10:00 UTC, sent as Unix milliseconds.
        Assert.Equal(TestService.Start.AddHours(24).ToUnixTimeMilliseconds(), session.GetProperty("sessionExpirationDate").GetInt64());
        Assert.False(string.IsNullOrEmpty(session.GetProperty("sessionApiKey").GetString()));
    }

    /// <summary>
    /// Each string becomes one run of the theory below and selects a case of its switch by exact
    /// text. A string without a case of its own falls into the default branch, which is where
    /// "credential of no player" is handled.
    /// </summary>
    public static TheoryData<string> Credentials => new() { "no api key", "wrong api key", "no session", "unknown session", "expired session", "credential of no player" };

    /// <summary>
    /// The player is fully signed in first, so each case breaks just one thing and the 401 can be
    /// traced to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Credentials))]
    public async Task RequestsWithoutTheRightCredentialsAreRefusedWith401AndAnErrorBody(string fault)
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");
        (HttpStatusCode Status, JsonElement Body) answer;
        switch (fault)
        {
            case "no api key":
                answer = await player.SendAsync(HttpMethod.Get, "tournaments", null, apiKey: null);
                break;
            case "wrong api key":
                answer = await player.SendAsync(HttpMethod.Get, "tournaments", null, apiKey: "00000000-0000-0000-0000-000000000000");
                break;
            case "no session":
                answer = await player.SendAsync(HttpMethod.Get, "tournaments", null, session: false);
                break;
            case "unknown session":
                // Replaces the valid session id on the client, while the request otherwise goes
                // out as usual.
                player.SessionId = "not-a-session";
                answer = await player.GetAsync("tournaments");
                break;
            case "expired session":
                // Moves the clock by exactly the session's lifetime, so this also fixes the
                // boundary: at the expiry instant itself the session is already refused.
                test.Clock.Advance(TimeSpan.FromHours(24));
                answer = await player.GetAsync("tournaments");
                break;
            default:
                // The stranger never registers. Its payload is encrypted with the service's real
                // public key, so the unknown token is the part that has to cause the refusal.
                using (var stranger = test.NewPlayer())
                {
                    answer = await stranger.SendAsync(HttpMethod.Post, "players/auth",
                        $"{{\"encryptedPayload\":\"{TestPlayer.Encrypt(test.Service.GamePublicKey, "no-such-token")}\",\"playerName\":\"X\"}}", session: false);
                }
                break;
        }

        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        // The body repeats the HTTP status as its errorCode here; other refusals, such as an ended
        // match, carry a code that differs from the status.
        Assert.Equal(401, answer.Body.GetProperty("errorCode").GetInt32());
        Assert.False(string.IsNullOrEmpty(answer.Body.GetProperty("message").GetString()));
    }

    [Fact]
    public async Task TheScheduleListsADailyDistanceAndAWeeklyCoinsTournamentWithTheirPrizeBundles()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");

        var (_, list) = await player.GetAsync("tournaments");
        var tournaments = list.GetProperty("tournaments").EnumerateArray().ToList();
        // Single also checks the count: two running tournaments of the same kind, or none, would
        // throw here.
        var daily = tournaments.Single(t => t.GetProperty("description").GetString() == "DISTANCE");
        var weekly = tournaments.Single(t => t.GetProperty("description").GetString() == "COINS");
        var (status, details) = await player.GetAsync($"tournaments/{daily.GetProperty("tournamentId").GetString()}");

        Assert.Equal(TestService.DailyEnd.ToUnixTimeMilliseconds(), daily.GetProperty("dateEnd").GetInt64());
        // The weekly period ends on Monday 9 March at 00:00 UTC, the first Monday after the
        // Wednesday start.
        Assert.Equal(new DateTimeOffset(2026, 3, 9, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), weekly.GetProperty("dateEnd").GetInt64());
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("DISTANCE", details.GetProperty("description").GetString());
        var bundles = details.GetProperty("prizeBundles").EnumerateArray().ToList();
        // Compared in order, so the bundles must come from the best rank down. The coin amounts
        // are the ones the prize test later decrypts: 500, 250 and 100.
        Assert.Equal(["1st place: 500 coins", "2nd and 3rd place: 250 coins", "4th to 10th place: 100 coins"], bundles.Select(b => b.GetProperty("title").GetString()));
        Assert.All(bundles, b => Assert.Matches("^[0-9a-f]{32}$", b.GetProperty("prizeIds")[0].GetString()));
    }

    /// <summary>
    /// Covers the three ways to act on an ended period: entering the tournament, entering its match
    /// again, and sending a score. All three must be refused alike.
    /// </summary>
    [Fact]
    public async Task ANewPeriodBringsANewTournamentAndTheOldOneAnswersEnteringWith409AndCode204()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");
        var (_, before) = await player.GetAsync("tournaments");
        string old = Daily(before);
        string match = await player.EnterFirstLiveMatchAsync();

        // One minute past midnight is 14 hours and 1 minute after the start. The session is still
        // valid, so the refusals below are about the period and not a 401.
        test.Clock.Set(TestService.DailyEnd.AddMinutes(1));
        var (_, after) = await player.GetAsync("tournaments");
        var (enterStatus, enter) = await player.PostAsync($"tournaments/{old}/enter");
        var (matchStatus, matchEnter) = await player.PostAsync($"matches/{match}/enter");
        var (scoreStatus, score) = await player.PutAsync($"matches/{match}/score", TestPlayer.ScoreBody(10));

        Assert.NotEqual(old, Daily(after));
        // 204 is the errorCode in the JSON body; the HTTP status is 409. Comparing both as a tuple
        // shows the two values together when the test fails.
        Assert.Equal((HttpStatusCode.Conflict, 204), (enterStatus, enter.GetProperty("errorCode").GetInt32()));
        Assert.Equal((HttpStatusCode.Conflict, 204), (matchStatus, matchEnter.GetProperty("errorCode").GetInt32()));
        Assert.Equal((HttpStatusCode.Conflict, 204), (scoreStatus, score.GetProperty("errorCode").GetInt32()));
    }

    /// <summary>
    /// A client that lost the answer to its first entry gets a conflict on the second, so it must
    /// be able to find its match through the live list instead.
    /// </summary>
    [Fact]
    public async Task EnteringTwiceAnswers409WithCode224AndTheLiveMatchesStillLeadToTheMatch()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");
        var (_, list) = await player.GetAsync("tournaments");
        string tournament = Daily(list);

        var (first, entry) = await player.PostAsync($"tournaments/{tournament}/enter");
        var (second, again) = await player.PostAsync($"tournaments/{tournament}/enter");
        var (_, live) = await player.GetAsync("matches?filterBy=live");

        Assert.Equal(HttpStatusCode.OK, first);
        Assert.Equal(tournament, entry.GetProperty("tournamentId").GetString());
        Assert.Equal((HttpStatusCode.Conflict, 224), (second, again.GetProperty("errorCode").GetInt32()));
        var match = live.GetProperty("matches").EnumerateArray().Single(m => m.GetProperty("tournamentId").GetString() == tournament);
        Assert.Equal(entry.GetProperty("matchId").GetString(), match.GetProperty("matchId").GetString());
        // Only entering the tournament a second time is refused. The match itself stays open for
        // further entries until it ends.
        Assert.True(match.GetProperty("canEnter").GetBoolean());
        Assert.Equal(3, match.GetProperty("prizeBundles").GetArrayLength());
    }

    /// <summary>
    /// Ben and Ana tie on 300, but Ben gets there one second earlier and ranks above Ana, although
    /// Ana entered first.
    /// </summary>
    [Fact]
    public async Task TheBestScoreCountsAndTiesGoToWhoReachedTheScoreFirst()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var ana = await test.PlayerAsync("Ana");
        using var ben = await test.PlayerAsync("Ben");
        using var cy = await test.PlayerAsync("Cy");
        string match = await ana.EnterFirstLiveMatchAsync();
        await ben.EnterFirstLiveMatchAsync();
        await cy.EnterFirstLiveMatchAsync();
        // Gives the runs enough time for their scores; sent right after entering, 300 would be
        // refused as unreachable.
        test.Clock.Advance(TimeSpan.FromMinutes(10));

        await Submit(ben, match, 300);
        // Separates the two equal scores in time. Without this step both would carry the same
        // instant and the expected order would have no basis.
        test.Clock.Advance(TimeSpan.FromSeconds(1));
        await Submit(ana, match, 300);
        await Submit(cy, match, 500);
        // The lower score is still answered with 200, which Submit asserts, but Cy's row keeps
        // 500.
        await Submit(cy, match, 100);
        var (_, board) = await ben.GetAsync($"matches/{match}/leaderboard");

        Assert.Equal(["1 Cy 500", "2 Ben 300", "3 Ana 300"], Rows(board));
        Assert.Equal([false, true, false], board.GetProperty("leaderboard").EnumerateArray().Select(r => r.GetProperty("isCurrentPlayer").GetBoolean()));
        Assert.Equal(2, board.GetProperty("currentPlayer").GetProperty("rank").GetInt32());
    }

    /// <summary>
    /// Six players score 100 to 600, so P5 leads and P2, with 300, is fourth. The same board is
    /// then read in three forms: around the caller, from the top, and by a player without an entry.
    /// </summary>
    [Fact]
    public async Task TheOwnEntryFormAnswersTheCallersRowAmongItsNeighboursAndTheLimitCutsTheTop()
    {
        await using var test = await TestService.StartAsync(Backend);
        var players = new List<TestPlayer>();
        string match = "";
        for (int i = 0; i < 6; i++)
        {
            var p = await test.PlayerAsync($"P{i}");
            players.Add(p);
            match = await p.EnterFirstLiveMatchAsync();
        }
        test.Clock.Advance(TimeSpan.FromMinutes(10));
        for (int i = 0; i < 6; i++)
            await Submit(players[i], match, 100 * (i + 1));

        // One neighbour on each side of rank 4 gives ranks 3 to 5. That is three rows despite
        // limit=1, so the limit does not cut this form.
        var (_, self) = await players[2].GetAsync($"matches/{match}/leaderboard?limit=1&currentPlayerNeighbors=1");
        var (_, top) = await players[2].GetAsync($"matches/{match}/leaderboard?limit=2");
        // Late is registered but never enters the match, so there is no own row to centre on: the
        // answer falls back to the top rows under the limit and leaves out currentPlayer.
        var (_, none) = await (await test.PlayerAsync("Late")).GetAsync($"matches/{match}/leaderboard?limit=1&currentPlayerNeighbors=1");

        Assert.Equal(["3 P3 400", "4 P2 300", "5 P1 200"], Rows(self));
        Assert.Equal(4, self.GetProperty("currentPlayer").GetProperty("rank").GetInt32());
        Assert.Equal(300, self.GetProperty("currentPlayer").GetProperty("score").GetInt64());
        Assert.Equal(["1 P5 600", "2 P4 500"], Rows(top));
        Assert.False(none.TryGetProperty("currentPlayer", out _));
        Assert.Equal(["1 P5 600"], Rows(none));
    }

    /// <summary>
    /// Each row holds the boundary for 10 seconds of play: 24 is the highest distance accepted and
    /// 25 the first refused, while coins go up to 54. A change to the service's rate limits has to
    /// change these numbers too.
    /// </summary>
    [Theory]
    [InlineData("DISTANCE", 10, 24, 25)]
    [InlineData("COINS", 10, 54, 55)]
    public async Task AScoreTheTimeSinceEnteringCannotReachIsRefusedAndKeptOutOfTheLeaderboard(string kind, int seconds, long reachable, long beyond)
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");
        string match = await player.EnterFirstLiveMatchAsync(kind);
        test.Clock.Advance(TimeSpan.FromSeconds(seconds));

        // The score beyond the limit goes first, so that the empty board proves it was not stored
        // and the accepted one proves that a refusal does not block the player's next score.
        var (refused, error) = await player.PutAsync($"matches/{match}/score", TestPlayer.ScoreBody(beyond));
        var (_, empty) = await player.GetAsync($"matches/{match}/leaderboard");
        var (accepted, _) = await player.PutAsync($"matches/{match}/score", TestPlayer.ScoreBody(reachable));
        var (_, board) = await player.GetAsync($"matches/{match}/leaderboard");

        Assert.Equal(HttpStatusCode.BadRequest, refused);
        Assert.Equal(400, error.GetProperty("errorCode").GetInt32());
        Assert.Empty(empty.GetProperty("leaderboard").EnumerateArray());
        Assert.Equal(HttpStatusCode.OK, accepted);
        Assert.Equal([$"1 Kai {reachable}"], Rows(board));
    }

    /// <summary>
    /// Guards against measuring the run from the latest entry alone: the second entry arrives with
    /// the clock unmoved, so 120 would then have zero seconds behind it and be refused. Counted
    /// from the first entry it has 60 seconds, which is enough.
    /// </summary>
    [Fact]
    public async Task AScoreSentTogetherWithTheNextEntryStillCountsTheRunsWholeTime()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");
        string match = await player.EnterFirstLiveMatchAsync();
        test.Clock.Advance(TimeSpan.FromSeconds(60));

        // The game sends the score and enters again in the same step; here the entry arrives first.
        await player.PostAsync($"matches/{match}/enter");
        var (status, _) = await player.PutAsync($"matches/{match}/score", TestPlayer.ScoreBody(120));

        Assert.Equal(HttpStatusCode.OK, status);
    }

    /// <summary>
    /// Follows an award through its whole life: absent while the match is live, listed as unclaimed
    /// after the end, claimed, fulfilled, then gone from the unclaimed list. Each step is also
    /// repeated or tried by another player to show that it counts once and only for its owner.
    /// </summary>
    [Fact]
    public async Task WhenAMatchEndsItsPrizesGoToTheirRanksAndEachIsClaimedAndFulfilledOnce()
    {
        await using var test = await TestService.StartAsync(Backend);
        var players = new List<TestPlayer>();
        string match = "";
        foreach (var name in new[] { "Ana", "Ben", "Cy", "Dee" })
        {
            var p = await test.PlayerAsync(name);
            players.Add(p);
            match = await p.EnterFirstLiveMatchAsync();
        }
        test.Clock.Advance(TimeSpan.FromMinutes(10));
        // Scores fall by 100 from 1000, so the order of the list is the order of the ranks: Ana
        // first, Dee fourth with 700.
        for (int i = 0; i < players.Count; i++)
            await Submit(players[i], match, 1000 - 100 * i);
        // Read before the clock passes the end, to compare with the details read afterwards; the
        // assertions below expect no awardedPrizes property at all at this point.
        var (_, live) = await players[0].GetAsync($"matches/{match}");
        test.Clock.Set(TestService.DailyEnd.AddMinutes(5));

        var (_, unclaimed) = await players[0].GetAsync("matches?filterBy=unclaimed-prizes");
        var (_, details) = await players[0].GetAsync($"matches/{match}");
        // The details list the caller's own awards, so the first element is Ana's prize for rank
        // 1.
        string award = details.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString()!;
        var (claimStatus, claim) = await players[0].PostAsync("prizes/claim", TestPlayer.PrizeBody(award));
        var (replayStatus, replay) = await players[0].PostAsync("prizes/claim", TestPlayer.PrizeBody(award));
        // Ben uses Ana's award id and gets 404 rather than a conflict, so the answer does not tell
        // him that the award exists.
        var (othersStatus, _) = await players[1].PostAsync("prizes/claim", TestPlayer.PrizeBody(award));
        var (fulfilStatus, fulfil) = await players[0].PostAsync("prizes/fulfill", TestPlayer.PrizeBody(award));
        var (refulfilStatus, _) = await players[0].PostAsync("prizes/fulfill", TestPlayer.PrizeBody(award));
        var (_, afterwards) = await players[0].GetAsync("matches?filterBy=unclaimed-prizes");

        Assert.True(live.GetProperty("canEnter").GetBoolean());
        Assert.False(live.TryGetProperty("awardedPrizes", out _));
        Assert.Equal(match, Assert.Single(unclaimed.GetProperty("matches").EnumerateArray()).GetProperty("matchId").GetString());
        Assert.False(details.GetProperty("canEnter").GetBoolean());
        Assert.Equal(1, details.GetProperty("awardedPrizes")[0].GetProperty("rank").GetInt32());
        Assert.Equal(HttpStatusCode.OK, claimStatus);
        // The amount travels encrypted for the player, so only the client that holds the matching
        // key can read it: 500 coins for first place.
        Assert.Equal("500", players[0].Decrypt(claim.GetProperty("prizes")[0].GetProperty("encryptedPrizeInfoV2").GetString()!));
        Assert.Equal((HttpStatusCode.Conflict, 409), (replayStatus, replay.GetProperty("errorCode").GetInt32()));
        Assert.Equal(HttpStatusCode.NotFound, othersStatus);
        Assert.Equal(HttpStatusCode.OK, fulfilStatus);
        Assert.Equal("FULFILLED", fulfil.GetProperty("prizes")[0].GetProperty("status").GetString());
        Assert.Equal(HttpStatusCode.Conflict, refulfilStatus);
        Assert.Empty(afterwards.GetProperty("matches").EnumerateArray());
        // Ranks 2 and 3 share the second bundle, rank 4 has the third.
        Assert.Equal(["250", "250", "100"], await ClaimAll(players.Skip(1), match));
    }

    /// <summary>
    /// No request arrives at the moment the match ends and no instance is running then, so the
    /// award must be made from what the store holds once a new instance is up.
    /// </summary>
    [Fact]
    public async Task PrizesOfAMatchThatEndedWhileTheServiceWasDownAreAwardedWhenItComesBack()
    {
        await using var test = await TestService.StartAsync(Backend);
        using var ana = await test.PlayerAsync("Ana");
        string match = await ana.EnterFirstLiveMatchAsync();
        test.Clock.Advance(TimeSpan.FromMinutes(10));
        await Submit(ana, match, 700);
        // The credential is what lets a new client sign in as the same player without registering
        // again.
        string credential = ana.Credential!;
        await test.StopInstanceAsync();

        test.Clock.Set(TestService.DailyEnd.AddHours(3));
        var restarted = await test.StartInstanceAsync();
        // A TestPlayer is bound to the address and public key of one instance, so the restarted
        // one needs a new client.
        using var again = test.NewPlayer(restarted);
        again.Credential = credential;
        await again.AuthenticateAsync("Ana");
        var (_, unclaimed) = await again.GetAsync("matches?filterBy=unclaimed-prizes");

        Assert.Equal(match, Assert.Single(unclaimed.GetProperty("matches").EnumerateArray()).GetProperty("matchId").GetString());
    }

    /// <summary>
    /// Awarding and claiming run against both instances at once, so the guarantee that each happens
    /// once has to hold in the shared database, not in the memory of one process.
    /// </summary>
    [Fact]
    public async Task TwoInstancesOnOneDatabaseAwardEachRankOnceAndLetAPrizeBeClaimedOnce()
    {
        await using var test = await TestService.StartAsync(Backend);
        // Taken before the second start, because test.Service returns the latest instance and
        // would then give the second one.
        var first = test.Service;
        var second = await test.StartInstanceAsync();
        using var ana = await test.PlayerAsync("Ana", first);
        using var ben = await test.PlayerAsync("Ben", second);
        string match = await ana.EnterFirstLiveMatchAsync();
        // Both players must land in the same match although they entered through different
        // instances; otherwise the ranks below would not compete with each other.
        Assert.Equal(match, await ben.EnterFirstLiveMatchAsync());
        test.Clock.Advance(TimeSpan.FromMinutes(10));
        await Submit(ana, match, 900);
        await Submit(ben, match, 800);
        test.Clock.Set(TestService.DailyEnd.AddMinutes(5));

        // Both instances award the ended match at the same moment.
        var details = await Task.WhenAll(ana.GetAsync($"matches/{match}"), ben.GetAsync($"matches/{match}"));
        string award = details[0].Body.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString()!;
        // The same claim reaches both instances at once: one wins.
        using var anaOnSecond = test.NewPlayer(second);
        // Reuses the session that the first instance issued, so the second instance has to
        // recognise it from the shared store.
        anaOnSecond.SessionId = ana.SessionId;
        var claims = await Task.WhenAll(ana.PostAsync("prizes/claim", TestPlayer.PrizeBody(award)), anaOnSecond.PostAsync("prizes/claim", TestPlayer.PrizeBody(award)));

        // One award for Ana and rank 2 for Ben: a double award by the two instances would show up
        // here as a longer list.
        Assert.Equal(1, details[0].Body.GetProperty("awardedPrizes").GetArrayLength());
        Assert.Equal(2, details[1].Body.GetProperty("awardedPrizes")[0].GetProperty("rank").GetInt32());
        // Which instance wins is open, so the statuses are sorted first; enum values order by
        // number, which puts 200 before 409.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], claims.Select(c => c.Status).Order());
    }

    /// <summary>
    /// Finds the daily tournament by its DISTANCE description and returns its id; throws unless
    /// exactly one is listed.
    /// </summary>
    private static string Daily(JsonElement list) => list.GetProperty("tournaments").EnumerateArray()
        .Single(t => t.GetProperty("description").GetString() == "DISTANCE").GetProperty("tournamentId").GetString()!;

    /// <summary>
    /// For scores that a test needs to be accepted: a refusal fails at once with the service's
    /// answer, instead of later as a puzzling leaderboard. Tests that expect a refusal call
    /// PutAsync themselves.
    /// </summary>
    private static async Task Submit(TestPlayer player, string match, long score)
    {
        var (status, body) = await player.PutAsync($"matches/{match}/score", TestPlayer.ScoreBody(score));
        Assert.True(status == HttpStatusCode.OK, $"the score {score} was refused: {body}");
    }

    /// <summary>
    /// Turns each row into "rank name score", such as "2 Ben 300", in the order the service sent
    /// them, so one comparison checks order and content.
    /// </summary>
    private static List<string> Rows(JsonElement board) => board.GetProperty("leaderboard").EnumerateArray()
        .Select(r => $"{r.GetProperty("rank").GetInt32()} {r.GetProperty("playerName").GetString()} {r.GetProperty("score").GetInt64()}").ToList();

    /// <summary>
    /// Claims each player's first award in turn and returns the decrypted amounts in the order of
    /// the players. Each one must have an award in the match, or reading awardedPrizes throws.
    /// </summary>
    private static async Task<List<string>> ClaimAll(IEnumerable<TestPlayer> players, string match)
    {
        var coins = new List<string>();
        foreach (var p in players)
        {
            var (_, details) = await p.GetAsync($"matches/{match}");
            string award = details.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString()!;
            var (_, claim) = await p.PostAsync("prizes/claim", TestPlayer.PrizeBody(award));
            coins.Add(p.Decrypt(claim.GetProperty("prizes")[0].GetProperty("encryptedPrizeInfoV2").GetString()!));
        }
        return coins;
    }
}
