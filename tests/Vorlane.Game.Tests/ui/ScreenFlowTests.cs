/*
 * Takes the main scene through menu, tutorial, game, results and back with simulated clicks and
 * keys, and checks the screen, the run's state and the shared counters after each move. Most tests
 * start with Launch and Playing, which leaves the menu and hides the car so that the run ends when
 * the test calls Crash or ToResults. A restart, or Escape on the results, loads the scene again
 * with a new UIManager, so tests that cross a reload wait for a different instance and fetch the
 * screens anew. The counters in game.Vars outlive that reload.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Ads;
using Vorlane.Game.Run;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The main scene's screens driven by clicks and keys: play, the tutorial, the results, restarts and the counters.</summary>
public sealed class ScreenFlowTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void PlayOpensTheTutorialOnTheFirstTwoPlaysAndDismissingItStartsTheRun(int totalPlays, bool tutorial)
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
        // Set before the click, because the play button decides by the number of earlier plays: 0
        // and 1 open the tutorial, 2 goes straight into the run.
        game.Vars.TotalPlays = totalPlays;

        game.Click(game.Screens().playButton);
        Assert.Equal(tutorial ? ScreenKind.Tutorial : ScreenKind.Game, game.Screens().CurrentScreen);
        Assert.Equal(tutorial ? GameState.Prepare : GameState.Playing, game.Run.GameState);
        if (tutorial)
            game.Click(game.Screens().tutorialButton);

        Assert.Equal(GameState.Playing, game.Run.GameState);
        Assert.Equal(ScreenKind.Game, game.Screens().CurrentScreen);
        // The play is counted once, whether or not the tutorial came between.
        Assert.Equal(totalPlays + 1, game.Vars.TotalPlays);
        Assert.Equal(tutorial, game.Vars.gameStarted);
        Assert.True(game.Vars.InGameplay);
        Assert.False(game.Screens().bestScore!.Object.ActiveSelf, "the best score is hidden once a run starts");
    }

    [Fact]
    public void TheResultsShow4Point2SecondsAfterACrashWithTheDistanceTheCoinsTheBestAndTheTopSpeed()
    {
        using var game = new TestGame().Launch().Playing();
        var screens = game.Screens();
        // With nothing added to the shown speed, 57.5 must read as 57: the fraction is cut off,
        // not rounded.
        game.Vars.ServerSpeedDisplayPlus = 0;
        game.Run.playerController!.currentSpeed = 57.5f;
        game.Host.RunFor(3);
        game.Vars.CoinsCollected = 2;
        game.Crash();

        // The two waits stand on either side of the delay: 0.1 seconds before it the game screen
        // is still up, and 0.1 seconds after it the results are there.
        game.Host.RunFor(UIManager.ResultsDelay - 0.1);
        Assert.Equal(ScreenKind.Game, screens.CurrentScreen);
        Assert.False(screens.bestResultsBox!.ActiveSelf);
        game.Host.RunFor(0.2);

        Assert.Equal(ScreenKind.Results, screens.CurrentScreen);
        Assert.True(screens.bestResultsBox.ActiveSelf && screens.restartBtn!.ActiveSelf && screens.velocityNote!.ActiveSelf);
        Assert.False(screens.playBtn!.ActiveSelf);
        // A first run has no earlier best to beat, so its own score becomes the high score and
        // both figures are 6.
        Assert.Equal((6, 6), (game.Score.CurrentScore, game.Score.HighScore));
        Assert.Equal(("6", "6", "57"), (screens.score!.Text, screens.bestScore!.Text, screens.velocityText!.Text));
        Assert.True(screens.newBestScore!.ActiveSelf, "the first run of an installation is a new best");
        Assert.True(screens.bestScore.Object.ActiveSelf);
        var card = screens.resultsFigures!;
        Assert.Equal(("6", "2", "6", "57"), (card.Distance.Text, card.Coins.Text, card.Best.Text, card.TopSpeed.Text));
        Assert.Equal(ResultsFigures.NewBestState, card.NewBestPulse.CurrentState);
        Assert.False(screens.score.Object.ActiveSelf, "the card carries the distance, not the header");
        Assert.False(screens.velocityBoard!.ActiveSelf, "the top speed is a line of the card, not a board over the wreck");
        Assert.Equal(Engine.Ui.Text.TextAlign.MiddleRight, screens.velocityText.Align);
        Assert.Equal((true, false, 6), (game.Vars.IsResults, game.Vars.InGameplay, game.Vars.LastScore));
        // The links between the buttons are checked as well, since a remote can reach restart only
        // by way of them.
        Assert.Same(screens.restartButton, screens.SettingsButton!.Navigation.Up);
        Assert.Same(screens.restartButton, screens.CharSelectButton!.Navigation.Right);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void RestartReloadsTheSceneAfterTheTutorialWhileItIsDueAndTheNextRunStartsThere(int totalPlays, bool tutorial)
    {
        // Playing itself adds one play. From 0 the count is 1 at the restart, so the tutorial is
        // still due; from 2 it is 3 and the restart goes on at once. The restart adds another,
        // which gives the totalPlays + 2 below.
        using var game = new TestGame().Launch().Playing(totalPlays);
        game.ToResults();
        var first = game.Screens();

        game.Click(first.restartButton);
        Assert.Equal(tutorial ? ScreenKind.Tutorial : ScreenKind.Results, first.CurrentScreen);
        if (tutorial)
        {
            Assert.False(game.Vars.restartingGame);
            game.Click(first.tutorialButton);
        }
        Assert.True(game.Vars.restartingGame);
        // The click only asks for the reload. The old UIManager is still in place here and gives
        // way within the next half second.
        Assert.Same(first, game.Loop.Single<UIManager>());
        game.StepUntil(() => game.Loop.Single<UIManager>() != first, 0.5);

        game.Host.Step();
        // The screens must be fetched again, because first belongs to the scene that has been
        // replaced.
        var next = game.Screens();
        Assert.Equal(GameState.Playing, game.Run.GameState);
        Assert.Equal(ScreenKind.Game, next.CurrentScreen);
        Assert.Equal(totalPlays + 2, game.Vars.TotalPlays);
        Assert.Equal(0f, next.maxSpeed);
        Assert.False(next.bestScore!.Object.ActiveSelf, "a restarted scene hides the best score");
    }

    /// <summary>
    /// With 3 adverts-per-play the count goes 1, 2 and falls back to 0 on the third results screen.
    /// With 1 it falls back on each screen, and with 0 it has no limit to reach and keeps growing.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(3, new[] { 1, 2, 0 })]
    public void EachResultsScreenCountsTowardsTheNextAdvertAndTheCountSurvivesRestarts(int adsPerPlay, int[] counts)
    {
        using var game = new TestGame().Launch().Playing();
        game.Vars.AdsPerPlay = adsPerPlay;
        var seen = new List<int>();
        for (int i = 0; i < counts.Length; i++)
        {
            if (i > 0)
                game.Restart();
            game.ToResults();
            // Looked up on each round, since a restart brings a new InterstitialCadence; the
            // number it shows must carry on from the one before.
            seen.Add(game.Loop.Single<InterstitialCadence>()!.triesCount);
        }
        Assert.Equal(counts, seen);
    }

    /// <summary>
    /// Both parts are cut to whole numbers before they are added: 10.7 and 99.9 give 10 + 99 = 109,
    /// where the sum cut afterwards would give 110. The cut goes towards zero, so -1.5 counts as -1
    /// and 30 shows as 29.
    /// </summary>
    [Theory]
    [InlineData(10.7f, 99.9f, "109")]
    [InlineData(0f, 42.99f, "42")]
    [InlineData(-1.5f, 30f, "29")]
    public void TheSpeedBoardShowsTheWholeSpeedPlusTheWholeServerAddition(float plus, float speed, string shown)
    {
        using var game = new TestGame().Launch().Playing();
        game.Vars.ServerSpeedDisplayPlus = plus;
        game.Run.playerController!.currentSpeed = speed;
        game.Host.RunFor(0.5);
        Assert.Equal(shown, game.Screens().velocityText!.Text);

        game.ToResults();
        Assert.Equal(shown, game.Screens().velocityText!.Text);
    }

    /// <summary>
    /// A quarter second is 15 frames. A peak of 10 frames fits between two samples and leaves 50 +
    /// 10 = 60 as the top; one of 20 frames must meet a sample and gives 120 + 10 = 130.
    /// </summary>
    [Theory]
    [InlineData(10, "60")]
    [InlineData(20, "130")]
    public void TheTopSpeedIsSampledEveryQuarterSecondSoAShorterPeakIsMissedAndTheSummaryShowsTheSame(int peakFrames, string top)
    {
        using var game = new TestGame().Launch().Playing();
        game.Vars.ServerSpeedDisplayPlus = 10.7f;
        var car = game.Run.playerController!;
        var board = game.Screens().velocityText!;
        car.currentSpeed = 50f;
        // Waiting for the board to change lines the test up with a sample just taken, so the next
        // is about 15 frames away. Without it a peak of 10 frames could happen to fall on a
        // sample.
        game.StepUntil(() => board.Text == "60", 1);

        car.currentSpeed = 120f;
        game.Host.Step(peakFrames);
        car.currentSpeed = 50f;
        game.Host.RunFor(1);
        game.ToResults();

        Assert.Equal(top, board.Text);
        // The summary must take its top speed from the same samples, not from a finer reading of
        // its own.
        Assert.Equal(top, DrivingFigures.Capture(game.Run).TopSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("AFTMM", true)]
    [InlineData("Test desktop", false)]
    public void FocusFollowsTheScreensInLivingRoomModeOnlyAndTheResultsButtonIsTheMainOneAfterAGameOver(string model, bool tv)
    {
        using var game = new TestGame(model: model).Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        var events = EventSystem.For(game.Loop)!;
        Assert.Equal(tv, game.Vars.FIRETV);
        Assert.Equal(tv ? screens.playButton!.Object : null, events.Selected);

        // Two plays behind it let StartGame skip the tutorial, so that the run is on when the
        // arrow key is tapped.
        game.Vars.TotalPlays = 2;
        screens.StartGame();
        game.Run.HidePlayer();
        game.Tap(Key.Left);
        // The selection stays on the play button because navigation is off during a run, although
        // Left was pressed.
        Assert.Equal(tv ? screens.playButton!.Object : null, events.Selected);
        Assert.False(events.NavigationEnabled, "the arrow keys drive during a run");

        game.ToResults();
        game.Host.Step(2);
        Assert.Equal(tv ? screens.restartButton!.Object : null, events.Selected);
        Assert.Equal(tv, events.NavigationEnabled);

        screens.ShowSettingsUI();
        game.Host.Step(2);
        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Results, screens.CurrentScreen);
        // Closing the settings gives the focus back to restart, so a TV player is not left on a
        // button of a hidden screen.
        Assert.Equal(tv ? screens.restartButton!.Object : null, events.Selected);
    }

    [Fact]
    public void InLivingRoomModeTheKeyboardPlaysAndRestartsThroughTheFocusedButtons()
    {
        using var game = new TestGame(model: "AFTMM").Launch();
        game.Host.Step(2);
        game.Vars.TotalPlays = 2;
        // Nothing is clicked in this test: Enter presses whichever button has the focus, which is
        // play on the menu and restart on the results.
        game.Tap(Key.Enter);
        Assert.Equal(GameState.Playing, game.Run.GameState);
        game.Run.HidePlayer();

        game.ToResults();
        game.Host.Step(2);
        var first = game.Screens();
        game.Tap(Key.Down);
        Assert.Same(first.SettingsButton!.Object, EventSystem.For(game.Loop)!.Selected);
        game.Tap(Key.Up);
        game.Tap(Key.Enter);
        // There may be no UIManager for a moment during the reload, which the pattern lets pass as
        // not yet. The run must also be playing, since a new scene alone could be the menu.
        game.StepUntil(() => game.Loop.Single<UIManager>() is { } next && next != first && game.Run.GameState == GameState.Playing, 1);
    }

    [Fact]
    public void TheGarageOpensOverTheMenuAndEscapeBringsTheMenuBack()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        var screens = game.Screens();
        game.Click(screens.CharSelectButton);
        Assert.Equal(ScreenKind.Garage, screens.CurrentScreen);
        Assert.False(screens.mainCanvas!.ActiveSelf);

        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
        Assert.True(screens.mainCanvas.ActiveSelf && screens.playBtn!.ActiveSelf);
    }

    [Fact]
    public void EscapeOnTheResultsReturnsToAFreshMenu()
    {
        using var game = new TestGame().Launch().Playing();
        game.ToResults();
        var results = game.Screens();
        game.Tap(Key.Escape);
        // A different UIManager shows that the scene was loaded again. Unlike after a restart, it
        // comes up on the menu with the run still in Prepare.
        game.StepUntil(() => game.Loop.Single<UIManager>() is { } menu && menu != results, 1);
        game.Host.Step();

        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
        Assert.Equal(GameState.Prepare, game.Run.GameState);
        Assert.True(game.Screens().bestScore!.Object.ActiveSelf);
        Assert.False(game.Vars.IsResults);
    }
}
