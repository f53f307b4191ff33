using System.Runtime.InteropServices;

namespace Vorlane.Engine.Json;

/// <summary>
/// The structural half of the reader. It keeps open arrays and objects on its own stack rather than the call
/// stack, so no input can overflow it, and it collects elements on two shared lists so that each finished
/// container costs exactly one array.
/// </summary>
internal ref struct JsonParser
{
    private readonly int maxDepth;
    private readonly List<Container> open = [];
    private readonly List<JsonValue> values = [];
    private readonly List<string> keys = [];
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> keyNames =
        new Dictionary<string, string>(StringComparer.Ordinal).GetAlternateLookup<ReadOnlySpan<char>>();
    private JsonCursor cursor;

    /// <summary>A parser over <paramref name="text"/>; see <see cref="JsonCursor"/> for <paramref name="offsetsInUtf8"/>.</summary>
    public JsonParser(ReadOnlySpan<char> text, bool offsetsInUtf8, JsonReadOptions options)
    {
        cursor = new JsonCursor(text, offsetsInUtf8);
        maxDepth = options.MaxDepth;
    }

    /// <summary>Reads the whole text as one document.</summary>
    public JsonValue ParseDocument()
    {
        cursor.SkipByteOrderMark();
        while (true)
        {
            cursor.SkipWhitespace();
            var value = ReadValueOrOpen();
            while (value is not null)
            {
                if (open.Count == 0)
                    return Finish(value);
                value = Append(value);
            }
        }
    }

    // Returns a complete value, or null when it opened a container whose first element comes next.
    private JsonValue? ReadValueOrOpen()
    {
        cursor.RequireMore("a value");
        switch (cursor.Current)
        {
            case '{':
                Open(isObject: true);
                cursor.SkipWhitespace();
                cursor.RequireMore("a key or '}'");
                if (cursor.Current == '}')
                    return Close();
                ReadKey();
                return null;
            case '[':
                Open(isObject: false);
                cursor.SkipWhitespace();
                cursor.RequireMore("a value or ']'");
                return cursor.Current == ']' ? Close() : null;
            case '"':
                return JsonValue.FromString(new string(cursor.ReadString()));
            case 't':
                cursor.ReadLiteral("true");
                return JsonValue.True;
            case 'f':
                cursor.ReadLiteral("false");
                return JsonValue.False;
            case 'n':
                cursor.ReadLiteral("null");
                return JsonValue.Null;
            case '-' or (>= '0' and <= '9'):
                return JsonValue.FromNumber(cursor.ReadNumber());
            default:
                throw cursor.Error(JsonError.UnexpectedCharacter, cursor.Position,
                    $"Unexpected character {JsonCursor.Describe(cursor.Current)} where a value should be");
        }
    }

    // Adds a finished value to the innermost container, then reads what follows it. Returns the container
    // when it closes, or null when another element follows.
    private JsonValue? Append(JsonValue value)
    {
        bool inObject = open[^1].IsObject;
        values.Add(value);
        cursor.SkipWhitespace();
        cursor.RequireMore(inObject ? "',' or '}'" : "',' or ']'");
        char next = cursor.Current;
        if (next == (inObject ? '}' : ']'))
            return Close();
        if (next == ',')
        {
            int comma = cursor.Position;
            cursor.Advance();
            cursor.SkipWhitespace();
            if (!cursor.AtEnd && cursor.Current == (inObject ? '}' : ']'))
                throw cursor.Error(JsonError.TrailingComma, comma, "A comma must be followed by another element");
            if (inObject)
                ReadKey();
            return null;
        }
        // The configuration server writes arrays of objects without commas between them; this is the only
        // departure from strict JSON that the reader makes.
        if (!inObject && next == '{' && value.Kind == JsonKind.Object)
            return null;
        throw cursor.Error(JsonError.UnexpectedCharacter, cursor.Position, inObject
            ? $"Expected ',' or '}}' after an object member, found {JsonCursor.Describe(next)}"
            : $"Expected ',' or ']' after an array element, found {JsonCursor.Describe(next)}");
    }

    private void ReadKey()
    {
        cursor.RequireMore("a key");
        if (cursor.Current != '"')
            throw cursor.Error(JsonError.UnexpectedCharacter, cursor.Position,
                $"Expected a string key, found {JsonCursor.Describe(cursor.Current)}");
        keys.Add(KeyName(cursor.ReadString()));
        cursor.SkipWhitespace();
        cursor.RequireMore("':'");
        if (cursor.Current != ':')
            throw cursor.Error(JsonError.UnexpectedCharacter, cursor.Position,
                $"Expected ':' after a key, found {JsonCursor.Describe(cursor.Current)}");
        cursor.Advance();
    }

    // Rows of a document repeat the same few keys; each distinct key becomes one string per parse.
    private readonly string KeyName(ReadOnlySpan<char> key)
    {
        if (!keyNames.TryGetValue(key, out string? name))
        {
            name = new string(key);
            keyNames.Dictionary.Add(name, name);
        }
        return name;
    }

    private void Open(bool isObject)
    {
        if (open.Count == maxDepth)
            throw cursor.Error(JsonError.DepthLimitExceeded, cursor.Position,
                $"Arrays and objects are nested deeper than {maxDepth} levels");
        open.Add(new Container(isObject, values.Count, keys.Count));
        cursor.Advance();
    }

    // Called with the cursor on the closing bracket or brace.
    private JsonValue Close()
    {
        cursor.Advance();
        var container = open[^1];
        open.RemoveAt(open.Count - 1);
        int count = values.Count - container.FirstValue;
        var elements = CollectionsMarshal.AsSpan(values).Slice(container.FirstValue, count);
        JsonValue closed;
        if (container.IsObject)
        {
            var names = CollectionsMarshal.AsSpan(keys).Slice(container.FirstKey, count);
            KeyValuePair<string, JsonValue>[] members = count == 0 ? [] : new KeyValuePair<string, JsonValue>[count];
            for (int i = 0; i < count; i++)
                members[i] = new KeyValuePair<string, JsonValue>(names[i], elements[i]);
            keys.RemoveRange(container.FirstKey, count);
            closed = JsonValue.FromMembers(members);
        }
        else
        {
            closed = JsonValue.FromItems(elements.ToArray());
        }
        values.RemoveRange(container.FirstValue, count);
        return closed;
    }

    private JsonValue Finish(JsonValue root)
    {
        cursor.SkipWhitespace();
        if (!cursor.AtEnd)
            throw cursor.Error(JsonError.TrailingContent, cursor.Position,
                $"Unexpected {JsonCursor.Describe(cursor.Current)} after the end of the document");
        return root;
    }

    private readonly record struct Container(bool IsObject, int FirstValue, int FirstKey);
}
