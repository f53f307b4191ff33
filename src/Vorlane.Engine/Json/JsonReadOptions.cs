namespace Vorlane.Engine.Json;

/// <summary>Limits applied while reading a document.</summary>
public sealed record JsonReadOptions
{
    private readonly int maxDepth = 256;

    /// <summary>The options used when none are given.</summary>
    public static JsonReadOptions Default { get; } = new();

    /// <summary>Deepest nesting of arrays and objects accepted; deeper documents fail with <see cref="JsonError.DepthLimitExceeded"/>.</summary>
    /// <remarks>The reader itself does not recurse; the limit protects code that walks the tree recursively.</remarks>
    public int MaxDepth
    {
        get => maxDepth;
        init
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxDepth = value;
        }
    }
}
