using System.Data.Common;
using Npgsql;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// The shared back-end: a PostgreSQL database that several service instances use at once. Each operation is
/// one transaction at READ COMMITTED whose statements only move a row from the state they name (an upsert,
/// an update with its condition), with unique constraints where two instances could add the same thing.
/// </summary>
internal sealed class PostgresTournamentStore(string connectionString) : SqlTournamentStore
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    protected override string BigInt => "BIGINT";

    protected override string Bytes => "BYTEA";

    protected override DbConnection Open() => source.OpenConnection();

    // Two instances creating the tables at once would collide in the catalogue; a transaction-scoped advisory
    // lock (released at commit) lines them up.
    protected override void SerialiseMigration(DbConnection connection, DbTransaction transaction) =>
        Execute(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", MigrationLockKey));

    private const long MigrationLockKey = 0x766f726c616e65;

    protected override void Close() => source.Dispose();
}
