namespace Vorlane.Desktop.Window;

/// <summary>
/// A window the player resizes by its edges: once its size has stood still for <paramref name="settleSeconds"/> and
/// differs from the size the game last asked for, that size is the player's new choice, kept as one made on the
/// Display page is. Only a plain window counts; the full-screen modes take their size from the screen.
/// </summary>
internal sealed class HandResize(double settleSeconds)
{
    private (int Width, int Height)? pending;
    private double since;

    /// <summary>Looks at the window once a frame; returns the size to keep once a size of the player's has settled.</summary>
    public (int Width, int Height)? Observe(bool windowed, (int Width, int Height) size, (int Width, int Height) asked, double now)
    {
        if (!windowed || size == asked || size.Width < 1 || size.Height < 1)
        {
            pending = null;
            return null;
        }
        if (pending != size)
        {
            pending = size;
            since = now;
            return null;
        }
        if (now - since < settleSeconds)
            return null;
        pending = null;
        return size;
    }
}
