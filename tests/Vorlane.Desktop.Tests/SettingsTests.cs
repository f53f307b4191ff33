/*
 * Feeds settings in through a JSON file, environment variables or the command line and checks that
 * each one takes effect. Tables map a setting's name to a value and a check; Read turns the values
 * into StartSettings by the chosen source, and Play runs the real game headless against a loopback
 * server before the checks look at it. Host options are checked on StartSettings alone, without a
 * game. Other tests expect broken values to be refused with a message that names the setting. The
 * loopback server's replies are shaped so that the timeout and both size caps show up in the log.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Ads;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Game.Tournaments;
using Vorlane.Game.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Every setting of every section, given by each of the three sources, reaches the place the game or the host
/// uses it. The settings are found by reflection, so a new one without a check here fails the test.
/// </summary>
public sealed class SettingsTests : IAsyncLifetime
{
    /// <summary>
    /// The reader accepts a fixed prefix and 18 lower-case hexadecimal digits, so the made-up ids
    /// here and below must keep that length. The broken-settings test uses one with 16 digits.
    /// </summary>
    private const string AppId = "app0123456789abcdef01";
    private const string ZoneId = "vz0123456789abcdef01";
    /// <summary>
    /// The picture whose request is left unanswered, so that FetchTimeoutSeconds has something to
    /// act on.
    /// </summary>
    private const string Hung = "banners/ember-drift.png";
    /// <summary>
    /// Counted in UTF-8 bytes, not characters, because the cap it feeds is in bytes.
    /// </summary>
    private static readonly int AdminBytes = Encoding.UTF8.GetByteCount(BuiltInDocuments.Admin);
    /// <summary>
    /// Leaves 1000 bytes of room above the admin document, so that one loads under the cap while a
    /// body of DocumentCap + 1 bytes is refused.
    /// </summary>
    private static readonly long DocumentCap = AdminBytes + 1000;
    /// <summary>
    /// Picture replies are one byte longer, 5001, which is just enough to be refused.
    /// </summary>
    private const long PictureCap = 5000;
    /// <summary>
    /// The setting must be the Base64 of a real RSA public key, so a key is generated once for the
    /// class and only its public half is kept.
    /// </summary>
    private static readonly string GameKey = Convert.ToBase64String(System.Security.Cryptography.RSA.Create(2048).ExportSubjectPublicKeyInfo());

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder and server
    /// and sees no requests or files from another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-settings-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by InitializeAsync, which xUnit runs before the test body; the tables that call
    /// server.Url() must not be built earlier.
    /// </summary>
    private LoopbackServer server = null!;

    /// <summary>
    /// Chooses how Read hands the values over; the theories repeat the same checks for each source.
    /// </summary>
    public enum Source
    {
        File,
        Environment,
        CommandLine,
    }

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(root);
        // The admin document is served; the game-data document and every picture but one are over their caps;
        // that one picture never comes.
        server = new LoopbackServer(async (request, stream, stop) =>
        {
            // Must come before the general reply, which would answer this picture with an
            // oversized body. The delay ends only when stop is cancelled, so the game has to give
            // up by its own timeout.
            if (request.Target.EndsWith(Hung, StringComparison.Ordinal))
                await Task.Delay(Timeout.Infinite, stop);
            else if (request.Target.EndsWith("tarnwickadmintest.txt", StringComparison.Ordinal))
                await LoopbackServer.Respond(stream, 200, BuiltInDocuments.Admin);
            else
                await LoopbackServer.Respond(stream, 200, new byte[(request.Target.Contains("/banners/", StringComparison.Ordinal) ? PictureCap : DocumentCap) + 1]);
        });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The server goes first, which also cancels the request it may still hold open; the folder
        // with the run's data and logs goes after it.
        await server.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>A value other than the default for every setting, and where its effect shows.</summary>
    private Dictionary<string, (string Value, Action<Played> Check)> GameSettingChecks() => new()
    {
        [nameof(GameSettings.ConfigServerUrl)] = (server.Url(), p => Assert.NotEmpty(server.Received)),
        [nameof(GameSettings.ServerFolder)] = ("debug/", p => Assert.Contains(server.Received, r => r.Target == "/debug/tarnwickadmintest.txt")),
        [nameof(GameSettings.StoreUrl)] = ("https://shop.test/vorlane", p => Assert.Equal("https://shop.test/vorlane", p.Vars.gameURL)),
        [nameof(GameSettings.NewsPageUrl)] = ("https://news.test/vorlane", p => Assert.Equal("https://news.test/vorlane", p.Vars.newsPageURL)),
        [nameof(GameSettings.CommunityPageUrl)] = ("https://community.test/vorlane", p => Assert.Equal("https://community.test/vorlane", p.Vars.communityPageURL)),
        [nameof(GameSettings.DailyRewardHours)] = ("0", p => Assert.True(p.Find<UIManager>()?.DailyReward.Disabled, "no daily reward")),
        [nameof(GameSettings.DailyRewardMinCoins)] = ("5", p => Assert.Equal(5, p.Vars.DailyReward.MinCoins)),
        [nameof(GameSettings.DailyRewardMaxCoins)] = ("10", p => Assert.Equal(10, p.Vars.DailyReward.MaxCoins)),
        [nameof(GameSettings.DeviceModel)] = ("Settings test box", p => Assert.Equal("Settings test box", p.Loop.Services.Device.Model)),
        [nameof(GameSettings.Tv)] = ("true", p => Assert.True(p.Vars.FIRETV)),
        [nameof(GameSettings.Autopilot)] = ("true", p => Assert.True(p.Find<MenuPresser>()?.Enabled, "the menu presser drives")),
        [nameof(GameSettings.AutopilotLapseEvery)] = ("20", p => Assert.Equal(20f, p.Find<Vorlane.Game.Run.Autopilot>()?.lapseEvery)),
        [nameof(GameSettings.Stick)] = ("true", p => Assert.True(p.Vars.IsStick)),
        [nameof(GameSettings.WatchReplays)] = ("true", p => Assert.True(p.Vars.WatchReplays)),
        [nameof(GameSettings.FirstRunDebug)] = ("true", p => Assert.True(p.Vars.FIRSTRUNDEBUG)),
        [nameof(GameSettings.Language)] = ("de", p => Assert.Equal(LanguageType.GERMAN, LanguageManager.Find(p.Loop)?.Language)),
        [nameof(GameSettings.FetchTimeoutSeconds)] = ("1", p => Assert.Contains("timed out after 1 s", p.Log, StringComparison.Ordinal)),
        [nameof(GameSettings.DocumentMaxBytes)] = (DocumentCap.ToString(CultureInfo.InvariantCulture), p => Assert.Contains($"game-data document could not be fetched (response larger than {DocumentCap} bytes)", p.Log, StringComparison.Ordinal)),
        [nameof(GameSettings.PictureMaxBytes)] = (PictureCap.ToString(CultureInfo.InvariantCulture), p => Assert.Contains($"(response larger than {PictureCap} bytes)", p.Log, StringComparison.Ordinal)),
        [nameof(GameSettings.AdvertsUrl)] = ("https://ads.test/adverts.json", p => Assert.Equal("https://ads.test/adverts.json", p.Find<HouseAdNetwork>()?.DocumentUrl)),
        [nameof(GameSettings.AdColonyAppId)] = (AppId, p => Assert.Equal(AppId, p.Find<AdColonyController>()?.APPID)),
        [nameof(GameSettings.AdColonyZoneId)] = (ZoneId, p => Assert.Equal(ZoneId, p.Find<AdColonyController>()?.ZONEID)),
        [nameof(GameSettings.AppLovinSdkKey)] = ("settings-test-sdk-key", p => Assert.Equal("settings-test-sdk-key", p.Find<AppLovinController>()?.SdkKey)),
        // On unless a deployment turns it off.
        [nameof(GameSettings.Notifications)] = ("false", p => Assert.True(new GameSettings().Notifications && p.Find<NotificationsController>() is { Allowed: false })),
        [nameof(GameSettings.VSync)] = ("false", p => Assert.False(p.Pacing.VSync)),
        [nameof(GameSettings.FpsCap)] = ("45", p => Assert.Equal(45, p.Pacing.FpsCap)),
        // Checked on its own below: offline there is no server to watch.
        [nameof(GameSettings.Offline)] = ("false", _ => { }),
    };

    /// <summary>A value other than the default for every tournament setting, and where the game's client shows it.</summary>
    private static Dictionary<string, (string Value, Action<Played> Check)> TournamentSettingChecks() => new()
    {
        [nameof(TournamentSettings.Endpoint)] = ("http://127.0.0.1:9/v1", p => Assert.Equal("http://127.0.0.1:9/v1", p.Find<GameOnController>()?.Endpoint)),
        [nameof(TournamentSettings.GamePublicKey)] = (GameKey, p => Assert.Equal(GameKey, p.Find<GameOnController>()?.gamePublicKey)),
        [nameof(TournamentSettings.XApiKey)] = ("settings-test-key", p => Assert.Equal("settings-test-key", p.Find<GameOnController>()?.xapikey)),
    };

    /// <summary>
    /// A value other than the default for every analytics setting, and where it shows: the collector's requests
    /// (the secret in their address and never in the log), or, switched off, no request and no analytics file.
    /// </summary>
    private Dictionary<string, (string Value, Action<Played> Check)> AnalyticsSettingChecks() => new()
    {
        [nameof(AnalyticsSettings.Enabled)] = ("false", p =>
        {
            // IsOn is null when the controller is missing, and Assert.False fails on null, so a
            // missing controller does not pass for one that is switched off.
            Assert.False(p.Find<GoogleAnalyticsController>()?.IsOn);
            // Looks only for the collector's path, so requests for other things would not disturb
            // the check.
            Assert.DoesNotContain(server.Received, r => r.Target.StartsWith(AnalyticsSettings.CollectorPath, StringComparison.Ordinal));
            // The same state folder that Play hands to the game.
            Assert.False(File.Exists(Path.Combine(root, "state", JsonLinesAnalytics.FileName)), "nothing is written");
        }),
        [nameof(AnalyticsSettings.CollectorUrl)] = (server.Url(AnalyticsSettings.CollectorPath), p =>
            Assert.Contains(server.Received, r => r.Method == "POST" && r.Target.StartsWith(AnalyticsSettings.CollectorPath + "?", StringComparison.Ordinal))),
        [nameof(AnalyticsSettings.MeasurementId)] = ("settings-test", p =>
            Assert.Contains(server.Received, r => r.Target.Contains("?measurement_id=settings-test&", StringComparison.Ordinal))),
        [nameof(AnalyticsSettings.ApiSecret)] = ("s3cret-value", p =>
        {
            // The secret is expected as the last part of the query, hence the match on the end of
            // the address.
            Assert.Contains(server.Received, r => r.Target.EndsWith("&api_secret=s3cret-value", StringComparison.Ordinal));
            // The log is read after the run, so it covers the requests the line above has just
            // found.
            Assert.DoesNotContain("s3cret-value", p.Log, StringComparison.Ordinal);
        }),
    };

    /// <summary>A value other than the default for every host option, and what the host makes of it.</summary>
    private Dictionary<string, (string Value, Action<StartSettings> Check)> RunOptionChecks() => new(StringComparer.OrdinalIgnoreCase)
    {
        [nameof(RunOptions.DataDir)] = (Path.Combine(root, "home"), s => Assert.Equal(Path.Combine(root, "home", "data"), DataFolders.Resolve(root, s.Run.DataDir).PersistentData)),
        [nameof(RunOptions.Seed)] = ("7", s => Assert.Equal(new SimulationRandom(7).NextUInt(), new SimulationRandom(s.Run.Seed).NextUInt())),
        [nameof(RunOptions.Frames)] = ("12", s => Assert.Equal(12, WindowOptions.From(s.Run, s.Game).Frames)),
        [nameof(RunOptions.Screenshot)] = ("shot.png", s => Assert.Equal("shot.png", WindowOptions.From(s.Run, s.Game).ScreenshotPath)),
        [nameof(RunOptions.Summary)] = ("summary.json", s => Assert.Equal("summary.json", s.Run.Summary)),
        [nameof(RunOptions.Headless)] = ("true", s => Assert.True(s.Run.Headless)),
        [nameof(RunOptions.Scene)] = ("Garage", s => Assert.Equal("Garage", s.Run.Scene)),
        [nameof(RunOptions.Fullscreen)] = ("true", s => Assert.Equal(WindowMode.Fullscreen, s.Display.Mode)),
        [nameof(RunOptions.Msaa)] = ("true", s => Assert.True(WindowOptions.From(s.Run, s.Game).Antialiasing)),
        [nameof(RunOptions.RenderScale)] = ("0.5", s => Assert.Equal((0.5f, 0.5f), (WindowOptions.From(s.Run, s.Game).RenderScale, s.Display.RenderScale))),
        [nameof(RunOptions.Help)] = ("true", s => Assert.True(s.Run.Help)),
        [nameof(RunOptions.TournamentMinutes)] = ("15", s => Assert.Equal(15, s.Run.TournamentMinutes)),
        [nameof(RunOptions.Notify)] = ("3", s => Assert.Equal(3, s.Run.Notify)),
    };

    /// <summary>
    /// Guards the tables the other tests rely on: a setting missing from them would otherwise go
    /// unchecked without a failure.
    /// </summary>
    [Fact]
    public void EverySettingHasACheck()
    {
        // Both sides are sorted, so only the names count and not their order. A setting without a
        // check fails, and so does a check without a setting.
        Assert.Equal(SettingsReader<GameSettings>.Names.Order(), GameSettingChecks().Keys.Order());
        Assert.Equal(SettingsReader<TournamentSettings>.Names.Order(), TournamentSettingChecks().Keys.Order());
        Assert.Equal(SettingsReader<AnalyticsSettings>.Names.Order(), AnalyticsSettingChecks().Keys.Order());
        // Properties without a setter cannot be given by a source, so they need no check.
        var runOptions = typeof(RunOptions).GetProperties().Where(p => p.SetMethod is not null).Select(p => p.Name);
        Assert.Equal(runOptions.Order(), RunOptionChecks().Keys.Order());
    }

    [Theory]
    [InlineData(Source.File)]
    [InlineData(Source.Environment)]
    [InlineData(Source.CommandLine)]
    public async Task EveryGameSettingReachesTheGame(Source source)
    {
        // Built once and used for both the values and the checks, so what goes in and what is
        // expected come from the same entry.
        var checks = GameSettingChecks();
        // All values go in together, so one game start serves every check in the table.
        var start = Read(source, "Game", checks.ToDictionary(c => c.Key, c => c.Value.Value));
        // ConfigServerUrl is among the values, so the start must count the server as given by the
        // user.
        Assert.True(start.ConfigServerGiven);

        await Play(start, played =>
        {
            foreach (var (name, (_, check)) in checks)
            {
                // The exception is caught so that the failure can name the setting and its source;
                // a bare assertion message would show only the two values.
                var failure = Record.Exception(() => check(played));
                Assert.True(failure is null, $"Game:{name} from the {source} did not reach the game: {failure?.Message}");
            }
        });
    }

    // The command line names only the tournament service's address (--tournament-url); its keys come from the
    // file or the environment, where an operator puts them.
    [Theory]
    [InlineData(Source.File)]
    [InlineData(Source.Environment)]
    [InlineData(Source.CommandLine)]
    public async Task EveryTournamentSettingReachesTheClient(Source source)
    {
        var checks = TournamentSettingChecks();
        // Read passes every Tournament value as --tournament-url whatever its name, so the two
        // keys must be left out here or they would be given as addresses.
        if (source == Source.CommandLine)
            checks = checks.Where(c => c.Key == nameof(TournamentSettings.Endpoint)).ToDictionary();
        var start = Read(source, "Tournament", checks.ToDictionary(c => c.Key, c => c.Value.Value));

        await Play(start, played =>
        {
            // The checks reach the client with a null-conditional call, so a game without a
            // tournament client fails here rather than being passed over.
            foreach (var (name, (_, check)) in checks)
            {
                var failure = Record.Exception(() => check(played));
                Assert.True(failure is null, $"Tournament:{name} from the {source} did not reach the client: {failure?.Message}");
            }
        });
    }

    // Offline, so that the only requests are the collector's. The command line has one analytics switch,
    // --no-analytics; the collector and its keys come from the file or the environment.
    [Theory]
    [InlineData(Source.File, false)]
    [InlineData(Source.Environment, false)]
    [InlineData(Source.File, true)]
    [InlineData(Source.Environment, true)]
    [InlineData(Source.CommandLine, true)]
    public async Task EveryAnalyticsSettingReachesTheCollector(Source source, bool switchedOff)
    {
        // Needs separate runs, since Enabled = false expects no collector request and the others
        // expect one. With switchedOff true only Enabled remains; with false it is the one left
        // out.
        var checks = AnalyticsSettingChecks().Where(c => (c.Key == nameof(AnalyticsSettings.Enabled)) == switchedOff).ToDictionary();
        var start = Read(source, "Analytics", checks.ToDictionary(c => c.Key, c => c.Value.Value), offline: true);

        await Play(start, played =>
        {
            foreach (var (name, (_, check)) in checks)
            {
                // The check may throw from any of several assertions; the first that fails
                // supplies the message.
                var failure = Record.Exception(() => check(played));
                Assert.True(failure is null, $"Analytics:{name} from the {source} did not reach the collector: {failure?.Message}");
            }
        });
    }

    [Theory]
    [InlineData(Source.File)]
    [InlineData(Source.Environment)]
    [InlineData(Source.CommandLine)]
    public async Task OfflineTheGameAsksNoServer(Source source)
    {
        var start = Read(source, "Game", new() { [nameof(GameSettings.Offline)] = "true" });

        // Going without requests could also mean that the game did nothing, so the log must show
        // that the banners took the offline path.
        await Play(start, played => Assert.Contains("offline, so the banners keep the scene's pictures", played.Log, StringComparison.Ordinal));
        Assert.Empty(server.Received);
    }

    [Theory]
    [InlineData(Source.File)]
    [InlineData(Source.Environment)]
    [InlineData(Source.CommandLine)]
    public void EveryHostOptionReachesTheHost(Source source)
    {
        var checks = RunOptionChecks();
        // Nothing is launched, so values such as Headless, Frames and Help are read back without
        // being acted on.
        var start = Read(source, "Run", checks.ToDictionary(c => c.Key, c => c.Value.Value));

        foreach (var (name, (_, check)) in checks)
        {
            var failure = Record.Exception(() => check(start));
            Assert.True(failure is null, $"Run:{name} from the {source} did not reach the host: {failure?.Message}");
        }
    }

    /// <summary>
    /// Each row gives a setting, a broken value and the start of the expected message. A name
    /// without a section belongs to Game; the others carry theirs before a colon.
    /// </summary>
    [Theory]
    [InlineData("FetchTimeoutSeconds", "-1", "Game:FetchTimeoutSeconds: must be a number of seconds between 1 and 60")]
    [InlineData("FetchTimeoutSeconds", "soon", "Game:FetchTimeoutSeconds: must be a number of seconds between 1 and 60")]
    [InlineData("ServerFolder", "../../etc/", "Game:ServerFolder: must be a plain folder name such as release/ or debug/")]
    [InlineData("ConfigServerUrl", "ftp://x", "Game:ConfigServerUrl (--config-url): must be an absolute http or https address")]
    [InlineData("DocumentMaxBytes", "-5", "Game:DocumentMaxBytes: must be a whole number of bytes between 1 and 67108864")]
    [InlineData("Stick", "sometimes", "Game:Stick: must be true or false")]
    [InlineData("NewsPageUrl", "javascript:alert(1)", "Game:NewsPageUrl: must be an http or https address or a path on the configuration server")]
    [InlineData("CommunityPageUrl", "file:///etc/passwd", "Game:CommunityPageUrl: must be an http or https address or a path on the configuration server")]
    [InlineData("DailyRewardHours", "-1", "Game:DailyRewardHours: must be a number of hours from 0 (no daily reward) to 168")]
    [InlineData("DailyRewardMinCoins", "900", "Game:DailyRewardMinCoins: must be a whole number of coins from 0 to 100000, no more than DailyRewardMaxCoins")]
    [InlineData("AdColonyAppId", "app0123456789abcdef", "Game:AdColonyAppId: must be \"app\" followed by 18 lower-case hexadecimal digits")]
    [InlineData("AdColonyZoneId", "vz0123456789ABCDEF01", "Game:AdColonyZoneId: must be \"vz\" followed by 18 lower-case hexadecimal digits")]
    [InlineData("AppLovinSdkKey", "key with spaces", "Game:AppLovinSdkKey: must be 1 to 128 letters, digits, '-' or '_'")]
    [InlineData("Notifications", "often", "Game:Notifications: must be true or false")]
    [InlineData("AdvertsUrl", "javascript:alert(1)", "Game:AdvertsUrl: must be an http or https address or a path on the configuration server")]
    [InlineData("ServerFoldr", "debug/", "Game:ServerFoldr: is not a setting")]
    [InlineData("Tournament:Endpoint", "ftp://example.invalid/v1", "Tournament:Endpoint (--tournament-url): must be an absolute http or https address without a query")]
    [InlineData("Tournament:Endpoint", "http://127.0.0.1:9000/v1?x=1", "Tournament:Endpoint (--tournament-url): must be an absolute http or https address without a query")]
    [InlineData("Tournament:GamePublicKey", "not a key", "Tournament:GamePublicKey: must be the Base64 of an RSA SubjectPublicKeyInfo (DER)")]
    [InlineData("Tournament:XApiKey", "two\nlines", "Tournament:XApiKey: must be one line of text")]
    [InlineData("Analytics:CollectorUrl", "ftp://collector.test/mp", "Analytics:CollectorUrl: must be an absolute http or https address without a query")]
    [InlineData("Analytics:MeasurementId", "two words", "Analytics:MeasurementId: must be 1 to 64 letters, digits")]
    [InlineData("Analytics:ApiSecret", "two\nlines", "Analytics:ApiSecret: must be one line of text")]
    [InlineData("Analytics:Enabled", "maybe", "Analytics:Enabled (--no-analytics): must be true or false")]
    public void ABrokenSettingIsNamedWithItsRule(string name, string value, string message)
    {
        // For example Tournament:Endpoint gives the section Tournament, and Stick falls back to
        // Game. This must run before the next line cuts the prefix off name.
        string section = name.Contains(':', StringComparison.Ordinal) ? name[..name.IndexOf(':', StringComparison.Ordinal)] : "Game";
        // Without a colon IndexOf gives -1, so the range starts at 0 and keeps the whole name.
        name = name[(name.IndexOf(':', StringComparison.Ordinal) + 1)..];
        // Reading alone must refuse the value; no game is started.
        var e = Assert.Throws<SettingException>(() => Read(Source.File, section, new() { [name] = value }));
        // Only the start is compared, so a row may stop partway through a rule, as the one for
        // MeasurementId does.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ASettingsFileThatIsNotJsonIsNamed()
    {
        var folder = Path.Combine(root, "broken");
        Directory.CreateDirectory(folder);
        // Cut off in the middle of true, so the parser fails inside a value.
        File.WriteAllText(Path.Combine(folder, StartSettings.FileName), "{ \"Game\": { \"Tv\": tru");

        // Building the configuration is enough to throw, before any setting is read from it.
        var e = Assert.Throws<SettingException>(() => StartSettings.Configuration(folder, []));
        Assert.StartsWith("appsettings.json: is not valid JSON", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the values to the program by one source and returns the settings it makes of them.
    /// Each call has its own folder and variable prefix, so the other two sources stay empty and
    /// cannot supply a value by accident. A SettingException from a broken value passes through to
    /// the caller.
    /// </summary>
    private StartSettings Read(Source source, string section, Dictionary<string, string> values, bool offline = false)
    {
        // Section, then name, then text: serialised as it stands, this is the layout of the
        // settings file.
        var sections = new Dictionary<string, Dictionary<string, string>> { [section] = values };
        // Replaces the whole Game section, so offline is only for calls that read another section.
        if (offline)
            sections["Game"] = new() { [nameof(GameSettings.Offline)] = "true" };
        var folder = Path.Combine(root, "program-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Environment variables belong to the whole process, so a fresh prefix keeps calls that
        // run at the same time, and the machine's own variables, apart.
        string prefix = $"VORLANETEST{Guid.NewGuid():N}_";
        var args = new List<string>();
        switch (source)
        {
            case Source.File:
                // Numbers and booleans are written as JSON strings, so the file source goes
                // through the same parsing from text as the other two.
                File.WriteAllText(Path.Combine(folder, StartSettings.FileName), JsonSerializer.Serialize(sections));
                break;
            case Source.Environment:
                // A double underscore stands for the colon between section and name, and
                // configuration keys ignore case: after the prefix, GAME__FPSCAP is read as
                // Game:FpsCap.
                foreach (var (part, settings) in sections)
                    foreach (var (name, value) in settings)
                        Environment.SetEnvironmentVariable($"{prefix}{part.ToUpperInvariant()}__{name.ToUpperInvariant()}", value);
                break;
            case Source.CommandLine:
                // Each section has its own spelling. Game takes a switch followed by a separate
                // value, Analytics turns its value round, so Enabled = false becomes
                // --no-analytics=True, and host options use Option, so Frames = 12 becomes
                // --frames=12.
                foreach (var (part, settings) in sections)
                    foreach (var (name, value) in settings)
                        args.AddRange(part switch
                        {
                            "Game" => [$"--Game:{name}", value],
                            "Tournament" => ["--tournament-url", value],
                            "Analytics" => [$"--no-analytics={!bool.Parse(value)}"],
                            _ => [$"--{Option(name)}={value}"],
                        });
                break;
        }
        try
        {
            // The arguments are normalised first even when there are none; an argument that is not
            // understood fails here with the parser's own error.
            Assert.True(CommandLine.TryNormalise(args, SettingsReader<GameSettings>.Names, out var switches, out var error), error);
            return StartSettings.From(StartSettings.Configuration(folder, switches, prefix), switches);
        }
        finally
        {
            // Runs after a refused value too. Setting a variable to null removes it, and for the
            // other sources there is nothing to remove.
            foreach (var (part, settings) in sections)
                foreach (var name in settings.Keys)
                    Environment.SetEnvironmentVariable($"{prefix}{part.ToUpperInvariant()}__{name.ToUpperInvariant()}", null);
        }
    }

    // The command line's spelling of a host option: DataDir is --data-dir.
    private static string Option(string property) =>
        CommandLine.ValueOptions.Concat(CommandLine.Switches).Single(o => string.Equals(o.Replace("-", "", StringComparison.Ordinal), property, StringComparison.OrdinalIgnoreCase));

    /// <summary>Runs the launched game headless, every request answered (or timed out) before the next frame, until its menu is up.</summary>
    private async Task Play(StartSettings start, Action<Played> check)
    {
        // Data and state go under the test's own folder and are deleted with it; the assets are
        // read from the test's build output.
        var folders = new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(AppContext.BaseDirectory, "assets"));
        var (launch, error) = await GameLaunch.StartAsync(folders, start);
        // A start that fails returns no launch but an error, which becomes the test's message.
        Assert.True(launch is not null, error);
        // Disposing the launch ends the game, so check has to run inside this block while the
        // objects it looks at are alive.
        await using (launch)
        {
            // The callback holds the loop for up to 30 seconds until the platform is idle, so
            // replies and timeouts land on the same frames however fast the machine is. The
            // unanswered picture is over once its fetch times out.
            HeadlessRunner.Run(launch.Loop, 600, _ => launch.Platform.WaitForIdle(TimeSpan.FromSeconds(30)));
            var vars = Find<GlobalVars>(launch.Loop) ?? throw new InvalidOperationException("the game has no GlobalVars");
            // The log is read after the last frame and before the checks, so they search a fixed
            // text of the whole run.
            check(new Played(launch.Loop, vars, launch.Pacing, File.ReadAllText(Path.Combine(folders.State, LogFile.DefaultFileName))));
        }
    }

    /// <summary>
    /// Looks through the kept objects first and then the active scene, inactive behaviours
    /// included, and returns the first match or null. Including inactive ones matters because a
    /// setting may leave its behaviour switched off.
    /// </summary>
    private static T? Find<T>(GameLoop loop) where T : class =>
        loop.Scenes.Kept.Roots.Concat(loop.Scenes.Active.Roots).Select(r => r.GetBehaviourInChildren<T>(includeInactive: true)).FirstOrDefault(b => b is not null);

    /// <summary>What a run left to look at.</summary>
    private sealed record Played(GameLoop Loop, GlobalVars Vars, FramePacing Pacing, string Log)
    {
        /// <summary>
        /// The class name in front picks the outer static search, which this method hands its own
        /// loop.
        /// </summary>
        public T? Find<T>() where T : class => SettingsTests.Find<T>(Loop);
    }
}
