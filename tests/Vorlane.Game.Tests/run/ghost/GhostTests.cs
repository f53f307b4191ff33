/*
 * Checks the ghost car that drives a recorded run beside the player: where it stands, what it
 * looks like, which record it is given and when it is absent. A test hands a record to Race, or
 * saves or serves one for the game to pick up, then begins the run with Playing and steps the
 * host. The ghost's place is the record's pose at the time since the run began, moved along the
 * road by RoadShift. Small is the short track shared by most of these tests, varied through
 * with-expressions.
 */
using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run.Ghost;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Settings;
using Vorlane.Game.Tests.Tournaments;
using Vorlane.Game.Tests.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Run.Ghost;

public sealed class GhostTests
{
    // A car driving 10 units a second down the middle lane for two seconds, then a lane to the left with a
    // 15-degree turn by the third second.
    private static readonly RunRecord Small = Record(
        new RunPose(0f, 0f, 0f, 0f),
        new RunPose(1f, 10f, 0f, 0f),
        new RunPose(2f, 20f, 0f, 0f),
        new RunPose(3f, 30f, -4f, -15f));

    /// <summary>
    /// Between two poses the values are interpolated: 2.5 seconds is halfway from the pose at 2 to
    /// the one at 3, so distance 20 to 30 gives 25, lateral 0 to -4 gives -2 and heading 0 to -15
    /// gives -7.5.
    /// </summary>
    public static TheoryData<float, float, float, float> Times => new()
    {
        // seconds into the run, x, z, yaw in degrees
        { 0f, 0f, 0f, 0f },
        { 0.25f, 0f, 2.5f, 0f },
        { 1f, 0f, 10f, 0f },
        { 2.5f, -2f, 25f, -7.5f },
        { 3f, -4f, 30f, -15f },
        // Past its end the ghost stands where that run stopped.
        { 60f, -4f, 30f, -15f },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void InARunTheGhostStandsWhereItsTrackSaysAtEveryMoment(float seconds, float x, float z, float yaw)
    {
        using var game = new TestGame().Launch();
        var ghost = GhostOf(game);
        // The record is set before the run begins, which lets the test see the ghost waiting first
        // and driving afterwards.
        ghost.Race(Small);
        Assert.False(ghost.IsDriving, "the ghost waits for the run");
        game.Playing();
        Assert.True(ghost.IsDriving, "the ghost drives from the run's start");
        double start = game.Loop.Time.Time;
        // The run begins wherever the car stood behind the menu, and so does the ghost.
        Assert.InRange(ghost.RoadShift, game.Run.playerController!.Transform.Position.Z - 5f, game.Run.playerController.Transform.Position.Z);

        game.Host.RunFor(seconds);
        // The run began a frame or two before the test could read the clock: the expected pose is read at the
        // ghost's own moment, the figures above pin that reading down.
        float at = (float)(game.Loop.Time.Time - start);
        var pose = Small.PoseAt(at);
        // At 10 units a second, 0.7 allows for 0.07 seconds between the ghost's clock and the one
        // read here.
        Assert.Equal(new Vector3(pose.Lateral, 0f, pose.Distance + ghost.RoadShift), ghost.Transform.Position, new Vector3Tolerance(0.7f));
        // This checks the table's figures on the record alone, where no clock is involved and
        // exact equality holds.
        var expected = Small.PoseAt(seconds);
        Assert.Equal((x, z, yaw), (expected.Lateral, expected.Distance, expected.Heading));
        Assert.InRange(EulerAnglesSigned(ghost.Transform.Rotation), pose.Heading - 0.6f, pose.Heading + 0.6f);
    }

    [Fact]
    public void TheGhostIsSeeThroughUntouchableAndLeavesTheRoadWhenTheRunEnds()
    {
        using var game = new TestGame().Launch();
        var ghost = GhostOf(game);
        ghost.Race(Small);
        game.Playing();

        // Collected while the ghost is on the road and kept, so that the same part can be checked
        // for being hidden after the crash.
        var parts = ghost.Object.GetBehavioursInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.Material!.SurfaceColor.A < 1f && !r.CastShadows, $"{r.Object.Name} is see-through and casts no shadow"));
        // Inactive children are searched too, so a collider or body that is merely switched off
        // would also fail.
        Assert.Empty(ghost.Object.GetBehavioursInChildren<BoxCollider>(includeInactive: true));
        Assert.Empty(ghost.Object.GetBehavioursInChildren<RigidBody>(includeInactive: true));

        game.Crash();
        Assert.False(ghost.IsDriving || parts[0].Object.ActiveInHierarchy, "the ghost leaves the road when the run ends");
    }

    /// <summary>
    /// The three rows are the switch on, the switch off, and the switch on within a tournament
    /// match, where the player's own best run is not raced.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheNextRunRacesTheBestRunWhenTheSwitchIsOnOutsideTournaments(bool switchOn, bool inTournament, bool ghostExpected)
    {
        using var game = new TestGame().Launch();
        RunRecords.Of(game.Loop).Store(game.Loop).Save(Small with { FinalScore = 40 });
        // The worse run is saved last, so a ghost that took the latest record instead of the best
        // would show a score of 3, not 40.
        RunRecords.Of(game.Loop).Store(game.Loop).Save(Small with { FinalScore = 3, Poses = [new RunPose(0f, 0f, 4f, 0f)] });
        GhostPreference.Set(game.Preferences, switchOn);
        if (inTournament)
            game.Vars.CurrentMatchID = "match-1";

        game.Playing();

        Assert.Equal(ghostExpected, GhostOf(game).IsDriving);
        if (ghostExpected)
            Assert.Equal(40, GhostOf(game).Run!.FinalScore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ATournamentRunRacesTheMatchLeadersVerifiedRunWhenThereIsOne(bool leaderServed)
    {
        await using var rig = TournamentRig.Start().SignIn();
        var game = rig.Game;
        // A best run of the player's own is in store as well, so the case without a leader also
        // proves that a tournament run does not fall back on it.
        RunRecords.Of(game.Loop).Store(game.Loop).Save(Small with { FinalScore = 40 });
        // The leader drives 2400 units in 60 seconds, 40 a second, in the lane at x = 4, which
        // tells it apart from the stored run starting at x = 0.
        var leader = Small with { FinalScore = 900, Poses = [new RunPose(0f, 0f, 4f, 0f), new RunPose(60f, 2400f, 4f, 0f)] };
        if (leaderServed)
            rig.Server.LeaderReplay = RunRecordFormat.Write(leader);
        rig.Vars.CurrentMatchID = TournamentServer.MatchId;

        game.Playing();
        // The answer takes its own time to arrive, however many frames that is on a loaded machine.
        rig.StepUntilLogged("GetLeaderReplay Status Code");
        game.Host.Step(2);

        var ghost = GhostOf(game);
        Assert.Equal(leaderServed, ghost.IsDriving);
        if (leaderServed)
        {
            // The score identifies the leader's record; the stored one would give 40.
            Assert.Equal(900, ghost.Run!.FinalScore);
            // It joined the run where it stood: placed by the time since the run began, not since it arrived.
            Assert.Equal(4f, ghost.Transform.Position.X, 3);
            Assert.True(ghost.Transform.Position.Z > ghost.RoadShift, "the leader's ghost drives from the run's start");
        }
    }

    [Fact]
    public void DrivingTheGhostAllocatesNothingPerFrame()
    {
        using var game = new TestGame().Launch().Settled();
        // Poses lie a tenth of a second and 4 units apart and last for 59.9 seconds, so there is a
        // long track to interpolate along while the frames are measured.
        var poses = new RunPose[600];
        for (int i = 0; i < poses.Length; i++)
            poses[i] = new RunPose(i / 10f, i * 4f, 0f, 0f);
        GhostOf(game).Race(Record(poses));
        game.Playing();
        // Frames go on until the keys are ready, for at most 30 seconds, so that this one-time
        // work is over before allocations are counted.
        Assert.True(SpinWait.SpinUntil(() => { game.Host.Step(); return game.GameOn.KeysReady; }, TimeSpan.FromSeconds(30)), "the key pair was made");
        game.Host.Step(30);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(120)), "120 frames with the ghost");
        Assert.True(GhostOf(game).IsDriving);
    }

    /// <summary>
    /// One index below the range of cars and one far above it: both must be turned down without an
    /// exception, and the run must still start.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10_000)]
    public void ARecordOfAnUnknownCarLeavesTheGhostWithoutARun(int car)
    {
        using var game = new TestGame().Launch();
        var ghost = GhostOf(game);
        ghost.Race(Small with { CarIndex = car });
        game.Playing();
        Assert.Null(ghost.Run);
        Assert.False(ghost.IsDriving);
    }

    [Fact]
    public void TheGhostSwitchInTheSettingsIsKeptForTheNextLaunch()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        game.Click(game.Screens().SettingsButton);
        var ghostSwitch = game.Screens().settingsUI!.GetBehaviour<GhostSwitch>()!;
        // The switch sits on the last settings page, so its tab is opened before the button is
        // clicked.
        game.Click(game.Screens().settingsController!.pages[^1].Tab);
        Assert.Equal("GHOST: ON", Localise.CaptionOf(ghostSwitch.button!).Text);

        game.Click(ghostSwitch.button);
        Assert.Equal("GHOST: OFF", Localise.CaptionOf(ghostSwitch.button!).Text);
        // Reading the preference after a relaunch shows that the click reached the saved
        // preferences and not just the running game.
        game.Relaunch();
        Assert.False(GhostPreference.IsOn(game.Preferences), "the switch was saved");
    }

    /// <summary>
    /// Throws when the scene has no ghost, so a test fails with the reason instead of passing an
    /// IsDriving check on nothing.
    /// </summary>
    private static GhostCar GhostOf(TestGame game) =>
        game.Loop.Scenes.Active.Find("GhostCar")?.GetBehaviour<GhostCar>() ?? throw new InvalidOperationException("the main scene has no ghost");

    /// <summary>
    /// Only the yaw, as a signed angle: a turn to the left reads as -15 and not 345, which makes it
    /// comparable with a pose's heading.
    /// </summary>
    private static float EulerAnglesSigned(Quaternion rotation) =>
        Engine.Scenes.EulerAngles.Signed(Engine.Scenes.EulerAngles.FromQuaternion(rotation).Y);

    // Three seconds of fixed-step frames with no input, as the store writes and reads them.
    private static RunRecord Record(params RunPose[] poses)
    {
        const int frames = 180;
        var times = new RecordBuffer(16);
        var writer = new FrameTimeWriter(times);
        for (int i = 0; i < frames; i++)
            writer.Append(1f / 60f);
        // The writer gathers equal frame times before writing them out, so Written is complete
        // only after this.
        writer.Flush();
        return new RunRecord(
            Seed: 1, DocumentHash: RunRecord.HashDocument(BuiltInDocuments.GameData), CarIndex: 0, StartGameCount: 0, Start: default(ClockStart),
            Flags: RunRecordFlags.FreshStart, Bindings: BindingSet.Defaults, FrameCount: frames, FinalScore: 6, CoinsCollected: 0, FinalStateHash: 1,
            FrameTimes: times.Written.ToArray(), Inputs: [], Poses: poses);
    }

    /// <summary>
    /// Compares by distance, so a position may be off in any direction by up to the tolerance.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code; one constant for
        /// all of them is what guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
