/*
 * Plays a launched test game frame by frame and checks what reaches the analytics services.
 * Reports first wait in queues on the controller and each frame passes some of them on, so the
 * tests count steps as closely as they count reports. A single RecordingAnalytics takes the place
 * of both services where order and content matter. The later tests let the real JsonLinesAnalytics
 * write to disk and wait for the workers before they read the file back.
 */
using System.Text.Json;
using Vorlane.Game.Analytics;
using Vorlane.Game.Tests.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Analytics;

/// <summary>The per-frame step: one event and one screen a frame, the dimensions, the mirror to the platform's service, the debug hold and the run's end.</summary>
public sealed class ReportSendingTests
{
    [Fact]
    public void ThreeReportsOfOneFrameGoOutOverTwoFramesWithTheirDimensionsAndMirrors()
    {
        // The device model decides the Device value: AFTMM is expected to come out as FireTV
        // below.
        using var game = Quiet(model: "AFTMM");
        var (ga, seen) = (game.Analytics(), new RecordingAnalytics());
        (ga.GoogleAnalytics, ga.PlatformAnalytics) = (seen, seen);
        game.Vars.TotalLaunches = 4;

        // Two events and one screen in the same frame, so the second event has to wait for the
        // next step while the screen goes out beside the first.
        ga.reportHelpButtonEvent();
        ga.reportCodeButtonEvent();
        ga.reportResultsScreen();
        game.Host.Step();

        Assert.Equal(["event Help | Best 0, coins 0 | Total plays: 2 | 1", "screen Results"], seen.Hits);
        // 1714566605000 is 2024-05-01T12:30:05Z in Unix milliseconds, and the last dimension is
        // the launch count of 4 set above, as text.
        Assert.All(seen.Dimensions, d => Assert.Equal(new AnalyticsDimensions(game.Vars.UserGUID, "1714566605000", "FireTV", "4"), d));
        // An event gives two custom events of the same name, the first with parameters and the
        // second with none; a screen gives a single empty one. Help therefore appears twice before
        // Results.
        Assert.Equal(["Help", "Help", "Results"], seen.Custom.Select(c => c.Name));
        Assert.Equal(new Dictionary<string, object>
        {
            ["Help"] = "Help", ["Action"] = "Best 0, coins 0", ["Label"] = "Total plays: 2", ["TotalLaunches"] = 4, ["TotalPlays"] = 2,
            ["GUID"] = game.Vars.UserGUID, ["Timestamp"] = "1714566605000", ["Device"] = "FireTV",
        }, seen.Custom[0].Parameters);
        Assert.Empty(seen.Custom[1].Parameters);
        Assert.Empty(seen.Custom[2].Parameters);

        game.Host.Step();
        Assert.Equal("event Code | Best 0, coins 0 | Total plays: 2 | 1", seen.Hits[^1]);
        // The queues are empty by now, so a third step must leave the count at 3.
        game.Host.Step();
        Assert.Equal(3, seen.Hits.Count);
    }

    [Fact]
    public void TheDebugSwitchHoldsTheQueuesButNotTheRunsEnd()
    {
        using var game = Quiet();
        var (ga, seen) = (game.Analytics(), new RecordingAnalytics());
        (ga.GoogleAnalytics, ga.PlatformAnalytics) = (seen, seen);
        game.Vars.GADEBUG = "on";

        ga.reportSettingsScreen();
        ga.reportSettingsButtonEvent();
        // A run's end does not pass through the queues, so it arrives although the switch is on,
        // while the screen and the event above stay queued.
        ga.reportGameOver(25, 5, 30);
        game.Host.Step(3);

        Assert.Equal(["game over 25 0-25 0-5 <30s"], seen.Hits);
        var over = Assert.Single(seen.Custom);
        Assert.Equal("Game Over", over.Name);
        Assert.Equal(("0-25", "0-5", "<30s", 2), (over.Parameters["Distance"], over.Parameters["Coins"], over.Parameters["Time"], over.Parameters["TotalPlays"]));
        Assert.Equal((1, 1), (ga.GoogleReports.Count, ga.GoogleScreens.Count));

        game.Vars.GADEBUG = "off";
        // With the switch off, one frame sends the held event and the held screen together: 1 + 2
        // = 3 hits.
        game.Host.Step();
        Assert.Equal(3, seen.Hits.Count);
    }

    /// <summary>
    /// Upper bounds belong to their bucket: distance 25 is still 0-25 and 26 starts 26-50, 100
    /// coins are 51-100 and 101 are 100+, and exactly 30 seconds still counts as &lt;30s.
    /// </summary>
    [Theory]
    [InlineData(0, 0ul, 0f, "0-25", "0-5", "<30s")]
    [InlineData(25, 5ul, 30f, "0-25", "0-5", "<30s")]
    [InlineData(26, 6ul, 30.5f, "26-50", "6-10", "30s-1m")]
    [InlineData(50, 20ul, 120f, "26-50", "11-20", "1-2m")]
    [InlineData(51, 101ul, 600.5f, "51-75", "100+", "10m+")]
    [InlineData(1000, 100ul, 600f, "976-1000", "51-100", "4-10m")]
    [InlineData(1001, 41ul, 181f, "1001-1025", "41-50", "3-4m")]
    public void ARunsEndFallsInItsBuckets(int distance, ulong coins, float seconds, string distanceBucket, string coinBucket, string timeBucket) =>
        Assert.Equal((distanceBucket, coinBucket, timeBucket), (GameOverBuckets.Distance(distance), GameOverBuckets.Coins(coins), GameOverBuckets.Time(seconds)));

    [Fact]
    public void EveryReportOfARunIsALineOfTheAnalyticsFile()
    {
        using var game = new TestGame(analytics: new AnalyticsSettings()).Launch();
        game.Host.Step(3);
        game.Playing();
        game.ToResults();
        // A write still under way holds the next lines back to a later frame; on a loaded machine that takes a few.
        var file = Path.Combine(game.Root, "state", JsonLinesAnalytics.FileName);
        // File.Exists is asked first because reading a missing file throws. The limit of 200
        // frames makes lines that never come fail the checks below instead of hanging the test.
        for (int frame = 0; frame < 200 && (!File.Exists(file) || File.ReadAllLines(file).Length < 4); frame++)
        {
            game.Host.Step();
            game.Services.Workers.WaitUntilIdle(TimeSpan.FromSeconds(20));
        }

        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["Home", "Gameplay Unlocked", "Game Over", "Results"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal("2024-05-01T12:30:05.000Z", l.GetProperty("time").GetString()));
        var over = lines[2].GetProperty("params");
        Assert.Equal(("0-25", "Tablet"), (over.GetProperty("Distance").GetString(), over.GetProperty("Device").GetString()));
    }

    [Fact]
    public void TheFileTurnsOverAtItsLimitKeepingOneOldFile()
    {
        using var game = new TestGame();
        var file = new JsonLinesAnalytics(game.Services, rotateBytes: 600);
        var state = Path.Combine(game.Root, "state");
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 4; i++)
                file.CustomEvent($"Round {round}", [new("Line", new string('x', 40))]);
            // The pump hands the round's four lines over for writing, and the wait lets that write
            // finish before the next round adds more.
            file.Pump();
            game.Services.Workers.WaitUntilIdle(TimeSpan.FromSeconds(20));
        }
        file.CustomEvent("Closing", []);
        // The closing line is never pumped, so it can only reach the file through Dispose, which
        // must come before the reads.
        file.Dispose();

        var current = File.ReadAllLines(Path.Combine(state, JsonLinesAnalytics.FileName));
        var old = File.ReadAllLines(Path.Combine(state, JsonLinesAnalytics.OldFileName));
        // Round 0 is gone for good: the old file holds only round 1, and the current one holds the
        // four lines of round 2 plus the closing line, 5 in all.
        Assert.All(old, l => Assert.Contains("Round 1", l, StringComparison.Ordinal));
        Assert.Equal(5, current.Length);
        Assert.Contains("Round 2", current[0], StringComparison.Ordinal);
        Assert.Contains("Closing", current[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SteadyPlayWithAnalyticsOnAllocatesNothingAFrame(bool on)
    {
        using var game = new TestGame(analytics: on ? new AnalyticsSettings() : null).Launch().Settled();
        game.Playing();
        // These frames run before the measurement, so what is allocated while play gets going is
        // not counted.
        game.Host.Step(120);
        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(60)), "60 frames of play with analytics on");
    }

    // A launched game whose launch reports are out of the way.
    private static TestGame Quiet(string model = "Test desktop")
    {
        var game = new TestGame(model: model, analytics: new AnalyticsSettings()).Launch();
        game.Vars.TotalPlays = 2;
        // Several frames are needed because a frame sends at most one event and one screen. The
        // check then makes sure nothing is left to mix with a test's own reports.
        game.Host.Step(5);
        Assert.Empty(game.Queued());
        return game;
    }
}
