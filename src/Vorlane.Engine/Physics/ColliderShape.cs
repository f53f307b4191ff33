using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// The Jitter shape of one solid box collider: a box placed in the frame of the body it belongs to.
/// Queries and contacts get back to the collider through it. The shape is made once per collider and
/// reused each time the collider is enabled again.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    private const float MinimumExtent = 1e-4f;

    private Vector3 offset;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 size = Vector3.One;
    private Vector3 placedTranslation;
    private Quaternion placedRotation = Quaternion.Identity;
    private Vector3 placedSize = Vector3.One;

    public ColliderShape(BoxCollider collider)
        : base(new BoxShape(1f), JVector.Zero) => Collider = collider;

    public BoxCollider Collider { get; }

    /// <summary>The body the shape belongs to, or null while the collider is off.</summary>
    public PhysicsBody? Body { get; set; }

    /// <summary>The collider transform's version when the shape was last measured or its body last wrote its pose.</summary>
    public int SeenVersion { get; set; }

    /// <summary>True when the collider sits on a child of the body's object, so it can move relative to the body.</summary>
    public bool OnChild => Body is not null && Collider.Transform != Body.Follows;

    /// <summary>The box centre in the body's frame (position and rotation of the body's transform, no scale).</summary>
    public Vector3 Offset => offset;

    public float Volume => size.X * size.Y * size.Z;

    /// <summary>Measures the box against <paramref name="frame"/>; true when its size or placement changed.</summary>
    public bool Measure(Transform frame)
    {
        var own = Collider.Transform;
        var scale = own.LossyScale;
        var newSize = Vector3.Max(Vector3.Abs(Collider.Size * scale), new Vector3(MinimumExtent));
        Vector3 newOffset;
        Quaternion newRotation;
        if (own == frame)
        {
            newOffset = Collider.Center * scale;
            newRotation = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Conjugate(frame.Rotation);
            newOffset = Vector3.Transform(own.TransformPoint(Collider.Center) - frame.Position, inverse);
            newRotation = Quaternion.Normalize(inverse * own.Rotation);
        }
        SeenVersion = own.WorldVersion;
        bool changed = newOffset != offset || newRotation != rotation || newSize != size;
        offset = newOffset;
        rotation = newRotation;
        size = newSize;
        return changed;
    }

    /// <summary>True when the Jitter shape does not yet match the last measure around centre of mass <paramref name="centerOfMass"/>.</summary>
    public bool NeedsPlacing(Vector3 centerOfMass) =>
        offset - centerOfMass != placedTranslation || rotation != placedRotation || size != placedSize;

    /// <summary>Gives the Jitter shape the measured box; only while the shape is off its Jitter body.</summary>
    public void Place(Vector3 centerOfMass)
    {
        placedTranslation = offset - centerOfMass;
        placedRotation = rotation;
        placedSize = size;
        ((BoxShape)OriginalShape).Size = size;
        Translation = placedTranslation;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
    }
}
