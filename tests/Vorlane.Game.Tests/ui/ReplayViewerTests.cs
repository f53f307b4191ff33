/*
 * Plays real runs to a crash in a headless game, opens the replay from the results and compares
 * what the viewer does with the recorded run. FreshRunToResults prepares the replay tests: it
 * restarts so that the run begins with its scene, lets the careless autopilot crash it and hands
 * back the RunRecord with its frame count and final state hash. The tests then click or key their
 * way into the viewer and step the host by hand, and PlayToTheEnd holds the replay against that
 * record. ReplayStage.Scene shows whether a replay is on: it is the replayed run's loop while
 * watching and null once the viewer is left.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Run.Replay;
using Vorlane.Game.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Ui;

/// <summary>"Watch replay" on the results: the run plays again to its recorded end, back and forth, and the results come back.</summary>
public sealed class ReplayViewerTests
{
    // The driver looks away for three seconds every eight, so the run ends in a crash within a minute or so.
    private static readonly GameSettings Careless = new() { Autopilot = true, AutopilotLapseEvery = 8 };

    [Fact]
    public void TheReplayReachesTheRecordedEndAgainAfterAMoveBackAndLeavesTheResultsAsTheyWere()
    {
        using var game = new TestGame(Careless).Launch();
        var record = FreshRunToResults(game);
        var screens = game.Screens();
        var viewer = screens.replayViewer!;

        // A click on the results button builds the replay's timeline, which is why viewer.Timeline
        // is read after it and not with the viewer above.
        game.Click(screens.watchReplayButton);
        Assert.Equal(ScreenKind.Replay, screens.CurrentScreen);
        Assert.False(screens.bestResultsBox!.ActiveInHierarchy, "the results are put away under the replay");
        var timeline = viewer.Timeline!;
        Assert.Same(timeline.Run.Loop, ReplayStage.Of(game.Loop).Scene);
        Assert.True(timeline.Playing);

        game.Click(viewer.speedButton);
        Assert.Equal(2f, timeline.Speed);
        PlayToTheEnd(game, timeline, record);

        // Five seconds back means a new game played fast to that point, then on to the same end.
        var ended = timeline.Run;
        // The old run is kept in a local first, because seeking replaces timeline.Run; comparing
        // the two shows that the replay was played anew and not wound back.
        game.Click(viewer.seekBackButton);
        Assert.NotSame(ended, timeline.Run);
        // SeekTarget turns null when the fast play has reached its point. Five seconds are 300
        // frames at 60 a second, and the range allows a little either way: a record of 3000 frames
        // may stand at 2698 to 2701.
        game.StepUntil(() => timeline.SeekTarget is null, 30);
        Assert.InRange(timeline.Run.Frame, record.FrameCount - 301 - 1, record.FrameCount - 299);
        // The timeline stopped at the recorded end and stays paused after the seek, so this click
        // sets it playing again.
        game.Click(viewer.playButton);
        PlayToTheEnd(game, timeline, record);

        game.Click(viewer.backButton);
        Assert.Equal(ScreenKind.Results, screens.CurrentScreen);
        Assert.Null(ReplayStage.Of(game.Loop).Scene);
        Assert.True(screens.bestResultsBox.ActiveInHierarchy && screens.restartButton!.Object.ActiveInHierarchy, "the results are back");
        Assert.False(viewer.screen!.ActiveSelf);
    }

    [Fact]
    public void WithARemoteTheFocusGoesToPlayAndTheBackKeyReturnsItToWatchReplayOnTheResults()
    {
        using var game = new TestGame(Careless, model: "AFTMM").Launch();
        FreshRunToResults(game);
        var screens = game.Screens();
        var events = EventSystem.For(game.Loop)!;
        game.Host.Step(2);
        Assert.Same(screens.restartButton!.Object, events.Selected);
        // Focus starts on the restart button, and watch replay lies two steps below it.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        Assert.Same(screens.watchReplayButton!.Object, events.Selected);
        game.Tap(Key.Enter);
        game.Host.Step(2);
        Assert.Equal(ScreenKind.Replay, screens.CurrentScreen);
        Assert.Same(screens.replayViewer!.playButton!.Object, events.Selected);

        game.Tap(Key.Escape);
        game.Host.Step(2);

        Assert.Equal(ScreenKind.Results, screens.CurrentScreen);
        Assert.Null(ReplayStage.Of(game.Loop).Scene);
        // Focus comes back to the button that opened the viewer, not to the restart button that
        // has it when the results first show.
        Assert.Same(screens.watchReplayButton.Object, events.Selected);
    }

    [Fact]
    public void TheCameraStartsBesideTheCarLookingAtItAndTurnsWithTheMouseAndTheKeys()
    {
        using var game = new TestGame(Careless).Launch();
        FreshRunToResults(game);
        var viewer = game.Screens().replayViewer!;
        game.Click(game.Screens().watchReplayButton);
        // The replay starts by playing, so this click pauses it; otherwise the car and the camera
        // would move on between the readings below.
        game.Click(viewer.playButton);
        var car = viewer.Timeline!.Run.Car!.Position;
        var eye = viewer.view!.Transform.Position;

        // The middle of the view is 0.5 on both axes, and a positive Z rules out a car that lies
        // behind the camera.
        var onScreen = viewer.view.WorldToViewportPoint(car);
        Assert.True(MathF.Abs(onScreen.X - 0.5f) < 0.01f && MathF.Abs(onScreen.Y - 0.5f) < 0.01f && onScreen.Z > 0f, $"the car is in the middle of the view ({onScreen})");
        Assert.True(MathF.Abs(eye.X - car.X) > 3f * MathF.Abs(eye.Z - car.Z), $"the camera at {eye} is beside the car at {car}");

        var middle = game.Loop.Input.ScreenSize / 2f;
        // Press, move and release get a frame of their own, so that the camera sees a drag with a
        // distance. The 100 pixels to the right come to 30 degrees of yaw.
        game.Host.Input.PointerDown(middle);
        game.Host.Step();
        game.Host.Input.MovePointer(middle + new System.Numerics.Vector2(100f, 0f));
        game.Host.Step();
        game.Host.Input.PointerUp(middle + new System.Numerics.Vector2(100f, 0f));
        game.Host.Step();
        Assert.Equal(OrbitCamera.StartYaw + 30f, viewer.Orbit.Yaw, 2);
        Assert.True(viewer.Timeline.Run.Frame > 0 && !viewer.Timeline.Playing, "a drag turns the camera and leaves the timeline alone");

        game.Host.Input.Press(Key.W);
        game.Host.Step(30);
        game.Host.Input.Release(Key.W);
        Assert.True(viewer.Orbit.Pitch > OrbitCamera.StartPitch + 20f, "W raises the camera");
        game.Tap(Key.Home);
        // Home must put the exact start angles back, since tuples are compared without any
        // tolerance.
        Assert.Equal((OrbitCamera.StartYaw, OrbitCamera.StartPitch), (viewer.Orbit.Yaw, viewer.Orbit.Pitch));
    }

    [Fact]
    public void ARunBegunFromTheMenuIsNotOfferedForReplay()
    {
        using var game = new TestGame().Launch().Playing();
        game.ToResults();

        Assert.False(RunRecords.Of(game.Loop).Last!.IsReplayable);
        Assert.False(game.Screens().watchReplayButton!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void WatchingAReplayAllocatesNothingPerFrame()
    {
        using var game = new TestGame(Careless).Launch().Settled();
        var record = FreshRunToResults(game);
        game.Click(game.Screens().watchReplayButton);
        game.Host.Step(120);
        // More than 120 recorded frames must remain, or the replay could stop inside the measured
        // batch and the count would come from an idle viewer.
        Assert.True(game.Screens().replayViewer!.Timeline!.Run.Frame < record.FrameCount - 120, "the replay is still on");

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(120)), "120 frames of a replay");
    }

    // A run begun as its scene starts, driven by the careless autopilot to its crash, with the menu's hand
    // taken off the screens so that only the test presses their buttons.
    private static RunRecord FreshRunToResults(TestGame game)
    {
        // Restarting makes the run begin together with its scene, which the replay needs; a run
        // started from the menu is recorded but not replayable.
        game.Run.RestartGame(0f);
        game.Host.Step(2);
        // Looked up after the two steps, so that the presser switched off is the one in the scene
        // where the run is now going on.
        game.Loop.Scenes.Active.Find("MenuPresser")!.GetBehaviour<MenuPresser>()!.Enabled = false;
        game.StepUntil(() => game.Screens().CurrentScreen == ScreenKind.Results, 240);
        var record = RunRecords.Of(game.Loop).Last!;
        Assert.True(record.IsReplayable);
        Assert.True(game.Screens().watchReplayButton!.Object.ActiveInHierarchy, "the results offer the replay");
        return record;
    }

    /// <summary>
    /// Steps until the replay's run has ended, allowing the record's length at normal speed plus
    /// ten seconds: 3000 frames give 60 seconds. The condition reads timeline.Run afresh at each
    /// check because a seek swaps the run. An equal state hash means that the replay came to the
    /// same final state, not merely to the same length.
    /// </summary>
    private static void PlayToTheEnd(TestGame game, ReplayTimeline timeline, RunRecord record)
    {
        game.StepUntil(() => timeline.Run.Ended, record.FrameCount / 60.0 + 10);
        Assert.True(timeline.Run.Matches, $"the replay ended on {timeline.Run.StateHash}, the run on {record.FinalStateHashText}");
        Assert.Equal(record.FinalStateHashText, timeline.Run.StateHash);
        Assert.False(timeline.Playing, "the replay stops at the end");
    }
}
