namespace Vorlane.Engine.Platform;

/// <summary>
/// Work a behaviour hands to the thread pool (key generation, the protected store) and polls from a routine.
/// Every piece is counted, so a headless host can let it finish between two frames: the frame a routine sees
/// it done then depends on frame counts only, never on how busy the machine is.
/// </summary>
public sealed class Workers
{
    private readonly WorkInFlight running = new();

    /// <summary>Runs <paramref name="work"/> on the thread pool.</summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return running.Track(Task.Run(work));
    }

    /// <summary>Runs the asynchronous <paramref name="work"/> on the thread pool.</summary>
    public Task<T> Run<T>(Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return running.Track(Task.Run(work));
    }

    /// <summary>Runs the asynchronous <paramref name="work"/> on the thread pool.</summary>
    public Task Run(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return running.Track(Task.Run(work));
    }

    /// <summary>Blocks until no work is running; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => running.WaitUntilIdle(timeout);
}
