/*
 * Drives SystemdUserTimers against a shell script that stands in for systemctl and is written into
 * the test's TempFolder by the constructor. Tests and script communicate through files beside it:
 * "calls" collects the argument lines, "fail" names the subcommand that is to fail, "hold" keeps a
 * call waiting and "started" shows that one has begun. The tests schedule or cancel, await the
 * tasks, and then compare unit files, recorded calls and log lines. The fixed Now makes the unit
 * texts predictable.
 */
using Vorlane.Engine.Platform;
using Vorlane.Engine.Platform.Notifications;

namespace Vorlane.Engine.Tests.Platform.Notifications;

/// <summary>
/// The timers in a unit folder of the test's own, with systemctl replaced by a script that records its arguments
/// (and fails when told to), so the user's own systemd is never touched.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SystemdUserTimersTests : IDisposable
{
    private static readonly DateTime Now = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);
    private static readonly string[] Game = ["/opt/vorlane/vorlane"];

    private readonly TempFolder temp = new();
    private readonly RecordingLog log = new();

    public SystemdUserTimersTests()
    {
        // A call is recorded after the wait on "hold" but before the failure, so a held call is
        // not in "calls" yet while a failed one is. $2 is the word after --user; without a "fail"
        // file the pattern is empty and matches no subcommand.
        File.WriteAllText(Systemctl, """
            #!/bin/sh
            here="$(dirname "$0")"
            touch "$here/started"
            while [ -e "$here/hold" ]; do sleep 0.02; done
            echo "$*" >> "$here/calls"
            case "$2" in "$(cat "$(dirname "$0")/fail" 2>/dev/null)") echo "Failed to connect to bus" >&2; exit 1;; esac
            exit 0
            """);
        File.SetUnixFileMode(Systemctl, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private string Systemctl => temp.File("systemctl");

    private string Units => temp.File("systemd-user");

    /// <summary>
    /// A missing file means that the script has not recorded a call, which reads as an empty list.
    /// </summary>
    private string[] Calls => File.Exists(temp.File("calls")) ? File.ReadAllLines(temp.File("calls")) : [];

    private SystemdUserTimers Timers(bool bus = true, string? systemctl = null) =>
        new(new SystemdTimerOptions(Units, systemctl ?? Systemctl, Game, bus), log, () => Now);

    private static LocalNotification Due(int id, double days) => new(id, Now.AddDays(days), "Vorlane", "message " + id);

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task ABatchWritesTwoUnitsPerIdThenReloadsEnablesAndRestartsTheTimers()
    {
        using var timers = Timers();
        await timers.ScheduleAsync([Due(2, 1), Due(3, 3)]);

        // Sorted because GetFiles promises no order.
        Assert.Equal(["vorlane-notify-2.service", "vorlane-notify-2.timer", "vorlane-notify-3.service", "vorlane-notify-3.timer"],
            Directory.GetFiles(Units).Select(Path.GetFileName).Order());
        Assert.Equal(SystemdUnits.Timer(3, Now.AddDays(3), Now), File.ReadAllText(Path.Combine(Units, "vorlane-notify-3.timer")));
        Assert.Equal(SystemdUnits.Service(2, Game), File.ReadAllText(Path.Combine(Units, "vorlane-notify-2.service")));
        // The order counts: show-environment first asks whether a user systemd answers, and
        // daemon-reload has to come before enable and restart so that systemd knows the new files.
        // The timers of a batch share one enable and one restart.
        Assert.Equal(["--user show-environment", "--user daemon-reload", "--user enable vorlane-notify-2.timer vorlane-notify-3.timer", "--user restart vorlane-notify-2.timer vorlane-notify-3.timer"], Calls);
    }

    [Fact]
    public async Task ANewScheduleOfAnIdReplacesItsUnitsAndTheLaterOfOneBatchWins()
    {
        using var timers = Timers();
        await timers.ScheduleAsync([Due(2, 1)]);
        // 60.0 / 86400 of a day is 60 seconds, which is under the hour and so written as
        // OnActiveSec. The five-day entry for the same id comes earlier in the batch and has to
        // lose, hence no OnCalendar.
        await timers.ScheduleAsync([Due(2, 5), Due(2, 60.0 / 86400)]);

        var timer = File.ReadAllText(Path.Combine(Units, "vorlane-notify-2.timer"));
        Assert.Contains("OnActiveSec=60s\n", timer, StringComparison.Ordinal);
        Assert.DoesNotContain("OnCalendar", timer, StringComparison.Ordinal);
        // One restart for each ScheduleAsync: the id given twice in the second batch still names
        // its timer once.
        Assert.Equal(2, Calls.Count(c => c == "--user restart vorlane-notify-2.timer"));
    }

    [Fact]
    public async Task SchedulesQueuedBehindTheOneRunningArePassedOverForTheNewestThatCoversTheirIds()
    {
        using var timers = Timers();
        // While "hold" exists the first systemctl call does not return, so the later schedules
        // pile up behind it. Waiting for "started" makes sure the first schedule is really under
        // way before they are queued.
        File.WriteAllText(temp.File("hold"), "");
        var running = timers.ScheduleAsync([Due(2, 1), Due(3, 3)]);
        while (!File.Exists(temp.File("started")))
            await Task.Delay(10);
        // Ids 2 and 3 of the newest schedule cover id 2 here, so this one is skipped, yet its task
        // must still complete or WhenAll would hang. The schedule for id 4 is not covered and
        // runs.
        var passedOver = timers.ScheduleAsync([Due(2, 2)]);
        var kept = timers.ScheduleAsync([Due(4, 4)]);
        var newest = timers.ScheduleAsync([Due(2, 5), Due(3, 5)]);
        File.Delete(temp.File("hold"));
        await Task.WhenAll(running, passedOver, kept, newest);

        Assert.Equal(["--user restart vorlane-notify-2.timer vorlane-notify-3.timer", "--user restart vorlane-notify-4.timer", "--user restart vorlane-notify-2.timer vorlane-notify-3.timer"],
            Calls.Where(c => c.StartsWith("--user restart", StringComparison.Ordinal)));
        // 4 March plus five days: the newest time stands, not the one day of the running schedule
        // or the two of the skipped one.
        Assert.Contains("OnCalendar=2027-03-09 05:06:07 UTC", File.ReadAllText(Path.Combine(Units, "vorlane-notify-2.timer")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task CancellingDisablesTheTimersAndRemovesTheirUnits()
    {
        using var timers = Timers();
        await timers.ScheduleAsync([Due(2, 1), Due(3, 3)]);
        // Only 2 and 3 have units, so the other ids must not turn up in the disable call.
        await timers.CancelAsync([1, 2, 3, 4, 5, 6]);

        Assert.Empty(Directory.GetFiles(Units));
        Assert.Equal(["--user disable --now vorlane-notify-2.timer vorlane-notify-3.timer", "--user daemon-reload"], Calls[^2..]);
    }

    [Theory]
    [InlineData("no bus")]
    [InlineData("no systemctl")]
    [InlineData("no user systemd")]
    public async Task WithoutABusOrAUserSystemdNothingIsWrittenOrScheduledAndTheLogSaysSoOnce(string missing)
    {
        if (missing == "no user systemd")
            File.WriteAllText(temp.File("fail"), "show-environment");
        using var timers = Timers(bus: missing != "no bus", systemctl: missing == "no systemctl" ? temp.File("absent") : null);
        await timers.ScheduleAsync([Due(2, 1)]);
        // The second schedule and the cancel must add no calls: once systemd is found missing, it
        // is not asked again.
        int callsAfterFirst = Calls.Length;
        await timers.ScheduleAsync([Due(3, 1)]);
        await timers.CancelAsync([2, 3]);

        Assert.Single(log.Lines, l => l.StartsWith("Notifications: none will be scheduled", StringComparison.Ordinal));
        Assert.Equal(callsAfterFirst, Calls.Length);
        // Only the failing show-environment reaches the script; in the other two cases it is not
        // started at all.
        Assert.Equal(missing == "no user systemd" ? ["--user show-environment"] : [], Calls);
        Assert.False(Directory.Exists(Units), "no unit folder is made");
    }

    [Fact]
    public async Task AFailingEnableIsLoggedWithSystemctlsOwnWordsAndStartsNothing()
    {
        File.WriteAllText(temp.File("fail"), "enable");
        using var timers = Timers();
        await timers.ScheduleAsync([Due(2, 1)]);

        Assert.Contains("Notifications: systemctl --user enable failed with 1: Failed to connect to bus", log.Lines);
        // Restart comes after enable, so a failed enable has to end the sequence before it.
        Assert.DoesNotContain(Calls, c => c.Contains("restart", StringComparison.Ordinal));
    }
}
