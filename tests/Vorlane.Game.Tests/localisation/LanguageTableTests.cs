/*
 * Checks the built-in language tables against each other and against the TextKey constants, and
 * the reading rules against small tables made here. KeysInFile parses the embedded JSON directly,
 * so gaps show that the English fallback of LanguageTables would cover. Read builds a set of
 * tables from strings, with only the French one chosen by the test. The remaining tests cover the
 * names a language is known by and the speed unit of a region.
 */
using System.Reflection;
using Vorlane.Engine.Json;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Tests.Localisation;

/// <summary>The shipped language tables as a translator edits them, and how a faulty table is read.</summary>
public sealed class LanguageTableTests
{
    private static readonly LanguageTables Tables = LanguageTables.BuiltIn;

    public static TheoryData<LanguageType> Languages() => [.. LanguageTables.Languages];

    // The shipped file itself, so that a key only English has, or one English lacks, is caught.
    private static IReadOnlyList<string> KeysInFile(LanguageType language)
    {
        var assembly = typeof(LanguageTables).Assembly;
        // The resource name ends in the table's file name. If the file is not embedded the stream
        // is null, and the StreamReader throws.
        using var stream = assembly.GetManifestResourceStream("Vorlane.Game.localisation." + LanguageTables.FileName(language))!;
        using var reader = new StreamReader(stream);
        return [.. JsonReader.Parse(reader.ReadToEnd()).Members.Select(m => m.Key)];
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTableHasExactlyTheKeysOfEnglishEachWithItsOwnText(LanguageType language)
    {
        var keys = KeysInFile(language);

        // Both lists are sorted, so the order of keys in a file does not matter, but a missing or
        // extra key does.
        Assert.Equal(KeysInFile(LanguageType.ENGLISH).Order(), keys.Order());
        foreach (var key in keys)
        {
            // Own is asked here because Text would answer with the English text where a
            // translation is empty, and the gap would pass unseen.
            var text = Tables.Own(language, key);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{LanguageTables.FileName(language)} has no text for {key}");
            Assert.Equal(text.Trim(), text);
        }
    }

    [Fact]
    public void EveryKeyTheCodeNamesIsInTheTables()
    {
        // Constants are static fields, so reflection finds them and GetValue needs no instance.
        // The cast fails on a field that is not a string.
        var named = typeof(TextKey).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToList();

        Assert.All(named, key => Assert.True(Tables.Has(key), $"no table has {key}"));
        // Has catches a constant without a text; this comparison also catches a text in the tables
        // that no constant names.
        Assert.Equal(named.Order(), Tables.Keys.Order());
    }

    [Theory]
    [InlineData(LanguageType.GERMAN, TextKey.PLAY, "SPIELEN")]
    [InlineData(LanguageType.PORT, TextKey.PRESSUPDOWN, "Pressione Cima ou Baixo para ajustar a velocidade")]
    [InlineData(LanguageType.PORT, TextKey.MUSIC, "MÚSICA")]
    [InlineData(LanguageType.SPANISH, TextKey.MUSIC, "MÚSICA")]
    [InlineData(LanguageType.FRENCH, TextKey.CARSHOP, "Magasin de voitures")]
    [InlineData(LanguageType.SPANISH, TextKey.SELECTRIDE, "¡Selecciona tu trayecto!")]
    public void TheTablesReadAsTheyShouldIncludingTheMendedTexts(LanguageType language, string key, string expected) =>
        Assert.Equal(expected, Tables.Text(language, key));

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheCodeMessagesHaveTwoLinesInEveryLanguage(LanguageType language)
    {
        Assert.Equal(2, Tables.Text(language, TextKey.CODEINVALID).Split('\n').Length);
        Assert.Equal(2, Tables.Text(language, TextKey.CODEREDEEMED).Split('\n').Length);
    }

    /// <summary>
    /// French has an empty PLAY and no MENU, and both come back in English. The number 7 names no
    /// language and gets English too, but a key that English lacks throws.
    /// </summary>
    [Fact]
    public void AMissingOrEmptyTranslationShowsTheEnglishTextAndAnUnknownKeyIsAnError()
    {
        var tables = Read(fr: """{ "PLAY": "" }""");

        Assert.Equal("PLAY", tables.Text(LanguageType.FRENCH, "PLAY"));
        Assert.Equal("MENU", tables.Text(LanguageType.FRENCH, "MENU"));
        Assert.Equal("SPIELEN", tables.Text(LanguageType.GERMAN, "PLAY"));
        Assert.Equal("PLAY", tables.Text((LanguageType)7, "PLAY"));
        Assert.Throws<KeyNotFoundException>(() => tables.Text(LanguageType.GERMAN, "NOSUCHTEXT"));
    }

    /// <summary>
    /// The four faults are an array in place of an object, a number as a text, a key given twice,
    /// and an object that is never closed.
    /// </summary>
    [Theory]
    [InlineData("""[ "PLAY" ]""")]
    [InlineData("""{ "PLAY": 3 }""")]
    [InlineData("""{ "PLAY": "JOUER", "PLAY": "JOUER" }""")]
    [InlineData("""{ "PLAY": "JOUER" """)]
    public void ATableThatIsNotAnObjectOfTextsIsRefusedWithItsFileName(string french)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(fr: french));
        Assert.Contains("fr.json", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. "2" is refused although German is stored as that
    /// number, and every refusal leaves English in the out value.
    /// </summary>
    [Theory]
    [InlineData("de", true, LanguageType.GERMAN)]
    [InlineData(" PT ", true, LanguageType.PORT)]
    [InlineData("spanish", true, LanguageType.SPANISH)]
    [InlineData("FRENCH", true, LanguageType.FRENCH)]
    [InlineData("it", false, LanguageType.ENGLISH)]
    [InlineData("2", false, LanguageType.ENGLISH)]
    [InlineData("", false, LanguageType.ENGLISH)]
    public void ALanguageIsNamedByItsCodeOrItsName(string text, bool known, LanguageType expected)
    {
        Assert.Equal(known, LanguageCodes.TryParse(text, out var language));
        Assert.Equal(expected, language);
    }

    /// <summary>
    /// 100 km/h is 62.1 mph and shows as 62; 161 km/h is 100.04 mph and shows as 100. An empty
    /// region keeps kilometres.
    /// </summary>
    [Theory]
    [InlineData("US", 100, SpeedUnit.MilesPerHour, 62)]
    [InlineData("gb", 161, SpeedUnit.MilesPerHour, 100)]
    [InlineData("DE", 100, SpeedUnit.KilometresPerHour, 100)]
    [InlineData("", 100, SpeedUnit.KilometresPerHour, 100)]
    public void MilesAreShownWhereTheRoadSignsUseThemAndTheNumberIsConverted(string region, long kmh, SpeedUnit unit, long shown)
    {
        Assert.Equal(unit, SpeedUnits.ForRegion(region));
        Assert.Equal(shown, SpeedUnits.Shown(kmh, unit));
    }

    /// <summary>
    /// English holds both keys because it is the fallback for the rest; languages not named here
    /// get an empty table.
    /// </summary>
    private static LanguageTables Read(string fr) => LanguageTables.Read(name => name switch
    {
        "en.json" => """{ "PLAY": "PLAY", "MENU": "MENU" }""",
        "fr.json" => fr,
        "de.json" => """{ "PLAY": "SPIELEN" }""",
        _ => "{}",
    });
}
