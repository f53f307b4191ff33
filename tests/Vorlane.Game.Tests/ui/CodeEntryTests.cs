/*
 * Drives the code entry the way a player does: from the menu through the settings, then by typing
 * or by the OK button. Each test puts its own codes into the game's variables, enters a text and
 * compares the status line and the wallet with their values before. A used code is kept as a saved
 * mark, which is why a relaunch is part of the first test.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The code-entry panel opened from the settings: codes grant their coins once, also across relaunches.</summary>
public sealed class CodeEntryTests
{
    /// <summary>
    /// Needs the main menu to be showing. The entry belongs to the screens of the moment, so it is
    /// fetched again after a relaunch.
    /// </summary>
    private static CodeEntry Open(TestGame game)
    {
        var screens = game.Screens();
        game.Click(screens.SettingsButton);
        game.Click(screens.codeButton);
        Assert.Equal(ScreenKind.CodeEntry, screens.CurrentScreen);
        Assert.False(screens.settingsUI!.ActiveSelf, "the code entry takes the settings' place");
        return screens.codeUI!.GetBehaviour<CodeEntry>()!;
    }

    /// <summary>
    /// Puts the text straight into the field and confirms with OK, which skips the keyboard. The
    /// first test covers typing and Enter separately.
    /// </summary>
    private static void Enter(TestGame game, CodeEntry entry, string code)
    {
        entry.CodeField!.Text = code;
        game.Click(entry.OKbutton);
    }

    private static string Text(TestGame game, string key, int? amount = null)
    {
        var text = LanguageManager.Find(game.Loop)!.Text(key);
        return amount is { } n ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, n) : text;
    }

    private static TestGame WithCodes(params Codes[] codes)
    {
        var game = new TestGame().Launch();
        game.Host.Step();
        // Replaces the code list on the running game, after its first frame. With no arguments the
        // list is empty and no text matches.
        game.Vars.CodeList = [.. codes];
        return game;
    }

    [Fact]
    public void ACodeTypedInOtherCapitalsGrantsItsCoinsOnceAndThenIsRefusedAlsoAfterARelaunch()
    {
        using var game = WithCodes(new Codes("BIGWIN", 500));
        var wallet = game.Screens().coinWallet!;
        int before = wallet.Balance;
        var entry = Open(game);
        Assert.Equal(Text(game, TextKey.ENTERCODEABOVE), entry.StatusText!.Text);

        // The click gives the field the focus, the step delivers the typed letters, and Enter
        // confirms without the OK button.
        game.Click(entry.CodeField);
        game.Host.Input.Type("bigwin");
        game.Host.Step();
        game.Tap(Key.Enter);
        Assert.Equal(before + 500, wallet.Balance);
        Assert.Equal("+ 500 Coins", entry.StatusText.Text);

        Enter(game, entry, "bigwin");
        Assert.Equal(Text(game, TextKey.CODEREDEEMED), entry.StatusText.Text);
        Assert.Equal(before + 500, wallet.Balance);

        game.Relaunch();
        game.Host.Step();
        // The code is put on offer again, so the refusal below can come only from the mark saved
        // before the relaunch.
        game.Vars.CodeList = [new Codes("BIGWIN", 500)];
        entry = Open(game);
        Enter(game, entry, "bigwin");
        Assert.Equal(Text(game, TextKey.CODEREDEEMED), entry.StatusText!.Text);
        Assert.Equal(before + 500, game.Screens().coinWallet!.Balance);

        // The mark is the text as typed: other capitals are another mark.
        Enter(game, entry, "BigWin");
        Assert.Equal(before + 1000, game.Screens().coinWallet!.Balance);
    }

    [Theory]
    [InlineData("", TextKey.CODEINVALID)]
    [InlineData("   ", TextKey.CODEINVALID)]
    [InlineData("NOSUCHCODE", TextKey.CODEINVALID)]
    // The built-in code has no coins: it is marked and the status stays as it was.
    [InlineData("driver", TextKey.ENTERCODEABOVE)]
    public void CodesThatGrantNothingChangeNoCoins(string code, string status)
    {
        using var game = WithCodes(new Codes("DRIVER", 0));
        int before = game.Screens().coinWallet!.Balance;
        var entry = Open(game);

        Enter(game, entry, code);

        Assert.Equal(Text(game, status), entry.StatusText!.Text);
        Assert.Equal(before, game.Screens().coinWallet!.Balance);
        // The mark is stored under the text as typed, with the value 1. Refused texts leave no
        // entry, so reading them gives the default 0.
        Assert.Equal(code == "driver" ? 1 : 0, SaveManager.Of(game.Loop).GetInt(code, 0));
    }

    [Fact]
    public void OfTwoEntriesWithTheSameCodeTheLaterOnesCoinsAreGranted()
    {
        // Both entries match "Twice" because capitals are ignored. The wallet must grow by 250:
        // not by 100, and not by the sum of 350.
        using var game = WithCodes(new Codes("TWICE", 100), new Codes("twice", 250));
        int before = game.Screens().coinWallet!.Balance;
        Enter(game, Open(game), "Twice");
        Assert.Equal(before + 250, game.Screens().coinWallet!.Balance);
    }

    [Fact]
    public void OKOnAnEmptyFieldPutsTheFocusBackIntoTheFieldOnTheNextFrame()
    {
        using var game = WithCodes();
        var entry = Open(game);
        var events = EventSystem.For(game.Loop)!;
        // The focus starts on OK, so its move to the field can be told apart from a focus that was
        // there all along.
        events.SetSelected(entry.OKbutton!.Object);

        entry.OKPressed();
        // The focus has not moved yet within the same frame. A check for the field here would
        // fail; it takes the step below.
        Assert.Same(entry.OKbutton.Object, events.Selected);
        game.Host.Step();
        Assert.Same(entry.CodeField!.Object, events.Selected);
    }

    [Fact]
    public void ReopeningThePanelResetsTheStatusAndClosingItLeavesTheSettingsClosed()
    {
        using var game = WithCodes();
        var screens = game.Screens();
        var entry = Open(game);
        // A refused code changes the status first, so the prompt seen after reopening shows that
        // opening resets it.
        Enter(game, entry, "nope");
        game.Click(screens.codeCloseButton);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
        Assert.False(screens.settingsUI!.ActiveSelf);

        entry = Open(game);
        Assert.Equal(Text(game, TextKey.ENTERCODEABOVE), entry.StatusText!.Text);
        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
    }
}
