namespace Vorlane.Engine.Hosting;

/// <summary>
/// The frame pacing the game asks of its window: v-sync and a frame-rate cap. The game's settings write it before
/// the first frame and change it later; the window host compares <see cref="Version"/> each frame and applies a
/// change. A host without a window simply never reads it.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; private set; } = true;

    /// <summary>The most frames per second; 0 for no cap beyond v-sync.</summary>
    public int FpsCap { get; private set; }

    /// <summary>Goes up each time the request changes.</summary>
    public int Version { get; private set; }

    /// <summary>Asks for v-sync on or off and a cap (0 for none).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The cap is negative.</exception>
    public void Request(bool vSync, int fpsCap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fpsCap);
        if (vSync == VSync && fpsCap == FpsCap)
            return;
        VSync = vSync;
        FpsCap = fpsCap;
        Version++;
    }
}
