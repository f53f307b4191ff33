/*
 * Answers the /v1/matches routes from the store, with times in milliseconds taken from the
 * service's clock. A player first enters a match, which records the entry and returns a seed;
 * Score then accepts a result only from a player with an entry, and only up to the ceiling that
 * ScoreLimit works out from it. Handlers that take an id check its form, then any body or query,
 * and only then look the match up. List and Details share Describe, and both may award prizes that
 * are due before they answer.
 */
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// Matches: the live ones and those with the caller's unclaimed prizes, a match's details, entering it,
/// submitting a score and its leaderboard. A score is checked against what the time since the caller
/// entered allows before it can reach the leaderboard.
/// </summary>
internal static partial class MatchEndpoints
{
    private const int DefaultLimit = 10;
    private const int MostLimit = 100;
    /// <summary>
    /// Counted on each side of the player, so the widest window is 2 * 25 + 1 = 51 rows.
    /// </summary>
    private const int MostNeighbours = 25;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/matches", List);
        app.MapGet("/v1/matches/{id}", Details);
        app.MapPost("/v1/matches/{id}/enter", Enter);
        app.MapPut("/v1/matches/{id}/score", Score);
        app.MapGet("/v1/matches/{id}/leaderboard", Leaderboard);
    }

    private static IResult List(HttpContext context, TournamentContext service)
    {
        string? filter = context.Request.Query["filterBy"];
        string player = SessionGate.Caller(context);
        long now = service.Now();
        switch (filter)
        {
            case "live":
            {
                // Must run before the live matches are read, so that the list reflects the
                // schedule as of now.
                service.Schedule.EnsureCurrent(now);
                string language = service.Texts.Negotiate(context);
                return Results.Json(new MatchList(service.Store.LiveMatches(now).Select(m => Describe(service, m, player, now, language, withPrizes: true)).ToList()));
            }
            case "unclaimed-prizes":
            {
                // Prizes of a match that ended while no instance was running are awarded here at the latest.
                service.Sweep();
                // Several awards can belong to one match; Distinct lists that match once, and
                // Describe puts the awards inside it.
                var matchIds = service.Store.UnclaimedAwards(player).Select(a => a.MatchId).Distinct(StringComparer.Ordinal);
                // OfType drops the nulls of matches the store does not find.
                var matches = matchIds.Select(service.Store.FindMatch).OfType<MatchRecord>();
                string language = service.Texts.Negotiate(context);
                return Results.Json(new MatchList(matches.Select(m => Describe(service, m, player, now, language, withPrizes: false)).ToList()));
            }
            default:
                return ApiError.BadRequest("filterBy must be \"live\" or \"unclaimed-prizes\".");
        }
    }

    private static IResult Details(string id, HttpContext context, TournamentContext service)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("match");
        if (service.Store.FindMatch(id) is not { } match)
            return ApiError.NotFound("There is no such match.");
        long now = service.Now();
        // Prizes still not awarded once the grace time after the end has passed are awarded during
        // this read. Describe asks the store for the awards afterwards, so they show in this same
        // answer although the match record was read earlier.
        if (match.AwardedAt is null && now >= match.EndsAt + TournamentContext.AwardGraceMs)
            service.Store.AwardPrizes(match, now, service.Options.Replays.PrizesToVerifiedOnly);
        return Results.Json(Describe(service, match, SessionGate.Caller(context), now, service.Texts.Negotiate(context), withPrizes: true));
    }

    private static MatchDetails Describe(TournamentContext service, MatchRecord match, string player, long now, string language, bool withPrizes)
    {
        var t = service.Store.FindTournament(match.TournamentId)!;
        var awarded = service.Store.UnclaimedAwards(player, match.Id);
        // Prizes are also loaded when only awards are to be shown, because each award takes its
        // title from this list and First throws if its prize is not there.
        var prizes = withPrizes || awarded.Count > 0 ? service.Store.Prizes(t.Id) : [];
        var texts = service.Texts;
        // A match is live up to but not including EndsAt; Enter and Score refuse from that same
        // moment.
        return new MatchDetails(match.Id, t.Id, texts.Title(t, language), t.Description, match.StartsAt, match.EndsAt, now < match.EndsAt,
            withPrizes ? TournamentEndpoints.Bundles(texts, t, prizes, language) : null,
            awarded.Count == 0 ? null : awarded.Select(a => new AwardedPrize(a.Id, a.PrizeId, texts.PrizeTitle(t, prizes.First(p => p.Id == a.PrizeId), language), a.Rank)).ToList());
    }

    private static async Task<IResult> Enter(string id, HttpContext context, TournamentContext service)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("match");
        if (service.Store.FindMatch(id) is not { } match)
            return ApiError.NotFound("There is no such match.");
        long now = service.Now();
        if (now >= match.EndsAt)
            return ApiError.Conflict("The match has ended.", ApiError.Ended);
        // The run the player plays next is driven on this seed, so that the service can play it again.
        var t = service.Store.FindTournament(match.TournamentId)!;
        int seed = service.Seeds.For(t.ScheduleKey, match.StartsAt, now);
        // The seed stored with the entry has to be the one sent back, or a replay would run on a
        // different seed than the player did.
        await service.Store.EnterMatchAsync(match, SessionGate.Caller(context), seed, now);
        return Results.Json(new MatchEntry(match.Id, match.TournamentId, match.EndsAt, seed));
    }

    private static async Task<IResult> Score(string id, HttpContext context, TournamentContext service, ILogger<TournamentContext> log)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("match");
        var (body, error) = await JsonBody.ReadAsync(context.Request, service.Options.MaxBodyBytes);
        using var _ = body;
        if (body is null)
            return error!;
        var (score, scoreError) = body.Count("score");
        if (scoreError is not null)
            return scoreError;
        if (service.Store.FindMatch(id) is not { } match)
            return ApiError.NotFound("There is no such match.");
        // The clock is read after the body has arrived, so an upload that finishes at or after
        // EndsAt is refused even if it began in time.
        long now = service.Now();
        if (now >= match.EndsAt)
            return ApiError.Conflict("The match has ended.", ApiError.Ended);
        string player = SessionGate.Caller(context);
        // The entry is more than a permission: its times are what the score is measured against
        // below.
        if (service.Store.FindMatchEntry(match.Id, player) is not { } entry)
            return ApiError.Respond(StatusCodes.Status403Forbidden, "The player has not entered this match.");
        var t = service.Store.FindTournament(match.TournamentId)!;
        long most = ScoreLimit.Most(service.Options, t.Description, entry, now);
        // The ceiling itself is still accepted; only a score above it is refused and logged.
        if (score > most)
        {
            LogImplausible(log, player, match.Id, score, most);
            return ApiError.BadRequest($"A score of {score} cannot have been reached in the time since the player entered the match.");
        }
        long best = await service.Store.SubmitScoreAsync(match.Id, player, score, now);
        return Results.Json(new ScoreResponse(match.Id, score, best));
    }

    private static IResult Leaderboard(string id, HttpContext context, TournamentContext service)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("match");
        var query = context.Request.Query;
        if (!Whole(query["limit"], DefaultLimit, 1, MostLimit, out int limit))
            return ApiError.BadRequest($"limit must be a whole number from 1 to {MostLimit}.");
        // The fallback -1 lies outside the accepted range and so marks "not asked for", while 0 is
        // a real request for the caller's row alone.
        if (!Whole(query["currentPlayerNeighbors"], -1, 0, MostNeighbours, out int neighbours))
            return ApiError.BadRequest($"currentPlayerNeighbors must be a whole number from 0 to {MostNeighbours}.");
        if (service.Store.FindMatch(id) is not { } match)
            return ApiError.NotFound("There is no such match.");
        string player = SessionGate.Caller(context);
        // Null when the caller has no standing; a request for neighbours then gets the top list
        // instead. Otherwise rank 10 with 2 neighbours skips 7 rows and takes 5, the caller's in
        // the middle. At rank 1 the skip is held at 0 and still 5 rows are taken, so the window
        // reaches further down.
        var own = service.Store.Standing(match.Id, player);
        // With neighbours asked for, the list is the caller's own row among its neighbours; otherwise the top.
        var rows = neighbours >= 0 && own is not null
            ? service.Store.Leaderboard(match.Id, Math.Max(0, own.Rank - 1 - neighbours), 2 * neighbours + 1)
            : service.Store.Leaderboard(match.Id, 0, limit);
        return Results.Json(new LeaderboardResponse(match.Id,
            rows.Select(r => new LeaderboardEntry(r.Rank, r.PlayerName, r.Score, r.PlayerId == player, r.Verified)).ToList(),
            own is null ? null : new OwnEntry(own.Rank, own.PlayerName, own.Score, own.Verified)));
    }

    /// <summary>
    /// An absent parameter yields the fallback without a range check, which is what lets -1
    /// through. NumberStyles.None takes digits only, so "-1", "+5", " 5" and an empty value are
    /// refused. When this returns false, value may be 0 or out of range and must not be used.
    /// </summary>
    private static bool Whole(string? text, int fallback, int least, int most, out int value)
    {
        value = fallback;
        if (text is null)
            return true;
        return int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value) && value >= least && value <= most;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused score {Score} of player {PlayerId} in match {MatchId}: at most {Most} was reachable since entering")]
    private static partial void LogImplausible(ILogger log, string playerId, string matchId, long score, long most);
}

/// <summary>
/// The best score a run can have reached since the player entered the match. The client enters again while
/// its last score is still on the way, so the earlier of the last two entries counts.
/// </summary>
internal static class ScoreLimit
{
    /// <summary>
    /// Multiplies the seconds since entering by the rate for the tournament's kind, rounds down and
    /// adds a fixed slack. With a rate of 20 and a slack of 50, ten seconds allow 250.
    /// </summary>
    public static long Most(TournamentOptions options, string description, MatchEntryRecord entry, long now)
    {
        // A player who entered at 0 and again at 60000 is measured from 0, so at 61000 a score
        // from the earlier run has 61 seconds to its credit, not 1. With no previous entry the
        // current one is compared with itself.
        long since = Math.Min(entry.EnteredAt, entry.PreviousEnteredAt ?? entry.EnteredAt);
        // If the clock reads earlier than the entry, the time counts as zero and just the slack is
        // left.
        double seconds = Math.Max(0, now - since) / 1000.0;
        // The match is exact and case-sensitive; any description other than "COINS" is held to the
        // distance rate.
        double perSecond = description == "COINS" ? options.CoinsPerSecond : options.DistancePerSecond;
        return (long)Math.Floor(seconds * perSecond) + options.ScoreSlack;
    }
}
