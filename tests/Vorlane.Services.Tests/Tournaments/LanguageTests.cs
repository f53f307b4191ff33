/*
 * Checks which language the tournament service answers in, running it on SQLite only. The tests
 * cover the choice made from the request header, tournaments stored under an earlier schedule,
 * translations bound from configuration, and faulty translations that must stop the start.
 * Requests go through GetAsync, which sets the header and returns the body together with the
 * Content-Language of the answer.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Vorlane.Services.Tournaments;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>The titles and prize lines the service sends, in the language the request's Accept-Language asks for.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// Each row gives the header, then the expected language, title and first prize line. In "it,
    /// es;q=0.5" Italian ranks first but has no translation, so Spanish is used; in "en;q=0.5,
    /// pt;q=0.9" weight beats position; in "fr, de" the weights are equal and the first wins. A
    /// weight of 0 rules German out even though French has only 0.1. A region falls back to its
    /// language and case is ignored. No header, a wildcard, an unreadable weight or only unknown
    /// languages lead to English.
    /// </summary>
    public static TheoryData<string?, string, string, string> Headers => new()
    {
        { null, "en", "Daily Distance", "1st place: 500 coins" },
        { "de", "de", "Tagesstrecke", "1. Platz: 500 Münzen" },
        { "de-AT", "de", "Tagesstrecke", "1. Platz: 500 Münzen" },
        { "PT-br", "pt", "Distância do dia", "1.º lugar: 500 moedas" },
        { "fr-CH, fr;q=0.9, en;q=0.8", "fr", "Distance du jour", "1re place : 500 pièces" },
        { "it, es;q=0.5", "es", "Distancia del día", "1.er puesto: 500 monedas" },
        { "en;q=0.5, pt;q=0.9", "pt", "Distância do dia", "1.º lugar: 500 moedas" },
        { "de;q=0, fr;q=0.1", "fr", "Distance du jour", "1re place : 500 pièces" },
        { "fr, de", "fr", "Distance du jour", "1re place : 500 pièces" },
        { "it, nl-BE", "en", "Daily Distance", "1st place: 500 coins" },
        { "*", "en", "Daily Distance", "1st place: 500 coins" },
        { "de;q=nonsense", "en", "Daily Distance", "1st place: 500 coins" },
    };

    /// <summary>
    /// Asks three endpoints with the same header, so a translation missing from just one of them is
    /// noticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headers))]
    public async Task TheListTheDetailsAndTheLiveMatchesAnswerInTheAcceptedLanguage(string? acceptLanguage, string language, string title, string firstPrize)
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite);
        using var player = await test.PlayerAsync("Lena");

        var (list, listLanguage) = await GetAsync(player, "tournaments", acceptLanguage);
        // Found by description because the title changes with the language under test.
        var daily = list.GetProperty("tournaments").EnumerateArray().Single(t => t.GetProperty("description").GetString() == "DISTANCE");
        var (details, _) = await GetAsync(player, $"tournaments/{daily.GetProperty("tournamentId").GetString()}", acceptLanguage);
        var (matches, _) = await GetAsync(player, "matches?filterBy=live", acceptLanguage);
        var liveDaily = matches.GetProperty("matches").EnumerateArray().Single(m => m.GetProperty("description").GetString() == "DISTANCE");

        Assert.Equal(language, listLanguage);
        Assert.Equal(title, daily.GetProperty("title").GetString());
        Assert.Equal(title, details.GetProperty("title").GetString());
        Assert.Equal(firstPrize, details.GetProperty("prizeBundles")[0].GetProperty("title").GetString());
        Assert.Equal(title, liveDaily.GetProperty("title").GetString());
        Assert.Equal(firstPrize, liveDaily.GetProperty("prizeBundles")[0].GetProperty("title").GetString());
    }

    [Fact]
    public async Task AStoredTournamentKeepsItsStoredTitlesWhereTheScheduleNoLongerHoldsThem()
    {
        // The first start stores the current periods of the built-in schedule.
        await using var test = await TestService.StartAsync(Backend.Sqlite);
        // Stops the service but keeps its store, so the next start meets the tournaments saved by
        // the first.
        await test.StopInstanceAsync();
        var renamed = ScheduledTournament.DailyDistance();
        // Changes the English line and its German translation together. The stored line no longer
        // matches the schedule, so the new German text must not be attached to it.
        renamed.Prizes[0].Title = "Winner: 500 coins";
        renamed.Prizes[0].Translations["de"] = "Sieger: 500 Münzen";
        // The new schedule holds the daily tournament alone, which leaves the stored weekly one
        // without an entry to take translations from.
        var restarted = await test.StartInstanceAsync(o => o.Schedule = [renamed]);
        using var player = await test.PlayerAsync("Jonas", restarted);

        var (list, _) = await GetAsync(player, "tournaments", "de");
        // ToDictionary throws on a repeated key, so the test also fails if the restart lists a
        // second daily tournament.
        var titles = list.GetProperty("tournaments").EnumerateArray().ToDictionary(t => t.GetProperty("description").GetString()!, t => t);
        var (details, _) = await GetAsync(player, $"tournaments/{titles["DISTANCE"].GetProperty("tournamentId").GetString()}", "de");
        var prizes = details.GetProperty("prizeBundles").EnumerateArray().Select(b => b.GetProperty("title").GetString()).ToList();

        // Still in the schedule: the title is translated; the first prize's English text changed: the stored line stays.
        Assert.Equal("Tagesstrecke", titles["DISTANCE"].GetProperty("title").GetString());
        // One answer mixes languages because each prize line is matched by itself: the first stays
        // in stored English, while the two unchanged ones are translated.
        Assert.Equal(["1st place: 500 coins", "2. und 3. Platz: 250 Münzen", "4. bis 10. Platz: 100 Münzen"], prizes);
        // No longer scheduled at all: the weekly tournament stored before keeps its English title.
        Assert.Equal("Weekly Coins", titles["COINS"].GetProperty("title").GetString());
    }

    [Fact]
    public async Task TranslationsComeFromTheSettingsUnderTheNamesTheReadmeGives()
    {
        // Arguments come in pairs of key and value, and each 0 in a key is a list index. The
        // language tags are the last part of their keys, written here in differing case (de and
        // DE) to show that case does not matter.
        var settings = new ConfigurationBuilder().AddCommandLine(
        [
            "--Tournaments:Schedule:0:Key", "night-run", "--Tournaments:Schedule:0:Title", "Night Run",
            "--Tournaments:Schedule:0:Translations:de", "Nachtfahrt", "--Tournaments:Schedule:0:Translations:pt-BR", "Corrida noturna",
            "--Tournaments:Schedule:0:Prizes:0:Title", "Winner: 900 coins", "--Tournaments:Schedule:0:Prizes:0:Coins", "900",
            "--Tournaments:Schedule:0:Prizes:0:Translations:DE", "Sieger: 900 Münzen",
        ]).Build().GetSection("Tournaments");
        // Takes only the schedule from the bound settings, so the store, keys and other test
        // options stay as they were.
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.Schedule = settings.Get<TournamentOptions>()!.Schedule);
        using var player = await test.PlayerAsync("Lena");

        var (german, _) = await GetAsync(player, "matches?filterBy=live", "de-DE");
        var (brazilian, language) = await GetAsync(player, "matches?filterBy=live", "pt-BR, pt;q=0.5");
        // Fallback goes from a region to its language, not the other way: with only pt-BR on
        // offer, a request for pt gets the English title.
        var (portuguese, _) = await GetAsync(player, "matches?filterBy=live", "pt");

        var match = german.GetProperty("matches")[0];
        Assert.Equal(("Nachtfahrt", "Sieger: 900 Münzen"), (match.GetProperty("title").GetString(), match.GetProperty("prizeBundles")[0].GetProperty("title").GetString()));
        Assert.Equal(("Corrida noturna", "pt-BR"), (brazilian.GetProperty("matches")[0].GetProperty("title").GetString(), language));
        Assert.Equal("Night Run", portuguese.GetProperty("matches")[0].GetProperty("title").GetString());
    }

    /// <summary>
    /// The names select a branch in the test below; "en" and "not a tag" also serve as the faulty
    /// language key itself.
    /// </summary>
    public static TheoryData<string> BadTranslations => new() { "en", "not a tag", "", "de twice" };

    [Theory]
    [MemberData(nameof(BadTranslations))]
    public async Task ATranslationThatCannotBeSentStopsTheStartWithAClearMessage(string fault)
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        var daily = ScheduledTournament.DailyDistance();
        switch (fault)
        {
            case "de twice":
                // The ordinal comparer lets the dictionary hold both spellings, so it is left to
                // the service to see that they name one language.
                daily.Translations = new Dictionary<string, string>(StringComparer.Ordinal) { ["de"] = "Tagesstrecke", ["DE"] = "Strecke" };
                break;
            case "":
                // Here the language is valid and the text is blank. It sits on the second prize,
                // so a check of titles or of the first prize alone would miss it.
                daily.Prizes[1].Translations["fr"] = " ";
                break;
            default:
                // Covers a key that is not a language tag and also "en", which is well formed but
                // still refused as a translation.
                daily.Translations[fault] = "Daily";
                break;
        }

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TournamentService.StartAsync(storage.Options(o => o.Schedule = [daily])));

        // Other start-up faults could raise the same exception type, so the message has to show
        // that a translation was the cause.
        Assert.Contains("translation", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the request by hand because the language header differs from call to call; the key
    /// and session headers must then be added here too.
    /// </summary>
    private static async Task<(JsonElement Body, string? Language)> GetAsync(TestPlayer player, string path, string? acceptLanguage)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(path, UriKind.Relative));
        request.Headers.Add("x-api-key", TestPlayer.ApiKey);
        request.Headers.Add("Session-Id", player.SessionId);
        // With null no header is sent at all. Validation is skipped because Add would reject a
        // value such as "de;q=nonsense" before it reached the service.
        if (acceptLanguage is not null)
            request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        using var response = await player.Http.SendAsync(request);
        // Checked here so that callers can read the body without looking at the status.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return. The language is null when
        // the header is absent, and more than one value throws.
        return (document.RootElement.Clone(), response.Content.Headers.ContentLanguage.SingleOrDefault());
    }
}
