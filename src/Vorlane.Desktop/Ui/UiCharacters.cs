namespace Vorlane.Desktop.Ui;

/// <summary>
/// Every character the game's five languages and its numbers need, which is what the fonts are loaded
/// with: a character outside this set would draw as a box. Printable ASCII, Latin-1 (the accents of
/// French, German, Portuguese and Spanish, ¡ and ¿), and the Windows-1252 extras that turn up in real
/// text: Œ œ Ÿ, typographic quotes and dashes, the ellipsis, the euro sign, plus a few symbols.
/// </summary>
internal static class UiCharacters
{
    private const string Extras = "ŒœŠšŽžŸƒˆ˜‚„†‡‰‹›‘’“”•–—…€™−×→←↑↓≤≥±";

    /// <summary>The codepoints, each once, in ascending order.</summary>
    public static int[] Codepoints { get; } = Build();

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            set.Add(c);
        foreach (var rune in Extras.EnumerateRunes())
            set.Add(rune.Value);
        return [.. set];
    }
}
