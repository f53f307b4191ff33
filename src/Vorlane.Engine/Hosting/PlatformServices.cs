using Vorlane.Engine.Platform;
using Vorlane.Engine.Platform.Secrets;

namespace Vorlane.Engine.Hosting;

/// <summary>
/// The real platform services over one set of folders, built in dependency order and closed in the
/// reverse order. Every host (window, headless, tests, benchmarks) gets its services from here.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    /// <summary>The file name of the preferences database in the persistent data folder.</summary>
    public const string PreferencesFileName = "preferences.db";

    private readonly LogFile log;
    private readonly SqlitePreferences preferences;
    private readonly HttpWebClient web;

    private PlatformServices(IDataFolders folders, TextWriter? console, string? modelOverride, IWallClock? clock, Func<ILog, ILocalNotifications>? notifications)
    {
        log = new LogFile(SafePath.Join(folders.State, LogFile.DefaultFileName), console);
        preferences = new SqlitePreferences(SafePath.Join(folders.PersistentData, PreferencesFileName), log);
        web = new HttpWebClient(folders.Assets, folders.PersistentData);
        Services = new EngineServices(preferences, folders, web, log, new DeviceInfo(modelOverride), new UrlOpener(log), clock ?? new SystemWallClock(),
            ProtectedStores.ForThisPlatform(folders, log), new Workers(), notifications?.Invoke(log) ?? new AbsentNotifications());
    }

    /// <summary>The services to hand to a game loop.</summary>
    public EngineServices Services { get; }

    /// <summary>
    /// Builds the services over <paramref name="folders"/>; <paramref name="console"/> echoes log lines (null for none).
    /// Without <paramref name="notifications"/> nothing is scheduled on the desktop: headless runs and tests leave it alone.
    /// </summary>
    public static PlatformServices Create(IDataFolders folders, TextWriter? console = null, string? modelOverride = null, IWallClock? clock = null,
        Func<ILog, ILocalNotifications>? notifications = null) =>
        new(folders, console, modelOverride, clock, notifications);

    /// <summary>
    /// Blocks until no web request is in flight and no worker runs (headless lockstep); false when
    /// <paramref name="timeout"/> passed first.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        // A worker may send a request and a request's answer may start a worker: wait until both are still at once.
        while (true)
        {
            bool web = this.web.WaitUntilIdle(Left(deadline));
            bool work = Services.Workers.WaitUntilIdle(Left(deadline));
            if (!web || !work)
                return false;
            if (this.web.WaitUntilIdle(TimeSpan.Zero) && Services.Workers.WaitUntilIdle(TimeSpan.Zero))
                return true;
        }

        static TimeSpan Left(long deadline) => TimeSpan.FromMilliseconds(Math.Max(0, deadline - Environment.TickCount64));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        (Services.Notifications as IDisposable)?.Dispose();
        web.Dispose();
        preferences.Dispose();
        log.Dispose();
    }
}
