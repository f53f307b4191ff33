namespace Vorlane.Engine.Json;

/// <summary>What a <see cref="JsonValue"/> holds; <see cref="Missing"/> stands for a key or index that is not there.</summary>
public enum JsonKind
{
    /// <summary>No value: an absent key, an index out of range, or a lookup into something that is not a container.</summary>
    Missing,

    /// <summary>The literal null.</summary>
    Null,

    /// <summary>The literal true or false.</summary>
    Bool,

    /// <summary>A number, kept as its source text.</summary>
    Number,

    /// <summary>A string.</summary>
    String,

    /// <summary>An array of values.</summary>
    Array,

    /// <summary>An object of named members.</summary>
    Object,
}
