/*
 * Follows the camera through menu, run, crash and restart by reading its transform and field of
 * view after chosen numbers of frames. Some tests end the run with HitBy and others with GameOver,
 * because a crash and an ended run without one move the view differently. Expected poses come from
 * the camera's own stored values, such as originalDistance and framedWreckViewport, so retuning
 * those does not break the checks, whereas the 60 and 40 degree views are fixed here.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Run;

/// <summary>The follow camera: it slides with a lane change while the run is on, and zooms in on a wreck until the next run.</summary>
public sealed class CameraTests
{
    [Fact]
    public void AfterACrashTheViewNarrowsToFortyDegreesInTenFramesAndANewRunRestoresIt()
    {
        using var game = new TestGame().Launch().Started();
        var eye = game.FollowCamera();
        var camera = eye.mainCam!;
        float wide = camera.FieldOfView;
        var angles = eye.Transform.LocalEulerAngles;
        var player = game.Player();
        var traffic = game.TrafficAhead(4f, 10f, 20f);
        var seen = new List<float>();

        // The hit is reported by a direct call, so it falls at a known frame; the car it names
        // stands one lane aside, at x 4.
        player.HitBy(traffic.Object);
        for (int frame = 0; frame < 12; frame++)
        {
            game.Host.Step();
            seen.Add(camera.FieldOfView);
        }

        Assert.Equal(60f, wide);
        // Index 9 is the tenth frame after the hit. The two frames that follow show that the zoom
        // stops at 40 and does not overshoot.
        Assert.Equal(40f, seen[9]);
        Assert.Equal(40f, seen[^1]);
        // Pairs each frame with the next, so one that widens the view even briefly fails the test.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second <= p.First), $"the view only narrows: {string.Join(", ", seen)}");
        Assert.NotEqual(angles, eye.Transform.LocalEulerAngles);

        game.Run.StartGame();

        // No frame runs after StartGame, so the view and the angles must be restored by the call
        // itself, not eased back.
        Assert.Equal(wide, camera.FieldOfView);
        Assert.Equal(angles, eye.Transform.LocalEulerAngles);
    }

    [Fact]
    public void WithReducedMotionTheCameraStaysStillAtACrashUntilTheNextRun()
    {
        using var game = new TestGame().Launch().Started();
        game.Loop.Single<AccessibilityOptions>()!.ReducedMotion = true;
        game.Host.RunFor(1);
        var eye = game.FollowCamera();
        var traffic = game.TrafficAhead(4f, 10f, 20f);

        game.Player().HitBy(traffic.Object);
        // The pose is taken after the hit but before any frame, so a jump on the very first frame
        // would also show in the comparison below.
        var pose = (eye.Transform.Position, eye.Transform.LocalEulerAngles, eye.mainCam!.FieldOfView);
        var seen = new List<(Vector3, Vector3, float)>();
        for (int frame = 0; frame < 90; frame++)
        {
            game.Host.Step();
            seen.Add((eye.Transform.Position, eye.Transform.LocalEulerAngles, eye.mainCam.FieldOfView));
        }

        Assert.Equal(GameState.GameOver, game.Run.GameState);
        // Compared exactly, without a tolerance: with reduced motion the camera may not drift at
        // all during these 90 frames.
        Assert.All(seen, now => Assert.Equal(pose, now));
        Assert.Equal(60f, pose.FieldOfView);
    }

    [Fact]
    public void ASlideStopsWhereItIsWhenTheRunLeavesPlaying()
    {
        using var game = new TestGame().Launch().Started();
        // With constant following switched off, the camera makes its own slide on a lane change,
        // which is the movement this test interrupts.
        game.Run.cameraAlwaysfollowPlayer = false;
        var eye = game.FollowCamera().Transform;

        game.Host.Input.Tap(Key.Left);
        // Six frames leave the slide part way between x 0 and x -4; the range below confirms this,
        // since a finished slide would prove nothing about stopping.
        game.Host.Step(6);
        game.Run.GameOver();
        float stoppedAt = eye.Position.X;
        game.Host.Step(30);

        Assert.InRange(stoppedAt, -3.9f, -0.1f);
        Assert.Equal(stoppedAt, eye.Position.X);
        // The car still completes its lane change after the run has ended, although the camera
        // stays where it was.
        Assert.Equal(-4f, game.Player().Transform.Position.X);
    }

    [Fact]
    public void TheCameraIsTheMainOneAndKeepsItsOffsetToTheCar()
    {
        using var game = new TestGame().Launch().Started();
        var eye = game.FollowCamera();

        game.Host.RunFor(2);

        Assert.Same(eye.mainCam, Camera.Main(game.Loop));
        var offset = eye.Transform.Position - game.Player().Transform.Position;
        Assert.Equal(eye.originalDistance.X, offset.X, 0.01);
        Assert.Equal(eye.originalDistance.Y, offset.Y, 0.01);
        // A spring that trails a car at speed lags a little behind the offset it was given.
        Assert.InRange(offset.Z - eye.originalDistance.Z, -8f, 0f);
    }

    [Fact]
    public void OnTheMenuTheCarSitsLowOnTheScreenUnderTheButtonsAndARunRestoresTheView()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        var eye = game.FollowCamera();
        var car = game.Player().Transform;

        // The menu framing is checked by where the car appears on the screen, not by the camera's
        // angles, since that is what keeps it clear of the buttons.
        Assert.Equal(eye.framedPlayerViewportY, eye.mainCam!.WorldToViewportPoint(car.Position).Y, 0.01);

        game.Run.StartGame();
        Assert.Equal(eye.defaultEulerAngles.X, eye.Transform.LocalEulerAngles.X, 0.001);
        // The angle must match closely at once, while the car's height on the screen is allowed a
        // wider 0.05, as no frame has run since StartGame.
        Assert.Equal(eye.defaultPlayerInViewport.Y, eye.mainCam.WorldToViewportPoint(car.Position).Y, 0.05);
    }

    [Fact]
    public void ARunThePlayerEndsBringsTheCarToAStopFramedLowAtTheLeftOfTheScreen()
    {
        using var game = new TestGame().Launch().Started();
        game.Host.RunFor(2);
        var eye = game.FollowCamera();
        var car = game.Player();

        game.Run.GameOver();
        game.Host.RunFor(4);
        float stoppedAt = car.Transform.Position.Z;
        // The extra second proves that the car has truly stopped: its z may differ by no more than
        // 0.01 from the reading after four seconds.
        game.Host.RunFor(1);

        Assert.Equal(stoppedAt, car.Transform.Position.Z, 0.01);
        var framed = eye.mainCam!.WorldToViewportPoint(car.Transform.Position);
        Assert.Equal(eye.framedWreckViewport.X, framed.X, 0.02);
        Assert.Equal(eye.framedWreckViewport.Y, framed.Y, 0.02);
    }
}
