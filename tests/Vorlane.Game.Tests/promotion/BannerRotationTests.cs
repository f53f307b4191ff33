/*
 * Checks two banners that BannerController runs on separate counts. rotateAd drives the results
 * banner, whose entry on show is kept in Vars.thisCrossAd, and rotateAdNew drives the corner
 * banner, whose picture is kept in the controller's counter. Some tests call these methods
 * directly and record each call through Rotate or a loop; others play through menu, run and
 * results to show that the screens make the calls at the right moments and that the counts survive
 * a scene reload.
 */
using Vorlane.Game.Data;
using Vorlane.Game.Promotion;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Promotion;

/// <summary>Which results banner each results screen shows, and the corner banner's pictures.</summary>
public sealed class BannerRotationTests
{
    // What each call shows: the entry on show, or -1 for a hidden banner.
    private static List<int> Rotate(TestGame game, int calls)
    {
        var banners = Banners(game);
        var shown = new List<int>();
        for (int i = 0; i < calls; i++)
        {
            banners.rotateAd();
            shown.Add(banners.BannerObj!.ActiveSelf ? game.Vars.thisCrossAd : -1);
        }
        return shown;
    }

    private static BannerController Banners(TestGame game) =>
        game.Loop.Single<BannerController>() ?? throw new InvalidOperationException("no BannerController");

    [Fact]
    public void TheBuiltInBannersMoveOnEverySecondScreenAndWrapAfterTheLast()
    {
        using var game = new TestGame().Launch();
        Assert.False(game.Vars.ServerError);
        Assert.Equal(5, game.Vars.BannersCrossToShow);

        // Each of the five entries stays for two calls, which makes ten, and the eleventh call is
        // back at entry 0.
        Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 0], Rotate(game, 11));
    }

    [Fact]
    public void TheShownEntrysDownloadedPictureIsCopiedToTheBanner()
    {
        using var game = new TestGame().Launch();
        // Assert.Same can tell entry 1 from entry 0 only when their textures differ, so Distinct
        // is called first.
        Pictures.Distinct(game.Vars.serverCrossImages);
        var banners = Banners(game);
        banners.rotateAd();
        // Calls one and two both show entry 0; the third moves on to entry 1.
        banners.rotateAd();
        banners.rotateAd();
        Assert.Same(game.Vars.serverCrossImages[1].Texture, banners.MainBanner!.Texture);
    }

    [Fact]
    public void ADealEntryIsPassedOver()
    {
        using var game = new TestGame().Launch();
        game.Vars.BannerCrossList = [new Banners("https://a.test/", null, "banner"), new Banners("https://b.test/", null, "deal"), new Banners("https://c.test/", null, "banner")];
        game.Vars.BannersCrossToShow = 3;
        // One past the last index, so the first call wraps round to entry 0.
        game.Vars.thisCrossAd = 3;

        // Entry 1 is the deal and never shows. Entry 0 stays for two calls but entry 2 for only
        // one, so passing over a deal shortens the rhythm by a call.
        Assert.Equal([0, 0, 2, 0, 0, 2], Rotate(game, 6));
    }

    /// <summary>
    /// With no entry left to show, the search has to end and hide the banner, or the call would not
    /// return.
    /// </summary>
    [Fact]
    public void OnlyDealsHideTheBannerInsteadOfGoingRoundForEver()
    {
        using var game = new TestGame().Launch();
        game.Vars.BannerCrossList = [new Banners(null, null, "deal"), new Banners(null, null, "deal")];
        game.Vars.BannersCrossToShow = 2;
        game.Vars.thisCrossAd = 2;

        Assert.Equal(-1, Rotate(game, 1)[0]);
    }

    [Fact]
    public void AServerErrorKeepsTheBannerHidden()
    {
        using var game = new TestGame().Launch();
        game.Vars.ServerError = true;
        Assert.Equal([-1, -1, -1], Rotate(game, 3));
    }

    /// <summary>
    /// Only every second call rotates, so calls 1, 3 and 5 are the first three rotating ones, and
    /// the third of them meets the start count of 3. With thisCrossAdEvery at 0, call 7 already
    /// moves on to entry 1.
    /// </summary>
    [Fact]
    public void AStartCountHoldsTheFirstAdvanceBackThenEveryRotatingCallAdvances()
    {
        using var game = new TestGame().Launch();
        game.Vars.thisCrossAdStart = 3;
        game.Vars.thisCrossAdEvery = 0;

        // Calls 1 and 3 rotate and stay hidden, call 5 shows the first entry; the calls between keep the state.
        Assert.Equal([-1, -1, -1, -1, 0, 0, 1, 1], Rotate(game, 8));
    }

    [Fact]
    public void TheCornerBannerShowsItsNextPictureOnEverySecondCallAndOpensItsPage()
    {
        using var game = new TestGame().Launch();
        var banners = Banners(game);
        // The main menu made the first call; the counts start again for this test's calls.
        var counts = game.Loop.Single<BannerCounters>()!;
        (counts.counter, counts.cornerDisplayCounter) = (-1, 0);
        // A click while the corner banner is hidden must open no page.
        banners.hideCornerBanner();
        banners.OnCornerBannerClick();
        Assert.Empty(game.OpenedUrls);

        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            banners.rotateAdNew();
            shown.Add(banners.counter);
        }
        Assert.Equal([0, 0, 1, 1], shown);
        Assert.Same(banners.cornerBannerSprites[1], banners.CornerBanner!.Texture);
        Assert.True(banners.CornerBannerObj!.ActiveSelf);
        banners.OnCornerBannerClick();
        // Picture and page share one index, so the second picture opens the second address.
        Assert.Equal([banners.cornerBannerURLs[1]], game.OpenedUrls);
        // The results banner's count has not moved, because rotateAdNew leaves it alone.
        Assert.Equal(0, banners.displayCounter);
    }

    /// <summary>
    /// Launch made the first call and showed picture 0. The three visits are calls two, three and
    /// four, which gives pictures 0, 1 and 1.
    /// </summary>
    [Fact]
    public void TheMainMenuShowsTheCornerBannerMovingOnEverySecondVisitAndTheRunHidesIt()
    {
        using var game = new TestGame().Launch();
        var corner = game.Screens().cornerBanner!;
        Assert.True(corner.Object.ActiveSelf);
        Assert.Same(CornerBannerArt.All[0], Banners(game).CornerBanner!.Texture);
        game.Click(corner);
        Assert.Equal([Banners(game).cornerBannerURLs[0]], game.OpenedUrls);

        var shown = new List<int>();
        for (int visit = 0; visit < 3; visit++)
        {
            game.Playing();
            Assert.False(game.Screens().cornerBanner!.Object.ActiveSelf);
            game.ToResults();
            game.Screens().ReturnToMenu();
            // The menu and its banner come back some frames after ReturnToMenu, so the test steps
            // until both are there.
            game.StepUntil(() => game.Screens().CurrentScreen == ScreenKind.Menu && game.Screens().cornerBanner!.Object.ActiveSelf, 2);
            shown.Add(Banners(game).counter);
        }
        Assert.Equal([0, 1, 1], shown);
        // The menu's calls leave the results banner's rhythm as it was: one call per results screen.
        Assert.Equal(3, Banners(game).displayCounter);
    }

    /// <summary>
    /// The first two results screens show entry 0 and the third shows entry 1. Screens is fetched
    /// anew after each restart, since the reload replaces the scene's objects.
    /// </summary>
    [Fact]
    public void TheResultsScreenRotatesTheBannerAcrossRestartsAndTheRunHidesIt()
    {
        using var game = new TestGame().Launch();
        Pictures.Distinct(game.Vars.serverCrossImages);
        game.Playing();
        game.ToResults();
        var screens = game.Screens();
        Assert.True(screens.ResultsbannerButton!.ActiveSelf);
        Assert.Equal(0, game.Vars.thisCrossAd);

        game.Restart();
        Assert.False(game.Screens().ResultsbannerButton!.ActiveSelf);
        game.ToResults();
        game.Restart();
        game.ToResults();
        // The third results screen: the count outlived two scene reloads.
        Assert.Equal(1, game.Vars.thisCrossAd);
        Assert.True(game.Screens().ResultsbannerButton!.ActiveSelf);
        Assert.Same(game.Vars.serverCrossImages[1].Texture, game.Loop.Single<BannerController>()!.MainBanner!.Texture);
    }

    [Fact]
    public void ClickingTheResultsBannerActsOnTheEntryOnShow()
    {
        using var game = new TestGame().Launch();
        game.Playing();
        game.ToResults();
        // The entry is replaced while its banner is already up, so the address opened shows that
        // the click reads the list at that moment and not a copy taken when the banner appeared.
        game.Vars.BannerCrossList[0] = new Banners("https://other.test/game", null, "banner");
        game.Click(game.Screens().resultsbanner);
        Assert.Equal(["https://other.test/game"], game.OpenedUrls);
    }
}
