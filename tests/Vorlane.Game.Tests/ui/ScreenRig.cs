using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Run;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>Drives the main scene's screens as a player does: clicks on buttons, keys, crashes.</summary>
internal static class ScreenRig
{
    public static UIManager Screens(this TestGame game) => game.Loop.Single<UIManager>() ?? throw new InvalidOperationException("no UIManager");

    /// <summary>Clicks the centre of <paramref name="button"/> (or any control) and lets the click land.</summary>
    public static void Click(this TestGame game, Selectable? button)
    {
        Assert.NotNull(button);
        Assert.True(button.Object.ActiveInHierarchy, $"{button.Object.Name} is on the screen");
        var point = ScreenPoint.CentreOf(button, game.Loop.Input.ScreenSize) ?? throw new InvalidOperationException("not on a canvas");
        game.Host.Input.Click(point);
        game.Host.Step(3);
    }

    public static void Tap(this TestGame game, Key key)
    {
        game.Host.Input.Tap(key);
        game.Host.Step(2);
    }

    /// <summary>A fatal crash as the player car reports one: twice.</summary>
    public static void Crash(this TestGame game)
    {
        var session = RunSession.Of(game.Loop);
        session.RaisePlayerDied();
        session.RaisePlayerDied();
    }

    /// <summary>Plays from the menu, past the tutorial when it shows, with the car off the road so that only the test ends the run.</summary>
    public static TestGame Playing(this TestGame game, int totalPlays = 2)
    {
        game.Vars.TotalPlays = totalPlays;
        game.Click(game.Screens().playButton);
        if (game.Screens().CurrentScreen == ScreenKind.Tutorial)
            game.Click(game.Screens().tutorialButton);
        Assert.Equal(GameState.Playing, game.Run.GameState);
        game.Run.HidePlayer();
        return game;
    }

    /// <summary>Crashes and waits for the results.</summary>
    public static void ToResults(this TestGame game)
    {
        game.Crash();
        game.StepUntil(() => game.Screens().CurrentScreen == ScreenKind.Results, UIManager.ResultsDelay + 0.5);
    }

    /// <summary>Restarts from the results and waits for the reloaded scene's run.</summary>
    public static void Restart(this TestGame game)
    {
        var before = game.Screens();
        game.Click(before.restartButton);
        game.StepUntil(() => game.Loop.Single<UIManager>() is { } now && now != before && game.Run.GameState == GameState.Playing, 2);
        game.Run.HidePlayer();
    }
}
