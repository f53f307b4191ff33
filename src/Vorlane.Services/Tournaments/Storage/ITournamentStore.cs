namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// Everything the tournament service keeps. Two back-ends share one schema and these operations; every
/// guarantee the protocol needs between two service instances (a prize awarded once, claimed once, one player
/// per token, a best score that only rises) is a transaction or a unique constraint in the database, never a
/// lock in this process. Times are milliseconds since 1970 UTC.
/// </summary>
internal interface ITournamentStore : IDisposable
{
    /// <summary>Creates the schema where it is missing; safe to run from several instances at once.</summary>
    void Migrate();

    /// <summary>A round trip to the database, for the health check.</summary>
    void Ping();

    void AddPlayer(PlayerRecord player);

    PlayerRecord? FindPlayerByTokenHash(byte[] tokenHash);

    PlayerRecord? FindPlayer(string playerId);

    void RenamePlayer(string playerId, string name);

    /// <summary>The rival players for these names, made on first use and renamed when the settings change.</summary>
    IReadOnlyList<PlayerRecord> EnsureRivals(IReadOnlyList<string> names, long now);

    void AddSession(SessionRecord session);

    SessionRecord? FindSession(byte[] sessionIdHash);

    /// <summary>Deletes sessions that expired before <paramref name="now"/>.</summary>
    int DeleteExpiredSessions(long now);

    /// <summary>
    /// The tournament of one schedule period with its match and prizes, made by whichever instance gets there
    /// first (unique on schedule key and start); the stored one is returned.
    /// </summary>
    TournamentRecord EnsureTournament(TournamentRecord tournament, MatchRecord match, IReadOnlyList<PrizeRecord> prizes);

    IReadOnlyList<TournamentRecord> LiveTournaments(long now);

    TournamentRecord? FindTournament(string tournamentId);

    IReadOnlyList<PrizeRecord> Prizes(string tournamentId);

    MatchRecord? FindMatch(string matchId);

    MatchRecord? MatchOfTournament(string tournamentId);

    IReadOnlyList<MatchRecord> LiveMatches(long now);

    /// <summary>Enters the player; false when the player had entered already.</summary>
    bool EnterTournament(string tournamentId, string playerId, long now);

    /// <summary>Enters the player into the match (and its tournament) on <paramref name="seed"/>, keeping the previous entry's time and seed.</summary>
    Task EnterMatchAsync(MatchRecord match, string playerId, int seed, long now);

    MatchEntryRecord? FindMatchEntry(string matchId, string playerId);

    /// <summary>The player's best score in the match and whether its run was verified, or null.</summary>
    (long Score, bool Verified)? BestScore(string matchId, string playerId);

    /// <summary>Marks the player's best verified, with its run's record, when it still is <paramref name="score"/>.</summary>
    bool MarkVerified(string matchId, string playerId, long score, byte[] replay);

    /// <summary>Takes the player's best off the leaderboard when it still is the unverified <paramref name="score"/>.</summary>
    bool RemoveUnverifiedScore(string matchId, string playerId, long score);

    /// <summary>The record of the best verified run of the match that has one, or null.</summary>
    byte[]? LeaderReplay(string matchId);

    /// <summary>Keeps <paramref name="score"/> when it beats the player's best in the match; returns the best.</summary>
    Task<long> SubmitScoreAsync(string matchId, string playerId, long score, long now);

    /// <summary>Rows of the leaderboard from position <paramref name="offset"/> (0 is the first place).</summary>
    IReadOnlyList<LeaderboardRow> Leaderboard(string matchId, int offset, int count);

    /// <summary>The player's own row, or null when the player has no score in the match.</summary>
    LeaderboardRow? Standing(string matchId, string playerId);

    /// <summary>Matches that ended at or before <paramref name="endedBy"/> and whose prizes are not yet awarded.</summary>
    IReadOnlyList<MatchRecord> MatchesToAward(long endedBy);

    /// <summary>
    /// Awards the match's prizes to their ranks, exactly once whoever else tries; returns the awards made now. With
    /// <paramref name="verifiedOnly"/> the ranks count verified scores alone.
    /// </summary>
    int AwardPrizes(MatchRecord match, long now, bool verifiedOnly);

    /// <summary>The player's awards not yet claimed, of one match or of all.</summary>
    IReadOnlyList<AwardRecord> UnclaimedAwards(string playerId, string? matchId = null);

    /// <summary>Marks the awards claimed, all or none; the outcome says why not.</summary>
    (PrizeOutcome Outcome, IReadOnlyList<AwardRecord> Awards) Claim(string playerId, IReadOnlyList<string> awardIds, long now);

    /// <summary>Marks claimed awards fulfilled, all or none.</summary>
    (PrizeOutcome Outcome, IReadOnlyList<AwardRecord> Awards) Fulfil(string playerId, IReadOnlyList<string> awardIds, long now);

    /// <summary>Plans rival runs; a run planned already (same match, rival and index) is left as it is.</summary>
    void PlanRivalRuns(IReadOnlyList<RivalRunRecord> runs);

    /// <summary>
    /// Leases the earliest due rival run that no live lease holds, or null. A lease that runs out (an instance
    /// stopped mid-run) frees the run for another.
    /// </summary>
    RivalRunRecord? LeaseDueRivalRun(long now, long leaseUntil);

    /// <summary>Stores the run's score (verified: the service drove it) and its record as the rival's submission and marks the run done, in one transaction.</summary>
    void CompleteRivalRun(RivalRunRecord run, long score, long now, byte[] replay);
}

internal sealed record PlayerRecord(string Id, byte[]? TokenHash, string? ClientKey, string Name, int? RivalIndex, long CreatedAt);

internal sealed record SessionRecord(byte[] IdHash, string PlayerId, long ExpiresAt);

internal sealed record TournamentRecord(string Id, string ScheduleKey, string Title, string Description, long StartsAt, long EndsAt);

internal sealed record MatchRecord(string Id, string TournamentId, long StartsAt, long EndsAt, long? AwardedAt);

internal sealed record PrizeRecord(string Id, string TournamentId, int Position, string Title, int Coins, int RankFrom, int RankTo);

internal sealed record MatchEntryRecord(string MatchId, string PlayerId, long EnteredAt, long? PreviousEnteredAt, int? Seed = null, int? PreviousSeed = null);

internal sealed record LeaderboardRow(int Rank, string PlayerId, string PlayerName, long Score, long ReachedAt, bool Verified = false);

internal sealed record AwardRecord(string Id, string MatchId, string PrizeId, string PlayerId, int Rank, int Coins, long AwardedAt, long? ClaimedAt, long? FulfilledAt);

internal sealed record RivalRunRecord(string Id, string MatchId, string PlayerId, int RunIndex, int Seed, int Skill, long DueAt);

/// <summary>Why a claim or a fulfilment did not go through.</summary>
internal enum PrizeOutcome
{
    Done,
    Unknown,
    AlreadyDone,
    NotClaimed,
}
