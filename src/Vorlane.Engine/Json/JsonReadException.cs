namespace Vorlane.Engine.Json;

/// <summary>A document was rejected; says why and where.</summary>
public sealed class JsonReadException : Exception
{
    /// <summary>Creates the error for a rejection at a known place.</summary>
    public JsonReadException(JsonError error, string detail, int line, int column, int offset)
        : base($"{detail} at line {line}, column {column} (offset {offset}).")
    {
        Error = error;
        Line = line;
        Column = column;
        Offset = offset;
    }

    /// <summary>The kind of fault.</summary>
    public JsonError Error { get; }

    /// <summary>1-based line of the fault.</summary>
    public int Line { get; }

    /// <summary>1-based column of the fault, counted in characters.</summary>
    public int Column { get; }

    /// <summary>0-based offset of the fault in the input as given: characters for text, bytes for UTF-8.</summary>
    public int Offset { get; }
}
