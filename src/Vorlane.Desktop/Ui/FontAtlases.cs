using Raylib_cs;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// Glyph atlases of the two faces at each pixel size the screen actually shows, made on first use, so
/// every label is drawn from an atlas rasterised at its own size and stays crisp at any window size.
/// Sizes no longer on screen (after a resize) are let go once more than a few dozen are held.
/// </summary>
internal sealed class FontAtlases(byte[] regular, byte[] bold) : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 320;
    private const int MaxHeld = 40;

    private readonly Dictionary<int, Entry> atlases = [];
    private long frame;

    /// <summary>Starts a frame, for telling sizes in use from stale ones.</summary>
    public void BeginFrame() => frame++;

    /// <summary>The atlas of <paramref name="weight"/> rasterised at <paramref name="pixelSize"/>.</summary>
    public Font Get(FontWeight weight, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        int key = (int)weight * 1000 + pixelSize;
        if (atlases.TryGetValue(key, out var entry))
        {
            atlases[key] = entry with { LastUsed = frame };
            return entry.Font;
        }
        if (atlases.Count >= MaxHeld)
            EvictOldest();
        var codepoints = UiCharacters.Codepoints;
        var font = Raylib.LoadFontFromMemory(".ttf", weight == FontWeight.Bold ? bold : regular, pixelSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlases[key] = new Entry(font, frame);
        return font;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in atlases.Values)
            Raylib.UnloadFont(entry.Font);
        atlases.Clear();
    }

    private void EvictOldest()
    {
        int oldest = -1;
        long oldestFrame = frame;
        foreach (var (key, entry) in atlases)
        {
            if (entry.LastUsed < oldestFrame)
            {
                oldest = key;
                oldestFrame = entry.LastUsed;
            }
        }
        if (oldest < 0)
            return;
        Raylib.UnloadFont(atlases[oldest].Font);
        atlases.Remove(oldest);
    }

    private readonly record struct Entry(Font Font, long LastUsed);
}
