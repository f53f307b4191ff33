using Vorlane.Engine.Core;

namespace Vorlane.Engine.Hosting;

/// <summary>
/// A wish that the game end, from the game (its quit button) or from the system (a signal, the session ending).
/// Hosts look at it between frames and end as they do when the window closes, saving on the way. One per game
/// loop; a signal handler sets it from its own thread, so it is read and written atomically.
/// </summary>
public sealed class QuitRequest
{
    private int requested;

    /// <summary>True once an end was asked for; it is never taken back.</summary>
    public bool IsRequested => Volatile.Read(ref requested) != 0;

    /// <summary>The request of <paramref name="loop"/>'s game.</summary>
    public static QuitRequest Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<QuitRequest>();
    }

    /// <summary>Asks the host to end the game after the current frame; safe from any thread.</summary>
    public void Request() => Interlocked.Exchange(ref requested, 1);
}
