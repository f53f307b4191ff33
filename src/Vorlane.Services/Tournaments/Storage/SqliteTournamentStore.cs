using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// The default back-end: one SQLite file in the service's data folder, in WAL mode so that readers never wait
/// for the writer, with synchronous=NORMAL (a crash loses at most the last commits, never the file) and a
/// busy timeout so that concurrent writers queue instead of failing.
/// </summary>
internal sealed class SqliteTournamentStore : SqlTournamentStore
{
    /// <summary>The database file's name in the data folder.</summary>
    public const string FileName = "tournaments.db";

    private readonly string connectionString;

    public SqliteTournamentStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
            ForeignKeys = true,
        }.ToString();
        using var c = new SqliteConnection(connectionString);
        c.Open();
        using var wal = c.CreateCommand();
        wal.CommandText = "PRAGMA journal_mode=WAL";
        wal.ExecuteNonQuery();
    }

    protected override string BigInt => "INTEGER";

    protected override string Bytes => "BLOB";

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=NORMAL";
        pragma.ExecuteNonQuery();
        return c;
    }

    // IMMEDIATE: a writer takes the write lock when it begins, so two writers never both read and then deadlock on the upgrade.
    protected override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public override void Dispose() => SqliteConnection.ClearAllPools();
}
