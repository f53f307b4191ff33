/*
 * Follows --language from the arguments through RunOptions into the game's settings, and checks
 * that an unsupported language is refused.
 */
using Microsoft.Extensions.Configuration;
using Vorlane.Desktop.Hosting;
using Vorlane.Game.Localisation;

namespace Vorlane.Desktop.Tests;

public sealed class LanguageOptionTests
{
    private static RunOptions Run(params string[] args)
    {
        Assert.True(CommandLine.TryNormalise(args, out var values, out var error), error);
        return RunOptions.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
    }

    /// <summary>
    /// Both a two-letter code and a language's name are accepted, in either letter case.
    /// </summary>
    [Theory]
    [InlineData("de", LanguageType.GERMAN)]
    [InlineData("PT", LanguageType.PORT)]
    [InlineData("spanish", LanguageType.SPANISH)]
    public void TheLanguageOptionReachesTheGamesSettings(string code, LanguageType language)
    {
        var run = Run("--language", code);
        var settings = GameComposition.Settings(new ConfigurationBuilder().Build(), run);

        Assert.Equal(language, run.Language);
        Assert.Equal(language, settings.Language);
    }

    /// <summary>
    /// Null, not a default language, is what lets the saved choice be told from an option.
    /// </summary>
    [Fact]
    public void WithoutTheOptionThePlayersChoiceStands() => Assert.Null(Run().Language);

    /// <summary>
    /// "7" covers digits, which .NET's enum parsing would otherwise accept as a value.
    /// </summary>
    [Theory]
    [InlineData("it")]
    [InlineData("7")]
    public void ALanguageTheGameDoesNotSpeakIsAClearError(string code)
    {
        var e = Assert.Throws<FormatException>(() => Run("--language", code));
        Assert.Contains(code, e.Message);
        Assert.Contains("en, fr, de, pt or es", e.Message);
    }
}
