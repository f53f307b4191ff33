namespace Vorlane.Engine.Physics;

/// <summary>The overlap state of one trigger collider: the bodies inside it after the last step, by creation order.</summary>
internal sealed class TriggerVolume(BoxCollider collider)
{
    public BoxCollider Collider { get; } = collider;

    /// <summary>The body the trigger rides on, or null for a trigger fixed in the scene.</summary>
    public PhysicsBody? Body { get; set; }

    // Room for a few bodies from the start: a pooled coin's first pickup then grows nothing.
    private const int UsualBodiesInside = 4;

    public List<PhysicsBody> Inside { get; set; } = new(UsualBodiesInside);

    public List<PhysicsBody> Found { get; set; } = new(UsualBodiesInside);

    public bool Registered { get; set; }
}
