using Vorlane.Engine.Platform.Notifications;

namespace Vorlane.Engine.Tests.Platform.Notifications;

/// <summary>The units that bring a notification: what they say, and that nothing outside can add to them.</summary>
public sealed class SystemdUnitsTests
{
    private static readonly DateTime Now = new(2027, 3, 4, 5, 6, 7, DateTimeKind.Utc);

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

    [Theory]
    [InlineData(1.0, "OnActiveSec=1s")]
    [InlineData(60.2, "OnActiveSec=61s")]
    [InlineData(-5.0, "OnActiveSec=1s")]
    [InlineData(3599.0, "OnActiveSec=3599s")]
    [InlineData(3600.0, "OnCalendar=2027-03-04 06:06:07 UTC")]
    public void ASoonNotificationCountsFromTheTimersStart(double seconds, string line) =>
        Assert.Contains(line + "\n", SystemdUnits.Timer(1, Now.AddSeconds(seconds), Now), StringComparison.Ordinal);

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

    [Theory]
    [InlineData("vorlane")]
    [InlineData("./vorlane")]
    [InlineData("/opt/vorlane\n[Service]\nExecStart=/bin/rm")]
    public void ACommandThatCouldNotBeWrittenSafelyIsRefused(string program) =>
        Assert.Throws<ArgumentException>(() => SystemdUnits.Service(2, [program]));
}
