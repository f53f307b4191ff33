/*
 * Sends arrow keys and pointer swipes to a running game and checks where the car comes to rest.
 * Lanes are 4 apart, from x -8 to x 8. The player's finishTurn flag ties the tests together: it is
 * false while a change is under way and true once the next command can be taken, so tests wait on
 * it before reading the position or pressing again.
 */
using System.Numerics;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;

namespace Vorlane.Game.Tests.Run;

/// <summary>Lane changes: one lane per command, a tilt on the way, refused beyond the outer lanes, from arrows and swipes.</summary>
public sealed class LaneChangeTests
{
    /// <summary>
    /// A width of 1000 puts the swipe threshold of three tenths at 300 pixels.
    /// </summary>
    private static readonly Vector2 Screen = new(1000f, 800f);

    [Theory]
    [InlineData(0f, Key.Left, -4f)]
    [InlineData(0f, Key.Right, 4f)]
    [InlineData(8f, Key.Left, 4f)]
    [InlineData(-8f, Key.Right, -4f)]
    public void AnArrowMovesTheCarOneLaneWithATiltAndLeavesItFacingStraight(float fromX, Key key, float expectedX)
    {
        using var game = new TestGame().Launch().Started();
        game.PutCarAt(fromX);
        var car = game.Player().Transform;
        float steepest = 0f;

        game.Host.Input.Tap(key);
        double start = game.Loop.Time.Time;
        game.Host.Step();
        // The condition runs on every step, so it also serves to record the largest sideways lean
        // of the nose before the car straightens.
        game.StepUntil(() =>
        {
            float noseX = car.Forward.X;
            if (MathF.Abs(noseX) > MathF.Abs(steepest))
                steepest = noseX;
            return game.Player().finishTurn;
        }, 1);

        Assert.Equal(expectedX, car.Position.X);
        Assert.Equal(Quaternion.Identity, car.Rotation);
        Assert.InRange(game.Loop.Time.Time - start, 0.2, 0.25);
        // The nose turns the way the car moves, by about the 15 degrees of the tilt.
        Assert.Equal(MathF.Sign(expectedX - fromX), MathF.Sign(steepest));
        // The sine of the tilt is the nose's x: 15.5 degrees gives about 0.267 as the upper limit,
        // and 0.2 is about 11.5 degrees, which leaves room for a peak that falls between frames.
        Assert.InRange(MathF.Abs(steepest), 0.2f, MathF.Sin(15.5f * MathF.PI / 180f));
    }

    [Theory]
    [InlineData(8f, Key.Right, Key.Left, 4f)]
    [InlineData(-8f, Key.Left, Key.Right, -4f)]
    public void AChangeBeyondTheOuterLaneIsRefusedAndTheNextIsTakenOneStepLater(float edge, Key outward, Key inward, float inwardX)
    {
        using var game = new TestGame().Launch().Started();
        game.PutCarAt(edge);
        var player = game.Player();

        game.Host.Input.Tap(outward);
        game.Host.Step();
        // The key is accepted first and refused later: the flag drops at once, and the next
        // physics step finds no lane there and raises it again.
        Assert.False(player.finishTurn);
        game.StepPastPhysicsStep();

        Assert.True(player.finishTurn, "input is taken again right after the refusing physics step");
        Assert.Equal(edge, player.Transform.Position.X);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);

        game.Host.Input.Tap(inward);
        game.Host.Step();
        game.StepUntil(() => player.finishTurn, 1);
        Assert.Equal(inwardX, player.Transform.Position.X);
    }

    [Theory]
    [InlineData("60")]
    [InlineData("30")]
    [InlineData("60,20,45")]
    [InlineData("24,60,60,15")]
    public void PressesAsFastAsTheCarTakesThemAlwaysEndOnALane(string framesPerSecond)
    {
        using var game = new TestGame().Launch().Started();
        // Uneven frames, as a window has them: one host per frame length, taking turns.
        var hosts = framesPerSecond.Split(',').Select(fps => new HeadlessHost(game.Loop, 1f / int.Parse(fps))).ToArray();
        // The hosts share one loop and so drive the same car; the list 60,20,45, for example,
        // gives frames of 1/60, 1/20 and 1/45 second in turn.
        var player = game.Player();

        for (int frame = 0; frame < 200; frame++)
        {
            var host = hosts[frame % hosts.Length];
            // Pressing on the first frame the flag allows leaves no pause between changes. The key
            // switches every 50 frames, so the car also runs against both outer lanes.
            if (player.finishTurn)
                host.Input.Tap(frame / 50 % 2 == 0 ? Key.Left : Key.Right);
            host.Step();
        }
        // Lets a change begun on the last frames finish before the position is judged.
        game.Host.RunFor(0.5);

        float x = player.Transform.Position.X;
        // The remainder must be exactly zero, so any rounding error built up over many changes
        // would be caught.
        Assert.True(x % 4f == 0f && MathF.Abs(x) <= 8f, $"the car ended between lanes, at x {x}");
        Assert.True(player.finishTurn);
    }

    /// <summary>
    /// 500 to 900 is 400 pixels and changes lane, while 250 does not. A swipe that starts at x 0
    /// has no effect despite its 400 pixels, and 300 pixels of vertical movement do not spoil a
    /// horizontal 400.
    /// </summary>
    [Theory]
    [InlineData(500f, 900f, 400f, 400f, 4f)]
    [InlineData(900f, 500f, 400f, 400f, -4f)]
    [InlineData(500f, 750f, 400f, 400f, 0f)]
    [InlineData(0f, 400f, 400f, 400f, 0f)]
    [InlineData(500f, 900f, 400f, 100f, 4f)]
    public void AHorizontalSwipeOfMoreThanThreeTenthsOfTheWidthChangesLane(float downX, float upX, float downY, float upY, float expectedX)
    {
        using var game = new TestGame().Launch().Started();
        game.Host.Input.SetScreenSize(Screen);
        // A frame passes between the new size, the press and the release, so the game sees them
        // one after another.
        game.Host.Step();

        game.Host.Input.PointerDown(new Vector2(downX, downY));
        game.Host.Step();
        game.Host.Input.PointerUp(new Vector2(upX, upY));
        game.Host.Step();
        // Longer than a lane change takes, so the car has come to rest when its position is read.
        game.Host.RunFor(0.4);

        Assert.Equal(expectedX, game.Player().Transform.Position.X);
    }
}
