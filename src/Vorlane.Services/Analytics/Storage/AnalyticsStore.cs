using System.Data.Common;
using System.Globalization;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Analytics.Storage;

/// <summary>
/// The collected hits, one row per event, in the service's own database beside the tournament tables (SQLite
/// or PostgreSQL alike, through the same statements). The collector's tables keep a schema version of their
/// own, so that they and the tournaments' change apart. A hit's events are written in one transaction, which
/// on SQLite shares its commit with the scores' other writes. Times are milliseconds since 1970 UTC.
/// </summary>
internal sealed class AnalyticsStore(ISqlDatabase database)
{
    private const int SchemaVersion = 1;

    /// <summary>A day in milliseconds: the dashboard counts by UTC day.</summary>
    public const long Day = 24L * 60 * 60 * 1000;

    /// <summary>Creates the collector's tables where they are missing; safe to run from several instances at once.</summary>
    public void Migrate()
    {
        string big = database.BigInt;
        using var c = database.Open();
        using var tx = database.BeginWrite(c);
        database.SerialiseMigration(c, tx);
        foreach (var statement in (string[])[
            "CREATE TABLE IF NOT EXISTS analytics_schema_version (version INTEGER PRIMARY KEY)",
            $"""
            CREATE TABLE IF NOT EXISTS analytics_events (
              id TEXT PRIMARY KEY, client_id TEXT NOT NULL, name TEXT NOT NULL, occurred_at {big} NOT NULL,
              received_at {big} NOT NULL, subject TEXT NOT NULL, distance {big}, params TEXT NOT NULL)
            """,
            "CREATE INDEX IF NOT EXISTS analytics_events_by_time ON analytics_events (occurred_at)",
            "CREATE INDEX IF NOT EXISTS analytics_events_by_name ON analytics_events (name, occurred_at)",
        ])
        {
            SqlTournamentStore.Execute(c, tx, statement);
        }
        SqlTournamentStore.Execute(c, tx, "INSERT INTO analytics_schema_version (version) VALUES (@v) ON CONFLICT (version) DO NOTHING", ("@v", SchemaVersion));
        tx.Commit();
    }

    /// <summary>Keeps every event of one hit, all or none.</summary>
    public Task AddAsync(IReadOnlyList<CollectedEvent> events, long receivedAt) => database.RunWrite((c, tx) =>
    {
        foreach (var e in events)
        {
            (string Name, object Value)[] args =
            [
                ("@id", SqlTournamentStore.NewId()), ("@c", e.ClientId), ("@n", e.Name), ("@o", e.OccurredAt), ("@r", receivedAt),
                ("@s", e.Subject), ("@p", e.Params),
            ];
            // The statements take no nulls, so an event without a distance leaves the column out.
            if (e.Distance is { } distance)
            {
                SqlTournamentStore.Execute(c, tx, """
                    INSERT INTO analytics_events (id, client_id, name, occurred_at, received_at, subject, params, distance)
                    VALUES (@id, @c, @n, @o, @r, @s, @p, @d)
                    """, [.. args, ("@d", distance)]);
            }
            else
            {
                SqlTournamentStore.Execute(c, tx, """
                    INSERT INTO analytics_events (id, client_id, name, occurred_at, received_at, subject, params)
                    VALUES (@id, @c, @n, @o, @r, @s, @p)
                    """, args);
            }
        }
        return events.Count;
    });

    /// <summary>Deletes the events that happened before <paramref name="before"/>; returns how many.</summary>
    public int Sweep(long before)
    {
        using var c = database.Open();
        using var tx = database.BeginWrite(c);
        int deleted = SqlTournamentStore.Execute(c, tx, "DELETE FROM analytics_events WHERE occurred_at < @before", ("@before", before));
        tx.Commit();
        return deleted;
    }

    /// <summary>Events per UTC day (days since 1970) and name, in [from, to).</summary>
    public IReadOnlyList<(long Day, string Name, long Count)> DailyCounts(long from, long to)
    {
        using var c = database.Open();
        return SqlTournamentStore.Many(c, null, """
            SELECT day, name, COUNT(*) FROM (
              SELECT occurred_at / @day AS day, name FROM analytics_events WHERE occurred_at >= @from AND occurred_at < @to) t
            GROUP BY day, name
            """, r => (Long(r, 0), r.GetString(1), Long(r, 2)), ("@day", Day), ("@from", from), ("@to", to));
    }

    /// <summary>Runs by distance bucket in [from, to): bucket 0 is 0 to 25, then 26 to 50, 51 to 75 and on in steps of 25.</summary>
    public IReadOnlyList<(long Bucket, long Count)> DistanceBuckets(long from, long to)
    {
        using var c = database.Open();
        return SqlTournamentStore.Many(c, null, """
            SELECT bucket, COUNT(*) FROM (
              SELECT CASE WHEN distance <= 25 THEN 0 ELSE (distance - 1) / 25 END AS bucket FROM analytics_events
              WHERE name = 'game_over' AND occurred_at >= @from AND occurred_at < @to) t
            GROUP BY bucket ORDER BY bucket
            """, r => (Long(r, 0), Long(r, 1)), ("@from", from), ("@to", to));
    }

    /// <summary>The most frequent subjects of one event name in [from, to), most first.</summary>
    public IReadOnlyList<(string Subject, long Count)> TopSubjects(string name, string prefix, long from, long to, int most)
    {
        using var c = database.Open();
        return SqlTournamentStore.Many(c, null, """
            SELECT subject, COUNT(*) AS n FROM analytics_events
            WHERE name = @name AND occurred_at >= @from AND occurred_at < @to AND substr(subject, 1, @length) = @prefix
            GROUP BY subject ORDER BY n DESC, subject LIMIT @most
            """, r => (r.GetString(0), Long(r, 1)), ("@name", name), ("@from", from), ("@to", to), ("@length", prefix.Length),
            ("@prefix", prefix), ("@most", most));
    }

    /// <summary>Installations that sent anything, and the longest run, in [from, to).</summary>
    public (long Installations, long BestDistance) Totals(long from, long to)
    {
        using var c = database.Open();
        return SqlTournamentStore.Many(c, null, """
            SELECT COUNT(DISTINCT client_id), COALESCE(MAX(distance), 0) FROM analytics_events WHERE occurred_at >= @from AND occurred_at < @to
            """, r => (Long(r, 0), Long(r, 1)), ("@from", from), ("@to", to))[0];
    }

    // SQLite hands back Int64 and PostgreSQL's COUNT a bigint, but integer division of a bigint parameter may come back as numeric.
    private static long Long(DbDataReader r, int column) => Convert.ToInt64(r.GetValue(column), CultureInfo.InvariantCulture);
}
