using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Vorlane.Engine.Json;

/// <summary>
/// One immutable node of a parsed document. Reading never fails: a lookup that finds nothing gives
/// <see cref="Missing"/>, and a read of the wrong kind gives the caller's fallback, because the game reads
/// every document value with a default.
/// </summary>
public sealed class JsonValue
{
    // Objects this small are searched from the end (last duplicate wins); larger ones get a dictionary.
    private const int LinearLookupLimit = 8;

    private readonly string? text;
    private readonly ImmutableArray<JsonValue> items;
    private readonly ImmutableArray<KeyValuePair<string, JsonValue>> members;
    private readonly Dictionary<string, JsonValue>? index;

    private JsonValue(
        JsonKind kind,
        string? text = null,
        ImmutableArray<JsonValue> items = default,
        ImmutableArray<KeyValuePair<string, JsonValue>> members = default)
    {
        Kind = kind;
        this.text = text;
        this.items = items.IsDefault ? [] : items;
        this.members = members.IsDefault ? [] : members;
        if (this.members.Length > LinearLookupLimit)
        {
            index = new Dictionary<string, JsonValue>(this.members.Length, StringComparer.Ordinal);
            foreach (var member in this.members)
                index[member.Key] = member.Value;
        }
    }

    /// <summary>The value of every absent key or index.</summary>
    public static JsonValue Missing { get; } = new(JsonKind.Missing);

    /// <summary>The literal null.</summary>
    public static JsonValue Null { get; } = new(JsonKind.Null);

    /// <summary>The literal true.</summary>
    public static JsonValue True { get; } = new(JsonKind.Bool, "true");

    /// <summary>The literal false.</summary>
    public static JsonValue False { get; } = new(JsonKind.Bool, "false");

    /// <summary>What this value holds.</summary>
    public JsonKind Kind { get; }

    /// <summary>True when a lookup found nothing.</summary>
    public bool IsMissing => Kind == JsonKind.Missing;

    /// <summary>Number of elements of an array or members of an object (duplicates counted); 0 for anything else.</summary>
    public int Count => Kind == JsonKind.Array ? items.Length : members.Length;

    /// <summary>The elements of an array in document order; empty for anything else.</summary>
    public ImmutableArray<JsonValue> Items => items;

    /// <summary>The members of an object in document order, duplicate keys included; empty for anything else.</summary>
    public ImmutableArray<KeyValuePair<string, JsonValue>> Members => members;

    /// <summary>The member named <paramref name="key"/> (the last one if the key repeats), or <see cref="Missing"/>.</summary>
    public JsonValue this[string key]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(key);
            if (index is not null)
                return index.GetValueOrDefault(key, Missing);
            for (int i = members.Length - 1; i >= 0; i--)
            {
                if (string.Equals(members[i].Key, key, StringComparison.Ordinal))
                    return members[i].Value;
            }
            return Missing;
        }
    }

    /// <summary>The array element at <paramref name="position"/>, or <see cref="Missing"/> when out of range or not an array.</summary>
    public JsonValue this[int position] => (uint)position < (uint)items.Length ? items[position] : Missing;

    /// <summary>A string as itself, a number as its source text, a bool as "true" or "false"; anything else gives <paramref name="fallback"/>.</summary>
    [return: NotNullIfNotNull(nameof(fallback))]
    public string? AsString(string? fallback = "") => text ?? fallback;

    /// <summary>A number or numeric string truncated toward zero; text that is not a number, a value outside int, or any other kind gives <paramref name="fallback"/>.</summary>
    public int AsInt(int fallback = 0) =>
        IsNumeric && DecimalText.TryTruncateToInt(text, out int value) ? value : fallback;

    /// <summary>A number or numeric string as the nearest float; text that is not a number, a value beyond float range, or any other kind gives <paramref name="fallback"/>.</summary>
    public float AsFloat(float fallback = 0f) =>
        IsNumeric && DecimalText.TryParseFloat(text, out float value) ? value : fallback;

    /// <summary>true or false, or the strings "true" and "false" in any letter case; numbers are not booleans and, like anything else, give <paramref name="fallback"/>.</summary>
    public bool AsBool(bool fallback = false)
    {
        if (Kind is JsonKind.Bool or JsonKind.String)
        {
            if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
                return true;
            if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return fallback;
    }

    [MemberNotNullWhen(true, nameof(text))]
    private bool IsNumeric => Kind is JsonKind.Number or JsonKind.String;

    internal static JsonValue FromString(string value) => new(JsonKind.String, value);

    internal static JsonValue FromNumber(string sourceText) => new(JsonKind.Number, sourceText);

    internal static JsonValue FromItems(JsonValue[] elements) =>
        new(JsonKind.Array, items: ImmutableCollectionsMarshal.AsImmutableArray(elements));

    internal static JsonValue FromMembers(KeyValuePair<string, JsonValue>[] pairs) =>
        new(JsonKind.Object, members: ImmutableCollectionsMarshal.AsImmutableArray(pairs));
}
