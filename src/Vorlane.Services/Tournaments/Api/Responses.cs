/*
 * Gives each JSON answer of the tournament API its shape as an immutable record, which the
 * endpoints fill and pass to Results.Json. Property names are the wire format, so renaming one
 * changes what the client receives.
 */
using System.Text.Json.Serialization;

namespace Vorlane.Services.Tournaments.Api;

// The response bodies, in the field names the game's client reads (camelCase from the property names).

internal sealed record GameKeyResponse(string GamePublicKey);

/// <summary>
/// The token is Base64 ciphertext under the client's own public key, so only the holder of the
/// private key can read it.
/// </summary>
internal sealed record RegistrationResponse(string ExternalPlayerId, string EncryptedPlayerToken);

/// <summary>
/// The expiry is in milliseconds, on the same clock as the service's Now().
/// </summary>
internal sealed record SessionResponse(string SessionId, string SessionApiKey, long SessionExpirationDate);

/// <summary>
/// TournamentEndpoints.Bundles puts exactly one id into PrizeIds.
/// </summary>
internal sealed record PrizeBundle(string Title, IReadOnlyList<string> PrizeIds, int RankFrom, int RankTo);

internal sealed record TournamentSummary(string TournamentId, string Title, string Description, long DateStart, long DateEnd);

internal sealed record TournamentList(IReadOnlyList<TournamentSummary> Tournaments);

/// <summary>
/// HasEnded is worked out when the answer is built, so it can go stale in a client that keeps it.
/// </summary>
internal sealed record TournamentDetails(string TournamentId, string MatchId, string Title, string Description, long DateStart, long DateEnd,
    bool HasEnded, IReadOnlyList<PrizeBundle> PrizeBundles);

internal sealed record TournamentEntry(string TournamentId, string MatchId);

internal sealed record AwardedPrize(string AwardedPrizeId, string PrizeId, string Title, int Rank);

/// <summary>
/// The two lists are left out of the JSON when null; an empty list is still written.
/// </summary>
internal sealed record MatchDetails(string MatchId, string TournamentId, string Title, string Description, long DateStart, long DateEnd, bool CanEnter,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyList<PrizeBundle>? PrizeBundles,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyList<AwardedPrize>? AwardedPrizes);

internal sealed record MatchList(IReadOnlyList<MatchDetails> Matches);

internal sealed record MatchEntry(string MatchId, string TournamentId, long DateEnd, int Seed);

internal sealed record ScoreResponse(string MatchId, long Score, long BestScore);

internal sealed record LeaderboardEntry(int Rank, string PlayerName, long Score, bool IsCurrentPlayer, bool Verified);

internal sealed record OwnEntry(int Rank, string PlayerName, long Score, bool Verified);

internal sealed record ReplayResponse(string MatchId, long Score, bool Verified);

internal sealed record LeaderboardResponse(string MatchId, IReadOnlyList<LeaderboardEntry> Leaderboard,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] OwnEntry? CurrentPlayer);

/// <summary>
/// EncryptedPrizeInfoV2 holds the coin count as decimal text, encrypted under the player's key.
/// </summary>
internal sealed record ClaimedPrize(string AwardedPrizeId, string EncryptedPrizeInfoV2);

internal sealed record ClaimResponse(IReadOnlyList<ClaimedPrize> Prizes);

internal sealed record FulfilledPrize(string AwardedPrizeId, string Status);

internal sealed record FulfilResponse(IReadOnlyList<FulfilledPrize> Prizes);
