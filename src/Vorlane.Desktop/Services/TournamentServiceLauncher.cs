using Vorlane.Engine.Platform;
using Vorlane.Game.Analytics;
using Vorlane.Game.Tournaments;
using Vorlane.Services.Analytics;
using Vorlane.Services.ConfigServer;
using Vorlane.Services.Tournaments;

namespace Vorlane.Desktop.Services;

/// <summary>Where the game's tournaments are played.</summary>
public enum TournamentSource
{
    /// <summary>A tournament service run inside the game's process on a free 127.0.0.1 port (the default).</summary>
    InProcess,

    /// <summary>A service the command line names (<c>--tournament-url</c>).</summary>
    Given,

    /// <summary>No service (<c>--offline</c>, or an in-process service that would not start).</summary>
    Offline,
}

/// <summary>
/// Runs the tournament service inside the game's process unless told otherwise, with its data in the game's
/// persistent data folder, and hands the game's tournament client what it needs: the endpoint, the game
/// public key and the API key. Dispose it after the game loop: the service stops with it.
/// </summary>
public sealed class TournamentServiceLauncher : IAsyncDisposable
{
    /// <summary>The service's folder inside the game's persistent data folder.</summary>
    public const string FolderName = "tournaments";

    private const string LoopbackAnyPort = "http://127.0.0.1:0";

    private readonly TournamentService? service;

    private TournamentServiceLauncher(TournamentSource source, TournamentService? service, string? endpoint)
    {
        Source = source;
        this.service = service;
        Endpoint = endpoint;
    }

    /// <summary>Where the tournaments are played.</summary>
    public TournamentSource Source { get; }

    /// <summary>The service's base URL of its version 1 API (the client's Endpoint setting), or null offline.</summary>
    public string? Endpoint { get; }

    /// <summary>The in-process service's game public key (the client's gamePublicKey); another service's comes from its operator.</summary>
    public string? GamePublicKey => service?.GamePublicKey;

    /// <summary>The in-process service's API key (the client's xapikey); another service's comes from its operator.</summary>
    public string? ApiKey => service?.ApiKey;

    /// <summary>
    /// Starts the in-process service unless <paramref name="tournamentUrl"/> names another or <paramref name="offline"/>
    /// is set. A service that cannot start is logged and the game plays without tournaments. Its analytics collector
    /// takes the measurement id and secret the game's <paramref name="analytics"/> settings send with.
    /// </summary>
    /// <remarks>
    /// <paramref name="seedKey"/> fixes the key of the entries' seeds (a headless run's, so that it repeats); empty for a kept random one.
    /// The service's rivals drive no run before <paramref name="rivalsFrom"/> completes (at once without it).
    /// </remarks>
    public static async Task<TournamentServiceLauncher> StartAsync(bool offline, string? tournamentUrl, string persistentData, ILog log, TimeProvider? clock = null,
        int tournamentMinutes = 0, AnalyticsSettings? analytics = null, string seedKey = "", Task? rivalsFrom = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (tournamentUrl is not null)
            return new TournamentServiceLauncher(TournamentSource.Given, null, tournamentUrl.TrimEnd('/'));
        if (offline)
            return new TournamentServiceLauncher(TournamentSource.Offline, null, null);
        var options = new TournamentOptions
        {
            DataFolder = SafePath.Join(persistentData, FolderName),
            Schedule = tournamentMinutes > 0 ? [ScheduledTournament.Sprint(tournamentMinutes)] : [],
            Analytics = analytics is null ? new AnalyticsOptions()
                : new AnalyticsOptions { MeasurementId = analytics.MeasurementId, ApiSecret = analytics.ApiSecret ?? "" },
            // One player's runs come one at a time: one replay worker, not a thread per four cores.
            Replays = { SeedKey = seedKey, GameDataFiles = ServedGameData(), Workers = 1 },
        };
        try
        {
            var started = await TournamentService.StartAsync(options, LoopbackAnyPort, clock: clock, rivalsFrom: rivalsFrom);
            log.Write($"Tournament service started in-process on {started.BaseAddress}");
            return new TournamentServiceLauncher(TournamentSource.InProcess, started, started.Endpoint);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException
                                       or System.Data.Common.DbException)
        {
            log.Write($"Tournament service could not start in-process ({e.GetType().Name}: {e.Message}); no tournaments");
            return new TournamentServiceLauncher(TournamentSource.Offline, null, null);
        }
    }

    // The game-data documents the configuration server beside the game serves: a run played on one of them is
    // played again on the same one.
    private static List<string> ServedGameData()
    {
        var root = ConfigurationServer.DefaultContentRoot;
        return Directory.Exists(root) ? [.. Directory.EnumerateFiles(root, "gamedata*.txt", SearchOption.AllDirectories)] : [];
    }

    /// <summary>
    /// What the game's client uses: the in-process service's own endpoint and keys, another service's as
    /// <paramref name="configured"/> names them, or no endpoint at all when there is no service.
    /// </summary>
    public TournamentSettings ClientSettings(TournamentSettings configured)
    {
        ArgumentNullException.ThrowIfNull(configured);
        return Source switch
        {
            TournamentSource.InProcess => configured with { Endpoint = Endpoint!, GamePublicKey = GamePublicKey!, XApiKey = ApiKey! },
            TournamentSource.Given => configured,
            _ => configured with { Endpoint = "" },
        };
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (service is not null)
            await service.DisposeAsync();
    }
}
