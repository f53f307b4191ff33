using System.Data.Common;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// The service's one database as another part of the service meets it: the store's own connections, its
/// writing transactions (the same write gate and group commit), its column types and its migration lock, so
/// that tables kept beside the tournaments' share their back-end instead of opening a second one.
/// </summary>
internal interface ISqlDatabase
{
    /// <summary>A new open connection.</summary>
    DbConnection Open();

    /// <summary>Starts a transaction that will write.</summary>
    DbTransaction BeginWrite(DbConnection connection);

    /// <summary>Makes a second instance migrating at the same moment wait for the first.</summary>
    void SerialiseMigration(DbConnection connection, DbTransaction transaction);

    /// <summary>Runs a write in a transaction, possibly grouped with others; completes once it has committed.</summary>
    Task<T> RunWrite<T>(Func<DbConnection, DbTransaction, T> write) where T : notnull;

    /// <summary>The column type of an 8-byte integer.</summary>
    string BigInt { get; }
}
