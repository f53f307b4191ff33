/*
 * Checks the sender that posts analytics hits to a collector, by reading what a loopback server
 * received. A test logs hits, which wait in the sender's queue, and PumpUntilQuiet then sends them
 * and takes in the answers. The statuses queue scripts the server's answers, and the walking clock
 * moves the time on which pauses between tries depend. Hits left at closing go through UnsentHits
 * to a file and from there to the next sender. Server, clock and game are made anew for each test.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Vorlane.Engine.Platform;
using Vorlane.Game.Analytics;
using Vorlane.Game.Tests.Data;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Analytics;

/// <summary>The collector's side of the wire: batches, their envelope, retries and the bounded queue, against a real loopback server.</summary>
public sealed class CollectorSenderTests : IAsyncDisposable
{
    /// <summary>
    /// The timestamp is the instant at which the clock below starts, in milliseconds.
    /// </summary>
    private static readonly AnalyticsDimensions Dims = new("guid-1234", "1714566605000", "Tablet", "3");
    /// <summary>
    /// Answers for the coming requests, first in, first out. It is read at each request, so a test
    /// can add to it midway; once it is empty the server answers 204.
    /// </summary>
    private readonly ConcurrentQueue<int> statuses = new();
    private readonly LoopbackServer server;
    private readonly WalkingClock clock = new(new DateTime(2024, 5, 1, 12, 30, 5, DateTimeKind.Utc));
    private readonly TestGame game;

    public CollectorSenderTests()
    {
        server = new LoopbackServer((request, stream, stop) => LoopbackServer.Respond(stream, statuses.TryDequeue(out int status) ? status : 204, ""));
        game = new TestGame(clock: clock);
    }

    public async ValueTask DisposeAsync()
    {
        // The game goes first, so that its web client is gone before the server it talks to.
        game.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public void HitsGoInBatchesOfAtMost25WithTheInstallIdAndTheWireNames()
    {
        // The ampersand in the secret is there to be escaped: unescaped it would end the
        // parameter, so the address must carry %26.
        var sender = Sender(new AnalyticsSettings { MeasurementId = "vorlane-test", ApiSecret = "s3cret&x" });
        for (int i = 0; i < 30; i++)
            sender.LogEvent("Help", "Best 4, coins 9", "Total plays: " + i, 1, Dims);
        sender.LogScreen("Home", Dims);
        sender.LogGameOver(new GameOverFigures(51, 101, 600.5f, 7, 3), Dims);

        PumpUntilQuiet(sender);

        var posts = server.Received.ToArray();
        // Thirty events, a screen and a game over make 32 hits: a full batch of 25 and the 7 that
        // remain.
        Assert.Equal([25, 7], posts.Select(p => Events(p).GetArrayLength()));
        Assert.All(posts, p => Assert.Equal("/mp/collect?measurement_id=vorlane-test&api_secret=s3cret%26x", p.Target));
        Assert.All(posts, p => Assert.Equal("POST", p.Method));
        var body = JsonDocument.Parse(posts[0].Body).RootElement;
        Assert.Equal("guid-1234", body.GetProperty("client_id").GetString());
        // The milliseconds of the first hit times 1000.
        Assert.Equal(1714566605000000L, body.GetProperty("timestamp_micros").GetInt64());
        var first = Events(posts[0])[0];
        Assert.Equal("game_event", first.GetProperty("name").GetString());
        // Compared as raw text, so the names, their order and the kinds of value are all fixed:
        // value is a number, while timestamp_ms and launch_count are strings.
        Assert.Equal("""{"category":"Help","action":"Best 4, coins 9","label":"Total plays: 0","value":1,"install_id":"guid-1234","timestamp_ms":"1714566605000","device":"Tablet","launch_count":"3"}""",
            first.GetProperty("params").GetRawText());
        // The second batch holds events 25 to 29 at indexes 0 to 4, so the screen is at 5 and the
        // game over at 6.
        var screen = Events(posts[1])[5];
        Assert.Equal("screen_view", screen.GetProperty("name").GetString());
        Assert.Equal("Home", screen.GetProperty("params").GetProperty("screen_name").GetString());
        var over = Events(posts[1])[6].GetProperty("params");
        Assert.Equal(51, over.GetProperty("distance").GetInt32());
        Assert.Equal(101, over.GetProperty("coins").GetInt32());
        Assert.Equal(600.5, over.GetProperty("time_s").GetDouble());
        // Each figure lies just inside its bucket: 51 opens 51-75, 101 is over 100, and 600.5
        // seconds is just past ten minutes.
        Assert.Equal(("51-75", "100+", "10m+"), (over.GetProperty("distance_bucket").GetString(), over.GetProperty("coins_bucket").GetString(), over.GetProperty("time_bucket").GetString()));
        Assert.Equal((7, 3), (over.GetProperty("total_plays").GetInt32(), over.GetProperty("total_launches").GetInt32()));
        Assert.Equal(32, sender.Sent);
        Assert.DoesNotContain("s3cret", game.LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void ABusyCollectorIsTriedAgainAfterAPauseAndARefusalIsGivenUp()
    {
        var sender = Sender(new AnalyticsSettings());
        statuses.Enqueue(503);
        sender.LogScreen("Home", Dims);
        PumpUntilQuiet(sender);
        Assert.Single(server.Received);

        // The clock has not moved, so more pumping must not send the hit again. The pause depends
        // on the clock and not on the number of pumps.
        PumpUntilQuiet(sender);
        Assert.Single(server.Received);
        clock.Walk(TimeSpan.FromSeconds(2));
        PumpUntilQuiet(sender);
        Assert.Equal(2, server.Received.Count);
        Assert.Equal((1, 0), (sender.Sent, sender.Dropped));

        // Unlike the 503, a 400 is final: the hit is counted as dropped, and the second round of
        // pumping brings no fourth request.
        statuses.Enqueue(400);
        sender.LogScreen("Results", Dims);
        PumpUntilQuiet(sender);
        PumpUntilQuiet(sender);
        Assert.Equal(3, server.Received.Count);
        Assert.Equal((1, 1), (sender.Sent, sender.Dropped));
        Assert.Contains("the collector did not take 1 hits (HTTP 400)", game.LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void ABatchThatFailsEveryTryIsGivenUpAndAFullQueueLosesItsOldest()
    {
        var sender = Sender(new AnalyticsSettings { CollectorUrl = LoopbackServer.ClosedPortUrl() });
        // Thirty more than the queue holds. Each hit past the limit pushes out the oldest, so
        // Waiting stays at the limit and Dropped reaches 30.
        for (int i = 0; i < MeasurementProtocolSender.QueueLimit + 30; i++)
            sender.LogScreen("S" + i, Dims);
        Assert.Equal((MeasurementProtocolSender.QueueLimit, 30), (sender.Waiting, sender.Dropped));

        for (int attempt = 0; attempt < MeasurementProtocolSender.MaxAttempts; attempt++)
        {
            PumpUntilQuiet(sender);
            // A minute is longer than the pause after a failure, so each round gets its next try.
            clock.Walk(TimeSpan.FromMinutes(1));
        }
        PumpUntilQuiet(sender);

        // The 30 pushed out earlier and one batch that used up its tries. The batches behind it
        // are still waiting.
        Assert.Equal(30 + MeasurementProtocolSender.MaxEventsPerRequest, sender.Dropped);
        var log = game.LogText();
        // Thirty hits were pushed out, but the log says so once, so a long time offline does not
        // fill it.
        Assert.Single(log.Split('\n'), l => l.Contains("the oldest are given up", StringComparison.Ordinal));
        Assert.Contains($"did not take {MeasurementProtocolSender.MaxEventsPerRequest} hits", log, StringComparison.Ordinal);
    }

    [Fact]
    public void HitsDroppedWhileTheirRequestIsOutLeaveNoPauseBehind()
    {
        var sender = Sender(new AnalyticsSettings());
        statuses.Enqueue(503);
        sender.LogScreen("Home", Dims);
        // Pumped without waiting for the answer, so that Drop falls while the request is still out
        // and the 503 arrives for hits that are already gone.
        sender.Pump();
        sender.Drop();
        PumpUntilQuiet(sender);
        sender.LogScreen("Settings", Dims);
        PumpUntilQuiet(sender);

        // The next hit goes at once: the dropped batch's failure leaves no pause behind.
        Assert.Equal(2, server.Received.Count);
        // Hits removed through Drop are not counted in Dropped, which covers those that were lost
        // or given up.
        Assert.Equal((1, 0, 0), (sender.Sent, sender.Dropped, sender.Waiting));
    }

    [Fact]
    public void ABodyStaysUnderItsByteLimit()
    {
        var sender = Sender(new AnalyticsSettings());
        // With this id each event carries some 1900 characters of text, about 47,500 for all 25,
        // so the size of a body matters here and not just the number of events.
        var wide = new AnalyticsDimensions(new string('g', 400), "1", "Tablet", "1");
        for (int i = 0; i < 25; i++)
            sender.LogEvent(new string('c', 500), new string('a', 500), new string('l', 500), 1, wide);
        PumpUntilQuiet(sender);
        PumpUntilQuiet(sender);
        Assert.All(server.Received, p => Assert.True(p.Body.Length <= MeasurementProtocolSender.MaxBodyBytes, $"{p.Body.Length} bytes"));
        // Splitting by size must not lose an event, and the next check shows that a long text is
        // not cut short either.
        Assert.Equal(25, server.Received.Sum(p => Events(p).GetArrayLength()));
        Assert.Equal(500, Events(server.Received.First())[0].GetProperty("params").GetProperty("category").GetString()!.Length);
    }

    [Fact]
    public void HitsNotSentAtClosingGoAtTheNextLaunchUnlessTheyAreStale()
    {
        var unsent = new UnsentHits(game.Services);
        var offline = new MeasurementProtocolSender(game.Services, new AnalyticsSettings().PostAddress(new Uri(LoopbackServer.ClosedPortUrl())), unsent);
        for (int i = 0; i < 30; i++)
            offline.LogScreen("S" + i, Dims);
        PumpUntilQuiet(offline);
        offline.Dispose();
        var file = Path.Join(game.Services.Folders.State, UnsentHits.FileName);
        // One line for each hit, including the batch whose request had failed: a hit is kept until
        // it is accepted or given up.
        Assert.Equal(30, File.ReadAllLines(file).Length);
        // One line that is not JSON and one that is JSON but no hit. Neither may stop the others
        // from being read or be sent itself.
        File.AppendAllText(file, "not a hit\n[1]\n");

        // No new hit is logged with this sender, so the install id for the envelope has to be
        // passed in.
        var next = Sender(new AnalyticsSettings(), unsent, Dims.InstallId);
        // The file is taken and deleted when the sender is made, so the same hits are not read
        // again at a later launch.
        Assert.False(File.Exists(file));
        PumpUntilQuiet(next);
        PumpUntilQuiet(next);
        // The order from before the closing is kept, S0 to S29, across the batches.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => "S" + i),
            server.Received.SelectMany(p => Events(p).EnumerateArray()).Select(e => e.GetProperty("params").GetProperty("screen_name").GetString()));
        Assert.All(server.Received, p => Assert.Equal("guid-1234", JsonDocument.Parse(p.Body).RootElement.GetProperty("client_id").GetString()));
        next.Dispose();
        Assert.False(File.Exists(file));

        unsent.Keep(["""{"name":"screen_view","params":{"screen_name":"Old"}}"""]);
        // Age is judged by the file's write time against the game's clock, so the time is set from
        // that clock, one minute past the limit. Stale hits are not returned, and their file is
        // deleted too.
        File.SetLastWriteTimeUtc(file, clock.UtcNow - UnsentHits.MaxAge - TimeSpan.FromMinutes(1));
        Assert.Empty(unsent.Take(MeasurementProtocolSender.QueueLimit));
        Assert.False(File.Exists(file));
    }

    private MeasurementProtocolSender Sender(AnalyticsSettings settings, UnsentHits? unsent = null, string clientId = "")
    {
        // Without a collector address in the settings the sender talks to this test's server; a
        // test that sets one, such as the closed port, gets that.
        var collector = settings.CheckedCollectorUrl() ?? new Uri(server.Url(AnalyticsSettings.CollectorPath));
        return new MeasurementProtocolSender(game.Services, settings.PostAddress(collector), unsent, clientId);
    }

    // Each pump sends at most one request; it is answered before the next.
    private void PumpUntilQuiet(MeasurementProtocolSender sender)
    {
        // One pump sends and a later one takes in the answer, so several are needed to settle. A
        // call can send up to four requests, and tests expecting more work call it twice.
        for (int i = 0; i < 4; i++)
        {
            sender.Pump();
            // This waits in real time for the network, while the test's clock stands still, so a
            // slow answer does not use up a retry pause.
            Assert.True(((HttpWebClient)game.Services.Web).WaitUntilIdle(TimeSpan.FromSeconds(20)), "the request ended");
        }
    }

    private static JsonElement Events(ReceivedRequest post) => JsonDocument.Parse(post.Body).RootElement.GetProperty("events");

    private sealed class WalkingClock(DateTime utcNow) : IWallClock
    {
        public DateTime UtcNow { get; private set; } = utcNow;

        public DateTime LocalNow => UtcNow.ToLocalTime();

        /// <summary>
        /// Time moves through this call alone, so pauses of seconds or minutes are tested without
        /// waiting for them.
        /// </summary>
        public void Walk(TimeSpan by) => UtcNow += by;
    }
}
