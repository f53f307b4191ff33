using Raylib_cs;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Platform;
using EngineTexture = Vorlane.Engine.Rendering.Texture;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// The UI's pictures on the GPU. A picture no screen has drawn for <see cref="KeepFor"/> is let go: the title
/// card's backdrop and a closed garage's thumbnails would otherwise stay uploaded (and their pixels referenced)
/// for the whole session. One drawn again later is simply uploaded again.
/// </summary>
internal sealed class UiTextures(ILog log) : IDisposable
{
    /// <summary>How long a picture stays uploaded after it was last drawn.</summary>
    public static readonly TimeSpan KeepFor = TimeSpan.FromSeconds(30);

    private readonly GpuTextures textures = new(log);
    private readonly HashSet<EngineTexture> drawn = [];
    private double nextSweep = double.NaN;

    /// <summary>How many are uploaded.</summary>
    public int Count => textures.Count;

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading it as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        drawn.Add(texture);
        return textures.Get(texture);
    }

    /// <summary>Lets go, at most once per <see cref="KeepFor"/> of real time, of what was not drawn since the last time.</summary>
    public void SweepIfDue(double realTime)
    {
        if (double.IsNaN(nextSweep))
            nextSweep = realTime + KeepFor.TotalSeconds;
        if (realTime < nextSweep)
            return;
        textures.Sweep(drawn);
        drawn.Clear();
        nextSweep = realTime + KeepFor.TotalSeconds;
    }

    /// <inheritdoc />
    public void Dispose() => textures.Dispose();
}
