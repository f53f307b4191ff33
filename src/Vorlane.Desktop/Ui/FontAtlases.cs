using Raylib_cs;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// Glyph atlases of the two faces at each pixel size the screen actually shows, made on first use, so
/// every label is drawn from an atlas rasterised at its own size and stays crisp at any window size.
/// Sizes no longer on screen (after a resize) are let go once more than a few dozen are held, and a big
/// atlas a few seconds unused goes sooner: the title card's and the headings' large sizes take up to 8 MB
/// each and would otherwise be held through all of play.
/// </summary>
internal sealed class FontAtlases(byte[] regular, byte[] bold) : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 320;
    private const int MaxHeld = 40;

    // Ten seconds at 60 frames per second; a small atlas is cheap to keep, so only those of a million texels or more go.
    internal const int StaleFrames = 600;
    internal const int BigTexels = 1024 * 1024;

    private readonly Dictionary<int, Entry> atlases = [];
    private long frame;

    /// <summary>Starts a frame, for telling sizes in use from stale ones; lets go of a big atlas gone stale.</summary>
    public void BeginFrame()
    {
        frame++;
        int stale = -1;
        foreach (var (key, entry) in atlases)
        {
            if (frame - entry.LastUsed > StaleFrames && entry.Font.Texture.Width * entry.Font.Texture.Height >= BigTexels)
                stale = key;
        }
        if (stale >= 0)
            Release(stale);
    }

    /// <summary>Atlases held.</summary>
    public int Count => atlases.Count;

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
        DropGlyphImages(font);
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

    // Each glyph's own bitmap stays on the CPU after the atlas is made from them; text is drawn from the
    // atlas alone, so they go (the font's unloading skips the freed ones).
    private static unsafe void DropGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
        if (oldest >= 0)
            Release(oldest);
    }

    private void Release(int key)
    {
        Raylib.UnloadFont(atlases[key].Font);
        atlases.Remove(key);
    }

    private readonly record struct Entry(Font Font, long LastUsed);
}
