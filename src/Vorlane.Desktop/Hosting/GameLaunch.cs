using System.Globalization;
using Vorlane.Desktop.Services;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Settings;
using Vorlane.Game.Tournaments;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// Everything the game runs on but its window: the platform services, the configuration server and the loop
/// with the game's scenes registered and the first one due. It is made on a worker, so that the preferences
/// store, the in-process server and the physics world come up while the main thread opens the window.
/// </summary>
public sealed class GameLaunch : IAsyncDisposable
{
    private static readonly TimeSpan WarmUpLimit = TimeSpan.FromSeconds(2);

    private readonly ConfigServerLauncher server;

    private GameLaunch(PlatformServices platform, ConfigServerLauncher server, Task<TournamentServiceLauncher> tournament, GameLoop loop, FramePacing pacing, FrameClock? clock)
    {
        Clock = clock;
        Platform = platform;
        this.server = server;
        Tournament = tournament;
        Loop = loop;
        Pacing = pacing;
    }

    /// <summary>The services the loop was made with.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The game's loop, its first scene due at the first frame.</summary>
    public GameLoop Loop { get; }

    /// <summary>The frame pacing the game's screens ask for.</summary>
    public FramePacing Pacing { get; }

    /// <summary>The tournament service the game plays on, coming up beside the game.</summary>
    public Task<TournamentServiceLauncher> Tournament { get; }

    /// <summary>The calendar of a headless run, moved on by its frames; null with a window, which runs on the machine's clock.</summary>
    public FrameClock? Clock { get; }

    /// <summary>The game's log.</summary>
    public ILog Log => Platform.Services.Log;

    /// <summary>
    /// Starts the services, reads the player's display choices (handed to <paramref name="display"/> at once, for the
    /// window to show its first frame that way), starts the server, then composes the game with the first scene (the
    /// one <paramref name="start"/> names, or the launch flow's). The error is set, and the launch null, when that scene
    /// does not exist. Without <paramref name="notifications"/> the game leaves no notifications with the desktop.
    /// </summary>
    public static Task<(GameLaunch? Launch, string Error)> StartAsync(IDataFolders folders, StartSettings start, Func<ILog, ILocalNotifications>? notifications = null,
        TaskCompletionSource<ChosenDisplay>? display = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(start);
        var (run, settings) = (start.Run, start.Game);
        var launching = Task.Run(async () =>
        {
            var clock = run.Headless ? FrameClock.StartOfDay(DateTime.UtcNow) : null;
            var platform = PlatformServices.Create(folders, Console.Out, settings.DeviceModel, clock, notifications);
            var log = platform.Services.Log;
            // The tournament service comes up beside the game (its first start makes a 4096-bit key); the game's client
            // is handed the service's own address and keys when it is up. It runs as the loop's work, so a headless run
            // lets it finish between two frames.
            var workers = platform.Services.Workers;
            // A window's start-up holds more memory than its play: the rivals wait for it to pass (a headless run has none).
            var settling = run.Headless ? null : new StartUpSettling(StartUpSettling.HandBackAfter, StartUpSettling.RivalsAfter);
            var tournament = workers.Run(() => TournamentServiceLauncher.StartAsync(settings.Offline, GivenEndpoint(start.Tournament), folders.PersistentData, log, clock,
                run.TournamentMinutes, start.Analytics, seedKey: run.Headless ? string.Create(CultureInfo.InvariantCulture, $"headless run {run.Seed}") : "",
                rivalsFrom: settling?.RivalsMayDrive));
            var client = workers.Run(async () => (await tournament).ClientSettings(start.Tournament));
            var loop = new GameLoop(platform.Services, run.Seed);
            settling?.Watch(loop.Scenes);
            loop.UnhandledException += (e, source) => log.Write($"{source.GetType().Name} failed: {e}");
            // The game's settings reach the pacing and the display through the loop, the player's stored choices over the
            // deployment's, before the server holds anything up: the window waits for them to show its first frame.
            var pacing = loop.Slot<FramePacing>();
            loop.Slot<DisplayChoices>().Start(loop, pacing, start.Display);
            display?.TrySetResult(ChosenDisplay.Of(loop));
            var server = await ConfigServerLauncher.StartAsync(settings.Offline, start.ConfigServerGiven ? settings.ConfigServerUrl : null, log);
            if (server.Source == ConfigSource.InProcess)
                WarmUp(platform, server.Url!);
            var launch = new GameLaunch(platform, server, tournament, loop, pacing, clock);
            if (GameComposition.Start(loop, server.Configure(settings), pacing, run.Scene, out string error, client, start.Analytics))
                return (launch, "");
            await launch.DisposeAsync();
            return ((GameLaunch?)null, error);
        });
        // A launch that failed before the choices were read leaves the window as it opened, rather than waiting.
        if (display is not null)
        {
            _ = launching.ContinueWith(t => display.TrySetException(t.Exception?.InnerException ?? new OperationCanceledException("The launch ended first.")),
                CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion, TaskScheduler.Default);
        }
        return launching;
    }

    private static string? GivenEndpoint(TournamentSettings tournament) =>
        tournament.CheckedEndpoint() is { Length: > 0 } endpoint ? endpoint : null;

    // The first exchange with a server just started takes a fifth of a second, on both ends. Sent now, it is
    // over while the title card is up, before the loading screen asks for its first document; its answer
    // is not needed.
    private static void WarmUp(PlatformServices platform, string serverUrl) =>
        platform.Services.Web.Send(WebRequestOptions.Get(serverUrl) with { Timeout = WarmUpLimit });

    /// <summary>
    /// Leaving the game is its last pause: the come-back notifications count from now. Then ends the loop, saves what it
    /// left unsaved, stops the servers and closes the services, whose notifications finish their last schedule first.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Loop.Single<Game.Data.GlobalVars>()?.OnApplicationPause();
        Loop.Dispose();
        Platform.Services.Preferences.Save();
        await server.DisposeAsync();
        await (await Tournament).DisposeAsync();
        Platform.Dispose();
    }
}
