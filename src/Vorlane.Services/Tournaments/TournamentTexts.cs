using System.Text.RegularExpressions;
using Microsoft.Net.Http.Headers;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments;

/// <summary>
/// The titles the service sends, in the language a request's Accept-Language asks for. A stored tournament
/// keeps the English title it was made with; its translation is looked up at answer time by its schedule key
/// (and a prize's by its position), and only while the schedule still holds that English text, so a
/// schedule edited since never puts another prize's words on a stored one. Everything else falls back to
/// the stored title.
/// </summary>
internal sealed partial class TournamentTexts
{
    /// <summary>The language of <see cref="ScheduledTournament.Title"/>, and of a request that asks for none the service knows.</summary>
    public const string DefaultLanguage = "en";

    private readonly Dictionary<string, ScheduledTournament> scheduled = new(StringComparer.Ordinal);
    private readonly HashSet<string> languages = new(StringComparer.OrdinalIgnoreCase) { DefaultLanguage };

    public TournamentTexts(IReadOnlyList<ScheduledTournament> schedule)
    {
        ArgumentNullException.ThrowIfNull(schedule);
        foreach (var t in schedule)
        {
            scheduled[t.Key] = t;
            languages.UnionWith(t.Translations.Keys);
            foreach (var p in t.Prizes)
                languages.UnionWith(p.Translations.Keys);
        }
    }

    /// <summary>
    /// The language to answer <paramref name="http"/> in, said in its Content-Language (and Vary, for caches):
    /// the first one the service knows among those the request accepts, by quality, a region falling back to
    /// its language (de-AT to de); English when it accepts none of them.
    /// </summary>
    public string Negotiate(HttpContext http)
    {
        ArgumentNullException.ThrowIfNull(http);
        string language = Choose(http.Request.GetTypedHeaders().AcceptLanguage);
        http.Response.Headers.ContentLanguage = language;
        http.Response.Headers.Vary = HeaderNames.AcceptLanguage;
        return language;
    }

    /// <summary>The language to answer in, of the ranges a request accepts (see <see cref="Negotiate"/>).</summary>
    public string Choose(IList<StringWithQualityHeaderValue> accepted)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        // OrderByDescending is stable: of equal qualities the one listed first wins, as the header means it.
        foreach (var range in accepted.Where(a => (a.Quality ?? 1) > 0).OrderByDescending(a => a.Quality ?? 1))
        {
            string tag = range.Value.Value ?? "";
            if (tag == "*")
                return DefaultLanguage;
            if (Known(tag) is { } exact)
                return exact;
            int dash = tag.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && Known(tag[..dash]) is { } primary)
                return primary;
        }
        return DefaultLanguage;
    }

    /// <summary>The tournament's title in <paramref name="language"/>.</summary>
    public string Title(TournamentRecord tournament, string language)
    {
        ArgumentNullException.ThrowIfNull(tournament);
        return scheduled.TryGetValue(tournament.ScheduleKey, out var t) ? Pick(tournament.Title, t.Title, t.Translations, language) : tournament.Title;
    }

    /// <summary>The line of a prize of <paramref name="tournament"/> in <paramref name="language"/>.</summary>
    public string PrizeTitle(TournamentRecord tournament, PrizeRecord prize, string language)
    {
        ArgumentNullException.ThrowIfNull(tournament);
        ArgumentNullException.ThrowIfNull(prize);
        return scheduled.TryGetValue(tournament.ScheduleKey, out var t) && prize.Position >= 0 && prize.Position < t.Prizes.Count
            ? Pick(prize.Title, t.Prizes[prize.Position].Title, t.Prizes[prize.Position].Translations, language)
            : prize.Title;
    }

    /// <summary>Throws with a clear message when a title or its translations cannot be sent.</summary>
    public static void Validate(string title, Dictionary<string, string> translations, string owner)
    {
        ArgumentNullException.ThrowIfNull(translations);
        if (string.IsNullOrWhiteSpace(title))
            throw new InvalidOperationException($"Tournaments: {owner} needs a Title (in English).");
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (tag, text) in translations)
        {
            if (!LanguageTag().IsMatch(tag) || tag.Equals(DefaultLanguage, StringComparison.OrdinalIgnoreCase))
                throw new InvalidOperationException($"Tournaments: {owner} has a translation under '{tag}': the keys are language tags such as fr or pt-BR (English is the Title).");
            if (!seen.Add(tag))
                throw new InvalidOperationException($"Tournaments: {owner} has two translations under '{tag}'.");
            if (string.IsNullOrWhiteSpace(text))
                throw new InvalidOperationException($"Tournaments: {owner} has an empty translation under '{tag}'.");
        }
    }

    private string? Known(string tag) => languages.TryGetValue(tag, out var known) ? known : null;

    private static string Pick(string stored, string english, Dictionary<string, string> translations, string language)
    {
        if (!string.Equals(stored, english, StringComparison.Ordinal))
            return stored;
        foreach (var (tag, text) in translations)
        {
            if (tag.Equals(language, StringComparison.OrdinalIgnoreCase))
                return text;
        }
        return stored;
    }

    [GeneratedRegex("^[A-Za-z]{2,8}(-[A-Za-z0-9]{1,8})*$")]
    private static partial Regex LanguageTag();
}
