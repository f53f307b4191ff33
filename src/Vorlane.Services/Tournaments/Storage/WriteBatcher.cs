using System.Data.Common;
using System.Threading.Channels;

namespace Vorlane.Services.Tournaments.Storage;

/// <summary>
/// Group commit for the writes every run makes (a score, a match entry): callers queue their write and one
/// worker runs all that are waiting in one transaction, each inside a savepoint of its own, so that the cost
/// of a commit (the write lock, the log write, the fsync) is paid once for many. A write that fails rolls back
/// to its savepoint alone; a commit that fails (two instances deadlocking, say) runs each write again in a
/// transaction of its own. Every write keeps its own conditions and constraints, so nothing about
/// correctness depends on which writes share a transaction.
/// </summary>
internal sealed class WriteBatcher : IDisposable
{
    private const int MostPerBatch = 256;

    private readonly Channel<Item> queue = Channel.CreateUnbounded<Item>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<DbConnection> open;
    private readonly Func<DbConnection, DbTransaction> begin;
    private readonly Action<DbConnection, DbTransaction, string> execute;
    private readonly Task worker;

    public WriteBatcher(Func<DbConnection> open, Func<DbConnection, DbTransaction> begin, Action<DbConnection, DbTransaction, string> execute)
    {
        this.open = open;
        this.begin = begin;
        this.execute = execute;
        worker = Task.Run(Work);
    }

    /// <summary>Queues <paramref name="write"/> and completes with its result once its transaction has committed.</summary>
    public async Task<T> Run<T>(Func<DbConnection, DbTransaction, T> write) where T : notnull
    {
        var item = new Item((c, tx) => write(c, tx), new TaskCompletionSource<object>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!queue.Writer.TryWrite(item))
            throw new ObjectDisposedException(nameof(WriteBatcher));
        return (T)await item.Done.Task;
    }

    private async Task Work()
    {
        var batch = new List<Item>(MostPerBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MostPerBatch && queue.Reader.TryRead(out var item))
                batch.Add(item);
            try
            {
                RunTogether(batch);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException)
            {
                foreach (var item in batch)
                    RunAlone(item);
            }
        }
    }

    private void RunTogether(List<Item> batch)
    {
        var results = new object?[batch.Count];
        var failures = new Exception?[batch.Count];
        using (var c = open())
        using (var tx = begin(c))
        {
            for (int i = 0; i < batch.Count; i++)
            {
                execute(c, tx, "SAVEPOINT one_write");
                try
                {
                    results[i] = batch[i].Write(c, tx);
                    execute(c, tx, "RELEASE SAVEPOINT one_write");
                }
                catch (DbException e)
                {
                    execute(c, tx, "ROLLBACK TO SAVEPOINT one_write");
                    execute(c, tx, "RELEASE SAVEPOINT one_write");
                    failures[i] = e;
                }
            }
            tx.Commit();
        }
        for (int i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure)
                batch[i].Done.TrySetException(failure);
            else
                batch[i].Done.TrySetResult(results[i]!);
        }
    }

    private void RunAlone(Item item)
    {
        try
        {
            using var c = open();
            using var tx = begin(c);
            var result = item.Write(c, tx);
            tx.Commit();
            item.Done.TrySetResult(result);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException)
        {
            item.Done.TrySetException(e);
        }
    }

    public void Dispose()
    {
        queue.Writer.TryComplete();
        // The store closes with the service, on no game's frame: the writes already queued finish first.
#pragma warning disable RS0030
        worker.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    private sealed record Item(Func<DbConnection, DbTransaction, object> Write, TaskCompletionSource<object> Done);
}
