using Raylib_cs;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// Glyph atlases of the two faces at each pixel size the screen actually shows, made on first use, so
/// every label is drawn from an atlas rasterised at its own size and stays crisp at any window size.
/// From <see cref="FewGlyphsFrom"/> pixels up an atlas holds only the characters drawn at its size so far,
/// made again with the new ones when a text needs more: those sizes are the title card's and the headings'
/// few words, and the whole character set at them took a 2048 × 2048 atlas (8 MB) and up to 30 ms of the
/// frame it was first drawn in. Sizes no longer on screen (after a resize) are let go once more than a few
/// dozen are held, and a big atlas a few seconds unused goes sooner.
/// </summary>
internal sealed class FontAtlases(byte[] regular, byte[] bold) : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 320;
    private const int MaxHeld = 40;

    // Ten seconds at 60 frames per second; a small atlas is cheap to keep, so only those of a million texels or more go.
    internal const int StaleFrames = 600;
    internal const int BigTexels = 1024 * 1024;

    /// <summary>The pixel size from which an atlas holds only the characters drawn at it.</summary>
    internal const int FewGlyphsFrom = 96;

    // Drawn for a character the fonts lack, as the whole set's atlas draws it.
    private const int Fallback = '?';

    // raylib's padding around each glyph of a font it loads, and its packing by glyph heights.
    private const int GlyphPadding = 4;
    private const int SkylinePacking = 1;

    private readonly Dictionary<int, Entry> atlases = [];
    private readonly List<Font> retired = [];
    private long frame;

    /// <summary>Starts a frame, for telling sizes in use from stale ones; lets go of a big atlas gone stale.</summary>
    public void BeginFrame()
    {
        frame++;
        foreach (var font in retired)
            Raylib.UnloadFont(font);
        retired.Clear();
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

    /// <summary>The atlas of <paramref name="weight"/> rasterised at <paramref name="pixelSize"/>, with every glyph of <paramref name="text"/>.</summary>
    public Font Get(FontWeight weight, int pixelSize, ReadOnlySpan<int> text)
    {
        pixelSize = Math.Clamp(pixelSize, MinSize, MaxSize);
        int key = (int)weight * 1000 + pixelSize;
        bool held = atlases.TryGetValue(key, out var entry);
        if (held && (entry.Glyphs is not { } glyphs || Covers(glyphs, text)))
        {
            atlases[key] = entry with { LastUsed = frame };
            return entry.Font;
        }
        if (held)
        {
            // Labels drawn earlier in this frame may still be waiting in raylib's batch with the old atlas.
            retired.Add(entry.Font);
            atlases.Remove(key);
        }
        else if (atlases.Count >= MaxHeld)
            EvictOldest();
        byte[] face = weight == FontWeight.Bold ? bold : regular;
        var few = pixelSize >= FewGlyphsFrom ? WithGlyphsOf(entry.Glyphs, text) : null;
        Font font;
        if (few is null || !TryLoadFew(face, pixelSize, [.. few], out font))
        {
            few = null;
            font = Raylib.LoadFontFromMemory(".ttf", face, pixelSize, UiCharacters.Codepoints, UiCharacters.Codepoints.Length);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        DropGlyphImages(font);
        atlases[key] = new Entry(font, frame, few);
        return font;
    }

    /// <summary>Whether an atlas of few glyphs holds <paramref name="codepoint"/>: a character the fonts are loaded with, other than the space, which is never drawn.</summary>
    internal static bool IsHeldFor(int codepoint) => codepoint != ' ' && Array.BinarySearch(UiCharacters.Codepoints, codepoint) >= 0;

    /// <summary>A set of few glyphs: <paramref name="had"/> (none for a new atlas) with the characters of <paramref name="text"/>.</summary>
    internal static HashSet<int> WithGlyphsOf(HashSet<int>? had, ReadOnlySpan<int> text)
    {
        var glyphs = had is null ? new HashSet<int> { Fallback } : new HashSet<int>(had);
        foreach (int codepoint in text)
        {
            if (IsHeldFor(codepoint))
                glyphs.Add(codepoint);
        }
        return glyphs;
    }

    /// <summary>Whether <paramref name="glyphs"/> can draw <paramref name="text"/>; looked at every frame, so it allocates nothing.</summary>
    internal static bool Covers(HashSet<int> glyphs, ReadOnlySpan<int> text)
    {
        foreach (int codepoint in text)
        {
            if (!glyphs.Contains(codepoint) && IsHeldFor(codepoint))
                return false;
        }
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in atlases.Values)
            Raylib.UnloadFont(entry.Font);
        atlases.Clear();
        foreach (var font in retired)
            Raylib.UnloadFont(font);
        retired.Clear();
    }

    // raylib's own loading packs glyphs in rows of the font's height into an atlas it sizes for the whole
    // character set, which a few large glyphs can overflow (they are then left out); packed by their own
    // heights they fit. An atlas that still leaves one out is not used, and the whole set is loaded instead.
    private static unsafe bool TryLoadFew(byte[] face, int pixelSize, int[] codepoints, out Font font)
    {
        font = default;
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, face.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, SkylinePacking);
        font = new Font { BaseSize = pixelSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        bool packed = true;
        for (int i = 0; i < codepoints.Length && packed; i++)
        {
            var r = recs[i];
            var image = glyphs[i].Image;
            packed = r.Width == image.Width && r.Height == image.Height && r.X >= 0 && r.Y >= 0
                && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height;
        }
        if (packed)
            font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (!packed)
            Raylib.UnloadFont(font);
        return packed;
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

    // Glyphs is null for an atlas of the whole character set.
    private readonly record struct Entry(Font Font, long LastUsed, HashSet<int>? Glyphs);
}
