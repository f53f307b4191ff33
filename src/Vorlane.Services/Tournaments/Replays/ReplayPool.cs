using System.Collections.Concurrent;

namespace Vorlane.Services.Tournaments.Replays;

/// <summary>
/// A fixed number of worker threads with a queue of fixed length in front: work beyond both is refused at
/// once rather than queued, so replays can never pile up behind each other or take the threads that serve
/// requests. Each worker is a thread of its own, one replay at a time.
/// </summary>
internal sealed class ReplayPool : IDisposable
{
    private readonly BlockingCollection<Action> queue = [];
    private readonly ConcurrentDictionary<string, byte> owners = new(StringComparer.Ordinal);
    private readonly Thread[] workers;
    private readonly int capacity;
    private int admitted;
    private long started;

    public ReplayPool(int workerCount, int queueLength)
    {
        capacity = workerCount + queueLength;
        workers = new Thread[workerCount];
        for (int i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = "Replay worker " + i };
            workers[i].Start();
        }
    }

    /// <summary>Work begun by a worker since the pool was made.</summary>
    public long Started => Interlocked.Read(ref started);

    /// <summary>Work admitted and not yet finished, running or waiting.</summary>
    public int InFlight => Volatile.Read(ref admitted);

    /// <summary>Claims the one place of <paramref name="owner"/> (a player); false while its earlier work is in the pool.</summary>
    public bool TryClaim(string owner) => owners.TryAdd(owner, 0);

    /// <summary>Gives <paramref name="owner"/>'s place back.</summary>
    public void Release(string owner) => owners.TryRemove(owner, out _);

    /// <summary>Runs <paramref name="work"/> on a worker; null when every worker is busy and the queue is full.</summary>
    public Task<T>? TryRun<T>(Func<T> work)
    {
        if (Interlocked.Increment(ref admitted) > capacity)
        {
            Interlocked.Decrement(ref admitted);
            return null;
        }
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Run()
        {
            Interlocked.Increment(ref started);
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
            finally
            {
                Interlocked.Decrement(ref admitted);
            }
        }
        try
        {
            queue.Add(Run);
        }
        catch (InvalidOperationException)
        {
            // The pool is stopping.
            Interlocked.Decrement(ref admitted);
            return null;
        }
        return done.Task;
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        foreach (var worker in workers)
            worker.Join(TimeSpan.FromSeconds(5));
        queue.Dispose();
    }

    // Blocks its own thread only: the workers are threads of the pool, not of the request pool.
    private void Work()
    {
        foreach (var next in queue.GetConsumingEnumerable())
            next();
    }
}
