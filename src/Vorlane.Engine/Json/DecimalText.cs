using System.Globalization;

namespace Vorlane.Engine.Json;

/// <summary>
/// Reads decimal text the way the configuration documents write numbers, whether as JSON numbers or as strings:
/// optional sign, digits with an optional fraction, optional exponent, "." as the decimal point in every culture,
/// surrounding whitespace ignored. No thousands separators, hex, NaN or infinities.
/// </summary>
internal readonly ref struct DecimalText
{
    // Exponents beyond this put any non-zero digit far outside int and float range, so larger ones need not be exact.
    private const int ExponentCap = 1_000_000;

    private DecimalText(ReadOnlySpan<char> trimmed, bool negative, ReadOnlySpan<char> integer, ReadOnlySpan<char> fraction, int exponent)
    {
        Trimmed = trimmed;
        Negative = negative;
        Integer = integer;
        Fraction = fraction;
        Exponent = exponent;
    }

    private ReadOnlySpan<char> Trimmed { get; }

    private bool Negative { get; }

    private ReadOnlySpan<char> Integer { get; }

    private ReadOnlySpan<char> Fraction { get; }

    private int Exponent { get; }

    /// <summary>The value truncated toward zero; false when the text is not a number or the result is outside int.</summary>
    public static bool TryTruncateToInt(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (!TryScan(text, out var number))
            return false;
        if (!number.TryTruncatedMagnitude(out long magnitude))
            return false;
        long signed = number.Negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
            return false;
        value = (int)signed;
        return true;
    }

    /// <summary>The nearest float; false when the text is not a number or the value overflows float.</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0f;
        return TryScan(text, out var number)
            && float.TryParse(number.Trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }

    private static bool TryScan(ReadOnlySpan<char> text, out DecimalText number)
    {
        number = default;
        var trimmed = text.Trim(" \t\r\n");
        var rest = trimmed;
        bool negative = false;
        if (!rest.IsEmpty && rest[0] is '-' or '+')
        {
            negative = rest[0] == '-';
            rest = rest[1..];
        }
        var integer = TakeDigits(ref rest);
        var fraction = ReadOnlySpan<char>.Empty;
        if (!rest.IsEmpty && rest[0] == '.')
        {
            rest = rest[1..];
            fraction = TakeDigits(ref rest);
        }
        if (integer.IsEmpty && fraction.IsEmpty)
            return false;
        int exponent = 0;
        if (!rest.IsEmpty && rest[0] is 'e' or 'E')
        {
            rest = rest[1..];
            if (!TryTakeExponent(ref rest, out exponent))
                return false;
        }
        if (!rest.IsEmpty)
            return false;
        number = new DecimalText(trimmed, negative, integer, fraction, exponent);
        return true;
    }

    private static ReadOnlySpan<char> TakeDigits(scoped ref ReadOnlySpan<char> rest)
    {
        int end = rest.IndexOfAnyExceptInRange('0', '9');
        if (end < 0)
            end = rest.Length;
        var digits = rest[..end];
        rest = rest[end..];
        return digits;
    }

    private static bool TryTakeExponent(ref ReadOnlySpan<char> rest, out int exponent)
    {
        exponent = 0;
        bool negative = false;
        if (!rest.IsEmpty && rest[0] is '-' or '+')
        {
            negative = rest[0] == '-';
            rest = rest[1..];
        }
        var digits = TakeDigits(ref rest);
        if (digits.IsEmpty)
            return false;
        foreach (char digit in digits)
            exponent = Math.Min(exponent * 10 + (digit - '0'), ExponentCap);
        if (negative)
            exponent = -exponent;
        return true;
    }

    // Works on the digits themselves rather than through double, so "2147483647.9999999999" truncates to
    // 2147483647 instead of rounding up past int.MaxValue first.
    private bool TryTruncatedMagnitude(out long magnitude)
    {
        const long limit = 1L + int.MaxValue;
        magnitude = 0;
        long pointAt = Integer.Length + (long)Exponent;
        int significant = Integer.Length + Fraction.Length;
        for (int i = 0; i < significant && i < pointAt; i++)
        {
            char digit = i < Integer.Length ? Integer[i] : Fraction[i - Integer.Length];
            magnitude = magnitude * 10 + (digit - '0');
            if (magnitude > limit)
                return false;
        }
        for (long i = significant; i < pointAt && magnitude != 0; i++)
        {
            magnitude *= 10;
            if (magnitude > limit)
                return false;
        }
        return true;
    }
}
