using Vorlane.Engine.Input;
using Vorlane.Game.Run;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The garage's not-enough-coins notice: shown for a car of the price list that costs too much, with play and close.</summary>
public sealed class OutOfCoinsTests
{
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, false)]
    [InlineData(3, -1, false)]
    [InlineData(0, 0, false)]
    public void TheNoticeIsOnlyForAnIndexIntoThePriceList(int prices, int selected, bool shown) =>
        Assert.Equal(shown, UIManager.HasPrice(prices, selected));

    private static TestGame InGarageOnACarTooDear(string model = "Test desktop")
    {
        var game = new TestGame(model: model).Launch();
        game.Host.Step();
        game.Click(game.Screens().CharSelectButton);
        Assert.Equal(ScreenKind.Garage, game.Screens().CurrentScreen);
        game.Garage.Items[1].OnClickItem();
        // The carousel turns to the car before its buy button is the one a remote comes back to.
        game.Host.RunFor(1.5);
        Assert.True(game.Screens().coinWallet!.Balance < game.Vars.CarProducts[1].amount, "the second car costs more than a new player has");
        game.Garage.UnlockCharacter();
        return game;
    }

    [Fact]
    public void ABuyWithTooFewCoinsShowsTheNoticeWhichHoldsTheCarouselsKeysUntilItCloses()
    {
        using var game = InGarageOnACarTooDear();
        var screens = game.Screens();
        Assert.Equal(ScreenKind.OutOfCoins, screens.CurrentScreen);
        Assert.False(game.Vars.IsCharSelect, "the carousel takes no keys under the notice");

        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Garage, screens.CurrentScreen);
        Assert.True(game.Vars.IsCharSelect);
        Assert.False(game.Garage.Items[1].IsUnlocked);
    }

    [Fact]
    public void WithARemoteTheNoticeTakesTheFocusAndGivesItBackToTheCarsButton()
    {
        using var game = InGarageOnACarTooDear("AFTMM");
        var events = Engine.Ui.EventSystem.For(game.Loop)!;
        game.Host.Step(2);
        Assert.Same(game.Screens().outOfCoinsPlayButton!.Object, events.Selected);
        game.Tap(Key.Escape);
        game.Host.Step();
        // Back on the dear car's own button: buy, or the padlock the carousel shows for a car out of reach.
        var shown = new[] { game.Garage.unlockButton!, game.Garage.lockButton! }.Single(b => b.Object.ActiveSelf);
        Assert.Same(shown.Object, events.Selected);
    }

    [Fact]
    public void PlayFromTheNoticeLeavesTheGarageAndStartsARun()
    {
        using var game = InGarageOnACarTooDear();
        game.Vars.TotalPlays = 2;
        game.Click(game.Screens().outOfCoinsPlayButton);
        Assert.False(game.Vars.InCarStore);
        Assert.Equal(GameState.Playing, game.Run.GameState);
    }
}
