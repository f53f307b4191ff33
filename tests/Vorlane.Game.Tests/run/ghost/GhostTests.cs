using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run.Ghost;
using Vorlane.Game.Tests.Ui;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Run.Ghost;

public sealed class GhostTests
{
    // A car driving 10 units a second down the middle lane for two seconds, then a lane to the left and turned
    // a quarter round by the third second.
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    private static readonly Track Small = new(
        new Pose(0f, new Vector3(0f, 0f, 0f), Quaternion.Identity),
        new Pose(1f, new Vector3(0f, 0f, 10f), Quaternion.Identity),
        new Pose(2f, new Vector3(0f, 0f, 20f), Quaternion.Identity),
        new Pose(3f, new Vector3(-4f, 0f, 30f), Turned));

    public static TheoryData<float, float, float, float> Times => new()
    {
        // time, x, z, yaw in degrees
        { -1f, 0f, 0f, 0f },
        { 0f, 0f, 0f, 0f },
        { 0.25f, 0f, 2.5f, 0f },
        { 1f, 0f, 10f, 0f },
        { 2.5f, -2f, 25f, 45f },
        { 3f, -4f, 30f, 90f },
        { 60f, -4f, 30f, 90f },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void TheGhostStandsWhereItsTrackSaysAtEveryMoment(float time, float x, float z, float yaw)
    {
        var pose = new PoseCursor(Small).At(time);
        AssertPose(pose, x, z, yaw);
    }

    [Fact]
    public void ACursorReadAgainFromAnEarlierMomentStartsOver()
    {
        var cursor = new PoseCursor(Small);
        Assert.Equal(new Vector3(-2f, 0f, 25f), cursor.At(2.5f).Position);
        Assert.Equal(new Vector3(0f, 0f, 5f), cursor.At(0.5f).Position);
    }

    [Fact]
    public void AnEmptyTrackHasNoPose() =>
        Assert.Throws<InvalidOperationException>(() => new PoseCursor(new Track()).At(0f));

    [Fact]
    public void InARunTheGhostDrivesItsTrackSeeThroughAndUntouchable()
    {
        using var game = new TestGame().Launch();
        var ghost = GhostOf(game);
        ghost.Race(Small, 0);
        Assert.False(ghost.IsDriving, "the ghost waits for the run");

        game.Playing();
        Assert.True(ghost.IsDriving, "the ghost drives from the run's start");
        double start = game.Loop.Time.Time;
        game.Host.RunFor(1.5);
        float elapsed = (float)(game.Loop.Time.Time - start);
        var expected = new PoseCursor(Small).At(elapsed);
        // The run began a frame or two before the test could look at the clock.
        Assert.InRange(ghost.Transform.Position.Z, expected.Position.Z, expected.Position.Z + 0.5f);

        var parts = ghost.Object.GetBehavioursInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(parts, r => Assert.True(r.Material!.SurfaceColor.A < 1f && !r.CastShadows, $"{r.Object.Name} is see-through and casts no shadow"));
        Assert.Empty(ghost.Object.GetBehavioursInChildren<BoxCollider>(includeInactive: true));
        Assert.Empty(ghost.Object.GetBehavioursInChildren<RigidBody>(includeInactive: true));

        game.Crash();
        Assert.False(ghost.IsDriving || parts[0].Object.ActiveInHierarchy, "the ghost leaves the road when the run ends");
    }

    [Fact]
    public void DrivingTheGhostAllocatesNothingPerFrame()
    {
        using var game = new TestGame().Launch();
        var ghost = GhostOf(game);
        var poses = new Pose[600];
        for (int i = 0; i < poses.Length; i++)
            poses[i] = new Pose(i / 10f, new Vector3(0f, 0f, i * 4f), Quaternion.Identity);
        ghost.Race(new Track(poses), 0);
        game.Playing();
        Assert.True(SpinWait.SpinUntil(() => { game.Host.Step(); return game.GameOn.KeysReady; }, TimeSpan.FromSeconds(30)), "the key pair was made");
        game.Host.Step(30);

        Allocations.NoneInOneOfThree(() => Allocations.Of(() => game.Host.Step(120)), "120 frames with the ghost");
        Assert.True(ghost.IsDriving);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10_000)]
    public void AnUnknownCarLeavesTheGhostWithoutARun(int car)
    {
        using var game = new TestGame().Launch();
        var ghost = GhostOf(game);
        ghost.Race(Small, car);
        game.Playing();
        Assert.Null(ghost.Track);
        Assert.False(ghost.IsDriving);
    }

    [Fact]
    public void TheGhostSwitchInTheSettingsIsKeptForTheNextLaunch()
    {
        using var game = new TestGame().Launch();
        game.Host.Step();
        game.Click(game.Screens().SettingsButton);
        var ghostSwitch = game.Screens().settingsUI!.GetBehaviour<GhostSwitch>()!;
        Assert.Equal("GHOST: ON", Localise.CaptionOf(ghostSwitch.button!).Text);

        game.Click(ghostSwitch.button);
        Assert.Equal("GHOST: OFF", Localise.CaptionOf(ghostSwitch.button!).Text);
        game.Relaunch();
        Assert.False(GhostPreference.IsOn(game.Preferences), "the switch was saved");
    }

    private static GhostCar GhostOf(TestGame game) =>
        game.Loop.Scenes.Active.Find("GhostCar")?.GetBehaviour<GhostCar>() ?? throw new InvalidOperationException("the main scene has no ghost");

    private static void AssertPose(Pose pose, float x, float z, float yaw)
    {
        Assert.Equal(x, pose.Position.X, 3);
        Assert.Equal(z, pose.Position.Z, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        float degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.Equal(yaw, degrees, 2);
    }

    private sealed class Track(params Pose[] poses) : IPoseTrack
    {
        public int Count => poses.Length;

        public Pose this[int index] => poses[index];
    }
}
