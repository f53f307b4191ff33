using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;
using Vorlane.Game.Sound;
using Vorlane.Game.Tournaments;
using Vorlane.Engine.Platform.Secrets;

namespace Vorlane.Game.Tests;

/// <summary>
/// The game on a headless host over the real platform services in a temporary folder. <see cref="Relaunch"/>
/// closes it and starts it again over the same folder, as a player opening the game a second time.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <summary>A loading scene of the test's own: it hands the documents to the game data and opens the main scene.</summary>
    private const string TestLoadingScene = "TestLoading";

    private PlatformServices platform = null!;

    public TestGame(GameSettings? settings = null, string language = "en", string model = "Test desktop", IWallClock? clock = null, string region = "",
        TournamentSettings? tournament = null, Func<string, IProtectedStore>? protectedStore = null, AnalyticsSettings? analytics = null,
        ILocalNotifications? notifications = null)
    {
        Analytics = analytics;
        Notifications = notifications ?? new AbsentNotifications();
        Tournament = tournament ?? new TournamentSettings();
        // The machine's own keyring is never touched by a test: the owner-only file unless the test brings a store.
        ProtectedStoreFor = protectedStore ?? (data => new OwnerOnlyFileStore(data));
        Settings = settings ?? new GameSettings();
        Language = language;
        Region = region;
        Model = model;
        Clock = clock ?? new FixedClock(new DateTime(2024, 5, 1, 12, 30, 5, DateTimeKind.Utc), TimeSpan.FromHours(2));
        Root = Path.Combine(Path.GetTempPath(), "vorlane-game-test-" + Guid.NewGuid().ToString("N"));
        Open();
    }

    public string Root { get; }

    /// <summary>The desktop's notifications as the game sees them; none unless the test brings its own.</summary>
    public ILocalNotifications Notifications { get; }

    public TournamentSettings Tournament { get; set; }

    /// <summary>The analytics settings; none, the game reports nothing.</summary>
    public AnalyticsSettings? Analytics { get; set; }

    public Func<string, IProtectedStore> ProtectedStoreFor { get; set; }

    public GameOnController GameOn => Loop.Single<GameOnController>() ?? throw new InvalidOperationException("no GameOnController");

    public GameSettings Settings { get; set; }

    public string Language { get; set; }

    public string Region { get; set; }

    public string Model { get; set; }

    public IWallClock Clock { get; set; }

    /// <summary>The addresses the game opened in the browser, oldest first.</summary>
    public List<string> OpenedUrls { get; } = [];

    public GameLoop Loop { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    public EngineServices Services => Loop.Services;

    public IPreferences Preferences => Services.Preferences;

    public GlobalVars Vars => Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("no GlobalVars");

    public ServerController Server => Loop.Single<ServerController>() ?? throw new InvalidOperationException("no ServerController");

    public GameManager Run => Loop.Single<GameManager>() ?? throw new InvalidOperationException("no GameManager");

    public CharacterManager Garage => Loop.Single<CharacterManager>() ?? throw new InvalidOperationException("no CharacterManager");

    public ScoreKeeper Score => Run.scoreKeeper!;

    public SoundPlayer Sound => Run.soundPlayer!;

    /// <summary>Opens the main scene on its own, which reads the built-in documents; one frame runs.</summary>
    public TestGame Launch()
    {
        Loop.Scenes.Load(MainScene.Name);
        Host.Step();
        return this;
    }

    /// <summary>Launches as the loading flow would: the given document texts (null for the built-in ones), then the main scene.</summary>
    public TestGame LaunchWith(string? gameData = null, string? admin = null)
    {
        Loop.Scenes.Register(TestLoadingScene, scene =>
        {
            var data = GameDataObject.Create(scene, Settings);
            var server = data.GetBehaviour<ServerController>()!;
            server.jsonData = gameData ?? server.jsonData;
            server.jsonAdmin = admin ?? server.jsonAdmin;
            data.AddBehaviour<DirectStart>();
            scene.Loop.Scenes.Load(MainScene.Name);
        });
        Loop.Scenes.Load(TestLoadingScene);
        Host.Step(2);
        return this;
    }

    /// <summary>Closes the game and opens it again over the same data folder.</summary>
    public TestGame Relaunch() => Reopen().Launch();

    /// <summary>Closes the game and opens it again over the same data folder, its scenes registered and no frame run yet.</summary>
    public TestGame Reopen()
    {
        Close();
        Open();
        return this;
    }

    /// <summary>
    /// Lets the start-up's background work (the tournament client's key pair, its store, file writes) finish between
    /// frames, as the headless program does, and the game take it up: what a test measures next is steady play,
    /// with no continuation of that work landing in it on a loaded machine.
    /// </summary>
    public TestGame Settled()
    {
        var idleLimit = TimeSpan.FromSeconds(30);
        for (int frame = 0; frame < 100 && Loop.Single<GameOnController>() is { KeysReady: false }; frame++)
        {
            platform.WaitForIdle(idleLimit);
            Host.Step();
        }
        platform.WaitForIdle(idleLimit);
        Host.Step();
        return this;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="maxSeconds"/> of game time.</summary>
    public void StepUntil(Func<bool> done, double maxSeconds = 10)
    {
        if (!Host.RunUntil(done, maxSeconds))
            throw new Xunit.Sdk.XunitException($"the game did not get there within {maxSeconds} s of game time");
    }

    public void Dispose()
    {
        Close();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a late worker is left to the system's temp cleaner.
        }
    }

    private void Open()
    {
        var assets = Path.Combine(Root, "assets");
        Directory.CreateDirectory(assets);
        var folders = new DataFolders(Path.Combine(Root, "data"), Path.Combine(Root, "state"), assets);
        platform = PlatformServices.Create(folders, clock: Clock);
        // The real opener's checks, with the browser replaced by a list: a test never opens a window of its own.
        var urls = new UrlOpener(start =>
        {
            OpenedUrls.Add(start.ArgumentList.Count > 0 ? start.ArgumentList[^1] : start.FileName);
            return true;
        });
        var services = platform.Services with { Device = new FixedDevice(Model, Language, Region), Urls = urls, ProtectedStore = ProtectedStoreFor(folders.PersistentData), Notifications = Notifications };
        Loop = new GameLoop(services, seed: 1);
        Host = new HeadlessHost(Loop);
        VorlaneGame.Register(Loop.Scenes, Settings, tournament: Task.FromResult(Tournament), analytics: Analytics);
    }

    private void Close()
    {
        Loop.Dispose();
        platform.Dispose();
    }
}

/// <summary>A calendar clock that shows one instant.</summary>
public sealed class FixedClock(DateTime utcNow, TimeSpan localOffset) : IWallClock
{
    public DateTime UtcNow { get; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime LocalNow { get; } = DateTime.SpecifyKind(utcNow + localOffset, DateTimeKind.Local);
}

/// <summary>A device with a given model text, system language and region.</summary>
public sealed class FixedDevice(string model, string systemLanguage, string systemRegion = "") : IDeviceInfo
{
    public string Model { get; } = model;

    public string SystemLanguage { get; } = systemLanguage;

    public string SystemRegion { get; } = systemRegion;
}
