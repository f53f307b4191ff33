/*
 * Drives a launched game through its menu and records which web addresses it hands to an opener.
 * Most tests reach the panel through the screens object and read the opened addresses from the
 * game's own record, while the address theory swaps in a Spy that stands for both the opener and
 * the log. Screens are read after a few host steps, because the panel fills and the buttons appear
 * as frames run.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Promotion;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Promotion;

/// <summary>The more-games panel and the addresses the banners open.</summary>
public sealed class MoreGamesTests
{
    [Fact]
    public void ThePanelShowsOneSlotPerBannerAndOpensTheClickedOnesPage()
    {
        using var game = new TestGame().Launch();
        // Every banner needs a texture of its own here, or the sameness check on picture 2 below
        // could pass with the wrong picture in the slot.
        Pictures.Distinct(game.Vars.serverImages);
        game.Host.Step(2);
        var screens = game.Screens();
        Assert.True(screens.MoreGamesButton!.ActiveInHierarchy);

        game.Click(screens.moreGamesButton);
        Assert.Equal(ScreenKind.MoreGames, screens.CurrentScreen);
        Assert.Equal(4, screens.moreGamesController!.Filled);
        Assert.All(screens.moreGamesSlots, slot => Assert.True(slot.Object.ActiveSelf));
        Assert.Same(game.Vars.serverImages[2].Texture, screens.moreGamesController.BannerImages[2].Texture);

        game.Click(screens.moreGamesSlots[1]);
        Assert.Equal([game.Vars.BannerList[1].bannerURL!], game.OpenedUrls);

        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
    }

    /// <summary>
    /// The panel has four slots, so six banners fill 4, two fill 2 and leave two hidden, and an
    /// empty list fills none and shows the note instead.
    /// </summary>
    [Theory]
    [InlineData(6, 4)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void SlotsBeyondTheListStayHidden(int banners, int filled)
    {
        using var game = new TestGame().Launch();
        game.Vars.BannerList = [.. Enumerable.Range(0, banners).Select(i => new Banners($"https://games.test/{i}", null, "banner"))];
        var screens = game.Screens();
        screens.ShowMoreGamesUI();
        game.Host.Step(2);

        Assert.Equal(filled, screens.moreGamesController!.Filled);
        Assert.Equal(filled, screens.moreGamesSlots.Count(s => s.Object.ActiveSelf));
        Assert.Equal(filled == 0, screens.moreGamesController.EmptyNote!.ActiveSelf);
    }

    [Fact]
    public void WithoutTheDocumentsTheMenuHasNoMoreGamesButton()
    {
        using var game = new TestGame().LaunchWith(admin: "not json");
        game.Host.Step(2);
        Assert.True(game.Vars.ServerError);
        Assert.False(game.Screens().MoreGamesButton!.ActiveSelf);
    }

    [Fact]
    public void TheBuiltInSlotsOpenOnlyTheirFourPages()
    {
        using var game = new TestGame().Launch();
        var panel = game.Screens().moreGamesController!;
        // 4 and -1 lie just outside the four built-in pages, numbered 0 to 3, so both must be
        // ignored without an exception; 3 is the last that opens.
        panel.OnBannerClickedNew(4);
        panel.OnBannerClickedNew(-1);
        Assert.Empty(game.OpenedUrls);
        panel.OnBannerClickedNew(3);
        Assert.Equal([panel.builtInStorePages[3]], game.OpenedUrls);
    }

    [Theory]
    [InlineData("https://games.test/ember", true)]
    [InlineData("http://127.0.0.1:8480/store/a.html", true)]
    [InlineData("store/a.html", false)]
    [InlineData("/store/a.html", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://games.test/a", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesReachTheOpener(string? url, bool opened)
    {
        using var game = new TestGame().Launch();
        var spy = new Spy();
        // One spy takes both roles, so a refused address can be checked from both sides: nothing
        // opened and one line logged.
        var services = game.Services with { Urls = spy, Log = spy };

        Assert.Equal(opened, PromotionLink.Open(services, url, "test banner"));

        Assert.Equal(opened ? [url!] : [], spy.Opened);
        // A refusal is reported in exactly one line, and an opened address in none.
        Assert.Equal(opened ? 0 : 1, spy.Lines.Count);
        // The refused address itself must stay out of the log. Null and empty are skipped because
        // Contains throws on null and finds an empty string in every line.
        if (url is { Length: > 0 })
            Assert.DoesNotContain(spy.Lines, line => line.Contains(url, StringComparison.Ordinal));
    }

    private sealed class Spy : IUrlOpener, ILog
    {
        public List<string> Opened { get; } = [];
        public List<string> Lines { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }

        public void Write(string line) => Lines.Add(line);
    }
}
