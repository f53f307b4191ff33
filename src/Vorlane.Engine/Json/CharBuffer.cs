namespace Vorlane.Engine.Json;

/// <summary>A growable run of characters reused for every escaped string of one parse, so decoding allocates only when it grows.</summary>
internal sealed class CharBuffer
{
    private char[] chars = new char[64];
    private int length;

    /// <summary>Empties the buffer, keeping its storage.</summary>
    public void Clear() => length = 0;

    /// <summary>Adds one character.</summary>
    public void Append(char c)
    {
        Reserve(1);
        chars[length++] = c;
    }

    /// <summary>Adds a run of characters.</summary>
    public void Append(ReadOnlySpan<char> run)
    {
        Reserve(run.Length);
        run.CopyTo(chars.AsSpan(length));
        length += run.Length;
    }

    /// <summary>Everything held, valid until the next change.</summary>
    public ReadOnlySpan<char> AsSpan() => chars.AsSpan(0, length);

    // Doubling keeps a long escaped string linear overall.
    private void Reserve(int more)
    {
        if (chars.Length - length >= more)
            return;
        Array.Resize(ref chars, Math.Max(chars.Length * 2, length + more));
    }
}
