/*
 * Pauses, resumes and relaunches a game whose notification service is an in-memory store, then
 * compares what is left pending. PendingNotifications keeps one entry per id, as its users rely
 * on, and Describe turns the entries into a string of ids and seconds that can be compared with
 * Series in one assertion. Where due times matter, a fixed or moving clock supplies the moment
 * they are counted from. Controller fetches the single NotificationsController from the loop when
 * a test needs its switches.
 */
using System.Collections.Concurrent;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Game.Tests.Tournaments;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Promotion;

/// <summary>The come-back notifications the game leaves with the desktop when it is paused, resumed or switched off.</summary>
public sealed class NotificationTests
{
    /// <summary>
    /// A fixed moment with no offset, so the seconds in the expected strings come out whole and do
    /// not depend on the machine's clock or time zone.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2027, 3, 4, 5, 6, 7, TimeSpan.Zero);

    private const long Day = 86400;

    /// <summary>The day series as the built-in document and the defaults give it: 1, 3, 6, 10 and 20 days.</summary>
    private const string Series = "2:86400 3:259200 4:518400 5:864000 6:1728000";

    /// <summary>
    /// Each row changes at most one day in the document. Day1 set to 2 moves id 2 to 2 x 86400 =
    /// 172800 seconds; Day2 set to 0 and Day3 set to 99999 fall outside 1 to 3650 days, so ids 3
    /// and 4 drop out while the others keep their offsets.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, Series)]
    [InlineData("NotificationsDay1", "2", false, "2:172800 3:259200 4:518400 5:864000 6:1728000")]
    // The second test notification takes id 2 from the day series.
    [InlineData(null, null, true, "1:1 2:60 3:259200 4:518400 5:864000 6:1728000")]
    [InlineData("NotificationsDay2", "0", false, "2:86400 4:518400 5:864000 6:1728000")]
    [InlineData("NotificationsDay3", "99999", false, "2:86400 3:259200 5:864000 6:1728000")]
    public void APauseSchedulesTheSeriesAtItsDayOffsetsFromNow(string? key, string? days, bool debug, string expected)
    {
        var time = new MovingTime(Start);
        var pending = new PendingNotifications();
        // Replace returns the text unchanged when it finds no match, so Original has to give the
        // very value the built-in document holds; otherwise the row would run on the default days.
        var data = key is null ? null : BuiltInDocuments.GameData.Replace($"\"{key}\": \"{Original(key)}\"", $"\"{key}\": \"{days}\"", StringComparison.Ordinal);
        using var game = new TestGame(clock: time, notifications: pending).LaunchWith(gameData: data);
        // The flag is set after the launch and before the pause, since the pause is what schedules
        // the series that it alters.
        Controller(game).DEBUG = debug;

        game.Loop.SetPaused(true);

        Assert.Equal(expected, pending.Describe(Start.UtcDateTime));
        // A day that is out of range is dropped with a log line naming its id, here 3, rather than
        // silently.
        if (days == "0")
            Assert.Contains("Notifications: 3 is not scheduled, 0 days is outside 1 to 3650", File.ReadAllText(Path.Combine(game.Root, "state", LogFile.DefaultFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void PausingTwiceAnHourApartLeavesOnePendingPerIdCountedFromTheSecond()
    {
        var time = new MovingTime(Start);
        var pending = new PendingNotifications();
        using var game = new TestGame(clock: time, notifications: pending).Launch();

        game.Loop.SetPaused(true);
        time.Advance(TimeSpan.FromHours(1));
        // Resuming schedules again, so the store sees two batches. Had the first batch survived,
        // id 2 would read 82800 instead of 86400 when counted from an hour after Start.
        game.Loop.SetPaused(false);

        Assert.Equal(Series, pending.Describe(Start.UtcDateTime.AddHours(1)));
        Assert.Equal(2, pending.Batches);
    }

    [Fact]
    public void TheMessagesAlternateAndTheFirstNamesTheGameInThePlayersLanguage()
    {
        var pending = new PendingNotifications();
        using var game = new TestGame(language: "de", notifications: pending).Launch();

        game.Loop.SetPaused(true);

        var tables = LanguageTables.BuiltIn;
        // Even ids carry the first message and odd ids the second, starting from id 2, the
        // earliest of the series.
        Assert.All([2, 4, 6], id => Assert.Equal(tables.Text(LanguageType.GERMAN, TextKey.NOTIFY1), pending[id].Message));
        Assert.All([3, 5], id => Assert.Equal(tables.Text(LanguageType.GERMAN, TextKey.NOTIFY2), pending[id].Message));
        Assert.All(pending.All, n => Assert.Equal("Vorlane", n.Title));
        // The title is checked for German alone, but the first message has to name the game in
        // every language of the tables.
        Assert.All(LanguageTables.Languages, language => Assert.Contains("Vorlane", tables.Text(language, TextKey.NOTIFY1), StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayersSwitchOffRemovesWhatIsPendingAndStaysOffAcrossALaunch()
    {
        var pending = new PendingNotifications();
        using var game = new TestGame(notifications: pending).Launch();
        game.Loop.SetPaused(true);
        game.Click(game.Screens().SettingsButton);
        var panel = game.Screens().settingsController!;
        game.Click(panel.pages[^1].Tab);

        game.Click(panel.notificationsButton);

        // Switching off must cancel what the earlier pause left, not merely stop later scheduling.
        Assert.Empty(pending.All);
        Assert.Equal(TextKey.NOTIFICATIONSOFF, Localise.Of(panel.notificationsText!).Key);
        // The relaunch followed by a pause would fill the store again if the player's choice had
        // been held in memory and not saved.
        game.Relaunch();
        game.Loop.SetPaused(true);
        Assert.Empty(pending.All);

        // Switching back on brings the whole series back at once; no further pause comes between
        // this call and the check.
        game.Screens().settingsUI!.GetBehaviour<SettingsUIController>()!.ToggleNotifications();
        Assert.Equal(Series, pending.Describe(game.Clock.UtcNow));
    }

    [Fact]
    public void TheDeploymentsSwitchOffClearsWhatAnEarlierRunLeftAndSchedulesNothing()
    {
        var pending = new PendingNotifications();
        // Id 4 belongs to the series, so it is among the ids a controller can cancel. The task
        // needs no await because the store finishes its work before returning.
        pending.ScheduleAsync([new LocalNotification(4, Start.UtcDateTime, "Vorlane", "left from before")]);
        using var game = new TestGame(settings: new GameSettings { Notifications = false }, notifications: pending).Launch();

        game.Loop.SetPaused(true);
        game.Screens().settingsUI!.GetBehaviour<SettingsUIController>()!.ToggleNotifications();

        Assert.Empty(pending.All);
        // The toggle above may change the player's switch, but that must not outweigh the
        // deployment's setting: the two are never both on here.
        Assert.False(Controller(game).PlayerSwitch && Controller(game).Allowed);
    }

    [Fact]
    public void ASecondControllerInTheLoopDestroysItselfAndTheMenuSetsUpTheFirst()
    {
        var pending = new PendingNotifications();
        using var game = new TestGame(notifications: pending).Launch();
        var first = Controller(game);
        // The duplicate has to give way while it is being added, as it is already destroyed when
        // AddBehaviour returns; no frame runs in between.
        var second = game.Loop.Scenes.Active.CreateObject("Second").AddBehaviour<NotificationsController>();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, Controller(game));
        Assert.True(first.initialized);
    }

    private static NotificationsController Controller(TestGame game) =>
        game.Loop.Single<NotificationsController>() ?? throw new InvalidOperationException("no NotificationsController");

    /// <summary>
    /// These values must match the built-in document, because they form the text that is searched
    /// for. Any key other than the first two gets 6, which suits NotificationsDay3.
    /// </summary>
    private static string Original(string key) => key switch
    {
        "NotificationsDay1" => "1",
        "NotificationsDay2" => "3",
        _ => "6",
    };

    /// <summary>The desktop's side, kept in memory: one pending notification per id, a new one replacing the old.</summary>
    private sealed class PendingNotifications : ILocalNotifications
    {
        /// <summary>
        /// A concurrent dictionary and an interlocked counter let the game call this store from a
        /// thread other than the test's.
        /// </summary>
        private readonly ConcurrentDictionary<int, LocalNotification> pending = new();
        /// <summary>
        /// Counts calls to ScheduleAsync, not notifications, so a call with an empty list counts
        /// too.
        /// </summary>
        private int batches;

        public string Name => "the test's notifications";

        public int Batches => batches;

        public LocalNotification this[int id] => pending[id];

        /// <summary>
        /// Sorted by id because the dictionary promises no order, and Describe's string is compared
        /// literally.
        /// </summary>
        public IReadOnlyList<LocalNotification> All => [.. pending.Values.OrderBy(n => n.Id)];

        public Task ScheduleAsync(IReadOnlyList<LocalNotification> notifications)
        {
            Interlocked.Increment(ref batches);
            foreach (var n in notifications)
                pending[n.Id] = n;
            return Task.CompletedTask;
        }

        public Task CancelAsync(IReadOnlyList<int> ids)
        {
            // An id that is not pending is passed over, so cancelling a full series is harmless
            // when part of it was never scheduled.
            foreach (int id in ids)
                pending.TryRemove(id, out _);
            return Task.CompletedTask;
        }

        /// <summary>"id:seconds" for each pending one, seconds after <paramref name="from"/>.</summary>
        public string Describe(DateTime from) =>
            string.Join(' ', All.Select(n => $"{n.Id}:{(long)(n.DueUtc - from).TotalSeconds}"));
    }
}
