namespace Vorlane.Game.Tournaments;

/// <summary>Names and titles from the service, cut to what a row can hold.</summary>
public static class TournamentText
{
    private const char Ellipsis = '…';

    /// <summary><paramref name="text"/>, or its first characters and an ellipsis when it is longer than <paramref name="most"/>.</summary>
    public static string Cut(string? text, int most)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(most, 2);
        var t = (text ?? "").Trim();
        if (t.Length <= most)
            return t;
        // A pair of surrogates is never split: the cut goes before the pair.
        int take = most - 1;
        if (char.IsHighSurrogate(t[take - 1]))
            take--;
        return t[..take].TrimEnd() + Ellipsis;
    }
}
