namespace Vorlane.Engine.Platform;

/// <summary>
/// Counts pieces of background work (web requests, workers) until each ends, so that a headless host can block
/// until none is running between two frames.
/// </summary>
internal sealed class WorkInFlight
{
    private readonly object idleGate = new();
    private int count;

    /// <summary>Pieces still running.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>Counts <paramref name="work"/> until it ends, however it ends.</summary>
    public TTask Track<TTask>(TTask work) where TTask : Task
    {
        Interlocked.Increment(ref count);
        work.ContinueWith(_ =>
        {
            lock (idleGate)
            {
                Interlocked.Decrement(ref count);
                Monitor.PulseAll(idleGate);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return work;
    }

    /// <summary>Blocks until nothing runs; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        lock (idleGate)
        {
            long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (Count > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(idleGate, (int)Math.Min(left, int.MaxValue)))
                    return Count == 0;
            }
            return true;
        }
    }
}
