/*
 * Checks that quitting is always a question first, whichever way it is asked on the main menu. Ask
 * brings the question up, the test answers it, and the quit request of the game loop shows whether
 * the host would end the game. No and Escape must leave that request unset.
 */
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>Quitting from the main menu: the question, its two answers, and the request that reaches the host.</summary>
public sealed class QuitTests
{
    public static TheoryData<string> Askers => ["Escape", "pad B", "quit button"];

    [Theory]
    [MemberData(nameof(Askers))]
    public void TheMenuAsksBeforeQuittingAndOnlyYesReachesTheHost(string asker)
    {
        using var game = new TestGame().Launch();
        // The pad is connected for the "pad B" row; the other rows do not use it.
        game.Host.Input.SetGamepad(0, true);
        game.Host.Step();
        var screens = game.Screens();
        var quit = QuitRequest.Of(game.Loop);

        Ask(game, asker);
        Assert.Equal(ScreenKind.Quit, screens.CurrentScreen);
        game.Click(screens.quitNoButton);
        Assert.Equal((ScreenKind.Menu, false), (screens.CurrentScreen, quit.IsRequested));

        Ask(game, asker);
        // Escape answers the open question with no, also when Escape was what asked it. Pressing
        // it twice therefore ends on the menu again.
        game.Tap(Key.Escape);
        Assert.Equal((ScreenKind.Menu, false), (screens.CurrentScreen, quit.IsRequested));

        Ask(game, asker);
        game.Click(screens.quitYesButton);
        Assert.True(quit.IsRequested, "the host was not asked to end the game");
    }

    [Fact]
    public void OnATvTheQuestionTakesTheFocusOnNoAndTheArrowsReachYes()
    {
        using var game = new TestGame(model: "AFTMM").Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        var events = EventSystem.For(game.Loop)!;
        game.Tap(Key.Escape);
        game.Host.Step();
        // The focus starts on No, so a hasty Enter does not end the game. Reaching Yes takes a
        // deliberate step to the left.
        Assert.Same(screens.quitNoButton!.Object, events.Selected);

        game.Tap(Key.Left);
        Assert.Same(screens.quitYesButton!.Object, events.Selected);
        game.Tap(Key.Enter);

        Assert.True(QuitRequest.Of(game.Loop).IsRequested);
    }

    [Fact]
    public void TheQuitButtonIsOnTheMainMenuOnly()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        var screens = game.Screens();
        Assert.True(screens.quitBtn!.ActiveInHierarchy);

        game.Playing();
        Assert.False(screens.quitBtn.ActiveInHierarchy);
        game.ToResults();
        Assert.False(screens.quitBtn.ActiveInHierarchy);
        // On the results, Escape leads back to the menu instead of asking to quit. The screens are
        // fetched anew, since the menu may come with a fresh scene.
        game.Tap(Key.Escape);
        game.Host.Step();
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
    }

    /// <summary>
    /// Expects the main menu to be showing. A name without a case throws, so a new entry in Askers
    /// needs one here too.
    /// </summary>
    private static void Ask(TestGame game, string asker)
    {
        switch (asker)
        {
            case "Escape":
                game.Tap(Key.Escape);
                break;
            case "pad B":
                game.Host.Input.TapPad(0, PadButton.East);
                game.Host.Step(2);
                break;
            case "quit button":
                game.Click(game.Screens().quitButton);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(asker), asker, "not a way to ask");
        }
    }
}
