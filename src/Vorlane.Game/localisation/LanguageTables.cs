using System.Collections.Frozen;
using Vorlane.Engine.Json;

namespace Vorlane.Game.Localisation;

/// <summary>
/// The five language tables shipped inside the game, one JSON file per language (a flat object of key and
/// text), read once. English is complete by definition; a key another table lacks, or leaves empty, shows
/// the English text rather than nothing, so a half-finished translation never blanks a button.
/// </summary>
public sealed class LanguageTables
{
    private static readonly Lazy<LanguageTables> Shipped = new(() => Read(name =>
    {
        var assembly = typeof(LanguageTables).Assembly;
        using var stream = assembly.GetManifestResourceStream("Vorlane.Game.localisation." + name)
            ?? throw new InvalidOperationException($"The language table {name} is missing from {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }));

    private readonly FrozenDictionary<string, string>[] tables;

    private LanguageTables(FrozenDictionary<string, string>[] tables) => this.tables = tables;

    /// <summary>The tables built into the game.</summary>
    public static LanguageTables BuiltIn => Shipped.Value;

    /// <summary>Every language, in the order of their stored numbers.</summary>
    public static IReadOnlyList<LanguageType> Languages { get; } = Enum.GetValues<LanguageType>();

    /// <summary>The keys of the English table, which every other table follows.</summary>
    public IEnumerable<string> Keys => tables[(int)LanguageType.ENGLISH].Keys;

    /// <summary>The file name of a language's table: en.json, fr.json, de.json, pt.json, es.json.</summary>
    public static string FileName(LanguageType language) => LanguageCodes.Code(language) + ".json";

    /// <summary>Reads the five tables through <paramref name="readFile"/>, which returns a table's JSON text by file name.</summary>
    /// <exception cref="InvalidDataException">A table is not a JSON object of texts.</exception>
    public static LanguageTables Read(Func<string, string> readFile)
    {
        ArgumentNullException.ThrowIfNull(readFile);
        var tables = new FrozenDictionary<string, string>[Languages.Count];
        foreach (var language in Languages)
            tables[(int)language] = Parse(FileName(language), readFile(FileName(language)));
        return new LanguageTables(tables);
    }

    /// <summary>Whether the English table has <paramref name="key"/>.</summary>
    public bool Has(string key) => tables[(int)LanguageType.ENGLISH].ContainsKey(key);

    /// <summary>The text of <paramref name="key"/> as <paramref name="language"/>'s own table has it, or null.</summary>
    public string? Own(LanguageType language, string key) =>
        tables[(int)LanguageCodes.Known(language)].TryGetValue(key, out var text) && text.Length > 0 ? text : null;

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, English where that table has none.</summary>
    /// <exception cref="KeyNotFoundException">No table has the key: a screen names a text that does not exist.</exception>
    public string Text(LanguageType language, string key) =>
        Own(language, key) ?? Own(LanguageType.ENGLISH, key) ?? throw new KeyNotFoundException($"No language table has the text '{key}'.");

    private static FrozenDictionary<string, string> Parse(string file, string json)
    {
        if (!JsonReader.TryParse(json, out var root, out var error))
            throw new InvalidDataException($"The language table {file} is not valid JSON: {error.Message}");
        if (root.Kind != JsonKind.Object)
            throw new InvalidDataException($"The language table {file} must be one object of key and text.");
        var texts = new Dictionary<string, string>(root.Count, StringComparer.Ordinal);
        foreach (var (key, value) in root.Members)
        {
            if (value.Kind != JsonKind.String)
                throw new InvalidDataException($"The language table {file} gives '{key}' a {value.Kind} instead of a text.");
            if (!texts.TryAdd(key, value.AsString()!))
                throw new InvalidDataException($"The language table {file} gives '{key}' twice.");
        }
        return texts.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
