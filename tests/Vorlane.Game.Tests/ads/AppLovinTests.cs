/*
 * Checks the facade for rewarded adverts with and without a key, using the AdvertServer for the
 * pictures. With a key, frames are stepped until the facade reports ready, the advert is shown and
 * closed in the overlay, and the callback is counted. Events are also handed in directly as text
 * to see which of them count as an approval.
 */
using Vorlane.Engine.Input;
using Vorlane.Game.Ads;
using Vorlane.Game.Tests.Ui;

namespace Vorlane.Game.Tests.Ads;

/// <summary>The rewarded interstitial facade: set up after the first frame when it has a key, and its events.</summary>
public sealed class AppLovinTests
{
    private const string TestKey = "test-sdk-key_0123456789";

    private static AppLovinController Facade(TestGame game) => game.Loop.Single<AppLovinController>() ?? throw new InvalidOperationException("no AppLovinController");

    private static void WaitUntilReady(TestGame game, AppLovinController facade)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!facade.IsReady)
        {
            Assert.True(DateTime.UtcNow < deadline, "no rewarded advert was loaded");
            game.Host.Step();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public async Task WithoutAKeyNothingIsSetUpOrAskedForAndNothingShows()
    {
        // The server does have an advert to offer, so nothing being set up is due to the missing
        // key.
        await using var server = new AdvertServer("https://games.test/ember");
        using var game = new TestGame(server.Settings).Launch();
        game.Host.Step(30);
        var facade = Facade(game);

        Assert.False(facade.Initialised);
        // The callback throws, so the test also fails if a refused ShowAd calls it.
        Assert.False(facade.ShowAd(_ => throw new InvalidOperationException("no advert was shown")));
        // An approval without an advert shown has no callback to reach; passing means that it does
        // not throw.
        facade.onAppLovinEventReceived(AppLovinController.RewardApproved);
    }

    [Fact]
    public async Task AWatchedAdvertCallsBackAndEveryLaterApprovalCallsAgainWhileAClosedOneLoadsTheNext()
    {
        await using var server = new AdvertServer("https://games.test/ember");
        using var game = new TestGame(server.Settings with { AppLovinSdkKey = TestKey }).Launch();
        var facade = Facade(game);
        WaitUntilReady(game, facade);
        Assert.True(facade.Initialised);

        var calls = new List<bool>();
        Assert.True(facade.ShowAd(calls.Add));
        // Showing uses up the loaded advert, so IsReady falls until the next one has been fetched.
        Assert.False(facade.IsReady);
        var overlay = game.Loop.Single<AdvertOverlay>()!;
        game.StepUntil(() => overlay.CanClose, AdvertOverlay.CloseDelay + 0.5);
        game.Tap(Key.Escape);

        Assert.Equal([true], calls);
        WaitUntilReady(game, facade);
        // The approval is also recognised inside a JSON text and calls the same callback again.
        // The loaded event after it must not, which is why two entries are expected and not three.
        facade.onAppLovinEventReceived("{\"type\":\"REWARDAPPROVEDINFO\"}");
        facade.onAppLovinEventReceived("LOADEDREWARDED");
        Assert.Equal([true, true], calls);
    }
}
