using System.Numerics;

namespace Vorlane.Engine.Ui.Text;

/// <summary>How a label wants its text set.</summary>
public readonly record struct TextSettings(
    float FontSize,
    FontWeight Weight = FontWeight.Regular,
    TextAlign Align = TextAlign.MiddleCenter,
    bool Wrap = false,
    bool AutoShrink = false,
    float MinFontSize = 12f,
    float LineSpacing = 1f,
    float Grow = 1f);

/// <summary>One line of laid-out text: its glyphs' range in <see cref="TextLayout.Codepoints"/> and its place in the box.</summary>
public readonly record struct TextLine(int Start, int Count, float X, float Y, float Width);

/// <summary>
/// Text broken into lines and placed in a box: explicit line breaks, word wrapping at spaces (a word
/// wider than the box is split between letters), optional shrinking of the font size until everything
/// fits (and, when it wraps, until no word is split, as long as the smallest size allows), and alignment. Buffers are kept between arrangements, so re-laying out a label allocates
/// only when its text grows past anything it held before.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.01f;

    private const int MinimumRoom = 24;

    private int[] codepoints = [];
    private float[] glyphX = [];
    private TextLine[] lines = new TextLine[4];
    private int count;
    private int lineCount;
    private bool splitWord;

    /// <summary>The text as Unicode scalars, carriage returns removed.</summary>
    public ReadOnlySpan<int> Codepoints => codepoints.AsSpan(0, count);

    /// <summary>The left edge of each glyph, measured from the box's left edge in canvas units.</summary>
    public ReadOnlySpan<float> GlyphX => glyphX.AsSpan(0, count);

    /// <summary>The lines, top to bottom; empty text still has one empty line, which places a caret.</summary>
    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>The font size the text was set at, smaller than asked when it was shrunk to fit.</summary>
    public float FontSize { get; private set; }

    /// <summary>The distance between line tops in canvas units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>
    /// Makes room for a text of <paramref name="length"/> chars, so that laying it out later allocates nothing;
    /// what was laid out is dropped, to be set again with <see cref="SetText"/>.
    /// </summary>
    public void Reserve(int length)
    {
        if (codepoints.Length >= length)
            return;
        // Grown with room to spare: a counter gaining a digit during play then fits.
        int room = Math.Max(length, MinimumRoom);
        codepoints = new int[room];
        glyphX = new float[room];
        count = 0;
    }

    /// <summary>Takes new text; call <see cref="Arrange"/> afterwards.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\r')
                codepoints[count++] = rune.Value;
        }
    }

    /// <summary>Breaks and places the text in a box of <paramref name="box"/> canvas units.</summary>
    public void Arrange(in TextSettings settings, Vector2 box, ITextMeasurer measurer)
    {
        float size = settings.FontSize;
        // A larger text size takes what room the box has, up to the asked growth; where none is left the
        // design size, and the shrinking below it, hold as before.
        if (settings.Grow > 1f && Fits(size, settings, box, measurer))
            size = LargestGrownSize(settings, box, measurer);
        else if (settings.AutoShrink && !Fits(size, settings, box, measurer))
        {
            // A long German word broken between letters reads worse than a smaller font.
            size = LargestFittingSize(settings, box, measurer, wholeWords: true);
            if (!Fits(size, settings, box, measurer))
                size = LargestFittingSize(settings, box, measurer, wholeWords: false);
        }
        FontSize = size;
        LineHeight = size * measurer.LineHeight * settings.LineSpacing;
        BreakLines(size, settings, box.X, measurer);
        Place(settings, box, measurer);
    }

    private float LargestGrownSize(in TextSettings settings, Vector2 box, ITextMeasurer measurer)
    {
        float most = settings.FontSize * settings.Grow;
        if (Fits(most, settings, box, measurer))
            return most;
        int low = (int)MathF.Ceiling(settings.FontSize), high = (int)MathF.Floor(most);
        float best = settings.FontSize;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (Fits(mid, settings, box, measurer))
            {
                best = mid;
                low = mid + 1;
            }
            else
                high = mid - 1;
        }
        return best;
    }

    private float LargestFittingSize(in TextSettings settings, Vector2 box, ITextMeasurer measurer, bool wholeWords)
    {
        int low = (int)MathF.Ceiling(settings.MinFontSize), high = (int)MathF.Ceiling(settings.FontSize) - 1;
        int best = low;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (Fits(mid, settings, box, measurer, wholeWords))
            {
                best = mid;
                low = mid + 1;
            }
            else
                high = mid - 1;
        }
        return Math.Max(best, settings.MinFontSize);
    }

    private bool Fits(float size, in TextSettings settings, Vector2 box, ITextMeasurer measurer, bool wholeWords = true)
    {
        BreakLines(size, settings, box.X, measurer);
        if (wholeWords && splitWord)
            return false;
        float height = lineCount * size * measurer.LineHeight * settings.LineSpacing;
        if (height > box.Y + Epsilon)
            return false;
        for (int i = 0; i < lineCount; i++)
        {
            if (lines[i].Width > box.X + Epsilon)
                return false;
        }
        return true;
    }

    private void BreakLines(float size, in TextSettings settings, float maxWidth, ITextMeasurer measurer)
    {
        lineCount = 0;
        splitWord = false;
        int start = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < count; i++)
        {
            int cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(start, i - start, size, settings.Weight, measurer);
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float advance = measurer.Advance(cp, settings.Weight) * size;
            if (settings.Wrap && cp != ' ' && i > start && width + advance > maxWidth + Epsilon)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace - start, size, settings.Weight, measurer);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(start, i - start, size, settings.Weight, measurer);
                    start = i;
                    splitWord = true;
                }
                width = Measure(start, i - start, size, settings.Weight, measurer);
                lastSpace = -1;
            }
            if (cp == ' ')
                lastSpace = i;
            width += advance;
        }
        AddLine(start, count - start, size, settings.Weight, measurer);
    }

    private void AddLine(int start, int length, float size, FontWeight weight, ITextMeasurer measurer)
    {
        int visible = length;
        while (visible > 0 && codepoints[start + visible - 1] == ' ')
            visible--;
        if (lineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new TextLine(start, length, 0, 0, Measure(start, visible, size, weight, measurer));
    }

    private float Measure(int start, int length, float size, FontWeight weight, ITextMeasurer measurer)
    {
        float width = 0;
        for (int i = start; i < start + length; i++)
            width += measurer.Advance(codepoints[i], weight) * size;
        return width;
    }

    private void Place(in TextSettings settings, Vector2 box, ITextMeasurer measurer)
    {
        int column = (int)settings.Align % 3, row = (int)settings.Align / 3;
        float blockHeight = lineCount * LineHeight;
        float top = row switch { 0 => 0, 1 => (box.Y - blockHeight) / 2, _ => box.Y - blockHeight };
        for (int l = 0; l < lineCount; l++)
        {
            var line = lines[l];
            float x = column switch { 0 => 0, 1 => (box.X - line.Width) / 2, _ => box.X - line.Width };
            lines[l] = line with { X = x, Y = top + l * LineHeight };
            float pen = x;
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                glyphX[i] = pen;
                pen += measurer.Advance(codepoints[i], settings.Weight) * FontSize;
            }
        }
    }
}
