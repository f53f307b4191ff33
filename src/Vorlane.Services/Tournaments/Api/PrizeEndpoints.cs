/*
 * Moves awarded prizes through two steps, claim and then fulfil, for the player whose session
 * SessionGate has checked. Both handlers get their ids from AwardIds, let the store decide on the
 * whole list and pass any outcome other than Done to Refused. The store receives the caller's id
 * with the award ids, so the state of a prize is judged there and not here.
 */
using System.Globalization;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// Claiming an awarded prize (its coin count answered under the player's own client key, once) and
/// confirming that the game credited it. Both take {"awardedPrizeIds": [...]}, all or nothing.
/// </summary>
internal static partial class PrizeEndpoints
{
    private const int MostPerRequest = 10;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/prizes/claim", Claim);
        app.MapPost("/v1/prizes/fulfill", Fulfil);
    }

    private static async Task<IResult> Claim(HttpContext context, TournamentContext service, ILogger<TournamentContext> log)
    {
        var (ids, error) = await AwardIds(context, service);
        if (error is not null)
            return error;
        string player = SessionGate.Caller(context);
        var (outcome, awards) = service.Store.Claim(player, ids, service.Now());
        if (outcome != PrizeOutcome.Done)
            return Refused(outcome, "claimed");
        // Register stores a checked client key with each player it adds, and the null-forgiving
        // operators rest on that.
        var key = service.Store.FindPlayer(player)!.ClientKey!;
        foreach (var a in awards)
            LogClaimed(log, player, a.Id, a.Coins);
        // The count is written in the invariant culture, so 250 coins are encrypted as the text
        // "250" whatever the server's locale.
        return Results.Json(new ClaimResponse(awards.Select(a =>
            new ClaimedPrize(a.Id, Oaep.Encrypt(key, a.Coins.ToString(CultureInfo.InvariantCulture)))).ToList()));
    }

    private static async Task<IResult> Fulfil(HttpContext context, TournamentContext service)
    {
        var (ids, error) = await AwardIds(context, service);
        if (error is not null)
            return error;
        var (outcome, awards) = service.Store.Fulfil(SessionGate.Caller(context), ids, service.Now());
        if (outcome != PrizeOutcome.Done)
            return Refused(outcome, "fulfilled");
        return Results.Json(new FulfilResponse(awards.Select(a => new FulfilledPrize(a.Id, "FULFILLED")).ToList()));
    }

    /// <summary>
    /// When the error is set the ids are of no use, so callers have to test the error first. A body
    /// that could not be read gives an empty list along with its error.
    /// </summary>
    private static async Task<(IReadOnlyList<string> Ids, IResult? Error)> AwardIds(HttpContext context, TournamentContext service)
    {
        var (body, error) = await JsonBody.ReadAsync(context.Request, service.Options.MaxBodyBytes);
        using var _ = body;
        return body is null ? ([], error) : body.Ids("awardedPrizeIds", MostPerRequest);
    }

    /// <summary>
    /// The last arm takes every remaining outcome, Done included, so callers must rule out Done
    /// before they call this. The word in done completes the sentence, as in "has been claimed
    /// already".
    /// </summary>
    private static IResult Refused(PrizeOutcome outcome, string done) => outcome switch
    {
        PrizeOutcome.AlreadyDone => ApiError.Conflict($"The prize has been {done} already."),
        PrizeOutcome.NotClaimed => ApiError.Conflict("The prize has not been claimed yet."),
        _ => ApiError.NotFound("The player has no such awarded prize."),
    };

    [LoggerMessage(Level = LogLevel.Information, Message = "Player {PlayerId} claimed prize {AwardedPrizeId} of {Coins} coins")]
    private static partial void LogClaimed(ILogger log, string playerId, string awardedPrizeId, int coins);
}
