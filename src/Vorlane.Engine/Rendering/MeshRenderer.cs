using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled on an active object.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? boundsMesh;
    private int boundsVersion = -1;
    private Bounds worldBounds;

    /// <summary>The shape to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How it looks.</summary>
    public Material? Material { get; set; }

    /// <summary>False for an object that casts no shadow from the main light.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>The box around the mesh in the world, recomputed only after the object moved.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is not { } mesh)
                return new Bounds(Transform.Position, Transform.Position);
            int version = Transform.WorldVersion;
            if (version != boundsVersion || mesh != boundsMesh)
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
                boundsVersion = version;
                boundsMesh = mesh;
            }
            return worldBounds;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<MeshRenderer>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Loop.Registry<MeshRenderer>().Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        boundsMesh = null;
        boundsVersion = -1;
    }
}
