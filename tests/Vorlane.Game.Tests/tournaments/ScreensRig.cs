using Vorlane.Engine.Platform;
using Vorlane.Game.Tournaments;
using Vorlane.Game.Ui;
using Vorlane.Services.Tournaments;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>The game's main scene on a headless host against the project's own service in-process, on one clock the test moves.</summary>
internal sealed class ScreensRig : IAsyncDisposable
{
    /// <summary>A Wednesday, 10:00 UTC: inside a daily period, far from its end.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);

    /// <summary>The end of the daily tournament that holds <see cref="Start"/>.</summary>
    public static readonly DateTimeOffset DailyEnd = new(2026, 3, 5, 0, 0, 0, TimeSpan.Zero);

    private readonly string data;

    private ScreensRig(TournamentService service, TestGame game, MovingTime time, string data)
    {
        Service = service;
        Game = game;
        Time = time;
        this.data = data;
    }

    public TournamentService Service { get; }

    public TestGame Game { get; }

    public MovingTime Time { get; }

    public UIManager Screens => Game.Loop.Single<UIManager>() ?? throw new InvalidOperationException("no UIManager");

    public TournamentScreens Panels => Screens.tournaments ?? throw new InvalidOperationException("no tournament screens");

    /// <summary>The service with no rivals, so the player alone ranks and wins the first prize; the game's system language is <paramref name="language"/>.</summary>
    public static async Task<ScreensRig> StartAsync(string language = "en")
    {
        var time = new MovingTime(Start);
        var data = Path.Combine(Path.GetTempPath(), "vorlane-screens-" + Guid.NewGuid().ToString("N"));
        var service = await TournamentService.StartAsync(new TournamentOptions { DataFolder = data, Rivals = { Count = 0 }, Replays = { PrizesToVerifiedOnly = false } }, clock: time);
        var settings = new TournamentSettings { Endpoint = service.Endpoint, GamePublicKey = service.GamePublicKey, XApiKey = service.ApiKey };
        var game = new TestGame(language: language, clock: time, tournament: settings).Launch();
        var rig = new ScreensRig(service, game, time, data);
        rig.Until(() => game.GameOn.KeysReady);
        return rig;
    }

    /// <summary>Runs frames until <paramref name="done"/>; a guard of real time keeps a broken chain from hanging the run.</summary>
    public void Until(Func<bool> done)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(90))
                throw new Xunit.Sdk.XunitException("the screens and the service did not get there; the log ends:\n" + string.Join("\n", LogTail()));
            Game.Host.Step();
            Thread.Sleep(1);
        }
    }

    public bool Logged(string line) => File.ReadLines(LogPath).Any(l => l.StartsWith(line, StringComparison.Ordinal));

    private string LogPath => Path.Combine(Game.Root, "state", LogFile.DefaultFileName);

    private IEnumerable<string> LogTail() => File.ReadLines(LogPath).TakeLast(8);

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Service.DisposeAsync();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // The service's database may still be closing; the temp cleaner takes it.
        }
    }
}
