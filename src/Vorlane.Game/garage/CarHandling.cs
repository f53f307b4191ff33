using Vorlane.Engine.Physics;
using Vorlane.Game.Content;

namespace Vorlane.Game.Garage;

/// <summary>
/// The body settings each car model lends the player car. On the road the car is driven and steered by code,
/// so the settings mostly shape the crash: the dearer cars are a little heavier and slip through the air a
/// little better, which lets them plough on further once they are hit. Until the crash the car turns only
/// as the lane changes turn it and never leaves the road's surface.
/// </summary>
public static class CarHandling
{
    /// <summary>Gives <paramref name="body"/> the settings of a car of <paramref name="tier"/>.</summary>
    public static void Apply(RigidBody body, CarTier tier)
    {
        ArgumentNullException.ThrowIfNull(body);
        int rank = (int)tier;
        body.Mass = 10f + rank;
        body.Drag = 0.08f - 0.02f * rank;
        body.AngularDrag = 0.5f - 0.1f * rank;
        body.UseGravity = true;
        body.IsKinematic = false;
        body.Interpolation = BodyInterpolation.Interpolate;
        // At top speed a car covers two units a physics step: swept tests keep it from slipping past a corner.
        body.CollisionDetection = CollisionDetection.ContinuousDynamic;
        body.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY;
    }
}
