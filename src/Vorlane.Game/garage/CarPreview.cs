using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// The copy of a car model on the garage's turntable. It is only to be looked at: its body and colliders
/// are switched off before it wakes, so it neither falls off the stand nor touches anything in the world.
/// </summary>
public static class CarPreview
{
    /// <summary>Copies <paramref name="model"/> (an inactive template, so the copy starts asleep) under <paramref name="stand"/> and shows it.</summary>
    public static SceneObject Create(SceneObject model, SceneObject stand)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(stand);
        var copy = Templates.Instantiate(model, stand.Transform);
        foreach (var body in copy.GetBehavioursInChildren<RigidBody>(includeInactive: true))
            body.Enabled = false;
        foreach (var collider in copy.GetBehavioursInChildren<BoxCollider>(includeInactive: true))
            collider.Enabled = false;
        copy.SetActive(true);
        return copy;
    }
}
