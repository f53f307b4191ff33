using Raylib_cs;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// The real glyph advances of the shipped faces, read once from the font files at a large size so that
/// whole-pixel rounding is negligible. Layout and drawing both use these numbers, so text is placed
/// exactly where it was measured at every window size.
/// </summary>
internal sealed class FontMetrics : ITextMeasurer
{
    private const int MeasureSize = 256;

    private readonly Dictionary<int, float>[] advances;
    private readonly HashSet<int>[] missing = [[], []];
    private readonly float[] fallback;

    /// <summary>Reads the advances of the regular and bold faces from their TTF bytes.</summary>
    public FontMetrics(byte[] regular, byte[] bold)
    {
        advances = [Read(regular, missing[0]), Read(bold, missing[1])];
        fallback = [advances[0].GetValueOrDefault('?', 0.6f), advances[1].GetValueOrDefault('?', 0.6f)];
    }

    /// <summary>DejaVu Sans's ascender plus descender, rounded up a little so accents on capitals never touch the line above.</summary>
    public float LineHeight => 1.18f;

    /// <summary>Whether the face draws <paramref name="codepoint"/>: it is in the loaded set and the font has an outline for it.</summary>
    public bool HasGlyph(int codepoint, FontWeight weight) =>
        advances[(int)weight].ContainsKey(codepoint) && !missing[(int)weight].Contains(codepoint);

    /// <inheritdoc />
    public float Advance(int codepoint, FontWeight weight) =>
        advances[(int)weight].TryGetValue(codepoint, out float advance) ? advance : fallback[(int)weight];

    private static unsafe Dictionary<int, float> Read(byte[] ttf, HashSet<int> missing)
    {
        var codepoints = UiCharacters.Codepoints;
        var table = new Dictionary<int, float>(codepoints.Length);
        fixed (byte* data = ttf)
        fixed (int* wanted = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, ttf.Length, MeasureSize, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
                throw new InvalidDataException("The UI font could not be read.");
            for (int i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                // A codepoint the font lacks comes back with neither an advance nor a picture.
                if (glyph.AdvanceX == 0 && glyph.Image.Width == 0)
                    missing.Add(glyph.Value);
                float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
                table[glyph.Value] = advance / (float)MeasureSize;
            }
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return table;
    }
}
