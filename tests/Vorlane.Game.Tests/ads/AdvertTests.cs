/*
 * Checks the house adverts from the document on the server to the overlay on the screen.
 * AdvertServer answers real HTTP requests on a loopback port, and its Settings point the launched
 * game at it; WaitForAdvert then steps frames until the controller holds an advert. The tests show
 * it through ShowAd or through the results screen, wait until the overlay can close, and look at
 * the callback, the screen and the request counts. The document tests need no game: they call
 * AdvertDocument directly on texts and weighted lists.
 */
using Vorlane.Engine.Input;
using Vorlane.Game.Ads;
using Vorlane.Game.Data;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Ads;

/// <summary>A server of house adverts on a loopback port: the document and one 1 x 1 picture.</summary>
internal sealed class AdvertServer : IAsyncDisposable
{
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly LoopbackServer server;

    public AdvertServer(string target)
    {
        string document = $$"""{"Adverts": [{"picture": "ads/a.png", "target": "{{target}}", "weight": 1}]}""";
        // Paths are matched by their ending, so whatever base path the game puts in front does not
        // matter. Any other request gets a 404, so a wrong address shows up as an advert that does
        // not load.
        server = new LoopbackServer(async (request, stream, stop) =>
        {
            if (request.Target.EndsWith("/ads/adverts.json", StringComparison.Ordinal))
                await LoopbackServer.Respond(stream, 200, document);
            else if (request.Target.EndsWith("/ads/a.png", StringComparison.Ordinal))
                await LoopbackServer.Respond(stream, 200, Png, "image/png");
            else
                await LoopbackServer.Respond(stream, 404, "");
        });
    }

    public GameSettings Settings => new() { ConfigServerUrl = server.Url() };

    /// <summary>
    /// Counted from what reached the server, so a test can tell a fetched document from a request
    /// the controller merely counted.
    /// </summary>
    public int DocumentRequests => server.Received.Count(r => r.Target.EndsWith("/ads/adverts.json", StringComparison.Ordinal));

    public ValueTask DisposeAsync() => server.DisposeAsync();
}

internal static class AdvertWait
{
    /// <summary>Steps frames until an advert is loaded: the download is real HTTP, so the wait is in wall time too.</summary>
    public static void WaitForAdvert(this TestGame game, AdColonyController ads)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Both halves of the loop are needed: stepping lets the game take up a finished download,
        // and the short sleep gives the download time to run. The deadline turns an advert that
        // does not come into a failure instead of a hang.
        while (ads.IsAdNull())
        {
            Assert.True(DateTime.UtcNow < deadline, "no advert was loaded");
            game.Host.Step();
            Thread.Sleep(2);
        }
    }
}

/// <summary>The house adverts between runs: loaded, shown, closed after the count-down, never too early.</summary>
public sealed class AdvertTests
{
    private static AdColonyController Ads(TestGame game) => game.Loop.Single<AdColonyController>() ?? throw new InvalidOperationException("no AdColonyController");

    private static AdvertOverlay Overlay(TestGame game) => game.Loop.Single<AdvertOverlay>() ?? throw new InvalidOperationException("no AdvertOverlay");

    [Fact]
    public async Task TheLoadedAdvertShowsClosesOnlyAfterItsCountDownAndTheNextIsLoaded()
    {
        await using var server = new AdvertServer("https://games.test/ember");
        using var game = new TestGame(server.Settings).Launch();
        // Four plays is the lowest count at which an advert shows; with three ShowAd returns
        // false.
        game.Vars.TotalPlays = 4;
        var ads = Ads(game);
        game.WaitForAdvert(ads);

        var calls = new List<bool>();
        // ShowAd returns at once whether an advert is shown. The callback comes later, at closing,
        // which is why calls is still empty further down.
        Assert.True(ads.ShowAd(calls.Add));
        game.Host.Step();
        Assert.Equal(ScreenKind.Advert, game.Screens().CurrentScreen);
        // Escape during the count-down must leave the advert up and must not report it as watched.
        game.Tap(Key.Escape);
        Assert.True(Overlay(game).IsShowing);
        Assert.Empty(calls);

        // Taken while the advert is still up, so that the increase checked below belongs to its
        // closing.
        int requests = ads.Requests;
        // The half second on top of CloseDelay is slack for whole frames; the wait ends as soon as
        // the overlay allows closing.
        game.StepUntil(() => Overlay(game).CanClose, AdvertOverlay.CloseDelay + 0.5);
        game.Tap(Key.Escape);
        Assert.False(Overlay(game).IsShowing);
        // One entry, true: the early Escape added nothing and the closing one reported a single
        // time.
        Assert.Equal([true], calls);
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
        Assert.True(ads.Requests > requests);
        game.WaitForAdvert(ads);
        // The document is fetched once; each advert after that only needs its picture.
        Assert.Equal(1, server.DocumentRequests);
    }

    [Fact]
    public async Task AClickOnTheAdvertOpensItsPageOrTheGarage()
    {
        await using var server = new AdvertServer("https://games.test/ember");
        using var game = new TestGame(server.Settings).Launch();
        game.Vars.TotalPlays = 4;
        var ads = Ads(game);
        game.WaitForAdvert(ads);
        // The callback may be null when the caller has no use for the result.
        ads.ShowAd(null);
        game.Click(Overlay(game).PictureButton);
        Assert.Equal(["https://games.test/ember"], game.OpenedUrls);
        // Opening an outside page does not close the advert, so the click is no way round the
        // count-down.
        Assert.True(Overlay(game).IsShowing);
    }

    [Fact]
    public async Task AGarageAdvertOpensTheGarageOnceItCanClose()
    {
        await using var server = new AdvertServer(HouseAdvert.Garage);
        using var game = new TestGame(server.Settings).Launch();
        game.Vars.TotalPlays = 4;
        var ads = Ads(game);
        game.WaitForAdvert(ads);
        ads.ShowAd(null);
        // The first try comes during the count-down and must change nothing. A garage target
        // leaves the advert, so it has to keep the same delay as closing does.
        Overlay(game).OpenTarget();
        Assert.True(Overlay(game).IsShowing);
        game.StepUntil(() => Overlay(game).CanClose, AdvertOverlay.CloseDelay + 0.5);
        Overlay(game).OpenTarget();
        game.Host.Step();
        Assert.False(Overlay(game).IsShowing);
        Assert.Equal(ScreenKind.Garage, game.Screens().CurrentScreen);
    }

    /// <summary>
    /// The desktop cases set the limit between three and four plays. The other models are refused
    /// at ten plays, so there it is the device that decides; they also show that it is recognised
    /// in either letter case and within a longer name.
    /// </summary>
    [Theory]
    [InlineData("Test desktop", 3, false)]
    [InlineData("Test desktop", 0, false)]
    [InlineData("AFTMM", 10, false)]
    [InlineData("Living room aftx", 10, false)]
    [InlineData("Test desktop", 4, true)]
    public async Task NoAdvertInTheFirstThreeRunsNorOnALivingRoomDevice(string model, int plays, bool shown)
    {
        await using var server = new AdvertServer("https://games.test/ember");
        using var game = new TestGame(server.Settings, model: model).Launch();
        game.Vars.TotalPlays = plays;
        var ads = Ads(game);
        // On such a device no advert is asked for, so waiting for one would run into the deadline.
        // Thirty frames give a request time to appear, and both the controller's count and the
        // server's must stay at 0.
        if (ads.FIRETV)
        {
            game.Host.Step(30);
            Assert.Equal(0, ads.Requests);
            Assert.Equal(0, server.DocumentRequests);
        }
        else
        {
            // With an advert in hand, a false from ShowAd can be put down to the number of plays
            // and not to a download still under way.
            game.WaitForAdvert(ads);
        }
        Assert.Equal(shown, ads.ShowAd(null));
        Assert.Equal(shown, Overlay(game).IsShowing);
    }

    [Fact]
    public void WithNothingLoadedShowAskesForOneAndShowsNothing()
    {
        // Nothing listens on the closed port, so no advert can arrive, however fast the machine
        // is.
        using var game = new TestGame(new GameSettings { ConfigServerUrl = LoopbackServer.ClosedPortUrl() }).Launch();
        game.Vars.TotalPlays = 10;
        var ads = Ads(game);
        // The launch may have asked already, so the count is compared with this one and not with
        // zero.
        int requests = ads.Requests;
        Assert.False(ads.ShowAd(null));
        Assert.Equal(requests + 1, ads.Requests);
        Assert.False(Overlay(game).IsShowing);
    }

    [Fact]
    public async Task TheResultsScreenBringsAnAdvertEveryAdsPerPlayRuns()
    {
        await using var server = new AdvertServer("https://games.test/ember");
        using var game = new TestGame(server.Settings).Launch();
        var ads = Ads(game);
        game.WaitForAdvert(ads);
        game.Vars.AdsPerPlay = 2;
        // Ten plays are past the first runs without adverts, which leaves AdsPerPlay to decide.
        game.Playing(totalPlays: 10);

        var shown = new List<bool>();
        for (int results = 0; results < 4; results++)
        {
            // An advert comes in front of the results.
            game.Crash();
            // Either screen ends the wait, as an advert takes the place of the results. Waiting
            // for the results alone would time out in the rounds with an advert.
            game.StepUntil(() => game.Screens().CurrentScreen is ScreenKind.Results or ScreenKind.Advert, UIManager.ResultsDelay + 0.5);
            shown.Add(Overlay(game).IsShowing);
            if (Overlay(game).IsShowing)
            {
                game.StepUntil(() => Overlay(game).CanClose, AdvertOverlay.CloseDelay + 0.5);
                Overlay(game).TryClose();
                // The next advert must be loaded before play goes on, or a later round could miss
                // its advert for want of a picture and break the pattern.
                game.WaitForAdvert(ads);
            }
            game.Restart();
        }
        // With AdsPerPlay at 2, the second and the fourth results bring an advert.
        Assert.Equal([false, true, false, true], shown);
    }
}

/// <summary>Reading the adverts document and picking by weight.</summary>
public sealed class AdvertDocumentTests
{
    /// <summary>
    /// The address that relative pictures and targets in the document are resolved against.
    /// </summary>
    private static readonly Uri Server = new("http://127.0.0.1:8480/");

    private sealed class Lines : Vorlane.Engine.Platform.ILog
    {
        public List<string> All { get; } = [];

        public void Write(string line) => All.Add(line);
    }

    [Fact]
    public void BrokenEntriesAreLeftOutAndLogged()
    {
        const string text = """
            {"Adverts": [
              {"picture": "ads/a.png", "target": "garage", "weight": 2},
              {"picture": "ads/b.png", "target": "store/b.html", "weight": 1},
              {"picture": "ads/c.png", "target": "javascript:alert(1)", "weight": 1},
              {"target": "garage", "weight": 1},
              {"picture": "ads/d.png", "target": "garage", "weight": 0},
              {"picture": "ads/e.png", "target": "garage", "weight": 101}
            ]}
            """;
        var log = new Lines();
        var adverts = AdvertDocument.Read(text, Server, log);
        Assert.Equal(
            [new HouseAdvert("http://127.0.0.1:8480/ads/a.png", "garage", 2), new HouseAdvert("http://127.0.0.1:8480/ads/b.png", "http://127.0.0.1:8480/store/b.html", 1)],
            adverts);
        // One line for each of the four entries left out, so a broken entry can be found from the
        // log.
        Assert.Equal(4, log.All.Count);
    }

    /// <summary>
    /// Text that is not JSON, JSON whose root is not an object, and an Adverts member that is not a
    /// list: each gives an empty list and not an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Adverts\": 5}")]
    public void AnUnreadableDocumentGivesNoAdverts(string text) =>
        Assert.Empty(AdvertDocument.Read(text, Server, new Lines()));

    /// <summary>
    /// Weights 3 and 1 add up to 4, so a takes the rolls below 3/4 and b the rest: 0.74 picks a,
    /// 0.76 picks b. A roll of exactly 1 must still pick b and not run off the end.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.74f, "a")]
    [InlineData(0.76f, "b")]
    [InlineData(1f, "b")]
    public void EachAdvertTakesAShareOfItsWeight(float roll, string picked)
    {
        List<HouseAdvert> adverts = [new("a", "garage", 3), new("b", "garage", 1)];
        Assert.Equal(picked, AdvertDocument.Pick(adverts, roll)!.Picture);
        // With no adverts there is nothing to pick, and the answer is null, which callers have to
        // expect.
        Assert.Null(AdvertDocument.Pick([], roll));
    }
}
