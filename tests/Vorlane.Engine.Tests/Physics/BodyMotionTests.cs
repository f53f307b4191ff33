/*
 * Tests how a RigidBody turns impulses, torques, drag, locks and transform writes into motion, and
 * how its pose and settings pass between body, Transform and other bodies. Each test builds its
 * objects through PhysicsFixture, changes a RigidBody or Transform, runs steps of 0.02 s and
 * compares the outcome with a value that can be worked out by hand. Impulses show in the
 * velocities at once, while torques and transform writes take effect in the next step. Gravity is
 * on only in the rotation lock test.
 */
using System.Numerics;
using Vorlane.Engine.Physics;

namespace Vorlane.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    [Fact]
    public void ARotationLockHoldsExactlyAndLiftingItLetsAnImpulseSpinTheBodyUpToItsLimit()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground();
        var tilt = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var car = fixture.Box("car", new Vector3(0, 0.5f, 0), configure: b => b.Constraints = BodyConstraints.FreezeRotation);
        car.Transform.Rotation = tilt;
        var body = car.GetBehaviour<RigidBody>()!;
        body.MaxAngularVelocity = 5f;
        // In the box's own space this lies above the top face and off centre, so a push along Z
        // there would spin a body that is free to turn.
        var corner = new Vector3(0.5f, 1f, 0.5f);

        fixture.Step(1);
        // Read after a step, so the exact comparisons below are with the pose the body wrote back
        // and not with the quaternion assigned above.
        var held = car.Transform.Rotation;
        for (int i = 0; i < 20; i++)
        {
            body.AddImpulse(new Vector3(0, 0, 1), car.Transform.TransformPoint(corner));
            fixture.Step(1);
            Assert.Equal(held, car.Transform.Rotation);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }

        body.Constraints = BodyConstraints.None;
        body.AddImpulse(new Vector3(0, 0, 30), car.Transform.TransformPoint(corner));
        // The limit applies as soon as the impulse is added, before any step. The arm's height of
        // 1 alone would give a 1 kg unit cube 30 · 6 = 180 rad/s.
        Assert.Equal(5f, body.AngularVelocity.Length(), 4);
        fixture.Step(1);

        Assert.NotEqual(held, car.Transform.Rotation);
        Assert.InRange(body.AngularVelocity.Length(), 0.1f, 5.0001f);
    }

    [Fact]
    public void ATorqueActsOverTheNextStepThroughTheBodysInertia()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var top = fixture.Box("top", Vector3.Zero, configure: b =>
        {
            // Without drag and with a limit far above the result, only the torque decides the
            // speed.
            b.AngularDrag = 0f;
            b.MaxAngularVelocity = 100f;
        });
        var body = top.GetBehaviour<RigidBody>()!;
        fixture.Step(1);

        body.AddTorque(new Vector3(0, 10, 0));
        fixture.Step(1);

        // A 1 kg unit cube has I = 1/6 about each axis: Δω = τ · dt / I = 10 · 0.02 · 6.
        Assert.Equal(1.2f, body.AngularVelocity.Y, 3);
        // A torque lasts for one step: another step without a new one must leave the speed at 1.2,
        // not raise it to 2.4.
        fixture.Step(1);
        Assert.Equal(1.2f, body.AngularVelocity.Y, 3);
    }

    [Fact]
    public void WritingTheTransformTeleportsTheBodyAndKeepsItsVelocityAndTheBodyWritesItsPoseBack()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Box("car", Vector3.Zero, configure: b => b.Velocity = new Vector3(0, 0, 10));
        fixture.Step(10);
        Assert.Equal(2f, car.Transform.Position.Z, 4);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        car.Transform.SetPositionAndRotation(new Vector3(4, 0, 2), turn);
        fixture.Step(1);

        // The step after the teleport adds 10 · 0.02 = 0.2 to the written z of 2. Velocity is kept
        // in world space, so turning the car by 0.5 rad does not turn it.
        Near(new Vector3(4, 0, 2.2f), car.Transform.Position);
        Assert.Equal(1f, Quaternion.Dot(turn, car.Transform.Rotation), 5);
        Assert.Equal(new Vector3(0, 0, 10), car.GetBehaviour<RigidBody>()!.Velocity);
    }

    [Fact]
    public void ABodyUnderAMovedParentIsCarriedAlongAndAKinematicModelFollowsItsMovingCar()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Box("car", Vector3.Zero, configure: b => b.Velocity = new Vector3(0, 0, 10));
        var model = fixture.Scene.CreateObject("model", car.Transform);
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The model's body is kinematic and is given no velocity, so it moves only with its
        // parent: the local offset stays (0, 1, 0) while the world position gains the car's 2.
        model.AddBehaviour<RigidBody>(b => b.IsKinematic = true);

        fixture.Step(10);

        Assert.Equal(2f, car.Transform.Position.Z, 4);
        Near(new Vector3(0, 1, 0), model.Transform.LocalPosition);
        Near(new Vector3(0, 1, 2), model.Transform.Position);
    }

    [Fact]
    public void DragSlowsABodyByOneOverOnePlusDragTimesTheStepEachStep()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var puck = fixture.Box("puck", Vector3.Zero, configure: b =>
        {
            b.Drag = 2f;
            b.Velocity = new Vector3(10, 0, 0);
        });

        fixture.Step(50);

        // Drag 2 over 0.02 s divides the speed by 1.04 in each step: 10 becomes about 9.615 after
        // one step and about 1.41 after fifty.
        Assert.Equal(10f * MathF.Pow(1f / 1.04f, 50), puck.GetBehaviour<RigidBody>()!.Velocity.X, 3);
    }

    [Fact]
    public void TheCentreOfMassFollowsTheCollidersAndAnImpulseThereDoesNotSpinTheBody()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Scene.CreateObject("car");
        var body = car.AddBehaviour<RigidBody>();
        car.AddBehaviour<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 0.5f, 0);
            c.Size = new Vector3(2, 1, 4);
        });
        // The scale counts in the centre of mass, so the collider's centre at 0.5 comes out as 0.5
        // · 2 = 1.
        car.Transform.LocalScale = new Vector3(1, 2, 1);
        fixture.Step(1);
        Assert.Equal(new Vector3(0, 1, 0), body.CenterOfMass);

        // A value set by hand replaces the one taken from the colliders until ResetCenterOfMass.
        // The point pushed next is at world height 1, now 1 above the centre, so the push spins
        // the body.
        body.CenterOfMass = Vector3.Zero;
        body.AddImpulse(new Vector3(0, 0, 1), car.Transform.TransformPoint(new Vector3(0, 0.5f, 0)));
        Assert.NotEqual(Vector3.Zero, body.AngularVelocity);

        // The spin from that push has to go first, or the zero check at the end would see it.
        body.AngularVelocity = Vector3.Zero;
        body.ResetCenterOfMass();
        body.AddImpulse(new Vector3(0, 0, 1), body.WorldCenterOfMass);
        fixture.Step(5);

        Assert.Equal(new Vector3(0, 1, 0), body.CenterOfMass);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
        Assert.Equal(0f, car.Transform.Position.Y, 5);
    }

    [Fact]
    public void CopyingSettingsTakesTheModelsValuesAndLeavesTheModelAlone()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var model = fixture.Box("model", new Vector3(5, 0, 0), configure: b =>
        {
            b.Mass = 1200f;
            b.Drag = 0.3f;
            b.AngularDrag = 2f;
            b.UseGravity = false;
            b.Interpolation = BodyInterpolation.Interpolate;
            b.CollisionDetection = CollisionDetection.Continuous;
            b.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY;
        });
        var car = fixture.Box("car", Vector3.Zero);
        var carBody = car.GetBehaviour<RigidBody>()!;

        carBody.CopySettingsFrom(model.GetBehaviour<RigidBody>()!);
        // 1200 against the copied mass of 1200 gives a speed of 1; with the car's own mass of 1 it
        // would be 1200. The copied lock on Y leaves X free.
        carBody.AddImpulse(new Vector3(1200, 0, 0));

        Assert.Equal(
            (1200f, 0.3f, 2f, false, false, BodyInterpolation.Interpolate, CollisionDetection.Continuous, BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY),
            (carBody.Mass, carBody.Drag, carBody.AngularDrag, carBody.UseGravity, carBody.IsKinematic, carBody.Interpolation, carBody.CollisionDetection, carBody.Constraints));
        Assert.Equal(1f, carBody.Velocity.X, 5);
        Assert.Equal(Vector3.Zero, model.GetBehaviour<RigidBody>()!.Velocity);
    }

    /// <summary>
    /// Allows a distance of 1e-4, because poses that pass through parents and rotations pick up
    /// rounding that exact Vector3 equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
