/*
 * Drives a launched game through simulated clicks, key taps and pad presses, then reads the
 * outcome from captions, stored preferences, InputBindings and the run itself. The rebinding cases
 * share one path: launch, open the settings from the menu, open page 2, then press a binding's
 * button and the key it waits for. The prompt cases write to InputBindings directly and watch the
 * labels follow. Presses sent straight to Host.Input need a Step after them before the game can
 * react, and bindings belong to a game's Loop, so they are fetched again after a relaunch.
 */
using Vorlane.Engine.Input;
using Vorlane.Game.Run;
using Vorlane.Game.Settings;
using Vorlane.Game.Tests.Run;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The controls page: an action takes the next key or button pressed, conflicts show, and a reset brings back the defaults.</summary>
public sealed class RebindingTests
{
    /// <summary>
    /// The new key must replace the old one, not join it: Left has to leave the car at X 0 before A
    /// moves it to -4.
    /// </summary>
    [Fact]
    public void ARunSteersWithTheNewKeyAndNoLongerWithTheOld()
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 2);
        var laneLeft = panel.Binding(GameAction.LaneLeft);

        game.Rebind(laneLeft, Key.A);

        Assert.False(laneLeft.IsWaiting);
        Assert.Equal("A", laneLeft.caption!.Text);
        Assert.Equal(ScreenKind.Settings, game.Screens().CurrentScreen);
        // The choice is already in the preferences while the panel is still open; nothing has to
        // be confirmed or closed first.
        Assert.Equal("A", game.Preferences.GetString("bindKeyLaneLeft"));
        game.Tap(Key.Escape);
        game.Started();
        var car = game.Player();

        // Half a second passes before the check, because a lane change wrongly begun by Left would
        // not yet show in X right after the tap.
        game.Tap(Key.Left);
        game.Host.RunFor(0.5);
        Assert.Equal(0f, car.Transform.Position.X);
        game.Tap(Key.A);
        // Both conditions are needed: a non-zero X alone is met in mid-turn, somewhere between 0
        // and -4, and the exact comparison below would fail.
        game.StepUntil(() => car.finishTurn && car.Transform.Position.X != 0f, 1);
        Assert.Equal(-4f, car.Transform.Position.X);
    }

    [Fact]
    public void APadButtonIsBoundByPressingItAndPausesTheRun()
    {
        using var game = new TestGame().Launch();
        game.Host.Input.SetGamepad(0, true);
        game.Host.Step();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 2);
        var pause = panel.Binding(GameAction.Pause, gamepad: true);

        // Rebind is not used here because it ends with a keyboard tap, while this binding waits
        // for a pad button.
        game.Click(pause.button);
        game.Host.Input.TapPad(0, PadButton.North);
        game.Host.Step(2);
        Assert.Equal(("Y", PadButton.North), (pause.caption!.Text, InputBindings.Of(game.Loop).PadOf(GameAction.Pause)));
        game.Tap(Key.Escape);
        game.Playing();

        // The old button is tried first. Once North has paused the run, a Start that still worked
        // could no longer be told apart.
        game.Host.Input.TapPad(0, PadButton.Start);
        game.Host.Step(2);
        Assert.Equal(GameState.Playing, game.Run.GameState);
        game.Host.Input.TapPad(0, PadButton.North);
        game.Host.Step(2);
        Assert.Equal(GameState.Paused, game.Run.GameState);
    }

    [Fact]
    public void SharedKeysShowAsConflictsUntilTheResetWhichOutlivesARelaunch()
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 2);
        var left = panel.Binding(GameAction.LaneLeft);
        var right = panel.Binding(GameAction.LaneRight);
        // The defaults start without a clash, so the note seen later comes from the rebind.
        Assert.False(panel.conflictNote!.ActiveSelf);

        // LaneRight takes the key LaneLeft already holds. The bind is accepted and both sides are
        // marked, while an action with a key of its own, such as Faster, keeps the normal colour.
        game.Rebind(right, Key.Left);

        Assert.True(panel.conflictNote.ActiveSelf, "the note explains the red bindings");
        Assert.Equal((ScreenStyle.Conflict, ScreenStyle.Conflict), (left.caption!.Color, right.caption!.Color));
        Assert.Equal(ScreenStyle.Body, panel.Binding(GameAction.Faster).caption!.Color);

        game.Click(panel.resetButton);
        Assert.False(panel.conflictNote.ActiveSelf);
        Assert.Equal(("←", "→"), (left.caption.Text, right.caption.Text));
        Assert.Equal(ScreenStyle.Body, right.caption.Color);

        game.Relaunch();
        var bindings = InputBindings.Of(game.Loop);
        Assert.All(InputBindings.Actions, a => Assert.False(bindings.KeyConflicts(a) || bindings.PadConflicts(a), $"{a} has a binding of its own"));
        Assert.Equal(Key.Right, bindings.KeyOf(GameAction.LaneRight));
    }

    [Theory]
    [InlineData(GameAction.LaneLeft, Key.Left)]
    [InlineData(GameAction.Back, Key.Escape)]
    public void EscapeGivesUpAWaitWithoutClosingThePanelUnlessBackIsBeingBound(GameAction action, Key after)
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 2);
        var binding = panel.Binding(action);
        // Back leaves Escape first. Otherwise the second row would end on Escape whether the press
        // was taken or refused; now taking it shows as a change from Backspace.
        game.Rebind(panel.Binding(GameAction.Back), Key.Backspace);

        game.Rebind(binding, Key.Escape);

        Assert.False(binding.IsWaiting);
        Assert.Equal(after, InputBindings.Of(game.Loop).KeyOf(action));
        // The press that ends the wait must not also act as Back, even in the second row, where
        // Escape has just become the Back key.
        Assert.Equal(ScreenKind.Settings, game.Screens().CurrentScreen);
    }

    [Fact]
    public void TheBoundBackKeyClosesThePanelAndTheOldOneNoLonger()
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 2);
        game.Rebind(panel.Binding(GameAction.Back), Key.Backspace);

        // The old key goes first, while the panel is still open and could be closed by it.
        game.Tap(Key.Escape);
        Assert.Equal(ScreenKind.Settings, game.Screens().CurrentScreen);
        game.Tap(Key.Backspace);
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
    }

    [Fact]
    public void AWaitEndsByItselfAfterFiveSecondsWithTheBindingAsItWas()
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 2);
        var faster = panel.Binding(GameAction.Faster);
        game.Click(faster.button);
        Assert.Equal("PRESS A KEY", faster.caption!.Text);

        // A tenth of a second beyond the limit keeps the check off the exact frame where the wait
        // runs out.
        game.Host.RunFor(BindingButton.WaitSeconds + 0.1);
        Assert.False(faster.IsWaiting);
        // A wait still listening would take this key, and Faster would then read Down instead of
        // Up.
        game.Tap(Key.Down);
        Assert.Equal(Key.Up, InputBindings.Of(game.Loop).KeyOf(GameAction.Faster));
        Assert.False(Engine.Ui.EventSystem.For(game.Loop)!.KeysTaken, "the keys are the menus' again");
    }
}

/// <summary>The help panel and the run's hints print the bindings of the device the player holds.</summary>
public sealed class ControlPromptTests
{
    [Fact]
    public void TheHelpShowsTheBoundKeysOrThePadsButtonsWhicheverWasUsedLast()
    {
        using var game = new TestGame().Launch();
        // Only LaneLeft is changed, so the lanes prompt joins a new key with LaneRight's default:
        // "A →".
        InputBindings.Of(game.Loop).Bind(GameAction.LaneLeft, Key.A);
        game.OpenSettings();
        game.Click(game.Screens().helpButton);
        var lanes = Prompt(game, "LanesKeys");
        var pause = Prompt(game, "PauseKeys");
        Assert.Equal(("A →", "P"), (lanes.Text, pause.Text));

        // Connecting the pad is enough to switch the prompts; no button has been pressed yet.
        game.Host.Input.SetGamepad(0, true);
        game.Host.Step(2);
        Assert.Equal(("D-pad ← →", "Start"), (lanes.Text, pause.Text));
        game.Tap(Key.Down);
        Assert.Equal("A →", lanes.Text);
        game.Host.Input.TapPad(0, PadButton.DpadDown);
        game.Host.Step(2);
        Assert.Equal("D-pad ← →", lanes.Text);
        Assert.Equal(ScreenKind.Help, game.Screens().CurrentScreen);
    }

    [Fact]
    public void TheRunsHintShowsTheBindingsToo()
    {
        using var game = new TestGame().Launch().Settled();
        InputBindings.Of(game.Loop).Bind(GameAction.Faster, Key.W);
        InputBindings.Of(game.Loop).Bind(GameAction.Slower, Key.S);
        game.Playing(totalPlays: 0);
        game.StepUntil(() => game.Screens().swipeUp!.ActiveInHierarchy, RunHints.HintSeconds + 1);

        Assert.Equal("W S", game.Screens().swipeUp!.Transform.Find("Keys")!.Object.GetBehaviour<Engine.Ui.Label>()!.Text);
        // The hint and the car read the bindings every frame: that must cost nothing.
        Assert.True(SpinWait.SpinUntil(() => { game.Host.Step(); return game.GameOn.KeysReady; }, TimeSpan.FromSeconds(30)), "the key pair was made");
        // The wait for the key pair steps an unknown number of frames, in which the hint may have
        // gone, so it is shown again before measuring.
        var hint = game.Screens().swipeUp!;
        hint.SetActive(true);
        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(60)), "60 frames of play under the hint");
        // The run shows its hints a few seconds in: shown again with the same bindings, the text is kept.
        Allocations.NoneInOneOfThree(() => Allocations.Of(() =>
        {
            hint.SetActive(false);
            game.Host.Step();
            hint.SetActive(true);
            game.Host.Step();
        }), "the hint hidden and shown again");
    }

    /// <summary>
    /// Single fails the test if the name is missing or used twice. The label returned is live, so
    /// callers read its text again after each change of device.
    /// </summary>
    private static Engine.Ui.Label Prompt(TestGame game, string name) =>
        game.Screens().HelpUI!.GetBehavioursInChildren<ControlPrompt>().Single(p => p.Object.Name == name).label!;
}
