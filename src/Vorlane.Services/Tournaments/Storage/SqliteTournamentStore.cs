using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// The default back-end: one SQLite file in the service's data folder, in WAL mode so that readers never wait
/// for the writer, with synchronous=NORMAL (a crash loses at most the last commits, never the file); the
/// writers of this process queue at one gate, those of another wait in SQLite's busy handler.
/// </summary>
internal sealed class SqliteTournamentStore : SqlTournamentStore
{
    /// <summary>The database file's name in the data folder.</summary>
    public const string FileName = "tournaments.db";

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);
    private readonly WriteBatcher batch;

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
        batch = new WriteBatcher(Open, BeginWrite, (c, tx, sql) => Execute(c, tx, sql));
    }

    protected override string BigInt => "INTEGER";

    protected override string Bytes => "BLOB";

    protected override DbConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var pragma = c.CreateCommand();
        // SQLite's own busy handler waits in steps from 1 ms for a writer of another process; this process's
        // writers queue at the gate and never meet the driver's 150 ms retry.
        pragma.CommandText = "PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000";
        pragma.ExecuteNonQuery();
        return c;
    }

    // IMMEDIATE: a writer takes the write lock when it begins, so two writers never both read and then deadlock on the upgrade.
    protected override DbTransaction BeginWrite(DbConnection connection) =>
        GatedTransaction.Begin(writer, () => ((SqliteConnection)connection).BeginTransaction(deferred: false));

    // One writer at a time is all SQLite allows, so the writes of many players go through in shared transactions.
    protected override Task<T> RunWrite<T>(Func<DbConnection, DbTransaction, T> write) => batch.Run(write);

    protected override void Close()
    {
        batch.Dispose();
        SqliteConnection.ClearAllPools();
        writer.Dispose();
    }
}
