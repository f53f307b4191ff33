using System.Numerics;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Engine.Tests.Ui.Text;

public sealed class TextLayoutTests
{
    // The approximate metrics make every glyph 0.6 em wide: at size 10 a glyph is 6 units.
    private static readonly ITextMeasurer Metrics = ApproximateTextMeasurer.Instance;

    private static TextLayout Set(string text, TextSettings settings, Vector2 box)
    {
        var layout = new TextLayout();
        layout.SetText(text);
        layout.Arrange(settings, box, Metrics);
        return layout;
    }

    private static string[] LinesOf(TextLayout layout)
    {
        var codepoints = layout.Codepoints.ToArray();
        var lines = new List<string>();
        foreach (var line in layout.Lines)
            lines.Add(string.Concat(codepoints.Skip(line.Start).Take(line.Count).Select(char.ConvertFromUtf32)).TrimEnd());
        return [.. lines];
    }

    [Theory]
    [InlineData("Code invalide\nVeuillez vérifier", false, 1000, new[] { "Code invalide", "Veuillez vérifier" })]
    [InlineData("Code invalide\r\nVeuillez", false, 1000, new[] { "Code invalide", "Veuillez" })]
    [InlineData("aaa bbb ccc", true, 45, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", true, 1000, new[] { "aaa bbb ccc" })]
    [InlineData("abcdefghij", true, 30, new[] { "abcde", "fghij" })]
    [InlineData("Größe\n\nélève", true, 1000, new[] { "Größe", "", "élève" })]
    [InlineData("", false, 100, new[] { "" })]
    public void LinesBreakAtNewLinesAndWhenWrappingAtSpacesOrInsideLongWords(string text, bool wrap, float width, string[] expected)
    {
        var layout = Set(text, new TextSettings(10, Wrap: wrap), new Vector2(width, 500));

        Assert.Equal(expected, LinesOf(layout));
    }

    [Theory]
    [InlineData(TextAlign.MiddleLeft, 0, 45)]
    [InlineData(TextAlign.MiddleCenter, 40, 45)]
    [InlineData(TextAlign.MiddleRight, 80, 45)]
    [InlineData(TextAlign.TopRight, 80, 0)]
    [InlineData(TextAlign.BottomLeft, 0, 90)]
    public void AlignmentPlacesTheLineInsideTheBox(TextAlign align, float expectedX, float expectedY)
    {
        // "abcd" at size 10 is 24 wide, one 12-unit line, in a 104 x 102 box.
        var layout = Set("abcd", new TextSettings(10, Align: align), new Vector2(104, 102));

        var line = layout.Lines[0];
        Assert.Equal(expectedX, line.X, 3);
        Assert.Equal(expectedY, line.Y, 3);
        Assert.Equal(expectedX + 18, layout.GlyphX[3], 3);
    }

    [Theory]
    [InlineData("12345678901234567890", false, 40, 240, 100, 20)]
    [InlineData("12345678901234567890", false, 40, 2000, 100, 40)]
    [InlineData("aaaa bbbb cccc dddd", true, 60, 240, 60, 25)]
    [InlineData("12345678901234567890", false, 40, 24, 100, 14)]
    public void AutoShrinkPicksTheLargestSizeThatFitsDownToTheMinimum(string text, bool wrap, float size, float width, float height, float expected)
    {
        var layout = Set(text, new TextSettings(size, Wrap: wrap, AutoShrink: true, MinFontSize: 14), new Vector2(width, height));

        Assert.Equal(expected, layout.FontSize);
    }

    [Theory]
    // At 20 the word would fit only split in two; at 15 (11 glyphs of 9 units in 100) it stays whole.
    [InlineData("SPEEDOMETER", 20, 100, 60, 15, new[] { "SPEEDOMETER" })]
    [InlineData("TOP SPEEDOMETER", 20, 100, 60, 15, new[] { "TOP", "SPEEDOMETER" })]
    // When even the smallest size cannot keep it whole, the word is split rather than overflowing.
    [InlineData("SPEEDOMETER", 20, 60, 60, 16, new[] { "SPEEDO", "METER" })]
    public void AShrinkingWrappedLabelShrinksBeforeItSplitsAWord(string text, float size, float width, float height, float expected, string[] lines)
    {
        var layout = Set(text, new TextSettings(size, Wrap: true, AutoShrink: true, MinFontSize: 14), new Vector2(width, height));

        Assert.Equal(expected, layout.FontSize);
        Assert.Equal(lines, LinesOf(layout));
    }

    [Theory]
    // Room to spare: the whole growth.
    [InlineData("abcd", false, false, 1000, 100, 15)]
    // Room for part of it: 4 glyphs of 0.6 em in 30 units hold 12.
    [InlineData("abcd", false, false, 30, 100, 12)]
    // A wrapped line grows while its lines still fit the height.
    [InlineData("aa bb", true, false, 16, 100, 13)]
    // No room even at the design size: a shrinking label shrinks as it would without growth, another stays.
    [InlineData("abcdefgh", false, true, 30, 100, 6)]
    [InlineData("abcdefgh", false, false, 30, 100, 10)]
    public void ALargerTextSizeGrowsAsFarAsTheBoxAllowsAndNeverShrinksForIt(string text, bool wrap, bool shrink, float width, float height, float expected)
    {
        var layout = Set(text, new TextSettings(10, Wrap: wrap, AutoShrink: shrink, MinFontSize: 1, Grow: 1.5f), new Vector2(width, height));

        Assert.Equal(expected, layout.FontSize);
    }
}
