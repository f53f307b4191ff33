/*
 * Keeps players, sessions, tournaments, matches, scores, awards and rival runs in a relational
 * database. Migrate has to run before calls that touch the tables. Writes pass through BeginWrite
 * and a commit, by way of WriteOne for a single statement and RunWrite for match entries and
 * submitted scores; Execute, Scalar, Single and Many build their commands in Command.
 * EnsureTournament creates a match, EnterMatchAsync and SubmitScoreAsync fill it, AwardPrizes
 * ranks it, and Claim then Fulfil move an award on. State lives in the database, where unique keys
 * and WHERE conditions decide between competing writers.
 */
using System.Data;
using System.Data.Common;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// The store's statements, written once in the SQL that SQLite and PostgreSQL both speak (upserts with
/// ON CONFLICT, RETURNING, row values); a back-end supplies its connections, its column types and how it
/// opens a writing transaction. Every statement is parameterised: no outside text is ever part of the SQL.
/// </summary>
internal abstract class SqlTournamentStore : ITournamentStore
{
    /// <summary>
    /// Versions are rows in schema_version, one for each step applied, so a fully migrated database
    /// holds both 1 and 2. A later change to existing tables needs a new number and its own
    /// MigrateStep call.
    /// </summary>
    private const int BaseSchemaVersion = 1;
    private const int ReplaySchemaVersion = 2;

    /// <summary>A new open connection.</summary>
    protected abstract DbConnection Open();

    /// <summary>Starts a transaction that will write, taking the write lock up front where the back-end has one.</summary>
    protected virtual DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction(IsolationLevel.ReadCommitted);

    /// <summary>Makes a second instance migrating at the same moment wait for the first (inside its transaction).</summary>
    protected virtual void SerialiseMigration(DbConnection connection, DbTransaction transaction)
    {
    }

    /// <summary>The column type of an 8-byte integer.</summary>
    protected abstract string BigInt { get; }

    /// <summary>The column type of raw bytes.</summary>
    protected abstract string Bytes { get; }

    /// <summary>Runs one of the writes every run makes in a transaction of its own; a back-end may group them.</summary>
    protected virtual Task<T> RunWrite<T>(Func<DbConnection, DbTransaction, T> write) where T : notnull
    {
        // The delegate must work through the connection and transaction it is handed, because a
        // back-end that groups writes may share them between callers. If it throws, the commit is
        // skipped and disposing the transaction undoes its statements.
        using var c = Open();
        using var tx = BeginWrite(c);
        var result = write(c, tx);
        tx.Commit();
        // The work is already committed here, so the task is complete when the caller gets it; in
        // this version an error surfaces as an exception from the call itself, not through the
        // task.
        return Task.FromResult(result);
    }

    /// <summary>Closes the back-end.</summary>
    public void Dispose() => Close();

    /// <summary>Closes the back-end's connections.</summary>
    protected abstract void Close();

    /// <summary>
    /// Safe to repeat at each start: the base statements create only what is missing, and the later
    /// step is skipped once its version is recorded. One transaction covers tables and version
    /// rows, so a failure half-way leaves neither behind.
    /// </summary>
    public void Migrate()
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        // Must come before the first schema statement: a second instance has to wait here, or both
        // could find version 2 missing and both try to add the same columns.
        SerialiseMigration(c, tx);
        foreach (var statement in SchemaStatements())
            Execute(c, tx, statement);
        // The base statements run on each call, so their version row is usually there already and
        // the conflict is ignored; MigrateStep inserts without that clause because it has just
        // checked that its row is absent.
        Execute(c, tx, "INSERT INTO schema_version (version) VALUES (@v) ON CONFLICT (version) DO NOTHING", ("@v", BaseSchemaVersion));
        // Runs after the base schema because it alters match_entries and scores, which a new
        // database gets only from the loop above.
        MigrateStep(c, tx, ReplaySchemaVersion, ReplayStatements());
        tx.Commit();
    }

    // A step changes existing tables, which cannot be said "if missing" in both dialects: it runs once, recorded by its version.
    private static void MigrateStep(DbConnection c, DbTransaction tx, int version, IEnumerable<string> statements)
    {
        // Scalar gives null when no row matches, so a non-null answer means this step was
        // committed earlier and its ALTER statements, which would fail on columns that exist, must
        // not run again.
        if (Scalar(c, tx, "SELECT version FROM schema_version WHERE version = @v", ("@v", version)) is not null)
            return;
        foreach (var statement in statements)
            Execute(c, tx, statement);
        // Written in the same transaction as the statements it stands for, so the version is never
        // recorded without its changes, nor the changes kept without the version.
        Execute(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", version));
    }

    // Verified runs: each entry's seed (and the one before, whose run may still be on its way), and on each best
    // score whether its run was played again to it, with the run's record for the leader's ghost.
    private IEnumerable<string> ReplayStatements()
    {
        // Both seed columns are nullable, since entries made before this step have no seed;
        // FindMatchEntry reads such a value as null.
        yield return "ALTER TABLE match_entries ADD COLUMN seed INTEGER";
        yield return "ALTER TABLE match_entries ADD COLUMN previous_seed INTEGER";
        // The default is what lets a NOT NULL column be added to a table with rows: scores already
        // stored become unverified. The flag is an integer 0 or 1 in both dialects, so readers
        // test it with != 0.
        yield return "ALTER TABLE scores ADD COLUMN verified INTEGER NOT NULL DEFAULT 0";
        yield return $"ALTER TABLE scores ADD COLUMN replay {Bytes}";
        // Column order follows the queries: match and verified first, then the ranking order, so
        // the best verified score of a match can be found from the front of the index, as
        // LeaderReplay needs.
        yield return "CREATE INDEX IF NOT EXISTS scores_verified ON scores (match_id, verified, score DESC, reached_at, player_id)";
    }

    /// <summary>
    /// Order matters where one table references another: players and tournaments come before
    /// matches, and prizes and matches before awards. Since these statements skip existing tables,
    /// editing a column here has no effect on a database that already has the table; such a change
    /// belongs in a new step.
    /// </summary>
    private IEnumerable<string> SchemaStatements()
    {
        // Columns read with GetInt64, such as times and scores, take the 8-byte type, while small
        // counts and indexes use plain INTEGER and are read with GetInt32.
        string big = BigInt, bytes = Bytes;
        yield return "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY)";
        // Rivals and ordinary players share this table. A rival has a rival_index but no token
        // hash or client key, and a player added by AddPlayer the reverse; the UNIQUE columns
        // allow this because both databases accept many NULLs in them.
        yield return $"""
            CREATE TABLE IF NOT EXISTS players (
              id TEXT PRIMARY KEY, token_hash {bytes} UNIQUE, client_key TEXT, name TEXT NOT NULL,
              rival_index INTEGER UNIQUE, created_at {big} NOT NULL)
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS sessions (
              id_hash {bytes} PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (id), expires_at {big} NOT NULL)
            """;
        // One schedule may produce many tournaments, told apart by their start, so the key and
        // start together are what EnsureTournament uses to recognise one that exists.
        yield return $"""
            CREATE TABLE IF NOT EXISTS tournaments (
              id TEXT PRIMARY KEY, schedule_key TEXT NOT NULL, title TEXT NOT NULL, description TEXT NOT NULL,
              starts_at {big} NOT NULL, ends_at {big} NOT NULL, UNIQUE (schedule_key, starts_at))
            """;
        yield return """
            CREATE TABLE IF NOT EXISTS prizes (
              id TEXT PRIMARY KEY, tournament_id TEXT NOT NULL REFERENCES tournaments (id), place INTEGER NOT NULL,
              title TEXT NOT NULL, coins INTEGER NOT NULL, rank_from INTEGER NOT NULL, rank_to INTEGER NOT NULL,
              UNIQUE (tournament_id, place))
            """;
        // The UNIQUE tournament_id allows a tournament a single match, which is why
        // MatchOfTournament can return one record. awarded_at stays NULL until AwardPrizes has
        // dealt with the match.
        yield return $"""
            CREATE TABLE IF NOT EXISTS matches (
              id TEXT PRIMARY KEY, tournament_id TEXT NOT NULL UNIQUE REFERENCES tournaments (id),
              starts_at {big} NOT NULL, ends_at {big} NOT NULL, awarded_at {big})
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS tournament_entries (
              tournament_id TEXT NOT NULL REFERENCES tournaments (id), player_id TEXT NOT NULL REFERENCES players (id),
              entered_at {big} NOT NULL, PRIMARY KEY (tournament_id, player_id))
            """;
        // One row per player and match, however often the player enters: a new entry overwrites
        // the row and keeps just the time before it, instead of adding history.
        yield return $"""
            CREATE TABLE IF NOT EXISTS match_entries (
              match_id TEXT NOT NULL REFERENCES matches (id), player_id TEXT NOT NULL REFERENCES players (id),
              entered_at {big} NOT NULL, previous_entered_at {big}, PRIMARY KEY (match_id, player_id))
            """;
        yield return $"""
            CREATE TABLE IF NOT EXISTS scores (
              match_id TEXT NOT NULL REFERENCES matches (id), player_id TEXT NOT NULL REFERENCES players (id),
              score {big} NOT NULL, reached_at {big} NOT NULL, PRIMARY KEY (match_id, player_id))
            """;
        // Matches the ORDER BY of Leaderboard exactly. The ranking rule is repeated in Standing,
        // AwardPrizes and LeaderReplay, so a change to the tie-break must be made in each of them
        // and in both score indexes.
        yield return "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (match_id, score DESC, reached_at, player_id)";
        // The two nullable times are the award's state: both NULL is unclaimed, claimed_at alone
        // is claimed, both set is fulfilled. Title and place stay with the prize, while coins are
        // copied in when the award is made.
        yield return $"""
            CREATE TABLE IF NOT EXISTS awards (
              id TEXT PRIMARY KEY, match_id TEXT NOT NULL REFERENCES matches (id), prize_id TEXT NOT NULL REFERENCES prizes (id),
              player_id TEXT NOT NULL REFERENCES players (id), rank INTEGER NOT NULL, coins INTEGER NOT NULL,
              awarded_at {big} NOT NULL, claimed_at {big}, fulfilled_at {big}, UNIQUE (match_id, rank))
            """;
        yield return "CREATE INDEX IF NOT EXISTS awards_by_player ON awards (player_id, claimed_at)";
        // A run is open while done_at is NULL and free to take once lease_until has passed; the
        // unique triple lets the same plan be stored twice without doubling the runs.
        yield return $"""
            CREATE TABLE IF NOT EXISTS rival_runs (
              id TEXT PRIMARY KEY, match_id TEXT NOT NULL REFERENCES matches (id), player_id TEXT NOT NULL REFERENCES players (id),
              run_index INTEGER NOT NULL, seed INTEGER NOT NULL, skill INTEGER NOT NULL, due_at {big} NOT NULL,
              lease_until {big} NOT NULL, done_at {big}, score {big}, UNIQUE (match_id, player_id, run_index))
            """;
        yield return "CREATE INDEX IF NOT EXISTS rival_runs_due ON rival_runs (done_at, due_at)";
    }

    /// <summary>
    /// Reports through exceptions only: returning normally means a connection opened and answered a
    /// query. It touches no table, so it works before Migrate too.
    /// </summary>
    public void Ping()
    {
        using var c = Open();
        Scalar(c, null, "SELECT 1");
    }

    public void AddPlayer(PlayerRecord player)
    {
        // The record allows nulls here because rivals have neither value, but a player who signs
        // in needs both; the checks stop a rival's record before a connection is opened.
        ArgumentNullException.ThrowIfNull(player.TokenHash);
        ArgumentNullException.ThrowIfNull(player.ClientKey);
        WriteOne("INSERT INTO players (id, token_hash, client_key, name, created_at) VALUES (@id, @t, @k, @n, @at)",
            ("@id", player.Id), ("@t", player.TokenHash), ("@k", player.ClientKey), ("@n", player.Name), ("@at", player.CreatedAt));
    }

    /// <summary>
    /// The order is a contract with ReadPlayer, which reads by position: rival_index is column 4
    /// there because it is fifth here. The other column lists and their readers are tied in the
    /// same way.
    /// </summary>
    private const string PlayerColumns = "id, token_hash, client_key, name, rival_index, created_at";

    /// <summary>
    /// The hash is unique, so at most one row matches, and rivals are never found this way because
    /// their NULL hash equals nothing. Null means no such player.
    /// </summary>
    public PlayerRecord? FindPlayerByTokenHash(byte[] tokenHash)
    {
        using var c = Open();
        return Single(c, $"SELECT {PlayerColumns} FROM players WHERE token_hash = @t", ReadPlayer, ("@t", tokenHash));
    }

    public PlayerRecord? FindPlayer(string playerId)
    {
        using var c = Open();
        return Single(c, $"SELECT {PlayerColumns} FROM players WHERE id = @id", ReadPlayer, ("@id", playerId));
    }

    public void RenamePlayer(string playerId, string name)
    {
        WriteOne("UPDATE players SET name = @n WHERE id = @id", ("@n", name), ("@id", playerId));
    }

    /// <summary>
    /// Makes the stored rivals match the list by position. A position seen before keeps its id and
    /// creation time and only takes the new name, so its scores stay attached; the new id offered
    /// for it is discarded.
    /// </summary>
    public IReadOnlyList<PlayerRecord> EnsureRivals(IReadOnlyList<string> names, long now)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        for (int i = 0; i < names.Count; i++)
        {
            Execute(c, tx, """
                INSERT INTO players (id, name, rival_index, created_at) VALUES (@id, @n, @r, @at)
                ON CONFLICT (rival_index) DO UPDATE SET name = excluded.name
                """, ("@id", NewId()), ("@n", names[i]), ("@r", i), ("@at", now));
        }
        // Limits the result to the positions in the list: after a list of 5 names shrinks to 3,
        // positions 3 and 4 keep their rows, which scores may reference, but are not returned.
        var rivals = Many(c, tx, $"SELECT {PlayerColumns} FROM players WHERE rival_index IS NOT NULL AND rival_index < @count ORDER BY rival_index",
            ReadPlayer, ("@count", names.Count));
        tx.Commit();
        return rivals;
    }

    public void AddSession(SessionRecord session)
    {
        WriteOne("INSERT INTO sessions (id_hash, player_id, expires_at) VALUES (@h, @p, @e)",
            ("@h", session.IdHash), ("@p", session.PlayerId), ("@e", session.ExpiresAt));
    }

    /// <summary>
    /// Returns the session whatever its expiry time, as expired rows stay until
    /// DeleteExpiredSessions removes them; the caller has to compare ExpiresAt itself.
    /// </summary>
    public SessionRecord? FindSession(byte[] sessionIdHash)
    {
        using var c = Open();
        return Single(c, "SELECT id_hash, player_id, expires_at FROM sessions WHERE id_hash = @h",
            r => new SessionRecord((byte[])r[0], r.GetString(1), r.GetInt64(2)), ("@h", sessionIdHash));
    }

    public int DeleteExpiredSessions(long now)
    {
        return WriteOne("DELETE FROM sessions WHERE expires_at < @now", ("@now", now));
    }

    private const string TournamentColumns = "id, schedule_key, title, description, starts_at, ends_at";

    /// <summary>
    /// Creates the tournament with its match and prizes together, or leaves an existing one
    /// untouched. The returned record is the stored one, so its id and texts may differ from those
    /// passed in, and the caller must go on with the returned id.
    /// </summary>
    public TournamentRecord EnsureTournament(TournamentRecord tournament, MatchRecord match, IReadOnlyList<PrizeRecord> prizes)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        int made = Execute(c, tx, """
            INSERT INTO tournaments (id, schedule_key, title, description, starts_at, ends_at) VALUES (@id, @k, @t, @d, @s, @e)
            ON CONFLICT (schedule_key, starts_at) DO NOTHING
            """, ("@id", tournament.Id), ("@k", tournament.ScheduleKey), ("@t", tournament.Title), ("@d", tournament.Description),
            ("@s", tournament.StartsAt), ("@e", tournament.EndsAt));
        // One changed row means this call inserted the tournament. With 0 it was there already, so
        // adding the match and prizes again would tie them to an id that was never stored.
        if (made == 1)
        {
            Execute(c, tx, "INSERT INTO matches (id, tournament_id, starts_at, ends_at) VALUES (@id, @t, @s, @e)",
                ("@id", match.Id), ("@t", tournament.Id), ("@s", match.StartsAt), ("@e", match.EndsAt));
            foreach (var p in prizes)
            {
                Execute(c, tx, "INSERT INTO prizes (id, tournament_id, place, title, coins, rank_from, rank_to) VALUES (@id, @t, @p, @ti, @c, @f, @to)",
                    ("@id", p.Id), ("@t", tournament.Id), ("@p", p.Position), ("@ti", p.Title), ("@c", p.Coins), ("@f", p.RankFrom), ("@to", p.RankTo));
            }
        }
        // Looked up by schedule and start, not by the id passed in, which finds the row whichever
        // instance created it; after the insert above a row exists, hence the null-forgiving mark.
        var stored = Single(c, tx, $"SELECT {TournamentColumns} FROM tournaments WHERE schedule_key = @k AND starts_at = @s", ReadTournament,
            ("@k", tournament.ScheduleKey), ("@s", tournament.StartsAt))!;
        tx.Commit();
        return stored;
    }

    /// <summary>
    /// The start is included and the end excluded: a tournament from 100 to 200 is live at 100 and
    /// at 199 but not at 200, so back-to-back tournaments do not overlap. LiveMatches uses the same
    /// rule.
    /// </summary>
    public IReadOnlyList<TournamentRecord> LiveTournaments(long now)
    {
        using var c = Open();
        return Many(c, null, $"SELECT {TournamentColumns} FROM tournaments WHERE starts_at <= @now AND ends_at > @now ORDER BY ends_at, id",
            ReadTournament, ("@now", now));
    }

    public TournamentRecord? FindTournament(string tournamentId)
    {
        using var c = Open();
        return Single(c, $"SELECT {TournamentColumns} FROM tournaments WHERE id = @id", ReadTournament, ("@id", tournamentId));
    }

    public IReadOnlyList<PrizeRecord> Prizes(string tournamentId)
    {
        using var c = Open();
        return Many(c, null, "SELECT id, tournament_id, place, title, coins, rank_from, rank_to FROM prizes WHERE tournament_id = @t ORDER BY place",
            ReadPrize, ("@t", tournamentId));
    }

    private const string MatchColumns = "id, tournament_id, starts_at, ends_at, awarded_at";

    public MatchRecord? FindMatch(string matchId)
    {
        using var c = Open();
        return Single(c, $"SELECT {MatchColumns} FROM matches WHERE id = @id", ReadMatch, ("@id", matchId));
    }

    public MatchRecord? MatchOfTournament(string tournamentId)
    {
        using var c = Open();
        return Single(c, $"SELECT {MatchColumns} FROM matches WHERE tournament_id = @t", ReadMatch, ("@t", tournamentId));
    }

    public IReadOnlyList<MatchRecord> LiveMatches(long now)
    {
        using var c = Open();
        return Many(c, null, $"SELECT {MatchColumns} FROM matches WHERE starts_at <= @now AND ends_at > @now ORDER BY ends_at, id", ReadMatch, ("@now", now));
    }

    /// <summary>
    /// True only for the first entry. A repeat meets the conflict clause, changes 0 rows and keeps
    /// the original entry time.
    /// </summary>
    public bool EnterTournament(string tournamentId, string playerId, long now)
    {
        return WriteOne("""
            INSERT INTO tournament_entries (tournament_id, player_id, entered_at) VALUES (@t, @p, @now)
            ON CONFLICT (tournament_id, player_id) DO NOTHING
            """, ("@t", tournamentId), ("@p", playerId), ("@now", now)) == 1;
    }

    public Task EnterMatchAsync(MatchRecord match, string playerId, int seed, long now) => RunWrite((c, tx) =>
    {
        // Entering the match also enters its tournament, so EnterTournament need not have been
        // called first; an earlier tournament entry is left as it was.
        Execute(c, tx, """
            INSERT INTO tournament_entries (tournament_id, player_id, entered_at) VALUES (@t, @p, @now)
            ON CONFLICT (tournament_id, player_id) DO NOTHING
            """, ("@t", match.TournamentId), ("@p", playerId), ("@now", now));
        // Names prefixed with match_entries mean the row before the update, excluded the new
        // values. Entering with seed 11 at 1000 and seed 22 at 2000 leaves 22 and 2000 as current,
        // 11 and 1000 as previous; a third entry drops 11. The row count is returned only because
        // RunWrite needs a result.
        return Execute(c, tx, """
            INSERT INTO match_entries (match_id, player_id, entered_at, seed) VALUES (@m, @p, @now, @seed)
            ON CONFLICT (match_id, player_id) DO UPDATE SET previous_entered_at = match_entries.entered_at, entered_at = excluded.entered_at,
              previous_seed = match_entries.seed, seed = excluded.seed
            """, ("@m", match.Id), ("@p", playerId), ("@now", now), ("@seed", seed));
    });

    public MatchEntryRecord? FindMatchEntry(string matchId, string playerId)
    {
        using var c = Open();
        return Single(c, "SELECT match_id, player_id, entered_at, previous_entered_at, seed, previous_seed FROM match_entries WHERE match_id = @m AND player_id = @p",
            r => new MatchEntryRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.IsDBNull(3) ? null : r.GetInt64(3),
                r.IsDBNull(4) ? null : r.GetInt32(4), r.IsDBNull(5) ? null : r.GetInt32(5)), ("@m", matchId), ("@p", playerId));
    }

    /// <summary>
    /// The result is the player's best after the write, not necessarily the score submitted: with
    /// 500 stored, submitting 300 returns 500.
    /// </summary>
    public Task<long> SubmitScoreAsync(string matchId, string playerId, long score, long now) =>
        RunWrite((c, tx) => Convert.ToInt64(UpsertScore(c, tx, matchId, playerId, score, now), System.Globalization.CultureInfo.InvariantCulture));

    // The best score only rises, and a tie keeps the earlier time: who got there first ranks higher. A new best
    // is a new run, not yet played again: it starts unverified, unless it is one of the service's own rival runs,
    // which come with their record.
    private static object UpsertScore(DbConnection c, DbTransaction? tx, string matchId, string playerId, long score, long now, byte[]? rivalReplay = null)
    {
        // Whether a record came along decides the verified flag, so a rival's run is stored as
        // verified and a submitted score as not.
        var args = new List<(string Name, object Value)> { ("@m", matchId), ("@p", playerId), ("@s", score), ("@now", now), ("@v", rivalReplay is null ? 0 : 1) };
        // The two back-ends type a null parameter apart, so a run without its record says NULL in the statement.
        string replay = "NULL";
        if (rivalReplay is not null)
        {
            args.Add(("@r", rivalReplay));
            replay = "@r";
        }
        // The first statement returns a row when it inserts or raises the score. When the WHERE
        // rejects a lower or equal score, nothing is changed or returned, and the second query
        // fetches the best that stands. A new best replaces the old flag and record as well, so a
        // record never stays beside a score it does not belong to.
        return Scalar(c, tx, $"""
            INSERT INTO scores (match_id, player_id, score, reached_at, verified, replay) VALUES (@m, @p, @s, @now, @v, {replay})
            ON CONFLICT (match_id, player_id) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at,
              verified = excluded.verified, replay = excluded.replay
            WHERE excluded.score > scores.score
            RETURNING score
            """, [.. args])
            ?? Scalar(c, tx, "SELECT score FROM scores WHERE match_id = @m AND player_id = @p", ("@m", matchId), ("@p", playerId))!;
    }

    /// <summary>
    /// Lists verified and unverified scores alike, each with its flag, so a place here can be lower
    /// than the rank AwardPrizes gives when it counts verified runs only.
    /// </summary>
    public IReadOnlyList<LeaderboardRow> Leaderboard(string matchId, int offset, int count)
    {
        using var c = Open();
        var rows = Many(c, null, """
            SELECT s.player_id, p.name, s.score, s.reached_at, s.verified FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.match_id = @m ORDER BY s.score DESC, s.reached_at, s.player_id LIMIT @n OFFSET @o
            """, r => (Id: r.GetString(0), Name: r.GetString(1), Score: r.GetInt64(2), At: r.GetInt64(3), Verified: r.GetInt32(4) != 0),
            ("@m", matchId), ("@n", count), ("@o", offset));
        // The rank comes from the position in the full order: with offset 20 the first row
        // returned has rank 21. Ties still get separate ranks, as player_id settles what score and
        // time do not.
        return rows.Select((r, i) => new LeaderboardRow(offset + i + 1, r.Id, r.Name, r.Score, r.At, r.Verified)).ToList();
    }

    /// <summary>
    /// Gives the same rank as Leaderboard without reading the rows before it, by counting the
    /// scores that sort ahead. Null means the player has no score in the match.
    /// </summary>
    public LeaderboardRow? Standing(string matchId, string playerId)
    {
        using var c = Open();
        var own = Single(c, """
            SELECT s.score, s.reached_at, p.name, s.verified FROM scores s JOIN players p ON p.id = s.player_id WHERE s.match_id = @m AND s.player_id = @p
            """, r => ((long Score, long At, string Name, bool Verified)?)(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetInt32(3) != 0), ("@m", matchId), ("@p", playerId));
        if (own is not { } mine)
            return null;
        // The condition spells out the ranking order. For a player with 500 reached at 1000, rows
        // of 700, of 500 at 900 and of 500 at 1000 with a smaller id all count, one of 300 does
        // not: 3 ahead, so rank 4.
        long ahead = Convert.ToInt64(Scalar(c, null, """
            SELECT COUNT(*) FROM scores WHERE match_id = @m
              AND (score > @s OR (score = @s AND (reached_at < @at OR (reached_at = @at AND player_id < @p))))
            """, ("@m", matchId), ("@s", mine.Score), ("@at", mine.At), ("@p", playerId)), System.Globalization.CultureInfo.InvariantCulture);
        return new LeaderboardRow((int)ahead + 1, playerId, mine.Name, mine.Score, mine.At, mine.Verified);
    }

    public IReadOnlyList<MatchRecord> MatchesToAward(long endedBy)
    {
        using var c = Open();
        return Many(c, null, $"SELECT {MatchColumns} FROM matches WHERE awarded_at IS NULL AND ends_at <= @t ORDER BY ends_at", ReadMatch, ("@t", endedBy));
    }

    /// <summary>
    /// Turns the final ranking into awards and marks the match, in one transaction, so
    /// MatchesToAward does not offer it again. It does not check that the match has ended; that is
    /// the caller's part. Returns the number of awards added by this call.
    /// </summary>
    public int AwardPrizes(MatchRecord match, long now, bool verifiedOnly)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        var prizes = Many(c, tx, "SELECT id, tournament_id, place, title, coins, rank_from, rank_to FROM prizes WHERE tournament_id = @t ORDER BY place",
            ReadPrize, ("@t", match.TournamentId));
        // Only ranks that can win are read. Without prizes the limit is 0, no player is read and
        // no award made, yet the match is still marked below and leaves the queue.
        int lastRank = prizes.Count == 0 ? 0 : prizes.Max(p => p.RankTo);
        // With prizes for verified runs only, an unverified score neither wins nor pushes a verified one down.
        var ranked = Many(c, tx, "SELECT player_id FROM scores WHERE match_id = @m AND verified >= @least ORDER BY score DESC, reached_at, player_id LIMIT @n",
            r => r.GetString(0), ("@m", match.Id), ("@least", verifiedOnly ? 1 : 0), ("@n", lastRank));
        int made = 0;
        for (int i = 0; i < ranked.Count; i++)
        {
            int rank = i + 1;
            // Prize ranges may leave gaps, and a rank in none of them wins nothing. With ranges 1
            // to 1 and 2 to 5, rank 3 takes the second prize; if ranges overlap, the one with the
            // lower place wins, as the list is sorted by place.
            if (prizes.FirstOrDefault(p => rank >= p.RankFrom && rank <= p.RankTo) is not { } prize)
                continue;
            // Unique on (match, rank): an instance that awards the same match at the same moment adds nothing.
            made += Execute(c, tx, """
                INSERT INTO awards (id, match_id, prize_id, player_id, rank, coins, awarded_at) VALUES (@id, @m, @pr, @p, @r, @c, @now)
                ON CONFLICT (match_id, rank) DO NOTHING
                """, ("@id", NewId()), ("@m", match.Id), ("@pr", prize.Id), ("@p", ranked[i]), ("@r", rank), ("@c", prize.Coins), ("@now", now));
        }
        // The NULL test keeps the first award time if another instance has already marked the
        // match.
        Execute(c, tx, "UPDATE matches SET awarded_at = @now WHERE id = @m AND awarded_at IS NULL", ("@now", now), ("@m", match.Id));
        tx.Commit();
        return made;
    }

    private const string AwardColumns = "id, match_id, prize_id, player_id, rank, coins, awarded_at, claimed_at, fulfilled_at";

    /// <summary>
    /// Without a match the awards come oldest first across matches; with one they come by rank.
    /// Fulfilled awards are left out too, since Fulfil requires a claim first.
    /// </summary>
    public IReadOnlyList<AwardRecord> UnclaimedAwards(string playerId, string? matchId = null)
    {
        using var c = Open();
        return matchId is null
            ? Many(c, null, $"SELECT {AwardColumns} FROM awards WHERE player_id = @p AND claimed_at IS NULL ORDER BY awarded_at, id", ReadAward, ("@p", playerId))
            : Many(c, null, $"SELECT {AwardColumns} FROM awards WHERE player_id = @p AND match_id = @m AND claimed_at IS NULL ORDER BY rank", ReadAward,
                ("@p", playerId), ("@m", matchId));
    }

    /// <summary>
    /// An award of this player that is already claimed answers AlreadyDone; an id that does not
    /// exist or belongs to someone else answers Unknown.
    /// </summary>
    public (PrizeOutcome Outcome, IReadOnlyList<AwardRecord> Awards) Claim(string playerId, IReadOnlyList<string> awardIds, long now) =>
        Settle(playerId, awardIds, "UPDATE awards SET claimed_at = @now WHERE id = @id AND player_id = @p AND claimed_at IS NULL", now,
            a => a.ClaimedAt is null ? PrizeOutcome.Unknown : PrizeOutcome.AlreadyDone);

    /// <summary>
    /// Requires an earlier claim: an unclaimed award answers NotClaimed, and one that is claimed
    /// but did not change must have been fulfilled before, so it answers AlreadyDone.
    /// </summary>
    public (PrizeOutcome Outcome, IReadOnlyList<AwardRecord> Awards) Fulfil(string playerId, IReadOnlyList<string> awardIds, long now) =>
        Settle(playerId, awardIds, "UPDATE awards SET fulfilled_at = @now WHERE id = @id AND player_id = @p AND claimed_at IS NOT NULL AND fulfilled_at IS NULL", now,
            a => a.ClaimedAt is null ? PrizeOutcome.NotClaimed : PrizeOutcome.AlreadyDone);

    // Each award moves on only from the state the statement names, so of two instances settling the same award
    // at once one changes the row and the other changes nothing and is told why.
    private (PrizeOutcome, IReadOnlyList<AwardRecord>) Settle(string playerId, IReadOnlyList<string> awardIds, string update, long now, Func<AwardRecord, PrizeOutcome> whyNot)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        var settled = new List<AwardRecord>();
        // Repeated ids are dropped, because the second update of the same award would find it
        // already moved on and fail the whole call. An empty list settles nothing and gives Done.
        foreach (var id in awardIds.Distinct(StringComparer.Ordinal))
        {
            if (Execute(c, tx, update, ("@now", now), ("@id", id), ("@p", playerId)) == 0)
            {
                var award = Single(c, tx, $"SELECT {AwardColumns} FROM awards WHERE id = @id AND player_id = @p", ReadAward, ("@id", id), ("@p", playerId));
                // All or nothing: if the third of three awards cannot move, the two updated before
                // it are undone and the caller gets the reason with an empty list. The award is
                // read before this, while the transaction is still open.
                tx.Rollback();
                return (award is null ? PrizeOutcome.Unknown : whyNot(award), []);
            }
            // Read again after the update so that the record returned carries the new time.
            settled.Add(Single(c, tx, $"SELECT {AwardColumns} FROM awards WHERE id = @id", ReadAward, ("@id", id))!);
        }
        tx.Commit();
        return (PrizeOutcome.Done, settled);
    }

    /// <summary>
    /// Can be called again with the same plan: a run already stored for that match, player and
    /// index keeps its seed, due time and progress. lease_until starts at 0, so the run is free as
    /// soon as it is due.
    /// </summary>
    public void PlanRivalRuns(IReadOnlyList<RivalRunRecord> runs)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        foreach (var r in runs)
        {
            Execute(c, tx, """
                INSERT INTO rival_runs (id, match_id, player_id, run_index, seed, skill, due_at, lease_until) VALUES (@id, @m, @p, @i, @s, @k, @due, 0)
                ON CONFLICT (match_id, player_id, run_index) DO NOTHING
                """, ("@id", r.Id), ("@m", r.MatchId), ("@p", r.PlayerId), ("@i", r.RunIndex), ("@s", r.Seed), ("@k", r.Skill), ("@due", r.DueAt));
        }
        tx.Commit();
    }

    /// <summary>
    /// Takes the earliest due run that is neither done nor leased, or returns null. A lease only
    /// lasts a while: taken at 1000 until 1060, the run is closed to others at 1059 and can be
    /// taken again at 1060 if it was not completed, so a worker that stops does not lose it.
    /// </summary>
    public RivalRunRecord? LeaseDueRivalRun(long now, long leaseUntil)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        // The outer lease test repeats the inner one on purpose: if two instances pick the same
        // row, the second waits for the first, checks the row again, finds it leased and gets
        // nothing.
        var run = Single(c, tx, """
            UPDATE rival_runs SET lease_until = @lease
            WHERE id = (SELECT id FROM rival_runs WHERE done_at IS NULL AND due_at <= @now AND lease_until <= @now ORDER BY due_at, id LIMIT 1)
              AND lease_until <= @now
            RETURNING id, match_id, player_id, run_index, seed, skill, due_at
            """, r => new RivalRunRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt64(6)),
            ("@lease", leaseUntil), ("@now", now));
        tx.Commit();
        return run;
    }

    public void CompleteRivalRun(RivalRunRecord run, long score, long now, byte[] replay)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        // The first completion counts. If a lease ran out and two workers finish the same run, the
        // second changes 0 rows and its score is not stored; the done mark and the score commit
        // together.
        if (Execute(c, tx, "UPDATE rival_runs SET done_at = @now, score = @s WHERE id = @id AND done_at IS NULL", ("@now", now), ("@s", score), ("@id", run.Id)) == 1)
            UpsertScore(c, tx, run.MatchId, run.PlayerId, score, now, replay);
        tx.Commit();
    }

    /// <summary>
    /// The score is part of the condition because replaying takes time: if the player has since
    /// beaten 500 with 600, a verdict on 500 matches no row and gives false, and the new best stays
    /// unverified.
    /// </summary>
    public bool MarkVerified(string matchId, string playerId, long score, byte[] replay) =>
        WriteOne("UPDATE scores SET verified = 1, replay = @r WHERE match_id = @m AND player_id = @p AND score = @s",
            ("@r", replay), ("@m", matchId), ("@p", playerId), ("@s", score)) == 1;

    /// <summary>
    /// Deletes only the exact score that was judged, and only while it is unverified, so neither a
    /// newer best nor a verified one is lost. An earlier, lower best is not restored, as just one
    /// score is kept per player and match.
    /// </summary>
    public bool RemoveUnverifiedScore(string matchId, string playerId, long score) =>
        WriteOne("DELETE FROM scores WHERE match_id = @m AND player_id = @p AND score = @s AND verified = 0",
            ("@m", matchId), ("@p", playerId), ("@s", score)) == 1;

    public (long Score, bool Verified)? BestScore(string matchId, string playerId)
    {
        using var c = Open();
        // The cast to a nullable tuple makes a missing row come back as null; with a plain tuple
        // Single would return 0 and false, which looks like a real score.
        return Single(c, "SELECT score, verified FROM scores WHERE match_id = @m AND player_id = @p",
            r => ((long, bool)?)(r.GetInt64(0), r.GetInt32(1) != 0), ("@m", matchId), ("@p", playerId));
    }

    /// <summary>
    /// The record of the best verified score that has one, which need not belong to the top of
    /// Leaderboard, where unverified scores count too. Null when the match has none.
    /// </summary>
    public byte[]? LeaderReplay(string matchId)
    {
        using var c = Open();
        return Single(c, """
            SELECT replay FROM scores WHERE match_id = @m AND verified = 1 AND replay IS NOT NULL
            ORDER BY score DESC, reached_at, player_id LIMIT 1
            """, r => (byte[])r[0], ("@m", matchId));
    }

    /// <summary>A new identifier: 32 lower-case hexadecimal digits from a random source.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    // One statement in a writing transaction of its own, so that it queues for the write lock like the others.
    private int WriteOne(string sql, params (string Name, object Value)[] args)
    {
        using var c = Open();
        using var tx = BeginWrite(c);
        int changed = Execute(c, tx, sql, args);
        tx.Commit();
        return changed;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers use as the answer to whether an insert met
    /// a conflict or an update found its row in the expected state.
    /// </summary>
    internal static int Execute(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    private static object? Scalar(DbConnection c, DbTransaction? tx, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        var value = cmd.ExecuteScalar();
        // A missing row and a stored NULL both become null here, so callers need only one test.
        return value is DBNull ? null : value;
    }

    private static T? Single<T>(DbConnection c, string sql, Func<DbDataReader, T> read, params (string Name, object Value)[] args) =>
        Single(c, null, sql, read, args);

    /// <summary>
    /// Reads the first row and ignores others, so the query must be unique or sorted. With no row
    /// it returns the default of T: null for records, but zeros for a plain value type.
    /// </summary>
    private static T? Single<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> read, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? read(r) : default;
    }

    private static List<T> Many<T>(DbConnection c, DbTransaction? tx, string sql, Func<DbDataReader, T> read, params (string Name, object Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read())
            list.Add(read(r));
        return list;
    }

    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A gated transaction is a wrapper, and the driver's command needs the transaction the
        // driver itself made, so the inner one is passed on.
        cmd.Transaction = tx is GatedTransaction gated ? gated.Inner : tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // Fails before anything reaches the database. A statement that needs a null has to
            // write NULL in its text, as UpsertScore does, or leave the column out.
            p.Value = value ?? throw new ArgumentException($"{name} has no value: the statements take no nulls, which the two back-ends type apart.");
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Token hash, client key and rival index are tested for NULL because GetString and GetInt32
    /// throw on it; which of them are NULL depends on whether the row is a rival or a player.
    /// </summary>
    private static PlayerRecord ReadPlayer(DbDataReader r) => new(r.GetString(0), r.IsDBNull(1) ? null : (byte[])r[1], r.IsDBNull(2) ? null : r.GetString(2),
        r.GetString(3), r.IsDBNull(4) ? null : r.GetInt32(4), r.GetInt64(5));

    private static TournamentRecord ReadTournament(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetInt64(5));

    private static MatchRecord ReadMatch(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.IsDBNull(4) ? null : r.GetInt64(4));

    private static PrizeRecord ReadPrize(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6));

    /// <summary>
    /// Columns 7 and 8 are the claim and fulfilment times, and their nulls must survive as null,
    /// because Claim and Fulfil read the award's state from them.
    /// </summary>
    private static AwardRecord ReadAward(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5),
        r.GetInt64(6), r.IsDBNull(7) ? null : r.GetInt64(7), r.IsDBNull(8) ? null : r.GetInt64(8));
}
