namespace Vorlane.Engine.Json;

/// <summary>Line and column of an offset, worked out only when an error is reported so that reading pays nothing for it.</summary>
internal readonly record struct TextPosition(int Line, int Column)
{
    /// <summary>The 1-based line and column (in UTF-16 characters) of <paramref name="offset"/> in <paramref name="text"/>.</summary>
    public static TextPosition Of(ReadOnlySpan<char> text, int offset)
    {
        var before = text[..offset];
        int lineStart = before.LastIndexOf('\n') + 1;
        return new TextPosition(before.Count('\n') + 1, offset - lineStart + 1);
    }
}
