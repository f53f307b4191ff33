/*
 * Covers what JsonReader accepts and how it refuses the rest, for text and for UTF-8 bytes. The
 * rejection tests catch a JsonReadException and compare its error code, often with its position:
 * line and column start at 1 and offset at 0, and the offset counts UTF-16 units in text but bytes
 * in byte input. Other tests cover object rows without commas, the depth limit, escapes, repeated
 * keys and the non-throwing TryParse.
 */
using System.Text;
using Vorlane.Engine.Json;

namespace Vorlane.Engine.Tests.Json;

public class JsonParsingTests
{
    /// <summary>
    /// The comma may be missing only between two objects in an array, with or without white space,
    /// and also in nested arrays, as the fourth case shows. Next to any other element it is an
    /// error: see [1 {"a":1}] and [[] []] in the rejection table.
    /// </summary>
    [Theory]
    [InlineData("[{\"a\":1}{\"a\":2}]", 2)]
    [InlineData("[{\"a\":1}\n  {\"a\":2}\n  {\"a\":3}]", 3)]
    [InlineData("[{}{},{}]", 3)]
    [InlineData("[{\"a\":[{}{}]}{\"a\":[]}]", 2)]
    public void ObjectsInAnArrayMayLackTheCommaBetweenThem(string text, int count)
    {
        var array = JsonReader.Parse(text);

        Assert.Equal(count, array.Count);
        Assert.All(array.Items, element => Assert.Equal(JsonKind.Object, element.Kind));
    }

    [Fact]
    public void CommaLessObjectsKeepTheirOwnMembers()
    {
        var rows = JsonReader.Parse("[{\"distance\":\"1\",\"speed\":\"35\"}{\"distance\":\"100\",\"speed\":\"37\"}]");

        Assert.Equal([1, 100], rows.Items.Select(row => row["distance"].AsInt()));
        Assert.Equal([35, 37], rows.Items.Select(row => row["speed"].AsInt()));
    }

    // Everything the corpus cannot show about our own leniency and messages: the code, and where it points.
    [Theory]
    [InlineData("", JsonError.UnexpectedEnd, 1, 1, 0)]
    [InlineData("   ", JsonError.UnexpectedEnd, 1, 4, 3)]
    [InlineData("{\"a\":1,}", JsonError.TrailingComma, 1, 7, 6)]
    [InlineData("[1,2,]", JsonError.TrailingComma, 1, 5, 4)]
    [InlineData("[1 2]", JsonError.UnexpectedCharacter, 1, 4, 3)]
    [InlineData("{\"a\" 1}", JsonError.UnexpectedCharacter, 1, 6, 5)]
    [InlineData("{'a':1}", JsonError.UnexpectedCharacter, 1, 2, 1)]
    [InlineData("[NaN]", JsonError.UnexpectedCharacter, 1, 2, 1)]
    [InlineData("[1] // note", JsonError.TrailingContent, 1, 5, 4)]
    [InlineData("{\"a\":1}\n{\"b\":2}", JsonError.TrailingContent, 2, 1, 8)]
    [InlineData("{\"a\":{} \"b\":{}}", JsonError.UnexpectedCharacter, 1, 9, 8)]
    [InlineData("[1 {\"a\":1}]", JsonError.UnexpectedCharacter, 1, 4, 3)]
    [InlineData("[{\"a\":1} 2]", JsonError.UnexpectedCharacter, 1, 10, 9)]
    [InlineData("[[] []]", JsonError.UnexpectedCharacter, 1, 5, 4)]
    [InlineData("[01]", JsonError.InvalidNumber, 1, 2, 1)]
    [InlineData("[1.]", JsonError.InvalidNumber, 1, 4, 3)]
    [InlineData("[-x]", JsonError.InvalidNumber, 1, 3, 2)]
    [InlineData("[1e+]", JsonError.InvalidNumber, 1, 5, 4)]
    [InlineData("[tru]", JsonError.InvalidLiteral, 1, 2, 1)]
    [InlineData("[tru", JsonError.UnexpectedEnd, 1, 5, 4)]
    [InlineData("[1,", JsonError.UnexpectedEnd, 1, 4, 3)]
    [InlineData("\"abc", JsonError.UnexpectedEnd, 1, 5, 4)]
    [InlineData("\"a\\x\"", JsonError.InvalidEscape, 1, 3, 2)]
    [InlineData("\"\\u12G4\"", JsonError.InvalidEscape, 1, 2, 1)]
    [InlineData("\"\\u12", JsonError.UnexpectedEnd, 1, 6, 5)]
    [InlineData("\"\\uD800\"", JsonError.InvalidSurrogate, 1, 2, 1)]
    [InlineData("\"\\uD800\\u0041\"", JsonError.InvalidSurrogate, 1, 2, 1)]
    [InlineData("\"\\uDC00\\uD800\"", JsonError.InvalidSurrogate, 1, 2, 1)]
    [InlineData("\"a\tb\"", JsonError.ControlCharacterInString, 1, 3, 2)]
    [InlineData("[1,\n  2,\n  x]", JsonError.UnexpectedCharacter, 3, 3, 11)]
    [InlineData("\r\n[x]", JsonError.UnexpectedCharacter, 2, 2, 3)]
    public void RejectionsSayWhatAndWhere(string text, JsonError error, int line, int column, int offset)
    {
        var rejected = Assert.Throws<JsonReadException>(() => JsonReader.Parse(text));

        Assert.Equal((error, line, column, offset), (rejected.Error, rejected.Line, rejected.Column, rejected.Offset));
        // The message must end with the same numbers the properties carry, so changing its wording
        // or punctuation there breaks these cases.
        Assert.EndsWith($"at line {line}, column {column} (offset {offset}).", rejected.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARawLoneSurrogateInTextIsRejected()
    {
        var rejected = Assert.Throws<JsonReadException>(() => JsonReader.Parse("[\"a\uD800b\"]"));

        Assert.Equal((JsonError.InvalidSurrogate, 3), (rejected.Error, rejected.Offset));
    }

    [Fact]
    public void ByteInputReportsOffsetsInBytesAndColumnsInCharacters()
    {
        // The é takes two bytes but one column, so x is the seventh character with seven bytes
        // before it. The two sevens agree only because columns start at 1 and offsets at 0.
        var rejected = Assert.Throws<JsonReadException>(() => JsonReader.Parse("[\"é\", x]"u8));

        Assert.Equal((JsonError.UnexpectedCharacter, 1, 7, 7), (rejected.Error, rejected.Line, rejected.Column, rejected.Offset));
    }

    [Theory]
    [InlineData(new byte[] { (byte)'[', (byte)'"', 0xC3, (byte)'(', (byte)'"', (byte)']' }, 2)]
    [InlineData(new byte[] { (byte)'"', 0xED, 0xA0, 0x80, (byte)'"' }, 1)]
    [InlineData(new byte[] { (byte)'"', 0xC0, 0xAF, (byte)'"' }, 1)]
    [InlineData(new byte[] { (byte)'[', (byte)'1', (byte)',', 0xFF, (byte)']' }, 3)]
    public void MalformedUtf8IsRejectedAtItsFirstBadByte(byte[] bytes, int offset)
    {
        // In the first case '(' cannot continue the sequence 0xC3 opens, and the error points at
        // 0xC3, offset 2, not at the byte that broke it. The last case has its bad byte outside a
        // string, where the code is still InvalidUtf8 and not UnexpectedCharacter.
        var rejected = Assert.Throws<JsonReadException>(() => JsonReader.Parse(bytes));

        Assert.Equal((JsonError.InvalidUtf8, offset), (rejected.Error, rejected.Offset));
    }

    [Fact]
    public void ALeadingByteOrderMarkIsIgnoredInBytesAndText()
    {
        Assert.Equal(JsonKind.Object, JsonReader.Parse([0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']).Kind);
        Assert.Equal(JsonKind.Object, JsonReader.Parse("\uFEFF{}").Kind);
        Assert.Equal(JsonError.UnexpectedEnd, Assert.Throws<JsonReadException>(() => JsonReader.Parse([0xEF, 0xBB, 0xBF])).Error);
        // Only a leading mark is skipped; inside the array it is a character like any other that
        // cannot start a value.
        Assert.Equal(JsonError.UnexpectedCharacter, Assert.Throws<JsonReadException>(() => JsonReader.Parse("[\uFEFF1]")).Error);
    }

    [Fact]
    public void HundredThousandOpenBracketsFailWithATypedDepthError()
    {
        string text = new('[', 100_000);

        var fromText = Assert.Throws<JsonReadException>(() => JsonReader.Parse(text));
        var fromBytes = Assert.Throws<JsonReadException>(() => JsonReader.Parse(Encoding.UTF8.GetBytes(text)));

        // Without options the limit is 256 levels: the brackets at offsets 0 to 255 use them up,
        // and the one at offset 256 is the first too many.
        Assert.Equal((JsonError.DepthLimitExceeded, 256), (fromText.Error, fromText.Offset));
        Assert.Equal((JsonError.DepthLimitExceeded, 256), (fromBytes.Error, fromBytes.Offset));
    }

    [Fact]
    public void TheDepthLimitCountsArraysAndObjectsAlike()
    {
        var three = new JsonReadOptions { MaxDepth = 3 };

        Assert.Equal(JsonKind.Array, JsonReader.Parse("[{\"a\":[]}]", three).Kind);
        var rejected = Assert.Throws<JsonReadException>(() => JsonReader.Parse("[{\"a\":[{}]}]", three));
        // The array, the object and the inner array use up three levels, so the { at offset 7
        // would open a fourth.
        Assert.Equal((JsonError.DepthLimitExceeded, 7), (rejected.Error, rejected.Offset));
        Assert.Throws<ArgumentOutOfRangeException>(() => new JsonReadOptions { MaxDepth = 0 });
    }

    [Fact]
    public void NestingFarBeyondTheCallStackParsesWhenTheLimitAllowsIt()
    {
        const int depth = 100_000;
        // .NET cannot catch a stack overflow, so a parser that recursed once per level could bring
        // down the whole test run here instead of failing one test.
        string text = new string('[', depth) + new string(']', depth);

        var level = JsonReader.Parse(text, new JsonReadOptions { MaxDepth = depth });

        int levels = 1;
        // Goes inward by loop, since recursion would risk the same overflow. The count starts at 1
        // for the root, and the walk ends at the innermost array, whose Count is 0.
        for (; level.Count == 1; level = level[0])
            levels++;
        Assert.Equal((depth, 0, JsonKind.Array), (levels, level.Count, level.Kind));
    }

    [Fact]
    public void EscapesDecodeToTheirCharacters()
    {
        var value = JsonReader.Parse("\"q\\\"b\\\\s\\/\\b\\f\\n\\r\\t\\u00e9\\uD83D\\uDE00\\u0000end\"");

        Assert.Equal("q\"b\\s/\b\f\n\r\t\u00e9\U0001F600\0end", value.AsString());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void ARepeatedKeyReadsAsItsLastValueAndEveryMemberStaysInOrder(int distinctKeys)
    {
        var names = Enumerable.Range(0, distinctKeys).Select(i => $"k{i}").ToList();
        // With 2 keys the text is {"k0":0,"k1":1,"k0":"last"}: k0 reads "last", k1 still reads 1,
        // and Count is 3 because the first k0 stays in Members.
        string text = "{" + string.Join(",", names.Select((name, i) => $"\"{name}\":{i}")) + ",\"k0\":\"last\"}";

        var value = JsonReader.Parse(text);

        Assert.Equal("last", value["k0"].AsString());
        Assert.Equal(distinctKeys - 1, value[names[^1]].AsInt(-1));
        Assert.Equal([.. names, "k0"], value.Members.Select(member => member.Key));
        Assert.Equal(distinctKeys + 1, value.Count);
    }

    [Fact]
    public void TryParseReportsTheErrorInsteadOfThrowing()
    {
        Assert.False(JsonReader.TryParse("[1,]", out var value, out var error));
        // A failed parse gives a missing value and not null, so a caller that ignores the result
        // reads fallbacks. On success it is the error that is null.
        Assert.True(value.IsMissing);
        Assert.Equal(JsonError.TrailingComma, error.Error);

        Assert.False(JsonReader.TryParse([(byte)'"', 0xFF, (byte)'"'], out _, out var utf8Error));
        Assert.Equal(JsonError.InvalidUtf8, utf8Error.Error);

        Assert.True(JsonReader.TryParse("[1]"u8, out var parsed, out var none));
        Assert.Null(none);
        Assert.Equal(1, parsed[0].AsInt());
    }
}
