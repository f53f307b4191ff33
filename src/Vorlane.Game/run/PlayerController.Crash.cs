using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Content;
using Vorlane.Game.Garage;

namespace Vorlane.Game.Run;

public sealed partial class PlayerController
{
    private const string CoinMatch = "COINS";
    private const float PushSideways = 40f;
    private const float PushAhead = 200f;
    private const float CrashTorque = 500f;

    // What a touch costs in health. The contact impulse the physics reports does not measure a touch here: the car's
    // velocity is set every step and a lane change moves it by position, so a sideswipe reports no impulse at all
    // and a rear-end one that follows the traffic car's light body. A touch costs instead the change of velocity it
    // asks of the car along the road (the closing speed to the other car) at HealthPerClosingSpeed a unit per
    // second, plus GrazeHealth for the touch itself. Of 5 health: a sideswipe at the traffic's pace costs 1, a
    // rear-end closing at 8 units a second 3, and one closing at 16 or more, a head-on touch of a reverse car
    // included, all 5.
    private const float GrazeHealth = 1f;
    private const float HealthPerClosingSpeed = 0.25f;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag(ContentTags.Gold) || !Playing)
            return;
        coinWallet?.AddCoins(1);
        if (vars.MatchType == CoinMatch)
            vars.GameOnScore++;
        vars.CoinsCollected++;
        tally?.CountCoin();
        if (coinSound is not null)
            soundPlayer?.PlaySound(coinSound);
        // Straight back into the road's coin pool, which the wallet's object holds.
        other.SetActive(false);
        if (coinWallet is not null)
            other.Transform.SetParent(coinWallet.Transform);
    }

    protected override void OnCollision(Collision collision) => HitBy(collision.Other);

    /// <summary>The car touched <paramref name="other"/>: the touch costs health and knocks a traffic car aside.</summary>
    internal void HitBy(SceneObject other)
    {
        if (!Playing || !other.CompareTag(ContentTags.Car))
            return;
        var traffic = other.GetBehaviour<TrafficCar>();
        float otherAlongRoad = traffic?.RoadVelocity ?? other.GetBehaviour<RigidBody>()?.Velocity.Z ?? 0f;
        initialHealth -= GrazeHealth + MathF.Abs(currentSpeed - otherAlongRoad) * HealthPerClosingSpeed;
        if (traffic is not null)
            traffic.KnockAside(Transform.Position);
        else if (other.GetBehaviour<RigidBody>() is { } otherBody)
            otherBody.Constraints = BodyConstraints.None;
        bool fatal = initialHealth <= 0f || currentSpeed >= Run.playerSpeed;
        if (fatal)
            Crash(other);
        // On a fatal crash the run has just ended, which put currentSpeed back to the first row's speed.
        float side = other.Transform.Position.X < Transform.Position.X ? PushSideways : -PushSideways;
        body.AddImpulse(new Vector3(side, 0f, (PushAhead - currentSpeed) * 2f));
        // After the push, whose speed the wreck flies on with.
        if (fatal)
            ShowCrashEffect();
    }

    private void Crash(SceneObject other)
    {
        // The crunch of the hit; the run's end adds its own sound.
        if (crashSound is not null)
            soundPlayer?.PlaySound(crashSound);
        tally?.CountCrash();
        // Twice: the run controller counts two game-overs per crash, and the camera runs two zooms.
        var session = RunSession.Of(Loop);
        session.RaisePlayerDied();
        session.RaisePlayerDied();
        cameraController?.ShakeCamera();
        HideSpeedEffect();
        body.Constraints = BodyConstraints.None;
        StartRoutine(AddForce(body, Vector3.Normalize(other.Transform.Position - Transform.Position)));
    }

    // The model's own crash effect, left where the model is and turning with it as it tumbles. The sparks fly
    // on with the wreck, which keeps most of its speed: left at the point of the hit they would burst in the
    // foreground, some ten units behind the wreck within a tenth of a second. With reduced motion the burst of bright
    // sparks, a flash, is left out and only the smoke rises.
    private void ShowCrashEffect()
    {
        if (carObject?.GetBehaviour<Character>()?.particles is not { } effect)
            return;
        var copy = Templates.Instantiate(effect, carObject.Transform);
        copy.Transform.SetPositionAndRotation(carObject.Transform.Position, Quaternion.Identity);
        if (copy.GetBehaviour<ParticleEmitter>() is { } sparks)
        {
            sparks.InheritedVelocity = body.Velocity;
            if (Loop.Single<AccessibilityOptions>() is { ReducedMotion: true })
                sparks.Enabled = false;
        }
        copy.SetActive(true);
    }

    // Two steps of torque away from the other car, then every turning axis spun up to the spin limit.
    private IEnumerator<Wait> AddForce(RigidBody target, Vector3 dirCollision)
    {
        yield return Wait.PhysicsStep;
        target.AddTorque(-dirCollision * CrashTorque);
        yield return Wait.PhysicsStep;
        target.AddTorque(-dirCollision * CrashTorque);
        yield return Wait.EndOfFrame;
        var spin = target.AngularVelocity;
        target.AngularVelocity = new Vector3(SpinUp(spin.X), SpinUp(spin.Y), SpinUp(spin.Z));
    }

    private float SpinUp(float component) => component == 0f ? 0f : MathF.CopySign(maxAngularVelocity, component);
}
