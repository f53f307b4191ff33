/*
 * Covers the panels and overlays around the main menu: settings, help and code entry, the
 * cross-promotion banner, and the hints of the first runs. The tests send keys or clicks, or
 * change the game's variables, and then read the current screen, the focused object and the list
 * of opened addresses. Addresses are recorded by the test game, so a link can be checked by its
 * text. The focus tests depend on the order of the buttons in the settings panel.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The settings' panels with a remote: each opens with its button focused and closes where it should.</summary>
public sealed class MenuPanelTests
{
    [Fact]
    public void WithARemoteTheHelpReturnsToTheSettingsAndTheCodeEntryToTheMenu()
    {
        // This device model makes the game run as with a remote: one object holds the focus, and
        // the arrow keys move it.
        using var game = new TestGame(model: "AFTMM").Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        var events = EventSystem.For(game.Loop)!;

        game.Tap(Key.Down);
        Assert.Same(screens.SettingsButton!.Object, events.Selected);
        game.Tap(Key.Enter);
        Assert.Equal(ScreenKind.Settings, screens.CurrentScreen);
        // Four steps down from where the settings put the focus reach the help button. A button
        // added or moved in that panel changes this count and the one further down.
        for (int i = 0; i < 4; i++)
            game.Tap(Key.Down);
        Assert.Same(screens.helpButton!.Object, events.Selected);

        game.Tap(Key.Enter);
        Assert.Equal(ScreenKind.Help, screens.CurrentScreen);
        Assert.Same(screens.helpCloseButton!.Object, events.Selected);
        game.Tap(Key.Enter);
        Assert.Equal(ScreenKind.Settings, screens.CurrentScreen);
        // Coming back puts the focus on the sound button, not on the help button that was pressed.
        // The five steps below are counted from here.
        Assert.Same(screens.settingsController!.soundButton!.Object, events.Selected);

        for (int i = 0; i < 5; i++)
            game.Tap(Key.Down);
        Assert.Same(screens.codeButton!.Object, events.Selected);
        game.Tap(Key.Enter);
        Assert.Equal(ScreenKind.CodeEntry, screens.CurrentScreen);
        Assert.Same(screens.codeUI!.GetBehaviour<CodeEntry>()!.CodeField!.Object, events.Selected);

        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
        Assert.False(screens.settingsUI!.ActiveSelf, "closing the code entry leaves the settings closed");
        Assert.Same(screens.playButton!.Object, events.Selected);
    }

    [Fact]
    public void TheSwitchCaptionsFollowTheSettingsHoweverTheyChange()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        var screens = game.Screens();
        game.Click(screens.SettingsButton);
        var sound = screens.settingsController!;
        var soundCaption = Localise.CaptionOf(sound.soundButton!);

        game.Click(sound.soundButton);
        Assert.False(game.Vars.soundsOn);
        Assert.Equal("SOUND: OFF", soundCaption.Text);
        // The setting is changed behind the panel's back, without a click. The caption must still
        // follow on the next frame, so it cannot depend on the button's own handler.
        game.Vars.soundsOn = true;
        game.Host.Step();
        Assert.Equal("SOUND: ON", soundCaption.Text);

        screens.ToggleMusic();
        Assert.False(game.Vars.musicOn);
        // The default of 1 makes the check strict: if nothing had been written, the read would
        // give 1 and the test would fail.
        Assert.Equal(0, game.Preferences.GetInt("musicOn", 1));
        Assert.Equal("MUSIC: OFF", Localise.CaptionOf(sound.musicButton!).Text);
    }

    [Fact]
    public void TheHelpPanelsLinksOpenTheirPagesInTheBrowser()
    {
        using var game = new TestGame(new GameSettings { NewsPageUrl = "https://news.test/v", CommunityPageUrl = "https://community.test/v" }).Launch();
        game.Host.Step();
        var screens = game.Screens();
        game.Click(screens.SettingsButton);
        game.Click(screens.helpButton);
        Assert.Equal(ScreenKind.Help, screens.CurrentScreen);
        Assert.True(screens.settingsUI!.ActiveSelf, "the help opens over the settings");
        game.Click(screens.rateAppButton);
        game.Click(screens.newsPageButton);
        game.Click(screens.communityPageButton);
        // The list is compared in click order, and the rating button leads to the game's own
        // address.
        Assert.Equal([game.Vars.gameURL, "https://news.test/v", "https://community.test/v"], game.OpenedUrls);
        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Settings, screens.CurrentScreen);
    }
}

/// <summary>A click on the results' cross-promotion banner acts on the banner shown.</summary>
public sealed class BannerClickTests
{
    /// <summary>
    /// Each row carries the same address, yet only the "banner" action opens it. "charstore" leads
    /// to the garage instead, and an unknown action changes nothing.
    /// </summary>
    [Theory]
    [InlineData("banner", "https://games.test/other", ScreenKind.Menu, true)]
    [InlineData("charstore", "https://games.test/other", ScreenKind.Garage, false)]
    [InlineData("nothing", "https://games.test/other", ScreenKind.Menu, false)]
    public void TheShownBannersActionDecides(string action, string url, ScreenKind after, bool opened)
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        game.Vars.BannerCrossList = [new Banners("https://games.test/first", null, "banner"), new Banners(url, null, action)];
        // Index 1 picks the second banner. The first has another address, so a click that ignored
        // the index would open the wrong page.
        game.Vars.thisCrossAd = 1;

        game.Screens().OnBannerClick();
        game.Host.Step();

        Assert.Equal(after, game.Screens().CurrentScreen);
        Assert.Equal(opened ? [url] : [], game.OpenedUrls);
    }

    [Fact]
    public void AnIndexThatNamesNoBannerIsIgnored()
    {
        using var game = new TestGame().Launch();
        // With an empty list even index 0 is out of range. The click must neither throw nor open a
        // page.
        game.Vars.BannerCrossList = [];
        game.Vars.thisCrossAd = 0;
        game.Screens().OnBannerClick();
        Assert.Empty(game.OpenedUrls);
    }
}

/// <summary>The hint overlay of a new player's first runs.</summary>
public sealed class RunHintTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void TheFirstRunsShowTheLaneHintThenTheSpeedHintThenNone(int totalPlays, bool hinted)
    {
        using var game = new TestGame().Launch().Playing(totalPlays);
        var screens = game.Screens();
        Assert.Equal(hinted, screens.tutorial!.ActiveSelf);
        if (!hinted)
            return;
        Assert.True(screens.swipeLR!.ActiveSelf && !screens.swipeUp!.ActiveSelf, "the lane hint comes first");

        // The extra 0.1 s carries the run just past the change of hints. The second wait keeps
        // that margin and so ends just past the end of the speed hint.
        game.Host.RunFor(RunHints.HintSeconds + 0.1);
        Assert.True(!screens.swipeLR.ActiveSelf && screens.swipeUp.ActiveSelf, "then the speed hint");
        game.Host.RunFor(RunHints.HintSeconds);
        Assert.False(screens.tutorial.ActiveSelf);
    }

    [Fact]
    public void ACrashTakesTheHintsAway()
    {
        // No time passes before the crash, so the hints are still due and only the crash can take
        // them away.
        using var game = new TestGame().Launch().Playing(0);
        Assert.True(game.Screens().tutorial!.ActiveSelf);
        game.Crash();
        game.Host.Step(2);
        Assert.False(game.Screens().tutorial!.ActiveSelf);
    }
}
