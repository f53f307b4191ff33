namespace Vorlane.Engine.Platform;

/// <summary>
/// The POSIX locale variables, read where the runtime's culture says nothing (LANG=C with LANGUAGE=de, say).
/// The language follows gettext's order (LANGUAGE's first entry, then LC_ALL, LC_MESSAGES, LANG); the region
/// follows the measurement settings (LC_ALL, LC_MEASUREMENT, LANG). "C" and "POSIX" name nothing.
/// </summary>
public static class LocaleSetting
{
    /// <summary>The two-letter language the variables name, or null.</summary>
    public static string? Language(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            // LANGUAGE is a priority list: "de_AT:de:en".
            var first = value?.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (Parse(first) is { } locale)
                return locale.Language;
        }
        return null;
    }

    /// <summary>The two-letter region the variables name ("US" of "en_US.UTF-8"), or null.</summary>
    public static string? Region(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MEASUREMENT", "LANG"])
        {
            if (Parse(environment(name)) is { } locale)
                return locale.Region;
        }
        return null;
    }

    // language[_REGION][.codeset][@modifier]
    private static (string Language, string? Region)? Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        var name = value.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        if (name is "C" or "POSIX")
            return null;
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower))
            return null;
        string? region = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1].ToUpperInvariant() : null;
        return (language, region);
    }
}
