/*
 * Tests the small motion behaviours of the scenery by placing them in scenes of their own and
 * stepping the engine frame by frame. MotionRig runs the builder and the first frame in its
 * constructor, so the objects captured by the builder are set, and have started, when the test
 * body goes on. Scene time is 0 at that point and grows by a sixtieth of a second per frame.
 * Positions and rotations are then compared with values worked out from speed, distance and time,
 * within the tolerances of the two comparers at the end.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Run;
using Vorlane.Game.Tests.Data;

namespace Vorlane.Game.Tests.Run;

/// <summary>The scenery's motions on the engine's clock: the bob, the drift, the spins and the follower.</summary>
public sealed class SceneryMotionTests
{
    /// <summary>
    /// Differs from zero on each axis, so a motion that forgot its starting place would show.
    /// </summary>
    private static readonly Vector3 Start = new(4f, 10f, -3f);

    /// <summary>
    /// Half a cycle a second makes a cycle of 120 frames: lowest at frame 0, through the middle at
    /// 30, highest at 60 and in the middle again at 90.
    /// </summary>
    [Theory]
    [InlineData(0, -2f, false)]
    [InlineData(30, 0f, false)]
    [InlineData(60, 2f, false)]
    [InlineData(90, 0f, false)]
    [InlineData(0, -2f, true)]
    [InlineData(30, 0f, true)]
    [InlineData(60, 2f, true)]
    public void AHalfCyclePerSecondBobOfTwoStartsTwoBelowPassesTheStartAtHalfASecondAndIsTwoAboveAtOne(int frames, float offset, bool relative)
    {
        ObFloat bob = null!;
        SceneObject parent = null!;
        using var rig = new MotionRig(scene =>
        {
            parent = scene.CreateObject("Parent");
            parent.Transform.Position = new Vector3(100f, 0f, 0f);
            var balloon = scene.CreateObject("Balloon", parent.Transform);
            balloon.Transform.Position = Start;
            bob = balloon.AddBehaviour<ObFloat>(f =>
            {
                f._Speed = new Vector3(0f, 0.5f, 0f);
                // X has a distance but a speed of 0, and must stay where it started.
                f._Distance = new Vector3(5f, 2f, 0f);
                f._Relative = relative;
            });
        });
        rig.Frames(frames);

        Assert.Equal(frames / 60.0, rig.SceneTime, 6);
        // Start is a world position, so in the space of the parent at x = 100 the rest position is
        // (-96, 10, -3).
        var expected = relative ? Start - parent.Transform.Position : Start;
        var actual = relative ? bob.Transform.LocalPosition : bob.Transform.Position;
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y + offset, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void AFloatInItsParentsSpaceGoesWithTheParentWhenThePoolPlacesItElsewhere()
    {
        ObFloat bob = null!;
        SceneObject scenery = null!;
        using var rig = new MotionRig(scene =>
        {
            scenery = scene.CreateObject("Scenery");
            var balloon = scene.CreateObject("Balloon", scenery.Transform);
            balloon.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
            bob = balloon.AddBehaviour<ObFloat>(f =>
            {
                f._Speed = new Vector3(0f, 0.5f, 0f);
                f._Distance = new Vector3(0f, 2f, 0f);
                f._Relative = true;
            });
        });
        // Moves the parent after the behaviour has started. A float that had stored a world
        // position would stay near the old place.
        scenery.Transform.Position = new Vector3(-30f, 0f, 500f);
        rig.Frames(60);

        // One second is the top of the bob: 12 + 2 = 14 high, carried along to the parent's new
        // place.
        Assert.Equal(new Vector3(-30f, 14f, 500f), bob.Transform.Position, new Vector3Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0.5f, 2.5f)]
    public void AnEqualRangeDriftsAtOneSpeedBetweenBothBoundsOvershootingByAtMostOneStep(float speed, float distance)
    {
        ObFloatRandom drift = null!;
        using var rig = new MotionRig(scene =>
        {
            var bird = scene.CreateObject("Bird");
            bird.Transform.Position = Start;
            drift = bird.AddBehaviour<ObFloatRandom>(f =>
            {
                // Equal bounds leave only one value to draw, so the speed and the turning points
                // are known.
                f._SpeedMin = f._SpeedMax = new Vector3(speed, 0f, 0f);
                f._DistanceMin = f._DistanceMax = new Vector3(distance, 0f, 0f);
                f._SpeedTime = 0.5f;
                f._DistanceTime = 0.7f;
            });
        });
        float step = speed / 60f;
        float lowest = float.MaxValue, highest = float.MinValue, previous = drift.Transform.Position.X;
        // From the start to one bound, to the other and back is 4 distances; half as much again is
        // added. For speed 3 and distance 1 that is 80 frames, stretched to 120.
        int frames = (int)MathF.Ceiling(4f * distance / speed * 60f * 1.5f);
        for (int i = 0; i < frames; i++)
        {
            rig.Frames(1);
            var p = drift.Transform.Position;
            // The size of the step is checked without its sign, so a turn is allowed but a pause
            // or a jump is not.
            Assert.Equal(step, MathF.Abs(p.X - previous), 4);
            Assert.Equal(Start.Y, p.Y);
            Assert.Equal(Start.Z, p.Z);
            previous = p.X;
            lowest = MathF.Min(lowest, p.X);
            highest = MathF.Max(highest, p.X);
        }

        // A turn comes only after the bound has been reached or passed, so up to one step more is
        // allowed, plus a little for rounding.
        Assert.InRange(highest - Start.X, distance, distance + step + 1e-4f);
        Assert.InRange(Start.X - lowest, distance, distance + step + 1e-4f);
    }

    /// <summary>
    /// The rows agree with counting whole steps up from -360. A step of 90 has 8 steps up to 360: a
    /// draw of 0.5 gives 4 steps and so 0, 0.99999 is cut down to 7 steps and so 270, and only 1
    /// reaches 360. For a step of 45 and a draw of 0.3, 4.8 of 16 steps become 4, which is -180.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, -360f)]
    [InlineData(90f, 0.5f, 0f)]
    [InlineData(90f, 0.99999f, 270f)]
    [InlineData(90f, 1f, 360f)]
    [InlineData(45f, 0.3f, -180f)]
    [InlineData(180f, 0.74f, 0f)]
    public void AFixedTurnLandsOnAMultipleOfItsStepAndOnAFullTurnOnlyForTheTopDraw(float step, float draw, float angle) =>
        Assert.Equal(angle, ObFixedRotate.PickAngle(step, draw));

    [Fact]
    public void AFixedRotateEasesFromZeroToMultiplesOfItsStepOnTheAxesThatHaveOne()
    {
        ObFixedRotate sign = null!;
        using var rig = new MotionRig(scene => sign = scene.CreateObject("Sign").AddBehaviour<ObFixedRotate>(r =>
        {
            r._MinTime = 0.2f;
            r._MaxTime = 0.6f;
            r._Speed = 0.2f;
            r._Amount = new Vector3(0f, 90f, 0f);
        }));
        Assert.Equal(Vector3.Zero, sign.mCurrent);
        var seen = new HashSet<float>();
        for (int i = 0; i < 600; i++)
        {
            rig.Frames(1);
            // An axis with an amount of 0 never gets a target angle.
            Assert.Equal(0f, sign.mDest.X);
            Assert.Equal(0f, sign.mDest.Z);
            Assert.InRange(sign.mDest.Y, -360f, 360f);
            // The remainder of a negative angle such as -270 is negative zero, which still equals
            // 0.
            Assert.Equal(0f, sign.mDest.Y % 90f);
            seen.Add(sign.mDest.Y);
        }

        Assert.True(seen.Count >= 3, "ten seconds of turns every 0.2 to 0.6 s reach at least three different angles");
    }

    [Fact]
    public void AFixedRotateArrivesExactlyAndHoldsItsAngleUntilTheNextTurn()
    {
        ObFixedRotate sign = null!;
        using var rig = new MotionRig(scene => sign = scene.CreateObject("Sign").AddBehaviour<ObFixedRotate>(r =>
        {
            r._MinTime = 100f;
            r._MaxTime = 100f;
            r._Speed = 0.25f;
            r._Amount = new Vector3(0f, 90f, 0f);
        }));
        // Makes the first turn due on the next frame instead of after 100 seconds.
        sign.mTime = 0f;
        rig.Frames(1);
        float dest = sign.mDest.Y;
        // Two seconds are enough to arrive and far too short for the next turn to fall due.
        rig.Frames(120);

        // Compared without a tolerance: the easing has to end on the target itself and not merely
        // close to it.
        Assert.Equal(dest, sign.mCurrent.Y);
        Assert.Equal(EulerAngles.ToQuaternion(new Vector3(0f, dest, 0f)), sign.Transform.LocalRotation, new QuaternionTolerance(1e-5f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ASteadySpinTurnsByItsSpeedTimesTheFrameTimeWhileActiveAndSeen(bool active, bool hidden)
    {
        ObRotate sails = null!;
        using var rig = new MotionRig(scene => sails = scene.CreateObject("Sails").AddBehaviour<ObRotate>(r =>
        {
            r._Speed = new Vector3(0f, 0f, 45f);
            r._Active = active;
        }));
        // The rig has already run one frame, so hiding takes effect only from the second frame on.
        if (hidden)
            sails.OnBecameInVisible();
        rig.Frames(60);
        float turned = active && !hidden ? 45f : 0f;
        // The first frame turns the sails too, so 60 more make 61 frames: 45 x 61 / 60 = 45.75
        // degrees.
        Assert.Equal(EulerAngles.ToQuaternion(new Vector3(0f, 0f, turned * 61f / 60f)), sails.Transform.LocalRotation, new QuaternionTolerance(1e-4f));

        sails.OnBecameVisible();
        sails._Active = true;
        rig.Frames(60);
        // Once seen and active, both cases gain 45 degrees in the next second, on top of whatever
        // they had turned before.
        Assert.Equal(EulerAngles.ToQuaternion(new Vector3(0f, 0f, turned * 61f / 60f + 45f)), sails.Transform.LocalRotation, new QuaternionTolerance(1e-4f));
    }

    /// <summary>
    /// Without negation the motion takes the value of the signal. With it the signal's value does
    /// not matter and the motion flips, as the last row shows: active and switched on, it ends up
    /// off.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    public void AStateSignalSwitchesTheMotionOrTogglesItWhenNegated(bool negate, bool active, bool switchOn, bool expected)
    {
        // The handlers work on the behaviours' own fields, so no scene is needed here.
        var flo = new ObFloat { _NegateSwitch = negate, _Active = active };
        var drift = new ObFloatRandom { _NegateSwitch = negate, _Active = active };
        var spin = new ObRotate { _NegateSwitch = negate, _Active = active };
        flo.OnStateChange(switchOn);
        drift.OnStateChange(switchOn);
        spin.OnStateChange(switchOn);

        Assert.Equal([expected, expected, expected], new[] { flo._Active, drift._Active, spin._Active });
    }

    [Fact]
    public void AFollowerWithANameNoObjectBearsLogsOnceAndStaysWhereItIs()
    {
        SceneObject follower = null!;
        using var rig = new MotionRig(scene =>
        {
            follower = scene.CreateObject("Gull");
            follower.Transform.Position = Start;
            follower.AddBehaviour<ObFollowTransform>(f =>
            {
                f._TargetTransform = "NoSuchBalloon";
                f._Offset = Vector3.One;
            });
        });
        rig.Frames(30);

        // The search runs over more than 30 frames of log, so a message repeated each frame would
        // give many lines.
        var lines = rig.Game.LogText().Split('\n').Where(l => l.Contains(ObFollowTransform.MissingTargetMessage + "NoSuchBalloon", StringComparison.Ordinal));
        Assert.Single(lines);
        Assert.Equal(Start, follower.Transform.Position);
        Assert.Equal("", follower.GetBehaviour<ObFollowTransform>()!._TargetTransform);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFollowerKeepsItsOffsetFromItsTargetAfterTheFramesMoves(bool matchRotate, bool appearsLater)
    {
        SceneObject leader = null!, follower = null!;
        using var rig = new MotionRig(scene =>
        {
            leader = scene.CreateObject("Leader");
            // Starts inactive in the late case, so the follower cannot find it until the test
            // switches it on; _RetryFind keeps it looking.
            leader.SetActive(!appearsLater);
            leader.AddBehaviour<ObRotate>(r => r._Speed = new Vector3(0f, 90f, 0f));
            leader.AddBehaviour<ObFloat>(f =>
            {
                f._Speed = new Vector3(0.25f, 0f, 0f);
                f._Distance = new Vector3(3f, 0f, 0f);
            });
            follower = scene.CreateObject("Follower");
            follower.AddBehaviour<ObFollowTransform>(f =>
            {
                f._TargetTransform = "Leader";
                f._Offset = new Vector3(-1f, 0.5f, -2f);
                f._MatchRotate = matchRotate;
                f._RetryFind = appearsLater;
            });
        });
        rig.Frames(20);
        if (appearsLater)
        {
            // With no target found yet, the follower has not left its place.
            Assert.Equal(Vector3.Zero, follower.Transform.Position);
            leader.SetActive(true);
        }
        rig.Frames(20);

        // The offset is added along the world's axes: it does not turn with the leader, even when
        // the rotation is matched. A follower moving before its leader would be one frame behind.
        Assert.Equal(leader.Transform.Position + new Vector3(-1f, 0.5f, -2f), follower.Transform.Position, new Vector3Tolerance(1e-5f));
        var rotation = matchRotate ? leader.Transform.Rotation : Quaternion.Identity;
        Assert.Equal(rotation, follower.Transform.Rotation, new QuaternionTolerance(1e-5f));
    }

    /// <summary>
    /// Counts two points as equal when they are at most the tolerance apart.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values that compare as equal must have the same hash, and nearness cannot be hashed, so
        /// all share one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    /// <summary>
    /// The tolerance applies to 1 minus the dot product, not to an angle; 1e-5 allows about half a
    /// degree.
    /// </summary>
    private sealed class QuaternionTolerance(float tolerance) : IEqualityComparer<Quaternion>
    {
        // q and -q are the same turn.
        public bool Equals(Quaternion x, Quaternion y) => 1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(x), Quaternion.Normalize(y))) <= tolerance;

        public int GetHashCode(Quaternion obj) => 0;
    }
}
