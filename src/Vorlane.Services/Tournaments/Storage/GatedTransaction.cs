using System.Data;
using System.Data.Common;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// A transaction that holds a gate from its start to its end. SQLite lets one writer in at a time, and the
/// SQLite driver's own answer to a busy database is to sleep 150 ms and try again; writers of one process
/// that queue at this gate instead take their turn within microseconds. Correctness does not rest on it: a
/// writer of another process still meets SQLite's lock (and its busy timeout).
/// </summary>
internal sealed class GatedTransaction : DbTransaction
{
    private SemaphoreSlim? gate;

    private GatedTransaction(DbTransaction inner, SemaphoreSlim gate)
    {
        Inner = inner;
        this.gate = gate;
    }

    /// <summary>The driver's transaction, which its commands must name.</summary>
    public DbTransaction Inner { get; }

    /// <summary>Waits at <paramref name="gate"/>, then begins the transaction <paramref name="begin"/> makes.</summary>
    public static GatedTransaction Begin(SemaphoreSlim gate, Func<DbTransaction> begin)
    {
        gate.Wait();
        try
        {
            return new GatedTransaction(begin(), gate);
        }
        catch
        {
            gate.Release();
            throw;
        }
    }

    public override IsolationLevel IsolationLevel => Inner.IsolationLevel;

    protected override DbConnection? DbConnection => Inner.Connection;

    public override void Commit() => Inner.Commit();

    public override void Rollback() => Inner.Rollback();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Inner.Dispose();
            Interlocked.Exchange(ref gate, null)?.Release();
        }
        base.Dispose(disposing);
    }
}
