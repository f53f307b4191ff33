/*
 * Pins the text of the timer and service units that SystemdUnits builds, then lets systemd-analyze
 * read such units from disk. The string comparisons fix the wording, the choice between
 * OnActiveSec and OnCalendar, and the quoting; the systemd-analyze run shows that the quoting
 * leads back to the intended path. The current time is passed in as a fixed value, so the expected
 * texts do not depend on when the tests run.
 */
using System.Diagnostics;
using Vorlane.Engine.Platform.Notifications;

namespace Vorlane.Engine.Tests.Platform.Notifications;

/// <summary>The units that bring a notification: what they say, and that nothing outside can add to them.</summary>
public sealed class SystemdUnitsTests
{
    private static readonly DateTime Now = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// Six days ahead is beyond the range counted in seconds, so 4 March 05:06:07 becomes a
    /// calendar time on 10 March. Persistent=true makes systemd catch up on a time that passed
    /// while the machine was off.
    /// </summary>
    [Fact]
    public void ALaterNotificationIsACalendarTimeThatAMissedBootStillBrings() =>
        Assert.Equal("""
            # Written by Vorlane. Turning notifications off in the game's settings removes it.
            [Unit]
            Description=Vorlane notification 4

            [Timer]
            OnCalendar=2027-03-10 05:06:07 UTC
            Persistent=true
            AccuracySec=1s

            [Install]
            WantedBy=timers.target

            """, SystemdUnits.Timer(4, Now.AddDays(6), Now));

    /// <summary>
    /// Below one hour the timer counts seconds, rounded up and at least 1: 60.2 gives 61s, and -5,
    /// already past, gives 1s. At exactly 3600 the form changes to a calendar time, 05:06:07 plus
    /// one hour.
    /// </summary>
    [Theory]
    [InlineData(1.0, "OnActiveSec=1s")]
    [InlineData(60.2, "OnActiveSec=61s")]
    [InlineData(-5.0, "OnActiveSec=1s")]
    [InlineData(3599.0, "OnActiveSec=3599s")]
    [InlineData(3600.0, "OnCalendar=2027-03-04 06:06:07 UTC")]
    public void ASoonNotificationCountsFromTheTimersStart(double seconds, string line) =>
        Assert.Contains(line + "\n", SystemdUnits.Timer(1, Now.AddSeconds(seconds), Now), StringComparison.Ordinal);

    /// <summary>
    /// systemd expands % and $ in ExecStart, so a literal one is doubled, while quotes and
    /// backslashes get a backslash in front. Service appends "--notify" and the id to the words it
    /// is given.
    /// </summary>
    [Fact]
    public void TheServiceRunsTheGamesOwnProgramWithEveryWordQuoted() =>
        Assert.Equal("""
            # Written by Vorlane. Turning notifications off in the game's settings removes it.
            [Unit]
            Description=Vorlane notification 2

            [Service]
            Type=oneshot
            ExecStart="/opt/my games/vorlane" "--data-dir" "/home/pat/100%% \"fun\" $$HOME \\x" "--notify" "2"

            """, SystemdUnits.Service(2, ["/opt/my games/vorlane", "--data-dir", "/home/pat/100% \"fun\" $HOME \\x"]));

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task SystemdReadsTheUnitsAndFindsTheProgramBehindItsQuotes()
    {
        using var temp = new TempFolder();
        var folder = Directory.CreateDirectory(Path.Combine(temp.Path, "my games 100% $HOME")).FullName;
        var program = Path.Combine(folder, "vorlane");
        File.WriteAllText(program, "#!/bin/sh\n");
        // The verifier complains about a program that is not executable, so the script needs the
        // mode bit even though it is not run.
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        File.WriteAllText(temp.File(SystemdUnits.TimerName(5)), SystemdUnits.Timer(5, Now.AddDays(10), Now));
        File.WriteAllText(temp.File(SystemdUnits.ServiceName(5)), SystemdUnits.Service(5, [program, "--data-dir", folder]));
        // Empty output is demanded along with exit code 0, so a mere warning fails the test as
        // well.
        Assert.Equal((0, ""), await Verify(temp, SystemdUnits.TimerName(5), SystemdUnits.ServiceName(5)));

        // The same units naming a program that is not there: systemd names the very path, spaces, % and $ included.
        File.WriteAllText(temp.File(SystemdUnits.ServiceName(6)), SystemdUnits.Service(6, [program + "-gone"]));
        var (_, complaint) = await Verify(temp, SystemdUnits.ServiceName(6));
        Assert.Contains($"Command {program}-gone is not executable", complaint, StringComparison.Ordinal);
    }

    // systemd's own reader of unit files (Debian's systemd package), without a running systemd.
    private static async Task<(int Exit, string Output)> Verify(TempFolder temp, params string[] units)
    {
        var start = new ProcessStartInfo("systemd-analyze") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = temp.Path };
        start.ArgumentList.Add("verify");
        // The "./" marks the argument as a file in the working folder, not the bare name of a
        // unit.
        foreach (var unit in units)
            start.ArgumentList.Add("./" + unit);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs, because it could block on a full pipe if
        // they were read only after the wait.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, ((await output) + (await errors)).Trim());
    }

    /// <summary>
    /// The program must be an absolute path, so the bare and the relative name are refused. A line
    /// break is refused because the rest would be read as further lines of the unit, here a second
    /// ExecStart.
    /// </summary>
    [Theory]
    [InlineData("vorlane")]
    [InlineData("./vorlane")]
    [InlineData("/opt/vorlane\n[Service]\nExecStart=/bin/rm")]
    public void ACommandThatCouldNotBeWrittenSafelyIsRefused(string program) =>
        Assert.Throws<ArgumentException>(() => SystemdUnits.Service(2, [program]));
}
