/*
 * Takes a run record through checks of rising cost: its size and format, the match and entry, the
 * plausibility tests in Refusal, the player's best score, and only then a replay on a worker.
 * Replay holds a per-player claim while the worker runs Play, and the verdict decides whether the
 * store marks the score, removes it or is left alone. LeaderReplay is the reading side and needs
 * no entry in the match.
 */
using Microsoft.AspNetCore.Http.Features;
using Vorlane.Game.Run.Records;
using Vorlane.Services.Tournaments.Replays;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// Verified runs. After submitting a score the game sends the run's record; the service checks it against the
/// entry (seed, game-data document, car, time since the entry, the score it claims) before any replay, then plays
/// it again on a worker of the bounded pool: the same end marks the score verified, another end takes the score
/// off the leaderboard. The leader's verified record is served for the game's ghost.
/// </summary>
internal static partial class ReplayEndpoints
{
    /// <summary>The media type of a run record.</summary>
    public const string RecordType = "application/octet-stream";

    // Seconds a run may stand paused on top of the time its score took: a run far longer than its score is refused.
    private const double PauseAllowanceSeconds = 300;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPut("/v1/matches/{id}/replay", Replay);
        app.MapGet("/v1/matches/{id}/leader-replay", LeaderReplay);
    }

    private static async Task<IResult> Replay(string id, HttpContext context, TournamentContext service, ILogger<TournamentContext> log)
    {
        // The id is checked before the body is read, so a malformed one costs no upload.
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("match");
        var options = service.Options.Replays;
        var (bytes, bodyError) = await ReadBody(context, options.MaxRecordBytes);
        if (bytes is null)
            return bodyError!;
        RunRecord record;
        try
        {
            record = RunRecordFormat.Read(bytes);
        }
        catch (RunRecordException e)
        {
            return ApiError.BadRequest(e.Message + ".");
        }
        if (service.Store.FindMatch(id) is not { } match)
            return ApiError.NotFound("There is no such match.");
        if (match.AwardedAt is not null)
            return ApiError.Conflict("The match's prizes are awarded: its runs are no longer verified.", ApiError.Ended);
        string player = SessionGate.Caller(context);
        if (service.Store.FindMatchEntry(match.Id, player) is not { } entry)
            return ApiError.Respond(StatusCodes.Status403Forbidden, "The player has not entered this match.");
        if (Refusal(service, record, entry, match) is { } refused)
            return refused;
        var t = service.Store.FindTournament(match.TournamentId)!;
        // A COINS tournament ranks by coins collected, any other by final score; this has to be
        // the figure the leaderboard holds, as the next check compares the two.
        long score = t.Description == "COINS" ? record.CoinsCollected : record.FinalScore;
        // Only the run behind the player's current best is played again: with a best of 900, a
        // record worth 700 is answered with a conflict and uses no worker.
        if (service.Store.BestScore(match.Id, player) is not { } best || best.Score != score)
            return ApiError.Conflict($"The run's score of {score} is not the player's best in this match.");
        // Sending a verified run again gets the same answer as the first time, without another
        // replay.
        if (best.Verified)
            return Results.Json(new ReplayResponse(match.Id, score, Verified: true));
        // Refusal has already found this document and turned away unknown hashes, hence the
        // null-forgiving operator.
        var document = service.Documents.Find(record.DocumentHash)!;

        // One replay per player at a time: a player's flood waits its turn or is turned away, never queued.
        if (!service.Replays.TryClaim(player))
            return ApiError.Respond(StatusCodes.Status429TooManyRequests, "A run of this player is being played again already; send the next one after.");
        // The claim is held from here on, so everything that follows sits inside the try: a busy
        // pool, any verdict or an exception all reach Release. A return placed outside it would
        // leave the player locked out of further replays.
        try
        {
            var budget = TimeSpan.FromSeconds(options.MaxReplaySeconds);
            // A null result means the pool did not take the work, and the client is told to come
            // back after 5 seconds. The budget limits the replay's length, and the token ends it
            // when the service stops.
            var work = service.Replays.TryRun(() => Play(record, document, budget, service.Stopping.Token));
            if (work is null)
            {
                context.Response.Headers.RetryAfter = "5";
                return ApiError.Respond(StatusCodes.Status503ServiceUnavailable, "Every replay worker is busy and the queue is full: send the run again later.");
            }
            var outcome = await work;
            switch (outcome.Verdict)
            {
                case ReplayVerdict.Verified:
                    // What is stored is the record produced by the server's own replay, written
                    // out afresh, and not the bytes the client sent. A Verified outcome must
                    // therefore carry its Replayed record.
                    service.Store.MarkVerified(match.Id, player, score, RunRecordFormat.Write(outcome.Replayed!));
                    LogVerified(log, player, match.Id, score);
                    return Results.Json(new ReplayResponse(match.Id, score, Verified: true));
                case ReplayVerdict.Mismatch:
                    service.Store.RemoveUnverifiedScore(match.Id, player, score);
                    // Replayed is null when Play turned an exception into a mismatch, so the log
                    // then has no score to show.
                    LogMismatch(log, player, match.Id, score, outcome.Replayed?.FinalScore);
                    return ApiError.Respond(StatusCodes.Status422UnprocessableEntity,
                        "The run does not play again to its score: the score is taken off the leaderboard.");
                // Running out of time proves nothing about the run, so the store is not touched
                // and the score stays as it was.
                default:
                    return ApiError.Respond(StatusCodes.Status422UnprocessableEntity,
                        $"The run did not play again within {options.MaxReplaySeconds} s: it stays unverified.");
            }
        }
        finally
        {
            service.Replays.Release(player);
        }
    }

    // The checks that cost nothing next to a replay: a record that fails one is not played at all.
    private static IResult? Refusal(TournamentContext service, RunRecord record, Storage.MatchEntryRecord entry, Storage.MatchRecord match)
    {
        if (!record.IsReplayable)
            return ApiError.BadRequest("The run did not begin on a fresh, seeded road: it cannot be played again.");
        // Picks the entry time that belongs to the record's seed. The current seed gives
        // EnteredAt; the previous seed gives PreviousEnteredAt, or EnteredAt if that is null; any
        // other seed gives null and is refused below.
        long? enteredAt = record.Seed == entry.Seed ? entry.EnteredAt : record.Seed == entry.PreviousSeed ? entry.PreviousEnteredAt ?? entry.EnteredAt : null;
        if (enteredAt is null)
            return ApiError.BadRequest("The run was played on another seed than the player's entry gave.");
        if (service.Documents.Find(record.DocumentHash) is null)
            return ApiError.BadRequest("The run was played on a game-data document this service does not know.");
        if (record.CarIndex >= Game.Content.CarCatalogue.Cars.Count)
            return ApiError.BadRequest($"Car {record.CarIndex} is not in the garage.");
        var options = service.Options.Replays;
        double seconds = record.Seconds;
        // The time available runs from the entry to now, or to the match's end plus the award
        // grace if that is earlier, and is never below zero. Entered at 10,000 ms and sent at
        // 70,000 ms, a run has 60 s.
        double sinceEntry = Math.Max(0, Math.Min(service.Now(), match.EndsAt + TournamentContext.AwardGraceMs) - enteredAt.Value) / 1000.0;
        // Two seconds of tolerance apply to both limits: with 60 s available, a run may last 62 s,
        // and at a cap of 100 frames per second it may hold 6,200 frames.
        if (seconds > sinceEntry + 2 || record.FrameCount > options.MaxFramesPerSecond * (sinceEntry + 2))
            return ApiError.BadRequest($"The run lasts {seconds:0.#} s in {record.FrameCount} frames, more than the {sinceEntry:0.#} s since the entry allow.");
        double scoreSeconds = record.FinalScore / service.Options.DistancePerSecond;
        // Upper bound on the score for the run's length. With 10 points per second and a slack of
        // 5, a run of 12.34 s allows 123 + 5, so 128 passes and 129 is refused.
        if (record.FinalScore > Math.Floor(seconds * service.Options.DistancePerSecond) + service.Options.ScoreSlack)
            return ApiError.BadRequest($"A score of {record.FinalScore} cannot be reached in a run of {seconds:0.#} s.");
        // The opposite bound, on length for the score: at 10 points per second a score of 600
        // needs 60 s, so a run beyond 360 s is refused before it can occupy a worker.
        if (seconds > scoreSeconds + PauseAllowanceSeconds || record.FrameCount > options.MaxFramesPerSecond * (scoreSeconds + PauseAllowanceSeconds))
            return ApiError.BadRequest($"The run is far longer than its score of {record.FinalScore} needs.");
        return null;
    }

    /// <summary>
    /// Runs on a pool worker. The listed exceptions count as a mismatch, which costs the player the
    /// score, so the filter must stay narrow: a cancellation at shutdown is not among them and must
    /// not be read as a failed run.
    /// </summary>
    private static ReplayOutcome Play(RunRecord record, string document, TimeSpan budget, CancellationToken stopping)
    {
        try
        {
            return ReplayVerifier.Verify(record, document, budget, stopping);
        }
        catch (Exception e) when (e is RunRecordException or Engine.Core.BehaviourException or InvalidOperationException or ArgumentException)
        {
            // A record that drives the game somewhere it cannot go is not the run that was played.
            return new ReplayOutcome(ReplayVerdict.Mismatch, null);
        }
    }

    private static IResult LeaderReplay(string id, TournamentContext service)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("match");
        if (service.Store.FindMatch(id) is null)
            return ApiError.NotFound("There is no such match.");
        return service.Store.LeaderReplay(id) is { } bytes
            ? Results.Bytes(bytes, RecordType)
            : ApiError.NotFound("The match has no verified run yet.");
    }

    /// <summary>
    /// Exactly one half of the result is non-null. The size is tested before, during and after
    /// reading, because none of these tests covers every request by itself.
    /// </summary>
    private static async Task<(byte[]? Bytes, IResult? Error)> ReadBody(HttpContext context, int maxBytes)
    {
        var request = context.Request;
        // A request without a Content-Length compares as false here and is caught by the later
        // checks.
        if (request.ContentLength > maxBytes)
            return (null, TooLarge(maxBytes));
        var limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The server's own limit can be changed only until reading starts. Once set, it stops an
        // oversized body midway with the 413 exception caught below.
        if (limit is { IsReadOnly: false })
            limit.MaxRequestBodySize = maxBytes;
        using var buffer = new MemoryStream();
        try
        {
            await request.Body.CopyToAsync(buffer, context.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(maxBytes));
        }
        // Covers the case where the server offered no adjustable limit.
        if (buffer.Length > maxBytes)
            return (null, TooLarge(maxBytes));
        if (buffer.Length == 0)
            return (null, ApiError.BadRequest("The request needs the run's record as its body."));
        return (buffer.ToArray(), null);
    }

    private static IResult TooLarge(int maxBytes) =>
        ApiError.Respond(StatusCodes.Status413PayloadTooLarge, $"A run record may have at most {maxBytes} bytes.");

    /// <summary>
    /// The template's placeholders are matched to parameters by name, so the two orders may differ;
    /// renaming a parameter means renaming its placeholder.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Verified score {Score} of player {PlayerId} in match {MatchId}")]
    private static partial void LogVerified(ILogger log, string playerId, string matchId, long score);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Removed score {Score} of player {PlayerId} in match {MatchId}: its run played again to {Replayed}")]
    private static partial void LogMismatch(ILogger log, string playerId, string matchId, long score, int? replayed);
}
