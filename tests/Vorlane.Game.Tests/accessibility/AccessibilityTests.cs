/*
 * Drives a launched TestGame frame by frame and checks what the accessibility choices do to the
 * screens, the sounds and the stored preferences. Most tests set a property on the
 * AccessibilityOptions found through AccessibilityRig.Options, step the game, and read the scene
 * objects back; the panel test goes through keys and clicks instead. A pair of autopilot runs
 * compares state hashes to show that the choices leave the run itself alone. The lane sound tests
 * go through PipFrames, which notes the frames in which a clip was asked for. The game has to be
 * stepped after a change before its effect is looked for.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Tests.Run;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Accessibility;

/// <summary>
/// The accessibility choices: they change what the player sees and hears of a run and nothing of the run itself,
/// they are set from their own panel and kept in the preferences, and each takes effect at once.
/// </summary>
public sealed class AccessibilityTests
{
    /// <summary>
    /// Both driven runs steer by the autopilot, so no key press has to be repeated exactly for
    /// their hashes to be comparable.
    /// </summary>
    private static readonly GameSettings Driven = new() { Autopilot = true };

    [Fact]
    public void EveryChoiceLeavesASeededRunUnchangedFrameForFrameThroughACrash()
    {
        var (plain, plainCrashes) = DrivenRun(seed: 11, everyChoice: false);
        var (chosen, chosenCrashes) = DrivenRun(seed: 11, everyChoice: true);

        // Without this guard a run that avoided the crash would still pass the comparison while
        // leaving the crash effects untested.
        Assert.True(plainCrashes > 0, "the run should crash, so that the crash's camera and effects are covered");
        Assert.Equal(plainCrashes, chosenCrashes);
        // Counts the equal frames before the first difference: if frame 1200 is the first to
        // differ, diverged is 1200 and the message names that frame. Both lists hold 2400 hashes,
        // so a count equal to plain.Count means that the whole runs agree.
        int diverged = plain.Zip(chosen).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(diverged == plain.Count, $"the runs diverge at frame {diverged}");
    }

    /// <summary>
    /// Plays one run and returns a state hash for each frame with the number of crashes. The two
    /// calls must differ in nothing but the choices, so anything added here has to be the same for
    /// both values of everyChoice.
    /// </summary>
    private static (List<string> Hashes, int Crashes) DrivenRun(int seed, bool everyChoice)
    {
        using var game = new TestGame(Driven).Launch();
        var options = game.Options();
        options.ReducedMotion = options.ShapeCues = options.HighContrast = options.LaneSound = everyChoice;
        options.TextSize = everyChoice ? 150 : 100;
        // Reseeded after the launch and after the choices are set, right before the start, so that
        // random numbers drawn earlier cannot shift the sequence the run gets.
        game.Loop.Random.Reseed(seed);
        game.Run.StartGame();
        var hashes = new List<string>();
        // Forty seconds at 60 frames each, 2400 in all: the car set down at frame 1200 leaves as
        // much time after the crash as before it.
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            // The same crash in both runs, twenty seconds in: a car set down beside the player and run into.
            if (frame == 20 * 60)
                game.Player().HitBy(game.TrafficAhead(game.Player().Transform.Position.X + 2f, 1f, 0f).Object);
            // The hash is taken after the step, so entry i is the state that frame i left behind,
            // the frame of the crash included.
            game.Host.Step();
            hashes.Add(StateHash.Of(game.Run));
        }
        return (hashes, game.Loop.Single<RunTally>()!.Crashes);
    }

    [Fact]
    public void ThePanelOpensFromTheSettingsWithTheKeysAndEachSwitchAppliesSavesAndSurvivesARelaunch()
    {
        using var game = new TestGame(model: "AFTMM").Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        var events = EventSystem.For(game.Loop)!;
        game.Click(screens.SettingsButton);
        // Up to the tabs, right to the general page, then down its rows: notifications, analytics, accessibility.
        game.Tap(Key.Up);
        for (int i = 0; i < 3; i++)
            game.Tap(Key.Right);
        game.Tap(Key.Enter);
        for (int i = 0; i < 3; i++)
            game.Tap(Key.Down);
        // The key presses above depend on the layout of the settings. Checking the selection here
        // makes a moved row fail at this line and not in the panel, where the next Enter would
        // press something else.
        Assert.Same(screens.accessibilityButton!.Object, events.Selected);

        game.Tap(Key.Enter);
        Assert.Equal(ScreenKind.Accessibility, screens.CurrentScreen);
        var switches = screens.accessibilityUI!.GetBehaviour<AccessibilitySwitches>()!;
        Assert.Same(switches.motionButton!.Object, events.Selected);
        // The motion switch is selected when the panel opens, so Enter alone turns it on; the
        // other switches are clicked.
        game.Tap(Key.Enter);
        game.Click(switches.cuesButton);
        game.Click(switches.contrastButton);
        // Two clicks, as the size goes from 100 to 125 and then to 150.
        game.Click(switches.textSizeButton);
        game.Click(switches.textSizeButton);
        game.Click(switches.laneSoundButton);

        var options = game.Options();
        Assert.True(options.ReducedMotion && options.ShapeCues && options.HighContrast && options.LaneSound);
        Assert.Equal(150, options.TextSize);
        Assert.Equal("REDUCED MOTION: ON", Localise.CaptionOf(switches.motionButton).Text);
        Assert.Equal("TEXT SIZE: 150 %", Localise.CaptionOf(switches.textSizeButton!).Text);
        // At once: the labels of the screens already carry the size.
        Assert.Equal(1.5f, Localise.CaptionOf(screens.playButton!).TextScale);

        // Escape goes back one level, and the selection returns to the button that opened the
        // panel, so that a player on keys does not lose their place.
        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Settings, screens.CurrentScreen);
        Assert.Same(screens.accessibilityButton.Object, events.Selected);

        // The options are looked up again after the relaunch, so the values compared are those
        // read back from the preferences and not the ones still held by the earlier object.
        game.Relaunch();
        var again = game.Options();
        Assert.Equal((true, true, true, true, 150), (again.ReducedMotion, again.ShapeCues, again.HighContrast, again.LaneSound, again.TextSize));
    }

    /// <summary>
    /// The sizes form a ring: 100, 125, 150 and back to 100. Each case sets its starting size
    /// through the property, so the three steps are tested apart from each other.
    /// </summary>
    [Theory]
    [InlineData(100, 125)]
    [InlineData(125, 150)]
    [InlineData(150, 100)]
    public void TheTextSizeStepsThroughItsSizesAndStartsAgain(int from, int next)
    {
        using var game = new TestGame().Launch();
        var options = game.Options();
        options.TextSize = from;

        options.NextTextSize();

        Assert.Equal(next, options.TextSize);
    }

    [Fact]
    public void ALabelMadeAfterTheChoiceTakesTheTextSizeWithinHalfASecond()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        game.Options().TextSize = 125;
        // This step lets the new size reach the labels that already exist. The label made below
        // comes after that, so it has to be picked up separately.
        game.Host.Step();

        var row = UiFactory.Label(game.Screens().mainCanvas!, "LateRow", "12 PLAYER 340");
        // At 60 frames a second 35 frames are about 0.58 seconds, five frames more than the half
        // second allowed.
        game.Host.Step(35);

        Assert.Equal(1.25f, row.TextScale);
    }

    [Fact]
    public void WithReducedMotionTheScreensPulsesHoldStillAtOnce()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        var pulses = (UiAnimator[])[game.Screens().scoreAnimator!, game.Screens().resultsFigures!.NewBestPulse, game.Screens().dailyRewardAnimator!];
        // The pulses must be moving beforehand, or the check for stillness below would pass
        // without the choice having done anything.
        Assert.All(pulses, p => Assert.False(p.Still));

        game.Options().ReducedMotion = true;
        // One frame is the whole allowance: a pulse that first finished its cycle would fail.
        game.Host.Step();

        Assert.All(pulses, p => Assert.True(p.Still, $"{p.Object.Name} still pulses"));
    }

    [Fact]
    public void ATextSizeThatIsNotOfferedIsRefusedAndAStoredOneReadsAsTheDesignSize()
    {
        using var game = new TestGame().Launch();
        // The property refuses a size that is not offered by throwing, so code that sets it has to
        // pass 100, 125 or 150.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Options().TextSize = 175);
        // Written straight to the preferences, past the check in the property, to stand for a
        // stored value that is not offered. Loading must not throw on it but fall back to 100.
        game.Preferences.SetInt(AccessibilityOptions.TextSizeKey, 175);
        game.Preferences.Save();

        game.Relaunch();

        Assert.Equal(100, game.Options().TextSize);
    }

    [Fact]
    public void ShapeCuesMarkOncomingCarsCoinsAndThePlayerButNotCarsDrivingThePlayersWay()
    {
        using var game = new TestGame().Launch().Started();
        var oncoming = game.TrafficAhead(4f, 60f, 20f);
        // The direction decides about the cue: this car and the one ahead of it are set up at the
        // same speed, and isReverse makes this one oncoming.
        oncoming.isReverse = true;
        var ahead = game.TrafficAhead(-4f, 40f, 20f);
        var coin = game.CoinAhead(0f, 30f);
        // Cue throws when an object has no marker, so the car driving the player's way must carry
        // one as well; the test is about whether it is shown.
        CueMarker[] markers = [Cue(oncoming.Object), Cue(ahead.Object), Cue(coin), Cue(game.Player().Object)];
        game.Host.Step(2);
        Assert.All(markers, m => Assert.False(m.Shown, $"{m.Object.Name} shows a cue before they are chosen"));

        game.Options().ShapeCues = true;
        game.Host.Step();

        // In the order of the markers array: oncoming car, car ahead, coin, player. A change to
        // one list needs the same change in the other.
        Assert.Equal([true, false, true, true], markers.Select(m => m.Shown));
        game.Options().ShapeCues = false;
        game.Host.Step();
        Assert.All(markers, m => Assert.False(m.Shown));
    }

    private static CueMarker Cue(Engine.Scenes.SceneObject owner) => owner.GetBehaviour<CueMarker>() ?? throw new InvalidOperationException($"{owner.Name} has no cue");

    [Fact]
    public void TheHighContrastLookIsSetAtOnceAndTurnedOffGivesTheDesignsColoursBack()
    {
        using var game = new TestGame().Launch().Started();
        game.Host.Step();
        var board = game.Screens().velocityBoard!.GetBehaviour<Panel>()!;
        var speed = game.Screens().velocityText!;
        // Read before the choice is made, so that the last check compares with the colours this
        // screen really had and not with constants repeated here.
        var design = (board.Color, board.BorderColor, speed.Color);

        game.Options().HighContrast = true;
        game.Host.Step();
        Assert.Equal((HudContrast.Plate, HudContrast.Rim, HudContrast.Type), (board.Color, board.BorderColor, speed.Color));

        game.Options().HighContrast = false;
        game.Host.Step();
        Assert.Equal(design, (board.Color, board.BorderColor, speed.Color));
    }

    /// <summary>
    /// The cases fit a pause of FastestPause plus 0.22 for each second until the car is reached. A
    /// gap of 20 closing at 20 is one second and adds 0.22; 1 at 40 is 0.025 seconds and adds
    /// 0.0055; a gap of 0 adds nothing. 80 at 5 is 16 seconds and would add 3.52, so SlowestPause
    /// caps it, and a negative closing speed gives the slowest pause as well.
    /// </summary>
    [Theory]
    // Far and slowly closing: the slowest pause; near and fast: the fastest; pulling away: the slowest.
    [InlineData(80f, 5f, LaneAheadCue.SlowestPause)]
    [InlineData(1f, 40f, LaneAheadCue.FastestPause + 0.22f / 40f)]
    [InlineData(0f, 40f, LaneAheadCue.FastestPause)]
    [InlineData(10f, -3f, LaneAheadCue.SlowestPause)]
    [InlineData(20f, 20f, LaneAheadCue.FastestPause + 0.22f)]
    public void TheLanePipRepeatsFasterAsTheCarAheadCloses(float gap, float closing, float pause) =>
        Assert.Equal(pause, LaneAheadCue.Pause(gap, closing), 4);

    [Fact]
    public void ACarInTheLaneAheadPipsOnlyWhenChosenAndFasterAsItGetsNearer()
    {
        using var game = new TestGame().Launch().Started();
        // The player closes on it at 25 units a second and reaches it in some three seconds.
        game.TrafficAhead(0f, 85f, game.Player().currentSpeed - 25f);
        // The car is already in the lane during these 20 frames, so the silence is due to the
        // choice being off and not to an empty road.
        Assert.Empty(PipFrames(game, SoundBank.LaneAhead, 20));

        game.Options().LaneSound = true;
        // With the 20 frames before, some 2.7 seconds pass, in which about 67 of the 85 units are
        // closed. A longer count would run into the car.
        var pips = PipFrames(game, SoundBank.LaneAhead, 140);

        // The distances between neighbouring pips: pips at frames 0, 40 and 70 give pauses of 40
        // and 30.
        var pauses = pips.Zip(pips.Skip(1), (a, b) => b - a).ToList();
        Assert.True(pips.Count >= 5, $"pips at frames {string.Join(", ", pips)}");
        // The first pip comes in the first frame after the choice, without waiting out a pause.
        Assert.Equal(0, pips[0]);
        // Equal neighbours are allowed because pips fall on whole frames and a small change can
        // round away. The next line asks for a real shortening from the first pause to the last.
        Assert.True(pauses.Zip(pauses.Skip(1)).All(p => p.Second <= p.First), $"the pauses only shorten: {string.Join(", ", pauses)}");
        Assert.True(pauses[^1] < pauses[0], $"the pauses shorten: {string.Join(", ", pauses)}");
    }

    [Fact]
    public void AnOncomingCarInTheLaneAheadHasItsOwnSound()
    {
        using var game = new TestGame().Launch().Started();
        game.Options().LaneSound = true;
        game.TrafficAhead(0f, 70f, 15f).isReverse = true;

        Assert.NotEmpty(PipFrames(game, SoundBank.LaneOncoming, 30));
        // Steps another 30 frames of the same run, so the two checks look at consecutive half
        // seconds and not at the same one.
        Assert.Empty(PipFrames(game, SoundBank.LaneAhead, 30));
    }

    [Fact]
    public void SteadyPlayWithEveryChoiceOnAllocatesNothing()
    {
        using var game = new TestGame().Launch().Settled().Started();
        var options = game.Options();
        options.ReducedMotion = options.ShapeCues = options.HighContrast = options.LaneSound = true;
        options.TextSize = 150;
        // Closing at 10 units a second, the car needs about eight seconds to be reached, well
        // beyond the frames stepped here, so it stays a car ahead during the measurement.
        game.TrafficAhead(0f, 80f, game.Player().currentSpeed - 10f).isReverse = false;
        game.CoinAhead(4f, 30f);
        // Half a second of play before measuring, so that what is made once after the choices
        // change is not counted against steady play.
        game.Host.Step(30);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Cleared in each frame so that the list of pending sounds does not grow over the
                // measured second.
                game.Sound.ClearPendingSounds();
                game.Host.Step();
            }
        }), "a second of play with a car ahead, shape cues, high contrast and the lane sound");
        // Had the run ended, the measured second would not have been steady play and its result
        // would say nothing.
        Assert.Equal(GameState.Playing, game.Run.GameState);
    }

    // The frames, counted from the first stepped here, in which the clip was asked for.
    private static List<int> PipFrames(TestGame game, string clip, int frames)
    {
        var at = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            // Cleared before the step, so a clip found afterwards was asked for in this very
            // frame. A frame is listed once even if it asked for the clip twice.
            game.Sound.ClearPendingSounds();
            game.Host.Step();
            if (game.Sound.PendingSounds.Any(s => s.Clip == clip))
                at.Add(i);
        }
        return at;
    }
}

internal static class AccessibilityRig
{
    /// <summary>
    /// Looks the options up in the current loop at each call, so a test can ask again after a
    /// relaunch. The exception names what is missing where a null would fail further on.
    /// </summary>
    public static AccessibilityOptions Options(this TestGame game) =>
        game.Loop.Single<AccessibilityOptions>() ?? throw new InvalidOperationException("no accessibility options");
}
