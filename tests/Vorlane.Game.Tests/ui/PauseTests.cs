/*
 * Pauses a run from each source and follows it out again through resume, restart, menu or
 * settings. A pause shows in several places at once: the run's state, the screen, the panel and
 * the time scale, which is zero while paused. Resuming does not start play directly; a countdown
 * runs in host time first, with the run still paused. Further tests check the sound and the
 * allocations during a pause, and that nothing pauses outside a run.
 */
using Vorlane.Engine.Audio;
using Vorlane.Engine.Input;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Run;
using Vorlane.Game.Sound;
using Vorlane.Game.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The pause of a run from each of its sources, the panel's four ways out, and the count-down back into play.</summary>
public sealed class PauseTests
{
    /// <summary>
    /// Each name must have a case in PauseBy, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Sources => ["Escape", "P", "pad Start", "pad B", "focus lost", "pad detached"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void EachSourcePausesTheRunWithTheScoreFrozenAndResumingCountsDownBackIntoIt(string source)
    {
        using var game = new TestGame().Launch();
        // The pad is connected before the run starts: two sources press its buttons, and a third
        // takes it away.
        game.Host.Input.SetGamepad(0, true);
        game.Playing();
        var screens = game.Screens();
        var pause = screens.pauseMenu!;
        var seen = new List<(GameState, GameState)>();
        // Each entry holds the new state first, then the old. Listening begins once the run is
        // playing, so the change into play at its start is not in the list.
        RunSession.Of(game.Loop).GameStateChanged += (now, old) => seen.Add((now, old));
        game.Host.RunFor(2.2);
        int before = game.Score.CurrentScore;

        PauseBy(game, source);

        Assert.Equal(GameState.Paused, game.Run.GameState);
        Assert.Equal(ScreenKind.Paused, screens.CurrentScreen);
        Assert.True(pause.IsPanelShown, "the pause panel is up");
        Assert.Equal(0f, game.Loop.Time.TimeScale);
        var (gameTime, steps) = (game.Loop.Time.Time, game.Loop.Time.PhysicsStepCount);
        // Five seconds pass for the host but none for the game. Score, game time and physics steps
        // must all stand still.
        game.Host.RunFor(5);
        Assert.Equal(before, game.Score.CurrentScore);
        Assert.Equal((gameTime, steps), (game.Loop.Time.Time, game.Loop.Time.PhysicsStepCount));

        game.Click(pause.resumeButton);
        Assert.False(pause.IsPanelShown);
        // Stops 0.2 s before the countdown ends, when the run must still be paused. The 0.3 s that
        // follow pass the end by 0.1 s.
        game.Host.RunFor(PauseMenu.CountdownFrom * PauseMenu.CountdownStepSeconds - 0.2);
        Assert.Equal((GameState.Paused, before), (game.Run.GameState, game.Score.CurrentScore));
        game.Host.RunFor(0.3);

        Assert.Equal(GameState.Playing, game.Run.GameState);
        Assert.Equal(1f, game.Loop.Time.TimeScale);
        // Exactly one change into the pause and one back. A source that fired twice, or a
        // countdown that changed the state early, would show up as a further pair.
        Assert.Equal([(GameState.Paused, GameState.Playing), (GameState.Playing, GameState.Paused)], seen);
        game.Host.RunFor(1.1);
        // The score goes on from its frozen value: the roughly 1.2 s played since the countdown
        // add two points. The tally stays at one because a resumed run is not a new one.
        Assert.Equal(before + 2, game.Score.CurrentScore);
        Assert.Equal(1, game.Loop.Single<RunTally>()!.Runs);
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneAndAPauseDuringItBringsThePanelBack()
    {
        using var game = new TestGame().Launch().Playing();
        var pause = game.Screens().pauseMenu!;
        // The first press pauses, and the second resumes, which starts the countdown.
        game.Tap(Key.P);
        game.Tap(Key.P);
        Assert.True(pause.IsCountingDown);

        var shown = new List<string>();
        for (int i = 0; i < PauseMenu.CountdownFrom; i++)
        {
            // Read at the start of each countdown step, before time moves on, so the three samples
            // are 3, 2 and 1.
            shown.Add(pause.countdownText!.Object.ActiveSelf ? pause.countdownText.Text : "hidden");
            game.Host.RunFor(PauseMenu.CountdownStepSeconds);
        }
        Assert.Equal(["3", "2", "1"], shown);
        Assert.False(pause.countdownText!.Object.ActiveSelf);
        Assert.Equal(GameState.Playing, game.Run.GameState);

        game.Tap(Key.Escape);
        game.Tap(Key.Escape);
        game.Host.RunFor(1.5);
        game.Tap(Key.Escape);
        Assert.Equal((true, false, GameState.Paused), (pause.IsPanelShown, pause.IsCountingDown, game.Run.GameState));
        // Waits longer than a whole countdown. If the interrupted one had only been hidden, it
        // would end here and set the run going.
        game.Host.RunFor(PauseMenu.CountdownFrom * PauseMenu.CountdownStepSeconds + 1);
        Assert.Equal(GameState.Paused, game.Run.GameState);
    }

    [Fact]
    public void ThePanelsSettingsOpenOverItAndCloseBackToIt()
    {
        using var game = new TestGame().Launch().Playing();
        var screens = game.Screens();
        game.Tap(Key.Escape);
        game.Click(screens.pauseMenu!.settingsButton);
        Assert.Equal(ScreenKind.Settings, screens.CurrentScreen);

        // With the settings on top, P must not reach the pause below and resume the run. Escape
        // then closes just the settings.
        game.Tap(Key.P);
        Assert.Equal(ScreenKind.Settings, screens.CurrentScreen);
        game.Tap(Key.Escape);

        Assert.Equal((ScreenKind.Paused, GameState.Paused), (screens.CurrentScreen, game.Run.GameState));
        Assert.True(screens.pauseMenu.IsPanelShown);
    }

    [Theory]
    [InlineData("restart", 2)]
    [InlineData("restart", 0)]
    [InlineData("menu", 2)]
    public void RestartAndMenuLeaveThePauseForAFreshSceneWithTheClockGoing(string way, int totalPlays)
    {
        using var game = new TestGame().Launch().Playing(totalPlays);
        // The old screens are kept as a reference. The wait below ends when a different manager
        // exists, which tells the fresh scene from the paused one.
        var paused = game.Screens();
        game.Tap(Key.Escape);

        bool restart = way == "restart";
        game.Click(restart ? paused.pauseMenu!.restartButton : paused.pauseMenu!.menuButton);
        // While it is still due, the tutorial comes first, over the still road.
        if (paused.CurrentScreen == ScreenKind.Tutorial)
            game.Click(paused.tutorialButton);
        game.StepUntil(() => game.Loop.Single<UIManager>() is { } now && now != paused, 2);
        game.Host.Step();

        // The pause had set the time scale to zero. If that value were carried over, the fresh
        // scene would stand still.
        Assert.Equal(1f, game.Loop.Time.TimeScale);
        Assert.Equal(restart ? GameState.Playing : GameState.Prepare, game.Run.GameState);
        Assert.Equal(restart ? ScreenKind.Game : ScreenKind.Menu, game.Screens().CurrentScreen);
        Assert.False(game.Screens().pauseMenu!.IsPanelShown);
    }

    [Fact]
    public void WhilePausedTheEngineIsSilentAndTheMusicLowered()
    {
        using var game = new TestGame().Launch();
        // With two runs counted the tutorial is no longer due, so the play button leads straight
        // into a run.
        game.Vars.TotalPlays = 2;
        game.Click(game.Screens().playButton);
        var routing = new SoundRouting(SoundBank.Synthesize());
        var output = new RecordingSoundOutput();
        // Routing is applied by hand after each change of state; the recorded output holds its old
        // values until then.
        routing.Apply(game.Loop, output);
        Assert.Equal((SoundRouting.MusicVolume, true), (output.MusicVolume, output.Hum is not null));

        game.Tap(Key.P);
        routing.Apply(game.Loop, output);
        Assert.Equal((SoundRouting.PausedMusicVolume, false), (output.MusicVolume, output.Hum is not null));
        // The track stays the same through the pause; only its volume drops, while the engine's
        // hum stops.
        Assert.Equal(SoundBank.RunMusic, output.Music?.Name);

        game.Tap(Key.P);
        game.Host.RunFor(PauseMenu.CountdownFrom * PauseMenu.CountdownStepSeconds + 0.1);
        routing.Apply(game.Loop, output);
        Assert.Equal((SoundRouting.MusicVolume, true), (output.MusicVolume, output.Hum is not null));
    }

    [Fact]
    public void APausedRunAndItsCountdownAllocateNothingPerFrame()
    {
        using var game = new TestGame().Launch().Settled().Playing();
        // The tournament client's key pair is made on a worker once per launch; what it does on the frame the
        // pair arrives is start-up, not the pause.
        Assert.True(SpinWait.SpinUntil(() => { game.Host.Step(); return game.GameOn.KeysReady; }, TimeSpan.FromSeconds(30)), "the key pair was made");
        game.Tap(Key.P);
        // These frames let the work of opening the panel pass before the measuring begins.
        game.Host.Step(30);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(240)), "240 paused frames");
        // Each attempt resumes the run through its countdown, then pauses it again for the next.
        Allocations.NoneInOneOfThree(() =>
        {
            game.Tap(Key.P);
            // Measuring stops 0.1 s before the end, so the frame that resumes play is left out.
            // The 30 steps after it finish the countdown; without them the next P would fall
            // inside it.
            long countdown = Allocations.Of(() => game.Host.RunFor(PauseMenu.CountdownFrom * PauseMenu.CountdownStepSeconds - 0.1));
            game.Host.Step(30);
            game.Tap(Key.P);
            game.Host.Step(30);
            return countdown;
        }, "the countdown after a pause");
    }

    [Fact]
    public void OutsideARunNoSourcePauses()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        game.Tap(Key.P);
        // Both a key and a lost focus are tried on the main menu. Neither may change the state or
        // stop the clock.
        game.Loop.SetPaused(true);
        game.Host.Step(2);

        Assert.Equal(GameState.Prepare, game.Run.GameState);
        Assert.Equal(1f, game.Loop.Time.TimeScale);
    }

    private static void PauseBy(TestGame game, string source)
    {
        switch (source)
        {
            case "Escape":
                game.Tap(Key.Escape);
                break;
            case "P":
                game.Tap(Key.P);
                break;
            case "pad Start":
                // A pad tap goes into the host's input, and the frames after it let the game read
                // it.
                game.Host.Input.TapPad(0, PadButton.Start);
                game.Host.Step(2);
                break;
            case "pad B":
                game.Host.Input.TapPad(0, PadButton.East);
                game.Host.Step(2);
                break;
            case "focus lost":
                // The focus is lost and then regained. The caller expects the run to stay paused,
                // so its return must not resume play.
                game.Loop.SetPaused(true);
                game.Host.Step();
                game.Loop.SetPaused(false);
                game.Host.Step();
                break;
            case "pad detached":
                game.Host.Input.SetGamepad(0, false);
                game.Host.Step(2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(source), source, "not a pause source");
        }
    }
}
