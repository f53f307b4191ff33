using System.ComponentModel;
using System.Diagnostics;

namespace Vorlane.Engine.Platform.Notifications;

/// <summary>Where the user's systemd units go, the systemctl to run, the game's own command, and whether a session bus exists to show on.</summary>
/// <param name="UnitFolder">The user's unit folder ($XDG_CONFIG_HOME/systemd/user).</param>
/// <param name="Systemctl">The systemctl program: a name looked up on PATH, or a path.</param>
/// <param name="Command">The game's program and the arguments before --notify ID.</param>
/// <param name="SessionBus">Whether the desktop has a session bus, where the notifications are shown.</param>
public sealed record SystemdTimerOptions(string UnitFolder, string Systemctl, IReadOnlyList<string> Command, bool SessionBus)
{
    /// <summary>The options of the user running this process, for <paramref name="command"/>; null when the user has no home to keep units in.</summary>
    public static SystemdTimerOptions? ForThisUser(IReadOnlyList<string> command)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathFullyQualified(config))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            // Never a folder relative to wherever the game was started from.
            if (!Path.IsPathFullyQualified(home))
                return null;
            config = Path.Join(home, ".config");
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool bus = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
            || (!string.IsNullOrEmpty(runtime) && File.Exists(Path.Join(runtime, "bus")));
        return new SystemdTimerOptions(Path.Join(config, "systemd", "user"), "systemctl", command, bus);
    }
}

/// <summary>
/// Notifications that outlive the game: each id is a timer and a service unit of the user's systemd, the service
/// running the game's own program with <c>--notify ID</c> at the due time. A new schedule of an id rewrites its two
/// units and restarts its timer, so it replaces the old one. The work runs in order on the thread pool, so the frame
/// never waits for systemctl; disposing waits a moment for the last of it, so a schedule made at exit is kept.
/// Without a session bus, or when the user's systemd does not answer, nothing is scheduled and the log says so once.
/// </summary>
public sealed class SystemdUserTimers : ILocalNotifications, IDisposable
{
    private static readonly TimeSpan CommandLimit = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan DisposeLimit = TimeSpan.FromSeconds(15);

    private readonly SystemdTimerOptions options;
    private readonly ILog log;
    private readonly Func<DateTime> utcNow;
    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;
    private bool unavailable;
    private bool answered;
    // The newest schedule queued and the ids it covers: an older one still waiting whose ids it covers all is passed
    // over, so a window flicking in and out of focus costs one round of systemctl, not one per flick.
    private long newest;
    private HashSet<int> newestIds = [];

    /// <summary>Schedules under <paramref name="options"/>; <paramref name="utcNow"/> is the calendar the due times are read against.</summary>
    public SystemdUserTimers(SystemdTimerOptions options, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        this.options = options;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <inheritdoc />
    public string Name => "systemd user timers";

    /// <inheritdoc />
    public Task ScheduleAsync(IReadOnlyList<LocalNotification> notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        // The later of two with one id wins; taken now, so the caller may change its list.
        var batch = notifications.GroupBy(n => n.Id).Select(g => g.Last()).OrderBy(n => n.Id).ToList();
        lock (gate)
        {
            long version = ++newest;
            newestIds = [.. batch.Select(n => n.Id)];
            return EnqueueHeld(() => Superseded(version, batch) ? Task.CompletedTask : ScheduleNow(batch));
        }
    }

    /// <inheritdoc />
    public Task CancelAsync(IReadOnlyList<int> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var batch = ids.Distinct().Order().ToList();
        return Enqueue(() => CancelNow(batch));
    }

    /// <summary>Waits a moment for the work still queued.</summary>
    public void Dispose()
    {
        Task last;
        lock (gate)
            last = tail;
        // The process is ending: the last schedule (the one made at exit) must reach systemd first.
#pragma warning disable RS0030
        last.Wait(DisposeLimit);
#pragma warning restore RS0030
    }

    private bool Superseded(long version, List<LocalNotification> batch)
    {
        lock (gate)
            return version != newest && batch.All(n => newestIds.Contains(n.Id));
    }

    private Task Enqueue(Func<Task> work)
    {
        lock (gate)
            return EnqueueHeld(work);
    }

    // With the gate held: the work runs after everything queued before it.
    private Task EnqueueHeld(Func<Task> work)
    {
        tail = tail.ContinueWith(_ => Guarded(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        return tail;
    }

    private async Task Guarded(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or Win32Exception)
        {
            log.Write($"Notifications: the desktop's timers could not be changed ({e.GetType().Name}: {e.Message})");
        }
    }

    private async Task ScheduleNow(List<LocalNotification> batch)
    {
        if (batch.Count == 0 || !await Available())
            return;
        Directory.CreateDirectory(options.UnitFolder);
        var now = utcNow();
        var timers = new List<string>(batch.Count);
        foreach (var n in batch)
        {
            AtomicFile.WriteAllText(Unit(SystemdUnits.ServiceName(n.Id)), SystemdUnits.Service(n.Id, options.Command));
            AtomicFile.WriteAllText(Unit(SystemdUnits.TimerName(n.Id)), SystemdUnits.Timer(n.Id, n.DueUtc, now));
            timers.Add(SystemdUnits.TimerName(n.Id));
        }
        if (!await Reload())
            return;
        // Enabled, so that it is armed again after a reboot; restarted, so that a pending one takes its new time.
        if (await Systemctl(["enable", .. timers]) && await Systemctl(["restart", .. timers]))
            log.Write($"Notifications: {string.Join(", ", batch.Select(n => n.Id))} scheduled as systemd user timers");
    }

    private async Task CancelNow(List<int> ids)
    {
        if (unavailable)
            return;
        var present = ids.Where(id => File.Exists(Unit(SystemdUnits.TimerName(id)))).ToList();
        if (present.Count == 0)
            return;
        await Systemctl(["disable", "--now", .. present.Select(SystemdUnits.TimerName)]);
        foreach (var id in present)
        {
            File.Delete(Unit(SystemdUnits.TimerName(id)));
            File.Delete(Unit(SystemdUnits.ServiceName(id)));
        }
        if (await Reload())
            log.Write($"Notifications: {string.Join(", ", present)} removed");
    }

    private string Unit(string name) => SafePath.Join(options.UnitFolder, name);

    // The user's systemd is asked once whether it is there before the first unit is written, so that a desktop without
    // one is left without stray files.
    private async Task<bool> Available()
    {
        if (!options.SessionBus)
            Unavailable("there is no session bus to show them on");
        if (unavailable || answered)
            return !unavailable;
        if (!await Systemctl(["show-environment"]))
            Unavailable("the user's systemd does not answer");
        answered = !unavailable;
        return answered;
    }

    private async Task<bool> Reload()
    {
        if (await Systemctl(["daemon-reload"]))
            return true;
        Unavailable("the user's systemd does not answer");
        return false;
    }

    private void Unavailable(string reason)
    {
        if (unavailable)
            return;
        unavailable = true;
        log.Write($"Notifications: none will be scheduled, {reason}");
    }

    private async Task<bool> Systemctl(string[] arguments)
    {
        var start = new ProcessStartInfo(options.Systemctl)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--user");
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new Win32Exception("no process");
        }
        catch (Win32Exception e)
        {
            Unavailable($"systemctl cannot be started ({e.Message})");
            return false;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(CommandLimit);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                log.Write($"Notifications: systemctl --user {arguments[0]} did not finish in {CommandLimit.TotalSeconds} s");
                return false;
            }
            await output;
            var problem = (await errors).Trim();
            if (process.ExitCode == 0)
                return true;
            log.Write($"Notifications: systemctl --user {arguments[0]} failed with {process.ExitCode}{(problem.Length > 0 ? ": " + problem.Split('\n')[0] : "")}");
            return false;
        }
    }
}
