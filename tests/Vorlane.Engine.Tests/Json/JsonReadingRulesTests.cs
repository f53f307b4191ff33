/*
 * Pins how a parsed JsonValue converts to int, float, string and bool, and what it gives when it
 * cannot. A conversion returns the caller's fallback for a value of the wrong kind, an unreadable
 * text or a number out of range, rather than throwing. Numbers keep their source text for
 * AsString, and a lookup that finds nothing gives a missing value that can be indexed and read
 * further.
 */
using System.Globalization;
using Vorlane.Engine.Json;

namespace Vorlane.Engine.Tests.Json;

// Each case is a whole document, so one table covers numbers and numeric strings alike.
public class JsonReadingRulesTests
{
    /// <summary>
    /// The fraction is cut, not rounded, and the range applies to what is left:
    /// 2147483647.9999999999 still fits, while 2147483648 falls back. The exponent counts before
    /// the cut, so 1.5e1 is 15, and a zero stays 0 however large its exponent. Numeric strings may
    /// go beyond JSON's own grammar with outer spaces, a leading + or a bare .5.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("\"12\"", 12)]
    [InlineData("\"12.9\"", 12)]
    [InlineData("-3.7", -3)]
    [InlineData("\"-3.7\"", -3)]
    [InlineData("\"-0.5\"", 0)]
    [InlineData("1.5e1", 15)]
    [InlineData("\"2.5E-1\"", 0)]
    [InlineData("\"1110023\"", 1110023)]
    [InlineData("\" 7 \"", 7)]
    [InlineData("\"+4\"", 4)]
    [InlineData("\".5\"", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("\"2147483647.9999999999\"", int.MaxValue)]
    [InlineData("0.000000000000000000000000000001e30", 1)]
    [InlineData("0e999999999999", 0)]
    [InlineData("2147483648", -1)]
    [InlineData("-2147483649", -1)]
    [InlineData("12345678901234567890", -1)]
    [InlineData("1e999999999999", -1)]
    [InlineData("\"abc\"", -1)]
    [InlineData("\"3,5\"", -1)]
    [InlineData("\"\"", -1)]
    [InlineData("\"1e\"", -1)]
    [InlineData("\"0x10\"", -1)]
    [InlineData("\"NaN\"", -1)]
    [InlineData("\"Infinity\"", -1)]
    [InlineData("true", -1)]
    [InlineData("null", -1)]
    [InlineData("[1]", -1)]
    [InlineData("{\"a\":1}", -1)]
    public void AsIntTruncatesTowardZeroAndFallsBackOnAnythingElse(string document, int expected)
    {
        // No readable row in the table yields -1, so a -1 can only be the fallback.
        Assert.Equal(expected, JsonReader.Parse(document).AsInt(-1));
    }

    [Theory]
    [InlineData("0.135", 0.135f)]
    [InlineData("\"0.135\"", 0.135f)]
    [InlineData("\"25\"", 25f)]
    [InlineData("-1.5e2", -150f)]
    [InlineData("\"9999\"", 9999f)]
    [InlineData("1e-60", 0f)]
    [InlineData("1e39", -1f)]
    [InlineData("\"-1e39\"", -1f)]
    [InlineData("\"NaN\"", -1f)]
    [InlineData("\"abc\"", -1f)]
    [InlineData("\"3,5\"", -1f)]
    [InlineData("false", -1f)]
    [InlineData("null", -1f)]
    public void AsFloatReadsNumbersAndNumericStringsAndFallsBackOnAnythingElse(string document, float expected)
    {
        // 1e-60 is too small for a float and reads as 0, but 1e39 is above the float maximum of
        // about 3.4e38 and falls back instead of becoming infinity.
        Assert.Equal(expected, JsonReader.Parse(document).AsFloat(-1f));
    }

    [Fact]
    public void NumbersReadTheSameUnderACommaDecimalCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // If the runtime supplied invariant data for de-DE, the separator would be a dot and
            // the assertions below would prove nothing.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            var value = JsonReader.Parse("{\"text\":\"3.5\",\"number\":3.5,\"comma\":\"3,5\"}");

            // Parsed by the current culture, "3.5" would read as 35, because de-DE uses the dot to
            // group digits.
            Assert.Equal(3.5f, value["text"].AsFloat());
            Assert.Equal(3.5f, value["number"].AsFloat());
            Assert.Equal(3, value["text"].AsInt());
            Assert.Equal("3.5", value["number"].AsString());
            Assert.Equal(-1f, value["comma"].AsFloat(-1f));
        }
        finally
        {
            // Restored even when an assertion throws, so later code on this thread does not
            // inherit the comma culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("\"text\"", "text")]
    [InlineData("\"\"", "")]
    [InlineData("12.50", "12.50")]
    [InlineData("-0", "-0")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    [InlineData("1E400", "1E400")]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("null", "fallback")]
    [InlineData("[\"a\"]", "fallback")]
    [InlineData("{\"a\":\"b\"}", "fallback")]
    public void AsStringGivesStringsAndTheSourceTextOfNumbers(string document, string expected)
    {
        Assert.Equal(expected, JsonReader.Parse(document).AsString("fallback"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"False\"", false)]
    [InlineData("\"yes\"", null)]
    [InlineData("\" true\"", null)]
    [InlineData("1", null)]
    [InlineData("\"1\"", null)]
    [InlineData("null", null)]
    [InlineData("[true]", null)]
    public void AsBoolReadsTrueAndFalseOnlyAndFallsBackOnAnythingElse(string document, bool? expected)
    {
        var value = JsonReader.Parse(document);

        // One fallback alone could not tell a real false from a returned fallback. A null in the
        // table means false here and true on the next line; a real value must read the same in
        // both.
        Assert.Equal(expected ?? false, value.AsBool(false));
        Assert.Equal(expected ?? true, value.AsBool(true));
    }

    public static TheoryData<string, Func<JsonValue, JsonValue>> AbsentLookups => new()
    {
        { "an absent key", doc => doc["absent"] },
        { "a key of a number", doc => doc["number"]["key"] },
        { "a key of an array", doc => doc["list"]["key"] },
        { "an index of an object", doc => doc[0] },
        { "an index of a string", doc => doc["text"][0] },
        { "an index past the end", doc => doc["list"][2] },
        { "a negative index", doc => doc["list"][-1] },
        { "a chain through missing values", doc => doc["absent"][3]["deeper"][0] },
    };

    /// <summary>
    /// The rows hold delegates, which xUnit cannot serialize, so they are enumerated when the test
    /// runs and not at discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(AbsentLookups), DisableDiscoveryEnumeration = true)]
    public void LookupsThatFindNothingGiveMissingWhichReadsAsFallbacks(string lookup, Func<JsonValue, JsonValue> find)
    {
        var document = JsonReader.Parse("{\"number\":5,\"text\":\"abc\",\"list\":[1,2]}");

        var found = find(document);

        Assert.True(found.IsMissing, lookup);
        Assert.Equal(JsonKind.Missing, found.Kind);
        Assert.Equal(0, found.Count);
        Assert.Empty(found.Items);
        Assert.Empty(found.Members);
        Assert.Equal(-1, found.AsInt(-1));
        Assert.Equal(-1f, found.AsFloat(-1f));
        Assert.True(found.AsBool(true));
        Assert.Equal("", found.AsString());
        Assert.Null(found.AsString(null));
    }

    [Fact]
    public void ANullMemberIsPresentButReadsAsFallbacks()
    {
        var member = JsonReader.Parse("{\"a\":null}")["a"];

        // The conversions give the same fallbacks for null as for an absent key, so only Kind or
        // IsMissing tells the two apart.
        Assert.Equal((JsonKind.Null, false), (member.Kind, member.IsMissing));
        Assert.Null(member.AsString(null));
        Assert.Equal(7, member.AsInt(7));
    }

    [Fact]
    public void CountIsZeroForScalars()
    {
        // For a string Count is not its length: "abc" gives 0, so a loop up to Count skips
        // scalars.
        Assert.All(new[] { "1", "\"abc\"", "true", "null" }, text => Assert.Equal(0, JsonReader.Parse(text).Count));
    }
}
