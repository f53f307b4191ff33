/*
 * Tests what becomes of physics bodies when the objects carrying them are copied, switched off and
 * on, pooled, destroyed or unloaded. The tests build objects through PhysicsFixture, where one
 * step is 0.02 s, and mainly compare BodiesInWorld before and after, along with the hooks that
 * were logged. The two allocation tests pass a static method to Allocations.NoneInOneOfThree; each
 * call builds its own fixture, warms the code up and returns the bytes measured after that. Pools
 * are filled while switched off and prepared before they first come on. TriggerCount replaces
 * TouchLog where measured steps raise trigger reports, because TouchLog builds strings.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Physics;

public sealed class BodyLifecycleTests
{
    [Fact]
    public void ATemplateCopyGetsABodyOfItsOwn()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var template = fixture.Box("car", Vector3.Zero);
        var copy = Templates.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var original = template.GetBehaviour<RigidBody>()!;
        var copied = copy.GetBehaviour<RigidBody>()!;

        // Only the copy is pushed: 5 · 0.02 · 10 steps = 1 along Z. A body shared with the
        // template would move the template off zero too.
        copied.Velocity = new Vector3(0, 0, 5);
        fixture.Step(10);

        Assert.NotSame(original.Body, copied.Body);
        Assert.Same(copied, copy.GetBehaviour<BoxCollider>()!.AttachedBody);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.Equal(1f, copy.Transform.Position.Z, 4);
        Assert.Equal(10f, copy.Transform.Position.X, 4);
    }

    [Fact]
    public void APooledCarSwitchedOffInsideATriggerAndBackOnManyTimesLeavesNoStaleBodiesContactsOrOverlaps()
    {
        using var fixture = new PhysicsFixture();
        var ground = fixture.Ground();
        var zone = fixture.Fixed("zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var car = fixture.Box("car", new Vector3(0, 0.5f, 0));
        // These steps give the car its first trigger entry and ground touch, the one that makes 51
        // out of 50 rounds.
        fixture.Step(5);
        int bodies = fixture.Physics.BodiesInWorld;

        // An overlap or contact remembered from the round before would make the car's return look
        // like nothing new, and the totals would fall short of 51.
        for (int i = 0; i < 50; i++)
        {
            car.SetActive(false);
            fixture.Step(1);
            car.SetActive(true);
            fixture.Step(2);
        }

        Assert.Equal(bodies, fixture.Physics.BodiesInWorld);
        // Switching the car off inside the zone logs no exit; one exit per round would raise this
        // count and fail the prefix check below.
        Assert.Equal(51, TouchLog.Of(zone).Triggers.Count);
        Assert.All(TouchLog.Of(zone).Triggers, t => Assert.StartsWith("enter car", t, StringComparison.Ordinal));
        Assert.Equal(51, TouchLog.Of(car).Collisions.Count(c => c.Other == ground && c.Impulse > 0f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APreparedPoolDestroyedWithTheSceneLeavesNoBodiesBehindWhetherOrNotItCameOn(bool used)
    {
        using var fixture = new PhysicsFixture(gravity: false);
        // Counted before the pool exists, so the bodies of the car, the sensor and the cone must
        // all be gone again for the totals to match.
        int before = fixture.Physics.BodiesInWorld;
        var pool = fixture.Scene.CreateObject("pool");
        // The pool goes off before anything is added to it, so in the unused case nothing under it
        // has ever been active when it is destroyed.
        pool.SetActive(false);
        var car = fixture.Box("car", new Vector3(0, 0, -10), parent: pool.Transform);
        fixture.Fixed("sensor", new Vector3(0, 0, -10), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: car.Transform);
        fixture.Fixed("cone", new Vector3(0, 0, 0), Vector3.One, parent: pool.Transform);
        fixture.Physics.Prepare(pool);
        if (used)
        {
            pool.SetActive(true);
            fixture.Step(1);
        }

        // No step follows, so the bodies have to be out of the world by the time this call
        // returns.
        fixture.World.Loop.DestroyImmediate(pool);

        // A body left in the world would also keep the whole destroyed scene reachable.
        Assert.Equal(before, fixture.Physics.BodiesInWorld);
    }

    [Fact]
    public void APoolPreparedBeforePlaySwitchesOnWithoutAllocatingAndItsCarStillDrivesAndHits()
    {
        // Each attempt in a fresh world.
        Allocations.NoneInOneOfThree(SwitchAPreparedPool, "switching a prepared pool on and off");
    }

    // Switches a prepared pool on and off between steps and returns the bytes that took; checks on the way
    // that the pool's bodies stay in the world and its car still drives into the cone and hits it.
    private static long SwitchAPreparedPool()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        // The order of creation matters to the lookups by index: the car is the pool's child 0,
        // the cone its child 1, and the sensor the car's child 0. The x of -20 or 20 keeps each
        // car clear of the other pool's cone.
        SceneObject Pool(float x)
        {
            var pool = fixture.Scene.CreateObject("pool");
            pool.SetActive(false);
            var car = fixture.Box("car", new Vector3(x, 0, -10), parent: pool.Transform);
            fixture.Fixed("sensor", new Vector3(x, 0, -10), new Vector3(0.5f, 0.5f, 0.5f), trigger: true, parent: car.Transform);
            fixture.Fixed("cone", new Vector3(x, 0, 0), Vector3.One, parent: pool.Transform);
            fixture.Physics.Prepare(pool);
            return pool;
        }

        // The velocity is set after switching on, because a body that was switched off comes back
        // still. The step then moves the car 10 · 0.02 = 0.2.
        void Drive(SceneObject pool)
        {
            pool.SetActive(true);
            pool.Transform.GetChild(0).Object.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
            fixture.Step(1);
        }

        // The first pool runs the code paths once; the second is measured from its very first use.
        var warm = Pool(-20);
        var measured = Pool(20);
        int bodies = fixture.Physics.BodiesInWorld;
        Drive(warm);
        warm.SetActive(false);
        fixture.Step(1);

        // Jitter allocates a little inside the step that first simulates a body; what is measured here is
        // the switching itself, and a later round of switching and stepping.
        long allocated = Allocations.Of(() => measured.SetActive(true));
        fixture.Step(1);
        allocated += Allocations.Of(() => measured.SetActive(false));
        fixture.Step(1);
        // From here the steps are measured too, since these bodies have now been simulated once.
        allocated += Allocations.Of(() => Drive(measured));
        allocated += Allocations.Of(() => measured.SetActive(false));
        allocated += Allocations.Of(() => fixture.Step(1));
        allocated += Allocations.Of(() => Drive(measured));

        // The count was taken with both pools off and is compared with one on, so a prepared body
        // has to be counted either way.
        Assert.Equal(bodies, fixture.Physics.BodiesInWorld);
        var car = measured.Transform.GetChild(0).Object;
        Assert.Same(car.GetBehaviour<RigidBody>(), car.Transform.GetChild(0).Object.GetBehaviour<BoxCollider>()!.AttachedBody);
        // At most 9 lie between the facing sides of car and cone, and 60 steps of 0.2 cover 12.
        fixture.Step(60);
        Assert.Contains(TouchLog.Of(car).Collisions, c => c.Other == measured.Transform.GetChild(1).Object && c.Impulse > 0f);
        return allocated;
    }

    [Fact]
    public void AWaveOfPreparedCarsBiggerThanAnySoFarDrivesThroughTriggersAndLeavesWithoutAllocating()
    {
        // A list that grows does so in every fresh world, so each attempt sends its wave through a new one.
        Allocations.NoneInOneOfThree(SendAWave, "a wave of prepared cars");
    }

    // One car runs every code path once; then the whole pool comes at once: more shapes moving in a step,
    // more trigger reports in a step and more broad-phase nodes freed together than ever before.
    private static long SendAWave()
    {
        const int Cars = 12;
        using var fixture = new PhysicsFixture(gravity: false);
        var pool = fixture.Scene.CreateObject("pool");
        pool.SetActive(false);
        var zones = new TriggerCount[Cars];
        for (int i = 0; i < Cars; i++)
        {
            // Lanes run from -24 for car 0 to 20 for car 11, 4 apart, so a car crosses only the
            // zone in its own lane.
            float lane = (i * 4) - 24;
            var car = fixture.Scene.CreateObject($"car {i}", pool.Transform);
            car.Transform.Position = new Vector3(lane, 0, -3);
            car.AddBehaviour<RigidBody>();
            car.AddBehaviour<BoxCollider>();
            // The zones are outside the pool, so they stay on between waves and keep their counts.
            var zone = fixture.Scene.CreateObject($"zone {i}");
            zone.Transform.Position = new Vector3(lane, 0, 0);
            zone.AddBehaviour<BoxCollider>(c => c.IsTrigger = true);
            zones[i] = zone.AddBehaviour<TriggerCount>();
        }
        fixture.Physics.Prepare(pool);

        // Puts the first cars of the pool back at z = -3, lets them drive and takes the whole pool
        // away. They cover 20 · 0.02 · 30 steps = 12 and end near z = 9, so they have left the
        // zones at 0, and the exits are reported, before the pool goes off.
        void Send(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var car = pool.Transform.GetChild(i).Object;
                car.Transform.Position = new Vector3(car.Transform.Position.X, 0, -3);
                car.SetActive(true);
                // Set while the pool itself is still off, so the velocity has to survive the pool
                // coming on.
                car.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0, 0, 20);
            }
            pool.SetActive(true);
            fixture.Step(30);
            pool.SetActive(false);
            fixture.Step(1);
        }

        // The pool was prepared with only its root off. Switching off the cars after the first now
        // makes the warm-up send car 0 alone, and the other eleven move for the first time in the
        // measured wave.
        for (int i = 1; i < Cars; i++)
            pool.Transform.GetChild(i).Object.SetActive(false);
        Send(1);
        long allocated = Allocations.Of(() => Send(Cars));

        // Car 0 drove in the warm-up and in the wave, the others only in the wave.
        Assert.Equal(2, zones[0].Entered);
        Assert.All(zones, z => Assert.Equal(z.Entered, z.Exited));
        Assert.All(zones.Skip(1), z => Assert.Equal(1, z.Entered));
        return allocated;
    }

    /// <summary>
    /// AttachedBody is found by going up from the collider's object to the nearest enabled
    /// RigidBody, and is null if there is none. No step runs in this test, so the property and the
    /// raycasts must be up to date straight after each change.
    /// </summary>
    [Fact]
    public void ACollidersBodyIsTheNearestOneSwitchedOnAndItFallsBackToTheNextOneOrToTheScene()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var truck = fixture.Scene.CreateObject("truck");
        var trailer = fixture.Scene.CreateObject("trailer", truck.Transform);
        var panel = fixture.Scene.CreateObject("panel", trailer.Transform);
        var collider = panel.AddBehaviour<BoxCollider>();
        Assert.Null(collider.AttachedBody);

        var truckBody = truck.AddBehaviour<RigidBody>();
        Assert.Same(truckBody, collider.AttachedBody);
        var trailerBody = trailer.AddBehaviour<RigidBody>();
        Assert.Same(trailerBody, collider.AttachedBody);

        trailerBody.Enabled = false;
        Assert.Same(truckBody, collider.AttachedBody);
        truckBody.Enabled = false;
        Assert.Null(collider.AttachedBody);
        // Without a body the collider still stands in the scene, and a hit names its own object.
        // Once a body is attached, the hit names the object holding that body.
        Assert.True(fixture.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(panel, hit.Object);

        truckBody.Enabled = true;
        Assert.Same(truckBody, collider.AttachedBody);
        Assert.True(fixture.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out hit));
        Assert.Same(truck, hit.Object);
    }

    [Fact]
    public void DestroyedAndUnloadedObjectsLeaveNothingInTheWorld()
    {
        using var fixture = new PhysicsFixture();
        var loop = fixture.World.Loop;
        loop.Scenes.Register("road", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(20, 1, 20));
            var car = scene.CreateObject("car");
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            car.AddBehaviour<BoxCollider>();
            car.AddBehaviour<RigidBody>();
        });
        loop.Scenes.Load("road");
        fixture.Step(10);
        // The ground has no RigidBody but is counted as well, so ground and car make 2.
        Assert.Equal(2, fixture.Physics.BodiesInWorld);

        loop.Destroy(loop.Scenes.Active.Find("car")!);
        fixture.Step(1);
        Assert.Equal(1, fixture.Physics.BodiesInWorld);

        // Reloading runs the registered builder again. If the old ground stayed behind, the count
        // would be 3.
        loop.Scenes.Reload();
        fixture.Step(1);
        Assert.Equal(2, fixture.Physics.BodiesInWorld);
        // The ray comes down on the car before the ground it stands on. The car is looked up again
        // because the hit must be the one built by the reload.
        Assert.True(fixture.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(loop.Scenes.Active.Find("car"), hit.Object);
    }
}

/// <summary>Counts trigger entries and exits without allocating, so a test can measure the step around it.</summary>
internal sealed class TriggerCount : Behaviour
{
    /// <summary>
    /// Nothing resets the counts, so a zone crossed in two waves reads 2.
    /// </summary>
    public int Entered { get; private set; }

    public int Exited { get; private set; }

    protected internal override void OnTriggerEntered(SceneObject other) => Entered++;

    protected internal override void OnTriggerExited(SceneObject other) => Exited++;
}
