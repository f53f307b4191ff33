using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// A copy of a car model for the garage to show, on the turntable or in the carousel. It is only to be looked
/// at: its body and colliders are switched off before it wakes, so it neither falls off its stand nor touches
/// anything in the world.
/// </summary>
public static class CarPreview
{
    /// <summary>
    /// Copies <paramref name="model"/> (an inactive template, so the copy starts asleep) under <paramref name="stand"/>
    /// and shows it; <paramref name="spins"/> gives it the turntable's slow turn (the carousel turns its cars itself).
    /// </summary>
    public static SceneObject Create(SceneObject model, SceneObject stand, bool spins = true)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(stand);
        var copy = Templates.Instantiate(model, stand.Transform);
        if (copy.GetBehaviour<Character>() is { } character)
            character.spinsInGarage = spins;
        foreach (var body in copy.GetBehavioursInChildren<RigidBody>(includeInactive: true))
            body.Enabled = false;
        foreach (var collider in copy.GetBehavioursInChildren<BoxCollider>(includeInactive: true))
            collider.Enabled = false;
        copy.SetActive(true);
        return copy;
    }
}
