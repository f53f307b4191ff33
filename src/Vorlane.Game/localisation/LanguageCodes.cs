namespace Vorlane.Game.Localisation;

/// <summary>The languages' two-letter codes (en, fr, de, pt, es), as a command line or a system locale names them.</summary>
public static class LanguageCodes
{
    private static readonly string[] Codes = ["en", "fr", "de", "pt", "es"];

    /// <summary>The two-letter code of <paramref name="language"/>; a number that names no language is English.</summary>
    public static string Code(LanguageType language) => Codes[(int)Known(language)];

    /// <summary><paramref name="language"/> when it names one of the five, else English (a stored or passed number may be anything).</summary>
    public static LanguageType Known(LanguageType language) => Enum.IsDefined(language) ? language : LanguageType.ENGLISH;

    /// <summary>Reads a code ("de") or a language's name as the tables number it ("GERMAN"), in any case.</summary>
    public static bool TryParse(string? text, out LanguageType language)
    {
        language = LanguageType.ENGLISH;
        var trimmed = text?.Trim() ?? "";
        int index = Array.FindIndex(Codes, code => code.Equals(trimmed, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            language = (LanguageType)index;
            return true;
        }
        return trimmed.Length > 0 && !char.IsDigit(trimmed[0]) && trimmed[0] != '-'
            && Enum.TryParse(trimmed, ignoreCase: true, out language) && Enum.IsDefined(language);
    }

    /// <summary>The codes, for messages: "en, fr, de, pt or es".</summary>
    public static string List => string.Join(", ", Codes[..^1]) + " or " + Codes[^1];
}
