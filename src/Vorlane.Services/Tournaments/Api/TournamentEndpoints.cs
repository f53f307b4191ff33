/*
 * Serves what a player needs before playing: which tournaments are live, what they offer and a way
 * in. Apart from the game key, these routes lie behind SessionGate, so Enter can rely on a caller
 * being set. Titles are looked up in the language negotiated for each request, while ids and times
 * come from the store unchanged.
 */
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>The game key, the live tournaments, a tournament's details and entering it.</summary>
internal static class TournamentEndpoints
{
    /// <summary>Where the game's public key is served, without credentials, for an operator to copy into the game's settings.</summary>
    public const string GameKeyPath = "/v1/game-key";

    public static void Map(IEndpointRouteBuilder app)
    {
        // SessionGate lets this exact path through by comparing it with the same constant, so the
        // route and the exemption move together.
        app.MapGet(GameKeyPath, (TournamentContext service) => Results.Json(new GameKeyResponse(service.GameKey.PublicKey)));
        app.MapGet("/v1/tournaments", List);
        app.MapGet("/v1/tournaments/{id}", Details);
        app.MapPost("/v1/tournaments/{id}/enter", Enter);
    }

    private static IResult List(HttpContext context, TournamentContext service)
    {
        long now = service.Now();
        // The schedule is brought up to date before the live list is read, and both use the same
        // instant; in the other order the list could miss a tournament this call adds.
        service.Schedule.EnsureCurrent(now);
        var live = service.Store.LiveTournaments(now);
        string language = service.Texts.Negotiate(context);
        return Results.Json(new TournamentList(live.Select(t => new TournamentSummary(t.Id, service.Texts.Title(t, language), t.Description, t.StartsAt, t.EndsAt)).ToList()));
    }

    private static IResult Details(string id, HttpContext context, TournamentContext service)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("tournament");
        // A tournament without a match is answered as not found too, since the answer needs the
        // match's id.
        if (service.Store.FindTournament(id) is not { } t || service.Store.MatchOfTournament(id) is not { } match)
            return ApiError.NotFound("There is no such tournament.");
        string language = service.Texts.Negotiate(context);
        return Results.Json(new TournamentDetails(t.Id, match.Id, service.Texts.Title(t, language), t.Description, t.StartsAt, t.EndsAt, service.Now() >= t.EndsAt,
            Bundles(service.Texts, t, service.Store.Prizes(t.Id), language)));
    }

    private static IResult Enter(string id, HttpContext context, TournamentContext service)
    {
        if (!Identifiers.IsWellFormed(id))
            return Identifiers.Malformed("tournament");
        if (service.Store.FindTournament(id) is not { } t || service.Store.MatchOfTournament(id) is not { } match)
            return ApiError.NotFound("There is no such tournament.");
        long now = service.Now();
        // The end is exclusive: at exactly EndsAt entry is refused, and Details reports HasEnded
        // from the same moment.
        if (now >= t.EndsAt)
            return ApiError.Conflict("The tournament has ended.", ApiError.Ended);
        // The store's return value is what reveals a second entry; there is no separate look-up
        // beforehand.
        if (!service.Store.EnterTournament(t.Id, SessionGate.Caller(context), now))
            return ApiError.Conflict("The player has entered this tournament already.", ApiError.AlreadyEntered);
        return Results.Json(new TournamentEntry(t.Id, match.Id));
    }

    /// <summary>One bundle per prize: its title in <paramref name="language"/> and its one prize id, with the ranks it is for.</summary>
    public static List<PrizeBundle> Bundles(TournamentTexts texts, TournamentRecord tournament, IReadOnlyList<PrizeRecord> prizes, string language) =>
        prizes.Select(p => new PrizeBundle(texts.PrizeTitle(tournament, p, language), [p.Id], p.RankFrom, p.RankTo)).ToList();
}
