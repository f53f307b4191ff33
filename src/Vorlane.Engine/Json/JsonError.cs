namespace Vorlane.Engine.Json;

/// <summary>Why a document was rejected; carried by <see cref="JsonReadException"/>.</summary>
public enum JsonError
{
    /// <summary>The text ends before the document does (a truncated download looks like this).</summary>
    UnexpectedEnd,

    /// <summary>A character that cannot start or continue anything at its place.</summary>
    UnexpectedCharacter,

    /// <summary>A comma right before a closing bracket or brace.</summary>
    TrailingComma,

    /// <summary>More text after the complete root value.</summary>
    TrailingContent,

    /// <summary>A malformed number, a leading zero included.</summary>
    InvalidNumber,

    /// <summary>A misspelt true, false or null.</summary>
    InvalidLiteral,

    /// <summary>A backslash escape that JSON does not define, or a bad \u sequence.</summary>
    InvalidEscape,

    /// <summary>A surrogate without its partner, written raw or as a \u escape.</summary>
    InvalidSurrogate,

    /// <summary>A control character (below U+0020) written raw inside a string.</summary>
    ControlCharacterInString,

    /// <summary>Bytes that are not well-formed UTF-8.</summary>
    InvalidUtf8,

    /// <summary>Arrays and objects nested deeper than <see cref="JsonReadOptions.MaxDepth"/>.</summary>
    DepthLimitExceeded,
}
