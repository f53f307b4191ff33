using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Vorlane.Engine.Platform;
using Vorlane.Services.Analytics;
using Vorlane.Services.Tournaments.Api;
using Vorlane.Services.Tournaments.Replays;
using Vorlane.Services.Tournaments.Rivals;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments;

/// <summary>
/// The tournament service: the game's tournament protocol from the service's side, on ASP.NET Core. It keeps
/// its data in SQLite in its data folder unless a PostgreSQL connection string is set, makes the game key
/// and (when none is set) the API key at its first start, and runs the schedule, the prize awards and the
/// rival drivers in the background. Plain HTTP is for loopback only; any other address needs HTTPS.
/// </summary>
public sealed partial class TournamentService : IAsyncDisposable
{
    /// <summary>The health endpoint.</summary>
    public const string HealthPath = "/health";

    private readonly WebApplication app;
    private readonly TournamentContext context;

    private TournamentService(WebApplication app, TournamentContext context)
    {
        this.app = app;
        this.context = context;
    }

    /// <summary>The service root ending in "/"; the game's endpoint is this followed by "v1".</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The game's endpoint setting: the root followed by "/v1".</summary>
    public string Endpoint => BaseAddress.AbsoluteUri + "v1";

    /// <summary>The game public key, for the game's gamePublicKey setting.</summary>
    public string GamePublicKey => context.GameKey.PublicKey;

    /// <summary>The API key the game sends as x-api-key.</summary>
    public string ApiKey => context.ApiKey;

    /// <summary>Where the analytics collector takes hits (the game's collector setting).</summary>
    public string CollectorUrl => BaseAddress.AbsoluteUri + CollectEndpoint.Path.TrimStart('/');

    /// <summary>Runs played again since the service started.</summary>
    internal long ReplaysRun => context.Replays.Started;

    /// <summary>Which back-end holds the data: "sqlite" or "postgresql".</summary>
    public string Storage { get; private init; } = "";

    /// <summary>
    /// Starts the service on <paramref name="url"/> (port 0 picks a free one). <paramref name="clock"/> replaces the
    /// system's clock (tests move it); <paramref name="quiet"/> drops the console log. The rivals drive no run before
    /// <paramref name="rivalsFrom"/> completes (at once without it): a host that shares its process with a game
    /// holds them back while the game starts.
    /// </summary>
    /// <exception cref="InvalidOperationException">A setting cannot work (the message says which).</exception>
    public static async Task<TournamentService> StartAsync(TournamentOptions options, string url = "http://127.0.0.1:0", bool quiet = true, TimeProvider? clock = null,
        Task? rivalsFrom = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var urls = url.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var certificate = CheckAddresses(urls, options);
        string folder = DataFolder(options);
        // The folder holds the game's private key and the API key: the service's user alone may look inside.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        SqlTournamentStore store = options.PostgresConnectionString.Length > 0
            ? new PostgresTournamentStore(options.PostgresConnectionString)
            : new SqliteTournamentStore(SafePath.Join(folder, SqliteTournamentStore.FileName));
        GameKey? key = null;
        try
        {
            store.Migrate();
            key = GameKey.LoadOrCreate(options.GameKeyFile.Length > 0 ? options.GameKeyFile : SafePath.Join(folder, GameKey.FileName));
            string apiKey = ApiKeys.LoadOrCreate(options.ApiKey, SafePath.Join(folder, ApiKeys.FileName));
            var seeds = EntrySeeds.LoadOrCreate(options.Replays.SeedKey, SafePath.Join(folder, EntrySeeds.FileName));
            clock ??= TimeProvider.System;
            var context = new TournamentContext(options, store, key, apiKey, seeds, clock);
            var analytics = AnalyticsCollector.Open(options.Analytics, store, clock);
            var service = new TournamentService(Build(urls, options, context, analytics, certificate, quiet, rivalsFrom ?? Task.CompletedTask), context)
            {
                Storage = store is PostgresTournamentStore ? "postgresql" : "sqlite",
            };
            context.Sweep();
            await service.app.StartAsync();
            var address = service.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            service.BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
            var log = service.app.Services.GetRequiredService<ILogger<TournamentService>>();
            LogStarted(log, service.BaseAddress.AbsoluteUri, service.Storage, key.Created ? "made now" : "kept");
            return service;
        }
        catch
        {
            key?.Dispose();
            store.Dispose();
            throw;
        }
    }

    private static WebApplication Build(string[] urls, TournamentOptions options, TournamentContext context, AnalyticsContext analytics, X509Certificate2? certificate, bool quiet,
        Task rivalsFrom)
    {
        // The empty builder: Kestrel, routing and what is added below, and no settings files with their change watchers;
        // the service's settings are its options.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseKestrelCore();
        if (certificate is not null)
            builder.WebHost.UseKestrelHttpsConfiguration();
        builder.Services.AddRoutingCore();
        builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            k.AddServerHeader = false;
            if (certificate is not null)
                k.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        if (!quiet)
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // The framework's own request lines add nothing the service's lines do not say.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Services.AddSingleton(context);
        builder.Services.AddHealthChecks().AddCheck("store", () =>
        {
            try
            {
                context.Store.Ping();
                return HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
            {
                return HealthCheckResult.Unhealthy("The database does not answer.");
            }
        });
        builder.Services.AddRateLimiter(limiter => RateLimits.Configure(limiter, options));
        builder.Services.AddHostedService(services => new Sweeper(context, services.GetRequiredService<ILogger<Sweeper>>()));
        if (options.Rivals.Count > 0)
            builder.Services.AddHostedService(services => new RivalDrivers(context, rivalsFrom, services.GetRequiredService<ILogger<RivalDrivers>>()));
        AnalyticsCollector.AddServices(builder.Services, analytics);

        var app = builder.Build();
        app.UseExceptionHandler(error => error.Run(async http =>
        {
            var failure = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            var log = http.RequestServices.GetRequiredService<ILogger<TournamentService>>();
            LogFailed(log, http.Request.Method, http.Request.Path.Value ?? "", failure?.GetType().Name ?? "unknown");
            await ApiError.Write(http, StatusCodes.Status500InternalServerError, "The service failed; nothing was changed.");
        }));
        app.UseStatusCodePages(async status =>
        {
            var http = status.HttpContext;
            string message = http.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "There is no such resource.",
                StatusCodes.Status405MethodNotAllowed => "That method is not allowed here.",
                _ => "The request was refused.",
            };
            await http.Response.WriteAsJsonAsync(new ApiError(http.Response.StatusCode, message));
        });
        app.UseMiddleware<SessionGate>();
        app.UseRateLimiter();
        app.MapHealthChecks(HealthPath);
        TournamentEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        MatchEndpoints.Map(app);
        ReplayEndpoints.Map(app);
        PrizeEndpoints.Map(app);
        AnalyticsCollector.Map(app);
        return app;
    }

    // Keys and tokens cross the wire in every request, so only loopback may hear them in the clear.
    private static X509Certificate2? CheckAddresses(string[] urls, TournamentOptions options)
    {
        if (urls.Length == 0)
            throw new InvalidOperationException("The tournament service needs an address to listen on.");
        bool https = false;
        foreach (var text in urls)
        {
            if (!Uri.TryCreate(text.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var uri)
                || uri.Scheme is not ("http" or "https"))
                throw new InvalidOperationException($"'{text}' is not an http or https address.");
            if (uri.Scheme == "https")
                https = true;
            else if (!IsLoopback(uri))
                throw new InvalidOperationException($"'{text}' is not on loopback: listen there with https and Tournaments:CertificateFile.");
        }
        if (!https)
            return null;
        if (options.CertificateFile.Length == 0)
            throw new InvalidOperationException("An https address needs Tournaments:CertificateFile (PKCS#12).");
        return X509CertificateLoader.LoadPkcs12FromFile(options.CertificateFile, options.CertificatePassword.Length == 0 ? null : options.CertificatePassword);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);

    /// <summary>The data folder: the setting, or vorlane-services/tournaments in the user's data folder.</summary>
    internal static string DataFolder(TournamentOptions options)
    {
        if (options.DataFolder.Length > 0)
            return Path.GetFullPath(options.DataFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(root))
            throw new InvalidOperationException("There is no user data folder: set Tournaments:DataFolder.");
        return Path.Combine(root, "vorlane-services", "tournaments");
    }

    /// <summary>Runs until the process is asked to stop.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await context.Stopping.CancelAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        context.Replays.Dispose();
        context.Stopping.Dispose();
        context.GameKey.Dispose();
        context.Store.Dispose();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Tournament service on {Address} with {Storage} storage; game key {KeyState}")]
    private static partial void LogStarted(ILogger log, string address, string storage, string keyState);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed with {Exception}")]
    private static partial void LogFailed(ILogger log, string method, string path, string exception);
}
