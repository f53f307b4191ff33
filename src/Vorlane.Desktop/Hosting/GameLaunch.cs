using Vorlane.Desktop.Services;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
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

    private GameLaunch(PlatformServices platform, ConfigServerLauncher server, GameLoop loop, FramePacing pacing)
    {
        Platform = platform;
        this.server = server;
        Loop = loop;
        Pacing = pacing;
    }

    /// <summary>The services the loop was made with.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The game's loop, its first scene due at the first frame.</summary>
    public GameLoop Loop { get; }

    /// <summary>The frame pacing the game's screens ask for.</summary>
    public FramePacing Pacing { get; }

    /// <summary>The game's log.</summary>
    public ILog Log => Platform.Services.Log;

    /// <summary>
    /// Starts the services and the server, then composes the game with the first scene (the one <paramref name="run"/>
    /// names, or the launch flow's). The error is set, and the launch null, when that scene does not exist.
    /// </summary>
    public static Task<(GameLaunch? Launch, string Error)> StartAsync(IDataFolders folders, GameSettings settings, RunOptions run, TournamentSettings? tournament = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(run);
        return Task.Run(async () =>
        {
            var platform = PlatformServices.Create(folders, Console.Out, settings.DeviceModel);
            var log = platform.Services.Log;
            var server = await ConfigServerLauncher.StartAsync(run.Offline, run.ConfigUrl, log);
            if (server.Source == ConfigSource.InProcess)
                WarmUp(platform, server.Url!);
            var loop = new GameLoop(platform.Services, run.Seed);
            loop.UnhandledException += (e, source) => log.Write($"{source.GetType().Name} failed: {e}");
            var pacing = new FramePacing();
            var launch = new GameLaunch(platform, server, loop, pacing);
            if (GameComposition.Start(loop, server.Configure(settings), pacing, run.Scene, out string error, tournament))
                return (launch, "");
            await launch.DisposeAsync();
            return ((GameLaunch?)null, error);
        });
    }

    // The first exchange with a server just started takes a fifth of a second, on both ends. Sent now, it is
    // over while the title card is up, before the loading screen asks for its first document; its answer
    // is not needed.
    private static void WarmUp(PlatformServices platform, string serverUrl) =>
        platform.Services.Web.Send(WebRequestOptions.Get(serverUrl) with { Timeout = WarmUpLimit });

    /// <summary>Ends the loop, then stops the server, then closes the services.</summary>
    public async ValueTask DisposeAsync()
    {
        Loop.Dispose();
        await server.DisposeAsync();
        Platform.Dispose();
    }
}
