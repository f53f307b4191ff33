/*
 * Checks when trigger colliders report objects entering and leaving, and what happens to a contact
 * when the trigger is switched off or rides on a body. Each test moves a box at constant velocity
 * through a PhysicsFixture scene and compares the text in TouchLog, which names the event, the
 * other object and the step. Expected step numbers follow from the start position and the distance
 * covered per step, so changing a size, speed or start offset means working them out again.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void ABodyCrossingATriggerEntersOnceAndLeavesOnceAndBothObjectsAreTold()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var coin = fixture.Fixed("coin", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: true);
        // The front face starts at -5.05 + 0.5 = -4.55. It is at -0.55 after 40 steps and at -0.45
        // after 41; the odd 0.05 keeps the faces from meeting exactly on a step boundary.
        var car = fixture.Box("car", new Vector3(0, 0, -5.05f), configure: b => b.Velocity = new Vector3(0, 0, 5));

        fixture.Step(100);

        // 0.1 m a step: the car's front passes the coin's back face (z -0.5) in step 41, its back passes the front face in step 61.
        Assert.Equal(["enter car @41", "exit car @61"], TouchLog.Of(coin).Triggers);
        Assert.Equal(["enter coin @41", "exit coin @61"], TouchLog.Of(car).Triggers);
        // The velocity is compared exactly: passing through a trigger must not slow or push the
        // body.
        Assert.Equal(new Vector3(0, 0, 5), car.GetBehaviour<RigidBody>()!.Velocity);
        Assert.Empty(TouchLog.Of(car).Collisions);
    }

    [Fact]
    public void ABodyRestingInsideATriggerIsNotEnteredAgainEvenAsleep()
    {
        using var fixture = new PhysicsFixture();
        fixture.Ground();
        var zone = fixture.Fixed("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        fixture.Box("crate", new Vector3(0, 0.5f, 0));

        // The crate starts inside the zone and rests on the ground, so 300 steps give it time to
        // settle. A second enter, or an exit when it falls asleep, would add a line to the log.
        fixture.Step(300);

        Assert.Equal(["enter crate @1"], TouchLog.Of(zone).Triggers);
    }

    [Fact]
    public void ACollectedCoinSwitchedOffInsideTheCarIsForgottenAndCanBeCollectedAgainLater()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Box("car", new Vector3(0, 0, -3.05f), configure: b => b.Velocity = new Vector3(0, 0, 10));
        var collector = car.AddBehaviour<Collector>();
        var coin = fixture.Fixed("coin", new Vector3(0, 0, 0), new Vector3(1, 1, 1), trigger: true);

        // The collector switches the coin off inside the enter callback at step 11, so the
        // remaining steps run with the contact partner gone.
        fixture.Step(30);
        Assert.Equal(1, collector.Coins);
        Assert.False(coin.ActiveSelf);

        coin.Transform.Position = new Vector3(0, 0, 10);
        coin.SetActive(true);
        fixture.Step(60);

        // 0.2 m a step from z -3.05: in at step 11 and collected; put back on at z 10, in again at step 61.
        Assert.Equal(2, collector.Coins);
        // No exit is logged for the coin that was switched off. The second enter shows that the
        // old contact was dropped, since a remembered one would have suppressed it.
        Assert.Equal(["enter coin @11", "enter coin @61"], TouchLog.Of(car).Triggers);
        Assert.Equal(["enter car @11", "enter car @61"], TouchLog.Of(coin).Triggers);
    }

    [Fact]
    public void AFixedTriggerIgnoresFixedCollidersButOneRidingOnABodyFeelsThemAndNeverItsOwnBody()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var barrier = fixture.Fixed("barrier", new Vector3(0, 0, 10), new Vector3(8, 2, 1));
        var zone = fixture.Fixed("zone", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true);
        // The car's front starts at 6.55 and the sensor's at 8.55. The sensor needs 0.95 to reach
        // the barrier at 9.5, hence step 10, and the car needs 2.45 to reach the zone at 9, hence
        // step 25.
        var car = fixture.Box("car", new Vector3(0, 0, 6.05f), configure: b => b.Velocity = new Vector3(0, 0, 5));
        var sensor = fixture.Scene.CreateObject("sensor", car.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2);
        sensor.AddBehaviour<BoxCollider>(c => c.IsTrigger = true);
        var sensorLog = sensor.AddBehaviour<TouchLog>();

        // Stopping at 28 leaves the car's front at 9.35, just before it would hit the barrier at
        // 9.5.
        fixture.Step(28);

        // 0.1 m a step: the sensor reaches the barrier in step 10, the car reaches the zone in step 25.
        Assert.Equal(["enter barrier @10"], sensorLog.Triggers);
        Assert.Equal(["enter sensor @10"], TouchLog.Of(barrier).Triggers);
        Assert.Equal(["enter car @25"], TouchLog.Of(zone).Triggers);
        Assert.Equal(["enter zone @25"], TouchLog.Of(car).Triggers);
    }

    /// <summary>
    /// Counts each trigger it enters and switches that object off from within the callback, which
    /// is the case the test above needs.
    /// </summary>
    private sealed class Collector : Behaviour
    {
        public int Coins { get; private set; }

        protected internal override void OnTriggerEntered(SceneObject other)
        {
            Coins++;
            other.SetActive(false);
        }
    }
}
