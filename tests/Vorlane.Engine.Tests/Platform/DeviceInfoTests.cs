/*
 * Checks how DeviceInfo derives the model name, language and region, and that the system clock's
 * two readings agree. The inputs are passed to the constructor: a model override, the path of a
 * product-name file, a culture for the language, and optionally a second culture for the region
 * and a lookup for environment variables. Most cases therefore do not depend on the machine's own
 * settings.
 */
using System.Globalization;
using Vorlane.Engine.Platform;

namespace Vorlane.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Writes the text to a file in the test's own folder and returns its path, ready to pass to
    /// the constructor. A second call in the same test would overwrite the first.
    /// </summary>
    private string ProductFile(string text)
    {
        var path = temp.File("product_name");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The file ends in a line break, which must be trimmed from the model.
    /// </summary>
    [Fact]
    public void TheProductNameIsTheModel() =>
        Assert.Equal("ThinkPad X1 Carbon Gen 11", new DeviceInfo(null, ProductFile("ThinkPad X1 Carbon Gen 11\n"), CultureInfo.InvariantCulture).Model);

    [Fact]
    public void AnOverrideWins() =>
        Assert.Equal("AFTMM", new DeviceInfo("AFTMM", ProductFile("ThinkPad"), CultureInfo.InvariantCulture).Model);

    [Theory]
    [InlineData("To be filled by O.E.M.")]
    [InlineData("System Product Name")]
    [InlineData("  \n")]
    [InlineData(null)]
    public void WithoutAMeaningfulProductNameTheSystemIsDescribed(string? productName)
    {
        var path = productName is null ? temp.File("missing") : ProductFile(productName);
        // The blank override must be ignored like a missing one, and the product name is a
        // placeholder, blank or absent, so the model has to come from a description of the system.
        var model = new DeviceInfo("  ", path, CultureInfo.InvariantCulture).Model;

        Assert.False(string.IsNullOrWhiteSpace(model));
        Assert.NotEqual(productName?.Trim(), model);
        Assert.True(model.Length <= 64);
        // A very short machine name could turn up inside the description by chance, so the check
        // that it is not disclosed runs from 6 characters up.
        if (Environment.MachineName.Length >= 6)
            Assert.DoesNotContain(Environment.MachineName, model, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("", "en")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "fr")]
    [InlineData("de", "de")]
    [InlineData("pt-BR", "pt")]
    [InlineData("es-MX", "es")]
    public void TheLanguageIsTheTwoLetterCodeAndInvariantIsEnglish(string culture, string expected) =>
        Assert.Equal(expected, new DeviceInfo(null, null, CultureInfo.GetCultureInfo(culture)).SystemLanguage);

    /// <summary>
    /// The culture comes first: fr-FR wins over LANGUAGE de. With the invariant culture the
    /// variables are searched instead. LANGUAGE may hold a list, and de_AT:de:en gives de; POSIX
    /// and C name no language, so the search moves on to LANG and ends at en if nothing is found.
    /// </summary>
    [Theory]
    [InlineData("", "de_AT:de:en", null, null, "C.UTF-8", "de")]
    [InlineData("", null, "pt_PT.UTF-8", null, "en_US.UTF-8", "pt")]
    [InlineData("", null, null, "es_ES@euro", "C", "es")]
    [InlineData("", null, "POSIX", null, "fr_FR.UTF-8", "fr")]
    [InlineData("", null, null, null, "C.UTF-8", "en")]
    [InlineData("fr-FR", "de", null, null, null, "fr")]
    public void WhereTheCultureNamesNoLanguageTheLocaleVariablesDo(string culture, string? language, string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        var device = new DeviceInfo(null, null, CultureInfo.GetCultureInfo(culture), CultureInfo.InvariantCulture, name => variables.GetValueOrDefault(name));
        Assert.Equal(expected, device.SystemLanguage);
    }

    [Theory]
    [InlineData("en-US", null, "US")]
    [InlineData("en-GB", null, "GB")]
    [InlineData("de", null, "")]
    [InlineData("", "en_US.UTF-8", "US")]
    [InlineData("", "C.UTF-8", "")]
    public void TheRegionIsTheCulturesOrTheLocaleVariablesOrNone(string culture, string? lang, string expected)
    {
        // The region is taken from the fourth argument, not from the third, which stays invariant
        // here. A culture without a region, such as de, gives no region, and en_US.UTF-8 in LANG
        // gives US.
        var device = new DeviceInfo(null, null, CultureInfo.InvariantCulture, CultureInfo.GetCultureInfo(culture), name => name == "LANG" ? lang : null);
        Assert.Equal(expected, device.SystemRegion);
    }
}

public sealed class SystemWallClockTests
{
    [Fact]
    public void BothTimesAreTheSameInstant()
    {
        var clock = new SystemWallClock();
        var utc = clock.UtcNow;
        var local = clock.LocalNow;

        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // The two properties are read one after the other, so a small gap is allowed. A wrong
        // time-zone conversion would be off by far more than a minute.
        Assert.True((local.ToUniversalTime() - utc).Duration() < TimeSpan.FromMinutes(1));
    }
}
