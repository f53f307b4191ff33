/*
 * Checks how a tournament's end, its remaining time and its titles turn into the strings that
 * players see. The end and the remaining time are both worked out from one fixed instant, so the
 * expected texts can be compared exactly. The last test joins the cutting rule to the built-in
 * tournaments: every title and prize line must come back from the cut unchanged.
 */
using Vorlane.Game.Localisation;
using Vorlane.Game.Tournaments;
using Vorlane.Services.Tournaments;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>A tournament's end in the player's own zone and language, the time left, and the service's texts as the rows show them.</summary>
public sealed class TournamentTimeTests
{
    // 2026-03-05 00:00 UTC.
    private const long End = 1772668800000;

    [Theory]
    [InlineData(LanguageType.ENGLISH, 2, "3/5/2026 2:00 AM")]
    [InlineData(LanguageType.GERMAN, 2, "05.03.2026 02:00")]
    [InlineData(LanguageType.FRENCH, -5, "04/03/2026 19:00")]
    public void TheEndIsShownInThePlayersZoneAndLanguage(LanguageType language, int offsetHours, string shown)
    {
        // A zone with a fixed offset keeps the result apart from the machine's own zone. The end
        // is midnight UTC, so +2 gives 02:00 on 5 March and -5 gives 19:00 on 4 March.
        var zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        Assert.Equal(shown, TournamentTime.End(End, language, zone));
    }

    [Theory]
    [InlineData(0, "2 d 0 h")]
    [InlineData(47 * 60 + 30, "30 min")]
    [InlineData(40 * 60, "8 h 0 min")]
    [InlineData(47 * 60 + 59.5, "1 min")]
    [InlineData(49 * 60, "0 min")]
    public void TheTimeLeftCountsDaysHoursAndMinutes(double minutesGone, string left)
    {
        // The count starts 2880 minutes before the end. After 47 h 59.5 min half a minute is left
        // and shows as 1 min, so a part of a minute counts up. After 49 hours the end has passed
        // and the text stays at zero.
        var now = new DateTime(2026, 3, 3, 0, 0, 0, DateTimeKind.Utc).AddMinutes(minutesGone);
        Assert.Equal(left, TournamentTime.Left(End, now));
    }

    /// <summary>
    /// The limit includes the ellipsis: seven characters of the long name plus the sign make 8.
    /// Outer spaces go before measuring, so the padded name fits into 3.
    /// </summary>
    [Theory]
    [InlineData("Ana", 5, "Ana")]
    [InlineData("Rival Sir Skidsalot", 8, "Rival S…")]
    [InlineData("  Ana  ", 3, "Ana")]
    public void LongTextIsCutWithAnEllipsis(string text, int most, string shown) => Assert.Equal(shown, TournamentText.Cut(text, most));

    [Fact]
    public void TheBuiltInTitlesAndPrizeLinesFitTheirLabelsInEveryLanguage()
    {
        // Gathers the texts that would be cut, so a failure lists them together instead of
        // stopping at the first.
        var cut = new List<string>();
        foreach (var t in new[] { ScheduledTournament.DailyDistance(), ScheduledTournament.WeeklyCoins(), ScheduledTournament.Sprint(10) })
        {
            Assert.Equal(["de", "es", "fr", "pt"], t.Translations.Keys.Order(StringComparer.Ordinal));
            cut.AddRange(t.Translations.Values.Append(t.Title).Where(title => TournamentText.Cut(title, TournamentsUIController.TitleMost) != title));
            foreach (var p in t.Prizes)
            {
                Assert.Equal(["de", "es", "fr", "pt"], p.Translations.Keys.Order(StringComparer.Ordinal));
                cut.AddRange(p.Translations.Values.Append(p.Title).Where(line => TournamentText.Cut(line, TournamentDetailsUIController.PrizeTitleMost) != line));
            }
        }
        Assert.Empty(cut);
    }
}
