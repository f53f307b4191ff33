namespace Vorlane.Game.Data;

/// <summary>A progress value as the loading bars show it, "42%": whole percent, cut toward zero; no text is made per frame.</summary>
public static class PercentText
{
    private static readonly string[] Texts = [.. Enumerable.Range(0, 101).Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%")];

    /// <summary>The text of <paramref name="value"/> (0 to 1; values outside are held at the ends).</summary>
    public static string Of(float value)
    {
        float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        return Texts[(int)(clamped * 100)];
    }
}
