/*
 * Lets the autopilot work the menu, the tutorial and the results for three runs, while the test
 * only waits for play and then crashes the car.
 */
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

public sealed class MenuPresserTests
{
    [Fact]
    public void TheAutopilotPlaysRunAfterRunThroughTheRealMenuTutorialAndResults()
    {
        using var game = new TestGame(new GameSettings { Autopilot = true }).Launch();
        var seen = new HashSet<ScreenKind>();

        for (int run = 1; run <= 3; run++)
        {
            // The condition also notes the current screen at each check, which is how the screens
            // passed between runs are collected. The manager may be absent for a moment, and the
            // pattern treats that as not playing yet.
            game.StepUntil(() =>
            {
                seen.Add(game.Screens().CurrentScreen);
                return game.Loop.Single<GameManager>() is { GameState: GameState.Playing };
            }, maxSeconds: 30);
            game.Host.RunFor(1);
            game.Crash();
        }
        game.StepUntil(() => game.Screens().CurrentScreen == ScreenKind.Results && game.Screens().PrimaryButton is not null, maxSeconds: 10);

        Assert.Equal(3, game.Loop.Single<RunTally>()!.Runs);
        Assert.Contains(ScreenKind.Menu, seen);
        Assert.Contains(ScreenKind.Tutorial, seen);
        Assert.Contains(ScreenKind.Results, seen);
    }
}
