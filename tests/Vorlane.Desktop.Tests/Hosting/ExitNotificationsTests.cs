/*
 * Starts the game in process with a recording scheduler, runs it headless to the main menu and
 * disposes it, then looks at what was scheduled. A second launch without that scheduler shows
 * which one the game falls back on.
 */
using System.Collections.Concurrent;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;

namespace Vorlane.Desktop.Tests.Hosting;

/// <summary>Leaving the game is its last pause: the come-back series is handed to the desktop as the game closes.</summary>
public sealed class ExitNotificationsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-exit-notify-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing if the test failed before the launch made it.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task ClosingTheGameSchedulesTheSeriesOnceAndALaunchWithoutTheDesktopsSchedulerLeavesNone()
    {
        Assert.True(CommandLine.TryNormalise(["--offline"], SettingsReader<GameSettings>.Names, out var switches, out var error), error);
        var start = StartSettings.From(StartSettings.Configuration(AppContext.BaseDirectory, switches));
        var folders = new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(AppContext.BaseDirectory, "assets"));
        var desktop = new RecordingNotifications();

        // The factory puts the recorder in place of the desktop's own scheduler, so no
        // notification reaches the tester's desktop.
        var (launch, problem) = await GameLaunch.StartAsync(folders, start, _ => desktop);
        Assert.True(launch is not null, problem);
        await using (launch)
        {
            // The callback waits for the platform's pending work, so that 600 frames are enough to
            // reach the menu however slow the machine is.
            HeadlessRunner.Run(launch.Loop, 600, _ => launch.Platform.WaitForIdle(TimeSpan.FromSeconds(30)));
            Assert.True(launch.Loop.Single<Game.Promotion.NotificationsController>()?.initialized, "the main menu is up");
            // Nothing may be scheduled while the game runs; the batch checked below must therefore
            // come from the disposal at the end of this block.
            Assert.Empty(desktop.Batches);
        }

        var batch = Assert.Single(desktop.Batches);
        // One batch carries the whole series, in ascending order of id and without id 1.
        Assert.Equal([2, 3, 4, 5, 6], batch.Select(n => n.Id));

        var (plain, _) = await GameLaunch.StartAsync(folders, start);
        await using (plain)
            Assert.IsType<AbsentNotifications>(plain!.Loop.Services.Notifications);
    }

    private sealed class RecordingNotifications : ILocalNotifications
    {
        /// <summary>
        /// A concurrent queue, so that a batch may arrive from another thread than the test's.
        /// </summary>
        public ConcurrentQueue<IReadOnlyList<LocalNotification>> Batches { get; } = new();

        public string Name => "the test's recording";

        public Task ScheduleAsync(IReadOnlyList<LocalNotification> notifications)
        {
            // Copies the list, so a later change by the caller cannot alter the record.
            Batches.Enqueue([.. notifications]);
            return Task.CompletedTask;
        }

        public Task CancelAsync(IReadOnlyList<int> ids) => Task.CompletedTask;
    }
}
