using Vorlane.Services.Analytics;
using Vorlane.Services.Tournaments.Api;

namespace Vorlane.Services.Tournaments;

/// <summary>
/// The tournament service's settings (section "Tournaments": the command line, VORLANE_TOURNAMENTS__*
/// variables, or the host's own). The defaults make a working service on loopback: two rolling tournaments,
/// twelve rivals, SQLite in the data folder.
/// </summary>
public sealed class TournamentOptions
{
    /// <summary>Where the database, the game key and the generated API key live; empty for the user's data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>A PostgreSQL connection string; empty for SQLite in the data folder.</summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>The game's API key (the x-api-key header); empty to make one at the first start and keep it in the data folder.</summary>
    public string ApiKey { get; set; } = "";

    /// <summary>The game key's file; empty for the one in the data folder. Instances sharing one database share this file.</summary>
    public string GameKeyFile { get; set; } = "";

    /// <summary>A PKCS#12 certificate for HTTPS, needed for any address that is not loopback.</summary>
    public string CertificateFile { get; set; } = "";

    /// <summary>The certificate file's password, if it has one.</summary>
    public string CertificatePassword { get; set; } = "";

    /// <summary>How long a session lasts.</summary>
    public double SessionHours { get; set; } = 24;

    /// <summary>Requests per second allowed under one API key, all players together.</summary>
    public int ApiKeyRequestsPerSecond { get; set; } = 20000;

    /// <summary>Requests per second allowed to one player (bursts up to twice as many).</summary>
    public int PlayerRequestsPerSecond { get; set; } = 20;

    /// <summary>The largest request body, in bytes.</summary>
    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>DISTANCE scores rise by this many points per second of play; a score above it for the time since entry is refused.</summary>
    public double DistancePerSecond { get; set; } = 2;

    /// <summary>The most coins the road can hold for a car per second of play; COINS scores above it are refused.</summary>
    public double CoinsPerSecond { get; set; } = 5;

    /// <summary>Points allowed on top of either limit, for a run that began in the same second as its entry.</summary>
    public long ScoreSlack { get; set; } = 4;

    /// <summary>Seconds between the service's sweeps (new periods, prizes of ended matches, due rival runs).</summary>
    public double SweepSeconds { get; set; } = 5;

    /// <summary>The rolling tournaments; each period of each makes one tournament with one match.</summary>
    public List<ScheduledTournament> Schedule { get; set; } = [];

    /// <summary>The computer players.</summary>
    public RivalOptions Rivals { get; set; } = new();

    /// <summary>The analytics collector that runs in the same host and database.</summary>
    public AnalyticsOptions Analytics { get; set; } = new();

    /// <summary>The verification of submitted runs by playing their records again.</summary>
    public ReplayOptions Replays { get; set; } = new();

    /// <summary>The schedule to use: the configured one, or a daily DISTANCE and a weekly COINS tournament.</summary>
    internal IReadOnlyList<ScheduledTournament> EffectiveSchedule() => Schedule.Count > 0 ? Schedule : [ScheduledTournament.DailyDistance(), ScheduledTournament.WeeklyCoins()];

    /// <summary>Throws with a clear message on a setting that cannot work.</summary>
    internal void Validate()
    {
        if (SessionHours <= 0 || MaxBodyBytes < 1024 || ApiKeyRequestsPerSecond <= 0 || PlayerRequestsPerSecond <= 0 || SweepSeconds <= 0)
            throw new InvalidOperationException("Tournaments: SessionHours, SweepSeconds and the request limits must be positive, MaxBodyBytes at least 1024.");
        if (DistancePerSecond <= 0 || CoinsPerSecond <= 0 || ScoreSlack < 0)
            throw new InvalidOperationException("Tournaments: the score limits must be positive.");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in EffectiveSchedule())
        {
            if (string.IsNullOrWhiteSpace(t.Key) || !keys.Add(t.Key))
                throw new InvalidOperationException("Tournaments: every scheduled tournament needs a Key of its own.");
            if (t.Description is not ("DISTANCE" or "COINS"))
                throw new InvalidOperationException($"Tournaments: '{t.Key}' has Description '{t.Description}'; the game knows DISTANCE and COINS.");
            if (t.PeriodHours <= 0 || t.OffsetHours < 0)
                throw new InvalidOperationException($"Tournaments: '{t.Key}' needs a positive PeriodHours.");
            TournamentTexts.Validate(t.Title, t.Translations, $"'{t.Key}'");
            foreach (var p in t.Prizes)
            {
                if (p.Coins <= 0 || p.RankFrom < 1 || p.RankTo < p.RankFrom)
                    throw new InvalidOperationException($"Tournaments: a prize of '{t.Key}' needs positive Coins and 1 <= RankFrom <= RankTo.");
                TournamentTexts.Validate(p.Title, p.Translations, $"a prize of '{t.Key}'");
            }
        }
        Rivals.Validate();
        Analytics.Validate();
        Replays.Validate();
    }
}

/// <summary>One rolling tournament: a new one starts every period.</summary>
public sealed class ScheduledTournament
{
    public string Key { get; set; } = "";

    /// <summary>The title in English, the language of a player who asks for none the service knows.</summary>
    public string Title { get; set; } = "";

    /// <summary>The title in other languages, by language tag ("fr", "de", "pt", "es", or a region's such as "pt-BR").</summary>
    public Dictionary<string, string> Translations { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>What the score counts: "DISTANCE" or "COINS".</summary>
    public string Description { get; set; } = "DISTANCE";

    public double PeriodHours { get; set; } = 24;

    /// <summary>Where the periods start, in hours after 1970-01-01 00:00 UTC.</summary>
    public double OffsetHours { get; set; }

    public List<PrizeOption> Prizes { get; set; } = [];

    /// <summary>The built-in daily DISTANCE tournament: prizes for the first ten.</summary>
    public static ScheduledTournament DailyDistance() => new()
    {
        Key = "daily-distance", Description = "DISTANCE", PeriodHours = 24,
        Title = "Daily Distance",
        Translations = Languages("Distance du jour", "Tagesstrecke", "Distância do dia", "Distancia del día"),
        Prizes = TopTenPrizes(),
    };

    /// <summary>The built-in weekly COINS tournament, from Monday to Monday.</summary>
    public static ScheduledTournament WeeklyCoins() => new()
    {
        // Periods count from 1970-01-01, a Thursday: four days on, they start on Mondays.
        Key = "weekly-coins", Description = "COINS", PeriodHours = 24 * 7, OffsetHours = 24 * 4,
        Title = "Weekly Coins",
        Translations = Languages("Pièces de la semaine", "Münzen der Woche", "Moedas da semana", "Monedas de la semana"),
        Prizes =
        [
            Prize(2000, 1, 1, "1st place: 2000 coins", "1re place : 2000 pièces", "1. Platz: 2000 Münzen", "1.º lugar: 2000 moedas", "1.er puesto: 2000 monedas"),
            Prize(750, 2, 5, "2nd to 5th place: 750 coins", "2e à 5e place : 750 pièces", "2. bis 5. Platz: 750 Münzen", "2.º ao 5.º lugar: 750 moedas", "2.º a 5.º puesto: 750 monedas"),
        ],
    };

    /// <summary>A short DISTANCE tournament of <paramref name="minutes"/> with the daily one's prizes, for runs watched from start to end.</summary>
    public static ScheduledTournament Sprint(int minutes) => new()
    {
        Key = "sprint-distance", Description = "DISTANCE", PeriodHours = minutes / 60.0,
        Title = "Sprint Distance",
        Translations = Languages("Distance sprint", "Sprintstrecke", "Distância sprint", "Distancia sprint"),
        Prizes = TopTenPrizes(),
    };

    private static List<PrizeOption> TopTenPrizes() =>
    [
        Prize(500, 1, 1, "1st place: 500 coins", "1re place : 500 pièces", "1. Platz: 500 Münzen", "1.º lugar: 500 moedas", "1.er puesto: 500 monedas"),
        Prize(250, 2, 3, "2nd and 3rd place: 250 coins", "2e et 3e place : 250 pièces", "2. und 3. Platz: 250 Münzen", "2.º e 3.º lugar: 250 moedas", "2.º y 3.º puesto: 250 monedas"),
        Prize(100, 4, 10, "4th to 10th place: 100 coins", "4e à 10e place : 100 pièces", "4. bis 10. Platz: 100 Münzen", "4.º ao 10.º lugar: 100 moedas", "4.º a 10.º puesto: 100 monedas"),
    ];

    private static PrizeOption Prize(int coins, int rankFrom, int rankTo, string english, string fr, string de, string pt, string es) =>
        new() { Title = english, Coins = coins, RankFrom = rankFrom, RankTo = rankTo, Translations = Languages(fr, de, pt, es) };

    // The game's other four languages, in its order.
    private static Dictionary<string, string> Languages(string fr, string de, string pt, string es) =>
        new(StringComparer.OrdinalIgnoreCase) { ["fr"] = fr, ["de"] = de, ["pt"] = pt, ["es"] = es };
}

/// <summary>A prize: coins for each rank in a range.</summary>
public sealed class PrizeOption
{
    /// <summary>The prize's line in English.</summary>
    public string Title { get; set; } = "";

    /// <summary>The line in other languages, by language tag, as a tournament's <see cref="ScheduledTournament.Translations"/>.</summary>
    public Dictionary<string, string> Translations { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    public int Coins { get; set; }

    public int RankFrom { get; set; } = 1;

    public int RankTo { get; set; } = 1;
}

/// <summary>The rival drivers: computer players whose scores are runs of the game's own simulation.</summary>
public sealed class RivalOptions
{
    /// <summary>How many rivals race in each match (at most the number of names).</summary>
    public int Count { get; set; } = 12;

    /// <summary>Their names, made up so that nobody takes them for people; the first <see cref="Count"/> race.</summary>
    public List<string> Names { get; set; } = [];

    /// <summary>Runs each rival drives over a match's life; its best one counts, like a player's.</summary>
    public int RunsPerMatch { get; set; } = 2;

    /// <summary>The longest run, in seconds of game time; a rival still driving then stops with what it has.</summary>
    public double MaxRunSeconds { get; set; } = 150;

    /// <summary>
    /// Runs driven at once. The game still meets its controllers through process-wide statics, so two game
    /// loops in one process must not run together: keep it at 1 until they are gone.
    /// </summary>
    public int ParallelRuns { get; set; } = 1;

    /// <summary>The names to use.</summary>
    internal IReadOnlyList<string> EffectiveNames()
    {
        IReadOnlyList<string> names = Names.Count > 0 ? Names : DefaultNames;
        return names.Take(Count).ToList();
    }

    private static readonly string[] DefaultNames =
    [
        "Rival Turbo Teapot", "Rival Sir Skidsalot", "Rival Lady Lanechange", "Rival Captain Cones", "Rival Doctor Drift",
        "Rival Mopey Muffler", "Rival Baron von Brake", "Rival Pixel Pete", "Rival Wobbly Wheels", "Rival Nitro Noodle",
        "Rival Count Coinsworth", "Rival Rusty Bolt", "Rival Professor Pothole", "Rival Zippy Zucchini", "Rival Madame Mudflap",
        "Rival Gearbox Gus",
    ];

    internal void Validate()
    {
        if (Count < 0 || RunsPerMatch < 1 || MaxRunSeconds <= 0 || ParallelRuns < 1)
            throw new InvalidOperationException("Tournaments:Rivals: Count >= 0, RunsPerMatch >= 1, MaxRunSeconds > 0 and ParallelRuns >= 1.");
        if (Count > (Names.Count > 0 ? Names.Count : DefaultNames.Length))
            throw new InvalidOperationException($"Tournaments:Rivals: Count is {Count} but only {(Names.Count > 0 ? Names.Count : DefaultNames.Length)} names are listed.");
        if (EffectiveNames().Any(n => string.IsNullOrWhiteSpace(n) || n.Length > PlayerNames.MaxLength))
            throw new InvalidOperationException($"Tournaments:Rivals: every name needs 1 to {PlayerNames.MaxLength} characters.");
    }
}

/// <summary>
/// The verification of runs: a submitted score's run is played again from its record in the game's own headless
/// simulation, by a bounded pool of workers behind a bounded queue, so a flood of records is turned away (503)
/// instead of starving the service.
/// </summary>
public sealed class ReplayOptions
{
    /// <summary>Replays run at once, each on one core.</summary>
    public int Workers { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Records waiting for a worker; one more is refused with 503.</summary>
    public int QueueLength { get; set; } = 16;

    /// <summary>The largest record accepted, in bytes.</summary>
    public int MaxRecordBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Wall-clock seconds one replay may take; a replay still running then is stopped and the record refused.</summary>
    public double MaxReplaySeconds { get; set; } = 30;

    /// <summary>The most frames per second of play a record may hold (a window without v-sync draws a few hundred).</summary>
    public int MaxFramesPerSecond { get; set; } = 1000;

    /// <summary>The key of the entries' seeds; empty to make one at the first start and keep it in the data folder.</summary>
    public string SeedKey { get; set; } = "";

    /// <summary>Prizes go to verified scores only: an unverified score neither wins nor pushes a verified one down.</summary>
    public bool PrizesToVerifiedOnly { get; set; } = true;

    /// <summary>Game-data documents (files) the games may have played on besides the built-in one, such as the configuration server's.</summary>
    public List<string> GameDataFiles { get; set; } = [];

    internal void Validate()
    {
        if (Workers < 1 || QueueLength < 0 || MaxRecordBytes < 1024 || MaxReplaySeconds <= 0 || MaxFramesPerSecond < 1)
            throw new InvalidOperationException("Tournaments:Replays: Workers >= 1, QueueLength >= 0, MaxRecordBytes >= 1024, MaxReplaySeconds > 0 and MaxFramesPerSecond >= 1.");
        foreach (var file in GameDataFiles)
        {
            if (!File.Exists(file))
                throw new InvalidOperationException($"Tournaments:Replays:GameDataFiles: '{file}' does not exist.");
        }
    }
}
