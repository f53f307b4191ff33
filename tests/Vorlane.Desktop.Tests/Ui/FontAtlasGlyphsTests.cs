using Vorlane.Desktop.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests.Ui;

/// <summary>An atlas of a large size holds the characters drawn at it, and knows when a text needs more.</summary>
public sealed class FontAtlasGlyphsTests
{
    private static int[] Codepoints(string text) => [.. text.EnumerateRunes().Select(r => r.Value)];

    [Fact]
    public void ATitlesAtlasHoldsItsLettersAndTheFallbackAndGrowsOnlyForCharactersTheFontsHave()
    {
        var glyphs = FontAtlases.WithGlyphsOf(null, Codepoints("VORLANE ROAD"));
        Assert.Equal("?ADELNORV", string.Concat(glyphs.Order().Select(c => (char)c)));

        Assert.True(FontAtlases.Covers(glyphs, Codepoints("NOVA ERA")));
        // A character outside the fonts' set draws as the fallback, so it never asks for a new atlas.
        Assert.True(FontAtlases.Covers(glyphs, Codepoints("ROAD 道")));
        Assert.False(FontAtlases.Covers(glyphs, Codepoints("RÉSULTAT")));

        var grown = FontAtlases.WithGlyphsOf(glyphs, Codepoints("RÉSULTAT"));
        Assert.True(FontAtlases.Covers(grown, Codepoints("VORLANE RÉSULTAT")));
        Assert.Equal(9, glyphs.Count);
    }

    [Fact]
    public void LookingWhetherAnAtlasCoversATextAllocatesNothing()
    {
        var glyphs = FontAtlases.WithGlyphsOf(null, Codepoints("NEW BEST"));
        int[] text = Codepoints("NEW BEST");
        Allocations.NoneInOneOfThree(() => Allocations.Of(() =>
        {
            for (int i = 0; i < 1000; i++)
                FontAtlases.Covers(glyphs, text);
        }), "1000 looks at an atlas's glyphs");
    }
}
