/*
 * Tests which touches are reported, to which objects and with what impulse. Objects built by
 * PhysicsFixture carry a TouchLog, so each test runs enough steps for the bodies to meet and then
 * reads the Collisions lists. A touch is reported when it begins and not again for each step it
 * lasts, which is why the lists are compared with exact contents. Enabled behaviours on both sides
 * hear of it, and the object named is the one holding the body, even when a child holds the
 * collider.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class CollisionReportTests
{
    /// <summary>
    /// Both boxes weigh 1 kg. Without bounce they end up sharing the speed v, so v / 2 passes
    /// between them; with full bounce the mover stops and hands over all of v.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(5f, 0f, 2.5f)]
    [InlineData(10f, 0f, 5f)]
    [InlineData(20f, 0f, 10f)]
    [InlineData(5f, 1f, 5f)]
    [InlineData(20f, 1f, 20f)]
    public void AHeadOnHitReportsHalfTheMomentumWithoutBounceAndAllOfItWithFullBounce(float speed, float restitution, float expected)
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var mover = fixture.Box("mover", new Vector3(-2, 0, 0), configure: b => b.Velocity = new Vector3(speed, 0, 0));
        var target = fixture.Box("target", new Vector3(2, 0, 0));
        // Only the mover's collider is given a value, yet the rows with 1 expect a full bounce, so
        // one bouncy side is enough.
        mover.GetBehaviour<BoxCollider>()!.Restitution = restitution;

        // The slowest mover covers 1 · 0.02 · 200 = 4, enough to close the gap of 3 between the
        // boxes.
        fixture.Step(200);

        var moverHits = TouchLog.Of(mover).Collisions;
        var targetHits = TouchLog.Of(target).Collisions;
        Assert.Single(moverHits);
        Assert.Single(targetHits);
        Assert.InRange(moverHits[0].Impulse, expected * 0.95f, expected * 1.05f);
        Assert.Equal(moverHits[0].Impulse, targetHits[0].Impulse);
        // The boxes meet along X, so the contact point must lie between the places they had when
        // they were told.
        Assert.InRange(moverHits[0].Point.X, TouchLog.Of(mover).CollidedAt[0].X, TouchLog.Of(target).CollidedAt[0].X);
    }

    [Theory]
    [InlineData(CollisionDetection.Discrete, false)]
    [InlineData(CollisionDetection.Continuous, true)]
    public void OnlyASweptBodyIsStoppedByAThinWallAtSpeedAndItReportsOneTouch(CollisionDetection detection, bool stopped)
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var bullet = fixture.Box("bullet", new Vector3(0, 0, -5), size: new Vector3(0.2f, 0.2f, 0.2f), configure: b =>
        {
            b.CollisionDetection = detection;
            // That is 150 · 0.02 = 3 per step: the bullet is at z = -2 after one step and at 1
            // after two, so a check of those poses alone misses the wall at 0, which is 0.05
            // thick.
            b.Velocity = new Vector3(0, 0, 150);
        });
        fixture.Fixed("wall", new Vector3(0, 0, 0), new Vector3(4, 4, 0.05f));

        fixture.Step(10);

        var hits = TouchLog.Of(bullet).Collisions;
        Assert.Equal(stopped, bullet.Transform.Position.Z < 0f);
        Assert.Equal(stopped ? 1 : 0, hits.Count);
        // The bullet's momentum is 150, the most a wall can take from it without bounce; 5% is
        // allowed on top.
        if (stopped)
            Assert.InRange(hits[0].Impulse, 1f, 150f * 1.05f);
    }

    [Fact]
    public void BehavioursOnBothObjectsHearOfTheTouchWithTheOtherObject()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Box("car", new Vector3(0, 0, -3), configure: b => b.Velocity = new Vector3(0, 0, 8));
        var second = car.AddBehaviour<TouchLog>();
        var wall = fixture.Fixed("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
        // TouchLog.Of finds the log the fixture added first, so this second one is held on its own
        // to show that a disabled behaviour hears nothing.
        var switchedOff = wall.AddBehaviour<TouchLog>(l => l.Enabled = false);

        fixture.Step(60);

        Assert.Equal([wall], TouchLog.Of(car).Collisions.Select(c => c.Other));
        Assert.Equal([wall], second.Collisions.Select(c => c.Other));
        Assert.Equal([car], TouchLog.Of(wall).Collisions.Select(c => c.Other));
        Assert.Empty(switchedOff.Collisions);
    }

    [Fact]
    public void ABodysTouchesThroughAChildColliderAreToldToTheObjectHoldingTheBody()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Scene.CreateObject("car");
        car.Transform.Position = new Vector3(0, 0, -3);
        var body = car.AddBehaviour<RigidBody>(b => b.Velocity = new Vector3(0, 0, 8));
        var log = car.AddBehaviour<TouchLog>();
        var bumper = fixture.Scene.CreateObject("bumper", car.Transform);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The car has a body but no collider, so the bumper's box, 1 ahead of it, is the only
        // shape that can hit the wall.
        var bumperCollider = bumper.AddBehaviour<BoxCollider>();
        var bumperLog = bumper.AddBehaviour<TouchLog>();
        var wall = fixture.Fixed("wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));

        fixture.Step(60);

        Assert.Same(body, bumperCollider.AttachedBody);
        Assert.Equal([wall], log.Collisions.Select(c => c.Other));
        Assert.Empty(bumperLog.Collisions);
        Assert.Equal([car], TouchLog.Of(wall).Collisions.Select(c => c.Other));
    }

    [Fact]
    public void KinematicAndFixedCollidersDoNotTouchEachOtherButAKinematicBodyPushesADynamicOne()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var pusher = fixture.Box("pusher", new Vector3(0, 0, -3), configure: b =>
        {
            b.IsKinematic = true;
            b.Velocity = new Vector3(0, 0, 4);
        });
        var crate = fixture.Box("crate", new Vector3(0, 0, 0));
        var wall = fixture.Fixed("wall", new Vector3(3, 0, 6), new Vector3(1, 4, 1));

        fixture.Step(150);

        // The pusher moves 4 · 0.02 · 150 = 12, from z = -3 to 9, and meets the crate on the way.
        // The long push still counts as one touch.
        Assert.Equal([crate], TouchLog.Of(pusher).Collisions.Select(c => c.Other));
        Assert.True(crate.Transform.Position.Z > 4f, "the kinematic body pushes the crate ahead of it");
        Assert.Empty(TouchLog.Of(wall).Collisions);
    }

    [Fact]
    public void ABodySwitchedOffAndOnComesBackStillAndReportsItsNextTouchAgain()
    {
        using var fixture = new PhysicsFixture();
        var ground = fixture.Ground();
        var crate = fixture.Box("crate", new Vector3(0, 2, 0));
        var body = crate.GetBehaviour<RigidBody>()!;
        fixture.Step(100);
        Assert.Equal([ground], TouchLog.Of(crate).Collisions.Select(c => c.Other));

        // This speed is there to be lost. If it survived the switch, the crate would also slide
        // away from x = 10 and fail the last check.
        body.Velocity = new Vector3(3, 0, 0);
        crate.SetActive(false);
        fixture.Step(5);
        crate.Transform.Position = new Vector3(10, 2, 0);
        crate.SetActive(true);
        Assert.Equal(Vector3.Zero, body.Velocity);
        fixture.Step(100);

        // The second entry shows that the first contact was forgotten while the crate was off.
        Assert.Equal([ground, ground], TouchLog.Of(crate).Collisions.Select(c => c.Other));
        Assert.All(TouchLog.Of(crate).Collisions, c => Assert.True(c.Impulse > 0f, "a touch is reported once the ground pushes back"));
        Assert.Equal(10f, crate.Transform.Position.X, 3);
    }

    [Fact]
    public void FrictionIsTheLargerOfTheTwoCollidersValues()
    {
        using var fixture = new PhysicsFixture();
        var ice = fixture.Ground();
        ice.GetBehaviour<BoxCollider>()!.Friction = 0f;
        var sliding = fixture.Box("sliding", new Vector3(0, 0.5f, 0), configure: Slide);
        sliding.GetBehaviour<BoxCollider>()!.Friction = 0f;
        var rough = fixture.Box("rough", new Vector3(5, 0.5f, 0), configure: Slide);
        rough.GetBehaviour<BoxCollider>()!.Friction = 1f;

        fixture.Step(50);

        // The larger of 0 and 0 leaves the first box nearly all of its 5; the larger of 0 and 1
        // stops the other within the one second simulated. Taking the smaller value or the product
        // would give 0 for both, and both would slide.
        Assert.InRange(sliding.GetBehaviour<RigidBody>()!.Velocity.Z, 4.5f, 5f);
        Assert.InRange(rough.GetBehaviour<RigidBody>()!.Velocity.Z, -0.01f, 0.01f);

        static void Slide(RigidBody b)
        {
            // A box free to turn could tip under friction at its base, and its speed would no
            // longer show friction alone.
            b.Constraints = BodyConstraints.FreezeRotation;
            b.Velocity = new Vector3(0, 0, 5);
        }
    }
}
