using System.Globalization;
using Vorlane.Engine.Core;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Tournaments;

namespace Vorlane.Game.Analytics;

/// <summary>
/// The one place that knows the analytics report names. A report operation builds its texts and queues a
/// <see cref="GoogleReport"/>; each frame the oldest event and the oldest screen view go to the tracker with
/// the four custom dimensions, and each is mirrored as custom events to the platform's analytics service, so a
/// burst of reports is spread over frames. The two queues belong to this game's controller, not to the process.
/// Kept across scene loads; the first instance of a loop stays. Switched off (by the settings or the player),
/// it queues nothing, sends nothing and writes nothing.
/// </summary>
public sealed partial class GoogleAnalyticsController : Behaviour
{
    /// <summary>The preference of the player's analytics switch: 1 on (the default), 0 off.</summary>
    public const string PlayerSwitchPref = "analyticsOn";

    /// <summary>The most reports a queue holds while nothing sends them; the oldest give way.</summary>
    public const int QueueLimit = 512;

    private const string DebugOn = "on";

    /// <summary>The analytics package's tracker; null until the collector's address is known, and while it is null the queues wait.</summary>
    public IAnalyticsTracker? GoogleAnalytics;

    /// <summary>The platform's analytics service the reports are mirrored to; null for none.</summary>
    public IPlatformAnalytics? PlatformAnalytics;

    private AnalyticsSettings settings = new() { Enabled = false };
    private Task<TournamentSettings>? serviceComing;
    private int dropped;

    /// <summary>Event reports waiting to be sent, oldest first.</summary>
    public Queue<GoogleReport> GoogleReports { get; } = new();

    /// <summary>Screen reports waiting to be sent, oldest first.</summary>
    public Queue<GoogleReport> GoogleScreens { get; } = new();

    /// <summary>Reports given up because a queue was full.</summary>
    public int Dropped => dropped;

    /// <summary>Whether the deployment allows analytics and the player has not switched them off.</summary>
    public bool IsOn => settings.Enabled && Services.Preferences.GetInt(PlayerSwitchPref, 1) != 0;

    /// <summary>The loop's controller, or null when the game reports nothing.</summary>
    public static GoogleAnalyticsController? Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Single<GoogleAnalyticsController>();
    }

    /// <summary>
    /// Makes the kept controller in <paramref name="scene"/> unless one lives already. The hits go to the settings'
    /// collector, or to the one of the tournament service that <paramref name="tournament"/> names once it is up.
    /// </summary>
    public static void EnsureIn(Scene scene, AnalyticsSettings settings, Task<TournamentSettings> tournament)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(tournament);
        if (scene.Loop.Single<GoogleAnalyticsController>() is not null)
            return;
        scene.CreateObject(nameof(GoogleAnalyticsController)).AddBehaviour<GoogleAnalyticsController>(c =>
        {
            c.settings = settings;
            c.serviceComing = tournament;
        });
    }

    /// <summary>The player's switch: kept in the preferences; switched off, everything waiting is forgotten.</summary>
    public void SetPlayerSwitch(bool on)
    {
        Services.Preferences.SetInt(PlayerSwitchPref, on ? 1 : 0);
        Services.Preferences.Save();
        if (!on)
            DropEverything();
    }

    /// <summary>Queues a screen view of <paramref name="name"/>.</summary>
    public void reportScreen(string name)
    {
        if (IsOn)
            Enqueue(GoogleScreens, GoogleReport.Screen(name));
    }

    /// <summary>Queues an event; its action is the player's state, its value 1.</summary>
    public void reportEvent(string title, string category, string action, string label)
    {
        if (IsOn)
            Enqueue(GoogleReports, new GoogleReport(title, category, action, label, 1));
    }

    /// <summary>
    /// Reports a run's end at once, past the queues (and past the debug switch): to the platform's service as
    /// "Game Over" with the run's buckets, and to the collector, which counts runs and scores.
    /// </summary>
    public void reportGameOver(int distance, ulong pickupCoins, float gametime)
    {
        if (!IsOn || Loop.Single<GlobalVars>() is not { } vars)
            return;
        var figures = new GameOverFigures(distance, pickupCoins, gametime, vars.TotalPlays, vars.TotalLaunches);
        var dimensions = Dimensions(vars);
        PlatformAnalytics?.CustomEvent("Game Over",
        [
            new("Distance", figures.DistanceBucket),
            new("Coins", figures.CoinsBucket),
            new("Time", figures.TimeBucket),
            new("TotalLaunches", vars.TotalLaunches),
            new("TotalPlays", vars.TotalPlays),
            new("GUID", dimensions.InstallId),
            new("Timestamp", dimensions.Timestamp),
            new("Device", dimensions.Device),
        ]);
        GoogleAnalytics?.LogGameOver(figures, dimensions);
    }

    /// <summary>"Total plays: " and the runs started so far.</summary>
    public string TotalPlaysInfo() => "Total plays: " + Number(Loop.Single<GlobalVars>()?.TotalPlays ?? 0);

    /// <summary>"Total launches: " and the launches so far.</summary>
    public string TotalLaunchesInfo() => "Total launches: " + Number(Loop.Single<GlobalVars>()?.TotalLaunches ?? 0);

    /// <summary>The dimensions of a hit sent now.</summary>
    public AnalyticsDimensions Dimensions(GlobalVars vars)
    {
        ArgumentNullException.ThrowIfNull(vars);
        double ms = (Services.Clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        return new AnalyticsDimensions(vars.UserGUID, ms.ToString("G15", CultureInfo.InvariantCulture), DeviceKind(vars), Number(vars.TotalLaunches));
    }

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }

    protected override void OnStart()
    {
        if (!settings.Enabled)
            return;
        PlatformAnalytics ??= new JsonLinesAnalytics(Services);
        if (GoogleAnalytics is null)
            StartRoutine(AwaitCollector());
    }

    // The per-frame step: at most one event and one screen view; nothing is touched while both queues are empty.
    protected override void OnUpdate()
    {
        if (GoogleReports.Count > 0 || GoogleScreens.Count > 0)
            SendOne();
        GoogleAnalytics?.Pump();
        PlatformAnalytics?.Pump();
    }

    protected override void OnDestroyed()
    {
        // The queues give the tracker one report a frame; at closing it takes the rest at once, to keep them.
        while (GoogleAnalytics is not null && (GoogleReports.Count > 0 || GoogleScreens.Count > 0) && SendOne())
        {
        }
        (GoogleAnalytics as IDisposable)?.Dispose();
        (PlatformAnalytics as IDisposable)?.Dispose();
    }

    // False when nothing could be sent: switched off, no tracker yet, or held by the debug switch.
    private bool SendOne()
    {
        if (!IsOn)
        {
            DropEverything();
            return false;
        }
        if (GoogleAnalytics is not { } tracker || Loop.Single<GlobalVars>() is not { } vars || vars.GADEBUG == DebugOn)
            return false;
        var dimensions = Dimensions(vars);
        if (GoogleReports.TryDequeue(out var report))
        {
            PlatformAnalytics?.CustomEvent(report.Title,
            [
                new(report.Title, report.Category),
                new("Action", report.Action_),
                new("Label", report.Label),
                new("TotalLaunches", vars.TotalLaunches),
                new("TotalPlays", vars.TotalPlays),
                new("GUID", dimensions.InstallId),
                new("Timestamp", dimensions.Timestamp),
                new("Device", dimensions.Device),
            ]);
            PlatformAnalytics?.CustomEvent(report.Category, []);
            tracker.LogEvent(report.Category, report.Action_, report.Label, report.Value, dimensions);
        }
        if (GoogleScreens.TryDequeue(out var screen))
        {
            PlatformAnalytics?.CustomEvent(screen.Category, []);
            tracker.LogScreen(screen.Category, dimensions);
        }
        return true;
    }

    // The collector's address comes from the settings, or from the tournament service once it is up.
    private IEnumerator<Wait> AwaitCollector()
    {
        var collector = settings.CheckedCollectorUrl();
        if (collector is null && serviceComing is { } coming)
        {
            yield return Wait.For(coming);
            if (coming.IsCompletedSuccessfully)
                collector = AnalyticsSettings.CollectorOf(Finished(coming).Endpoint);
        }
        if (collector is null)
            Services.Log.Write("Analytics: no collector is set (Analytics:CollectorUrl is empty and there is no tournament service); hits go to the analytics file only");
        // Hits the last session left are sent only while the player allows it; switched off, they are forgotten.
        var unsent = new UnsentHits(Services);
        if (!IsOn)
            unsent.Keep([]);
        GoogleAnalytics ??= new MeasurementProtocolSender(Services, collector is null ? null : settings.PostAddress(collector),
            unsent, Loop.Single<GlobalVars>()?.UserGUID ?? "");
    }

    // Read only after the routine waited for the task, so it never holds up a frame.
    private static T Finished<T>(Task<T> done)
    {
#pragma warning disable RS0030
        return done.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    private void Enqueue(Queue<GoogleReport> queue, GoogleReport report)
    {
        if (queue.Count >= QueueLimit)
        {
            queue.Dequeue();
            if (dropped++ == 0)
                Services.Log.Write($"Analytics: more than {QueueLimit} reports are waiting; the oldest are given up");
        }
        queue.Enqueue(report);
    }

    private void DropEverything()
    {
        GoogleReports.Clear();
        GoogleScreens.Clear();
        GoogleAnalytics?.Drop();
        PlatformAnalytics?.Drop();
    }

    private static string DeviceKind(GlobalVars vars) => vars.FIRETV ? "FireTV" : "Tablet";

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
