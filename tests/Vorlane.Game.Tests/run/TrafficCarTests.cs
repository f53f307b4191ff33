/*
 * Drives traffic cars over a bare physics road, without the game's main scene, and checks their
 * motion, lane changes and collisions. TrafficRoad builds the ground and the container in its
 * constructor; a test then places cars, advances the road with Steps and reads the transforms,
 * flags and body constraints. One frame equals one physics step of 0.02 seconds, so expected
 * distances follow directly from speed and step count. Lanes are 4 apart, from x = -8 to 8, and
 * forward is towards positive z.
 */
using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Run;

/// <summary>The traffic car's contract: its motion, its facing, its lane changes and what a touch does to it.</summary>
public sealed class TrafficCarTests
{
    /// <summary>
    /// Seconds per frame and per physics step alike: a car at speed 20 covers 20 * 0.02 = 0.4 in
    /// one step.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// In the third row the car is first activated forwards and only later marked as reverse, so it
    /// must still move and face towards positive z.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    public void ADrivingCarMovesItsSpeedTimesTheStepEachStepTheWayItWasFirstActivated(bool reverseAtFirst, bool markedLater, float expected)
    {
        using var road = new TrafficRoad();
        var car = road.Car(new Vector3(0f, 1f, 0f), 20f, reverse: reverseAtFirst);
        road.Steps(1);
        if (markedLater)
        {
            // Placed again with the reverse mark and the builder's half turn: its direction was fixed already.
            car.Object.SetActive(false);
            car.isReverse = true;
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            car.Object.SetActive(true);
        }

        // Each step is measured by itself, so a skipped step followed by a double one fails here
        // although the total distance would be right.
        for (int i = 0; i < 50; i++)
        {
            float z = car.Transform.Position.Z;
            road.Steps(1);
            Assert.Equal(expected * 20f * Step, car.Transform.Position.Z - z, 4);
        }
        Assert.Equal(expected, car.Transform.Forward.Z, 4);
        Assert.Equal((0f, 1f), (car.Transform.Position.X, car.Transform.Position.Y));
    }

    [Fact]
    public void ACarWhoseStopMovingFlagIsSetComesToRestOnTheRoad()
    {
        using var road = new TrafficRoad();
        var car = road.Car(new Vector3(0f, 1f, 0f), 20f);
        road.Steps(10);

        car.stopMoving = true;
        // Six seconds to brake and settle; the further second below must then leave z unchanged to
        // two decimals.
        road.Steps(300);
        float z = car.Transform.Position.Z;
        road.Steps(50);

        // The box is 1.2 high and centred 0.1 below the car's position, so its bottom lies 0.7
        // below it: at 0.3 while driving at height 1, and on the road when the position is at 0.7.
        Assert.Equal(z, car.Transform.Position.Z, 2);
        // Its body box (bottom 0.3 above the road while it drives) has come down onto the road.
        Assert.InRange(car.Transform.Position.Y, 0.68f, 0.71f);
    }

    // Others: "x z speed" per car; the car under test drives at 24 from z = 0 and a car doing 8 is 25 ahead in its lane.
    [Theory]
    [InlineData(0f, "", -4f)]
    [InlineData(0f, "-4 0 24", 4f)]
    [InlineData(8f, "", 4f)]
    [InlineData(-8f, "-4 0 24", -8f)]
    [InlineData(4f, "0 0 24", 8f)]
    [InlineData(0f, "-4 0 24, 4 0 24", 0f)]
    [InlineData(0f, "4 -10 40, -4 60 20", -4f)]
    public void AForwardCarMovesOneLaneOverToAFreeSideOfASlowerCarAhead(float lane, string others, float expectedLane)
    {
        // In the last row the right side looks free at the start, but a car 10 behind there closes
        // in at 40 - 24 = 16 a second. The car on the left is 60 ahead at 20, far enough away, so
        // the change goes left.
        using var road = new TrafficRoad();
        var car = road.Car(new Vector3(lane, 1f, 0f), 24f, withIndicators: true);
        road.Car(new Vector3(lane, 1f, 25f), 8f);
        foreach (string other in others.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            float[] v = [.. other.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => float.Parse(t, CultureInfo.InvariantCulture))];
            road.Car(new Vector3(v[0], 1f, v[1]), v[2]);
        }
        var indicatorsLit = new HashSet<string>();

        float lastX = lane;
        // A blocked car closes the 25 - 4.4 = 20.6 to the slower one at 16 a second and hits it
        // after about 65 steps, well within the 150. The loop ends at that touch, before the spin
        // can carry the car out of its lane.
        for (int i = 0; i < 150 && !car.stopMoving; i++)
        {
            road.Steps(1);
            lastX = car.Transform.Position.X;
            Assert.InRange(lastX, -8f, 8f);
            // Names are gathered over all steps, so an indicator counts even if it is lit for one
            // step only, and one lit on the wrong side fails the final comparison.
            foreach (var child in car.Transform.Children.Where(c => c.Object.ActiveSelf))
                indicatorsLit.Add(child.Object.Name);
        }

        Assert.Equal(expectedLane, lastX, 3);
        // A car that changes lane must get past unharmed, and one that finds no free side must
        // have been stopped by the crash.
        Assert.Equal(expectedLane != lane, !car.stopMoving);
        string[] expectedIndicators = expectedLane < lane ? [CarPartNames.IndicatorLeft] : expectedLane > lane ? [CarPartNames.IndicatorRight] : [];
        Assert.Equal(expectedIndicators, indicatorsLit.Order());
    }

    [Theory]
    [InlineData(ContentTags.Car, false, true)]
    [InlineData("Player", false, true)]
    [InlineData("Player", true, false)]
    public void ACarTouchedByAnotherCarOrByThePlayerOutsideARunStopsAndSpins(string otherTag, bool runPlaying, bool knocked)
    {
        using var road = new TrafficRoad(withRun: true);
        if (runPlaying)
            road.Run!.StartGame();
        var car = road.Car(new Vector3(0f, 1f, 0f), 20f);
        // Either partner starts 30 ahead and comes at 20, so the gap of 30 - 4.4 = 25.6 closes at
        // 40 a second. The touch comes after about 32 steps, and the 60 below leave time to see
        // the spin.
        var other = otherTag == ContentTags.Car
            ? road.Car(new Vector3(0f, 1f, 30f), 20f, reverse: true).Object
            : road.Player(new Vector3(0f, 1f, 30f), -20f);
        road.Steps(1);
        // Kept in its lane, so that the touch happens.
        car.stopTurning = true;

        road.Steps(60);

        var body = car.Object.GetBehaviour<RigidBody>()!;
        Assert.Equal(knocked, car.stopMoving);
        // Driving constraints hold the car upright and in its lane; a knock must lift them all, or
        // the body could not spin.
        Assert.Equal(knocked ? BodyConstraints.None : TrafficCar.DrivingConstraints, body.Constraints);
        Assert.Equal(knocked, body.AngularVelocity.Length() > 1f);
        // Only another traffic car has this behaviour, so the check is passed over when the
        // partner is the player.
        if (other.GetBehaviour<TrafficCar>() is { } second)
            Assert.True(second.stopMoving && second.stopTurning, "both cars of a touch are knocked");
    }

    [Fact]
    public void AKnockedCarPlacedAgainDrivesUprightInItsLaneAndSteersAgain()
    {
        using var road = new TrafficRoad();
        var car = road.Car(new Vector3(0f, 1f, 0f), 20f);
        road.Car(new Vector3(0f, 1f, 20f), 20f, reverse: true);
        road.Steps(1);
        car.stopTurning = true;
        // The touch comes after about 20 steps; the remaining ones let the car tumble, so that it
        // is placed again from a disordered pose.
        road.Steps(120);
        Assert.True(car.stopMoving, "the head-on touch stopped the car");

        // Returned to the pool and placed again, as the road builder does it.
        car.Object.SetActive(false);
        // Only stopMoving and the position are reset by hand. Rotation, height, constraints and
        // stopTurning are left as the crash made them, so the asserts below prove that the car
        // restores them when it is activated.
        car.stopMoving = false;
        car.Transform.Position = new Vector3(4f, 1f, 200f);
        car.Object.SetActive(true);
        road.Steps(1);
        float z = car.Transform.Position.Z;
        road.Steps(10);

        Assert.Equal(10 * 20f * Step, car.Transform.Position.Z - z, 3);
        Assert.Equal(1f, car.Transform.Forward.Z, 4);
        Assert.Equal(1f, car.Transform.Up.Y, 4);
        Assert.Equal((4f, 1f), (car.Transform.Position.X, car.Transform.Position.Y));
        Assert.Equal(TrafficCar.DrivingConstraints, car.Object.GetBehaviour<RigidBody>()!.Constraints);
        Assert.False(car.stopTurning);
    }

    /// <summary>A flat road with a container of driving cars, stepped one physics step per frame.</summary>
    private sealed class TrafficRoad : IDisposable
    {
        private const string SceneName = "TrafficTest";

        private readonly TestGame game = new();
        private readonly HeadlessHost host;
        /// <summary>
        /// Filled in by the scene's build callback, so it is null until the constructor has loaded
        /// the scene. Car uses it as the parent.
        /// </summary>
        private SceneObject driving = null!;

        public TrafficRoad(bool withRun = false)
        {
            host = new HeadlessHost(game.Loop, Step);
            game.Loop.Scenes.Register(SceneName, scene =>
            {
                var ground = scene.CreateObject("Ground");
                ground.AddBehaviour<BoxCollider>(c =>
                {
                    // One unit thick and centred half a unit down, which puts the road's surface
                    // at y = 0, the height the box figures in the tests start from.
                    c.Size = new Vector3(100f, 1f, 400f);
                    c.Center = new Vector3(0f, -0.5f, 0f);
                });
                driving = scene.CreateObject("ActiveCars");
                if (withRun)
                {
                    GameDataObject.CreateWithBuiltInDocuments(scene, game.Settings);
                    var score = scene.CreateObject("ScoreKeeper").AddBehaviour<ScoreKeeper>();
                    Run = scene.CreateObject("GameManager").AddBehaviour<GameManager>(g => g.scoreKeeper = score);
                }
            });
            game.Loop.Scenes.Load(SceneName);
            host.Step();
        }

        /// <summary>
        /// Null unless the road was built with a run; the manager is present but not playing until
        /// a test calls StartGame.
        /// </summary>
        public GameManager? Run { get; private set; }

        /// <summary>
        /// Rotation and isReverse are set from the same argument, so a reverse car also faces the
        /// way it drives. The TrafficCar is added last, when the indicators, body and collider are
        /// already in place.
        /// </summary>
        public TrafficCar Car(Vector3 at, float speed, bool reverse = false, bool withIndicators = false)
        {
            var car = game.Loop.Scenes.Active.CreateObject("Car", driving.Transform);
            car.Tag = ContentTags.Car;
            car.Transform.Position = at;
            car.Transform.Rotation = reverse ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
            if (withIndicators)
            {
                foreach (string name in (string[])[CarPartNames.IndicatorLeft, CarPartNames.IndicatorRight])
                    game.Loop.Scenes.Active.CreateObject(name, car.Transform);
            }
            car.AddBehaviour<RigidBody>(b => b.Constraints = TrafficCar.DrivingConstraints);
            car.AddBehaviour<BoxCollider>(c =>
            {
                c.Size = new Vector3(2f, 1.2f, 4.4f);
                c.Center = new Vector3(0f, -0.1f, 0f);
            });
            return car.AddBehaviour<TrafficCar>(t =>
            {
                t.speed = speed;
                t.isReverse = reverse;
            });
        }

        public SceneObject Player(Vector3 at, float velocityZ)
        {
            var player = game.Loop.Scenes.Active.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = at;
            player.AddBehaviour<RigidBody>(b =>
            {
                b.UseGravity = false;
                b.Constraints = TrafficCar.DrivingConstraints;
                b.Velocity = new Vector3(0f, 0f, velocityZ);
            });
            player.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(2f, 1.2f, 4.4f));
            return player;
        }

        public void Steps(int steps) => host.Step(steps);

        public void Dispose() => game.Dispose();
    }
}
