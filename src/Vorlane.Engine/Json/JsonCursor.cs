using System.Buffers;
using System.Globalization;
using System.Text;

namespace Vorlane.Engine.Json;

/// <summary>
/// The lexical half of the reader: walks the text once, reading whitespace, strings, numbers and literals, and
/// turns a position into a located <see cref="JsonReadException"/>. Strings without escapes are cut from the
/// text as they are; escaped ones are decoded into one reused buffer.
/// </summary>
internal ref struct JsonCursor
{
    // Characters that end the plain run of a string: its end, an escape, or a control character that must be escaped.
    private static readonly SearchValues<char> StringStops =
        SearchValues.Create([.. "\"\\", .. Enumerable.Range(0, ' ').Select(code => (char)code)]);

    private readonly ReadOnlySpan<char> text;
    private readonly bool offsetsInUtf8;
    private readonly CharBuffer decoded = new();

    /// <summary>A cursor at the start of <paramref name="text"/>; <paramref name="offsetsInUtf8"/> reports offsets in the UTF-8 bytes the text came from.</summary>
    public JsonCursor(ReadOnlySpan<char> text, bool offsetsInUtf8)
    {
        this.text = text;
        this.offsetsInUtf8 = offsetsInUtf8;
    }

    /// <summary>Index of the next character to read.</summary>
    public int Position { get; private set; }

    /// <summary>True when every character has been read.</summary>
    public readonly bool AtEnd => Position >= text.Length;

    /// <summary>The next character; only valid when not <see cref="AtEnd"/>.</summary>
    public readonly char Current => text[Position];

    /// <summary>Steps over one character already looked at.</summary>
    public void Advance() => Position++;

    /// <summary>Steps over a byte order mark at the very start, which some servers send and JSON lets a reader ignore.</summary>
    public void SkipByteOrderMark()
    {
        if (Position == 0 && !AtEnd && Current == '\uFEFF')
            Position++;
    }

    /// <summary>Steps over the four JSON whitespace characters, and nothing else.</summary>
    public void SkipWhitespace()
    {
        if (!AtEnd && Current > ' ')
            return;
        int skip = text[Position..].IndexOfAnyExcept(" \t\r\n");
        Position = skip < 0 ? text.Length : Position + skip;
    }

    /// <summary>Fails with <see cref="JsonError.UnexpectedEnd"/> when the text is used up, naming <paramref name="what"/> was expected.</summary>
    public readonly void RequireMore(string what)
    {
        if (AtEnd)
            throw Error(JsonError.UnexpectedEnd, Position, $"The text ends where {what} should be");
    }

    /// <summary>
    /// Reads the string that starts at the current quote and returns its decoded text, which stays valid only
    /// until the next string is read.
    /// </summary>
    public ReadOnlySpan<char> ReadString()
    {
        int open = Position;
        int runStart = ++Position;
        bool escaped = false;
        while (true)
        {
            int stop = text[Position..].IndexOfAny(StringStops);
            if (stop < 0)
                throw Error(JsonError.UnexpectedEnd, text.Length, $"The string that starts at offset {open} is not closed");
            Position += stop;
            char c = Current;
            if (c < ' ')
                throw Error(JsonError.ControlCharacterInString, Position, $"Control character {Describe(c)} must be escaped inside a string");
            RequirePairedSurrogates(runStart, Position);
            var run = text[runStart..Position];
            if (c == '"')
            {
                Position++;
                if (!escaped)
                    return run;
                decoded.Append(run);
                return decoded.AsSpan();
            }
            if (!escaped)
            {
                decoded.Clear();
                escaped = true;
            }
            decoded.Append(run);
            ReadEscape();
            runStart = Position;
        }
    }

    /// <summary>Reads the number at the current position and returns its source text.</summary>
    public string ReadNumber()
    {
        int start = Position;
        if (Current == '-')
            Position++;
        RequireMore("a digit");
        if (Current == '0')
        {
            Position++;
            if (!AtEnd && char.IsAsciiDigit(Current))
                throw Error(JsonError.InvalidNumber, Position - 1, "A number may not start with a leading zero");
        }
        else
        {
            RequireDigits("A number needs a digit here");
        }
        if (!AtEnd && Current == '.')
        {
            Position++;
            RequireDigits("A decimal point must be followed by digits");
        }
        if (!AtEnd && Current is 'e' or 'E')
        {
            Position++;
            if (!AtEnd && Current is '+' or '-')
                Position++;
            RequireDigits("An exponent needs digits");
        }
        return new string(text[start..Position]);
    }

    /// <summary>Reads <paramref name="literal"/> (true, false or null) at the current position.</summary>
    public void ReadLiteral(string literal)
    {
        var rest = text[Position..];
        if (rest.StartsWith(literal, StringComparison.Ordinal))
        {
            Position += literal.Length;
            return;
        }
        if (literal.AsSpan().StartsWith(rest, StringComparison.Ordinal))
            throw Error(JsonError.UnexpectedEnd, text.Length, $"The text ends inside the literal {literal}");
        throw Error(JsonError.InvalidLiteral, Position, $"Expected the literal {literal}");
    }

    /// <summary>The located error for a fault at character offset <paramref name="at"/>.</summary>
    public readonly JsonReadException Error(JsonError error, int at, string detail)
    {
        var position = TextPosition.Of(text, at);
        int offset = offsetsInUtf8 ? Encoding.UTF8.GetByteCount(text[..at]) : at;
        return new JsonReadException(error, detail, position.Line, position.Column, offset);
    }

    /// <summary>A character as it reads in a message: itself when printable, its code point otherwise.</summary>
    public static string Describe(char c) =>
        char.IsControl(c) || char.IsWhiteSpace(c) || char.IsSurrogate(c)
            ? string.Create(CultureInfo.InvariantCulture, $"U+{(int)c:X4}")
            : $"'{c}'";

    private void RequireDigits(string detail)
    {
        RequireMore("a digit");
        int run = text[Position..].IndexOfAnyExceptInRange('0', '9');
        if (run == 0)
            throw Error(JsonError.InvalidNumber, Position, detail);
        Position = run < 0 ? text.Length : Position + run;
    }

    // A .NET string can hold a lone surrogate that no UTF-8 document could; refusing it keeps every string
    // value well-formed text that can be written out again.
    private readonly void RequirePairedSurrogates(int start, int end)
    {
        int at = start;
        while (true)
        {
            int found = text[at..end].IndexOfAnyInRange('\uD800', '\uDFFF');
            if (found < 0)
                return;
            at += found;
            if (!char.IsHighSurrogate(text[at]) || at + 1 >= end || !char.IsLowSurrogate(text[at + 1]))
                throw Error(JsonError.InvalidSurrogate, at, $"Unpaired surrogate {Describe(text[at])} in a string");
            at += 2;
        }
    }

    private void ReadEscape()
    {
        int start = Position;
        Position++;
        RequireMore("an escaped character");
        char kind = Current;
        Position++;
        switch (kind)
        {
            case '"' or '\\' or '/':
                decoded.Append(kind);
                break;
            case 'b':
                decoded.Append('\b');
                break;
            case 'f':
                decoded.Append('\f');
                break;
            case 'n':
                decoded.Append('\n');
                break;
            case 'r':
                decoded.Append('\r');
                break;
            case 't':
                decoded.Append('\t');
                break;
            case 'u':
                ReadUnicodeEscape(start);
                break;
            default:
                throw Error(JsonError.InvalidEscape, start, $"Unknown escape: backslash followed by {Describe(kind)}");
        }
    }

    // Escaped surrogates must come as a high-low pair of \u escapes; anything else is refused.
    private void ReadUnicodeEscape(int start)
    {
        char unit = ReadHexUnit(start);
        if (char.IsLowSurrogate(unit))
            throw Error(JsonError.InvalidSurrogate, start, "A low surrogate escape without a high one before it");
        if (!char.IsHighSurrogate(unit))
        {
            decoded.Append(unit);
            return;
        }
        int second = Position;
        if (!text[Position..].StartsWith("\\u", StringComparison.Ordinal))
            throw Error(JsonError.InvalidSurrogate, start, "A high surrogate escape must be followed by a low surrogate escape");
        Position += 2;
        char low = ReadHexUnit(second);
        if (!char.IsLowSurrogate(low))
            throw Error(JsonError.InvalidSurrogate, start, "A high surrogate escape must be followed by a low surrogate escape");
        decoded.Append(unit);
        decoded.Append(low);
    }

    // Reads the four hex digits after "\u"; escapeStart is where the backslash was, for the error.
    private char ReadHexUnit(int escapeStart)
    {
        var digits = text[Position..];
        if (digits.Length > 4)
            digits = digits[..4];
        int unit = 0;
        foreach (char digit in digits)
        {
            int value = HexValue(digit);
            if (value < 0)
                throw Error(JsonError.InvalidEscape, escapeStart, "A \\u escape needs four hex digits");
            unit = unit * 16 + value;
        }
        if (digits.Length < 4)
            throw Error(JsonError.UnexpectedEnd, text.Length, "The text ends inside a \\u escape");
        Position += 4;
        return (char)unit;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
