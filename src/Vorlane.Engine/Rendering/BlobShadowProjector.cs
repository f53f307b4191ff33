using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under its object, turned with the object's heading: the cheap
/// shadow for a car when the main light casts none.
/// </summary>
public sealed class BlobShadowProjector : Behaviour
{
    /// <summary>Width (x) and length (z) of the patch at scale 1.</summary>
    public Vector2 Size { get; set; } = new(4f, 6f);

    /// <summary>A uniform scale on the size.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Darkness at the centre, from 0 to 1.</summary>
    public float Opacity { get; set; } = 0.6f;

    /// <summary>The height of the ground the patch lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>The patch's size in the world.</summary>
    public Vector2 WorldSize => Size * Scale;

    /// <summary>The patch's placement: a unit square lying on the ground under the object, scaled and turned with its heading.</summary>
    public Matrix4x4 GroundMatrix
    {
        get
        {
            var p = Transform.Position;
            var forward = Transform.Forward;
            float heading = MathF.Atan2(forward.X, forward.Z);
            var size = WorldSize;
            // Lifted a little so it never fights the ground for depth.
            return Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateRotationY(heading) *
                Matrix4x4.CreateTranslation(p.X, GroundHeight + 0.02f, p.Z);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<BlobShadowProjector>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Loop.Registry<BlobShadowProjector>().Remove(this);
}
