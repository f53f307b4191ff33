using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Unicode;

namespace Vorlane.Engine.Json;

/// <summary>
/// Reads JSON documents into <see cref="JsonValue"/> trees. Strict JSON (RFC 8259) with one leniency: objects
/// in an array may follow each other without a comma. A leading byte order mark is ignored; lone surrogates
/// are refused; every rejection is a <see cref="JsonReadException"/>.
/// </summary>
public static class JsonReader
{
    /// <summary>Parses <paramref name="text"/>, or throws <see cref="JsonReadException"/> with the reason and place.</summary>
    public static JsonValue Parse(string text, JsonReadOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new JsonParser(text, offsetsInUtf8: false, options ?? JsonReadOptions.Default).ParseDocument();
    }

    /// <summary>Parses a UTF-8 document, refusing malformed UTF-8; error offsets count bytes.</summary>
    public static JsonValue Parse(ReadOnlySpan<byte> utf8, JsonReadOptions? options = null)
    {
        // One UTF-8 byte never decodes to more than one UTF-16 unit, so the byte count bounds the buffer.
        char[] buffer = ArrayPool<char>.Shared.Rent(Math.Max(utf8.Length, 1));
        try
        {
            var status = Utf8.ToUtf16(utf8, buffer, out int bytesRead, out int charsWritten, replaceInvalidSequences: false);
            if (status != OperationStatus.Done)
            {
                var position = TextPosition.Of(buffer.AsSpan(0, charsWritten), charsWritten);
                throw new JsonReadException(JsonError.InvalidUtf8, "Malformed UTF-8", position.Line, position.Column, bytesRead);
            }
            return new JsonParser(buffer.AsSpan(0, charsWritten), offsetsInUtf8: true, options ?? JsonReadOptions.Default).ParseDocument();
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>Parses <paramref name="text"/> without throwing; on failure <paramref name="value"/> is <see cref="JsonValue.Missing"/>.</summary>
    public static bool TryParse(string text, out JsonValue value, [NotNullWhen(false)] out JsonReadException? error, JsonReadOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryParse(text.AsSpan(), static (chars, o) => new JsonParser(chars, offsetsInUtf8: false, o ?? JsonReadOptions.Default).ParseDocument(), out value, out error, options);
    }

    /// <summary>Parses a UTF-8 document without throwing; on failure <paramref name="value"/> is <see cref="JsonValue.Missing"/>.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out JsonValue value, [NotNullWhen(false)] out JsonReadException? error, JsonReadOptions? options = null) =>
        TryParse(utf8, static (bytes, o) => Parse(bytes, o), out value, out error, options);

    private delegate JsonValue SpanParser<T>(ReadOnlySpan<T> input, JsonReadOptions? options);

    private static bool TryParse<T>(ReadOnlySpan<T> input, SpanParser<T> parse, out JsonValue value, out JsonReadException? error, JsonReadOptions? options)
    {
        try
        {
            value = parse(input, options);
            error = null;
            return true;
        }
        catch (JsonReadException rejected)
        {
            value = JsonValue.Missing;
            error = rejected;
            return false;
        }
    }
}
