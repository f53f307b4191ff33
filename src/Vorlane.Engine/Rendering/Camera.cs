using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// An eye at its object's position, looking along the object's forward (+z), in perspective or, for a flat
/// showcase, orthographic. The main camera is the enabled one with the lowest <see cref="Depth"/>.
/// Projections are computed here, not in the host, so the game can map between the world and the screen
/// without a window.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The background where no sky is drawn.</summary>
    public Color ClearColor { get; set; } = Color.FromHex(0x1E2A3A);

    /// <summary>True: parallel lines of sight, sizes independent of distance; false: perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Ordering among cameras; the lowest enabled one is the main camera.</summary>
    public int Depth { get; set; }

    /// <summary>Width over height of the screen this camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var size = Input.ScreenSize;
            return size.Y > 0f ? size.X / size.Y : 16f / 9f;
        }
    }

    /// <summary>World to GPU view space (see <see cref="ClipSpace"/>).</summary>
    public Matrix4x4 ViewMatrix => ClipSpace.View(Transform.Position, Transform.Rotation);

    /// <summary>The projection for a screen of <paramref name="aspect"/>.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? ClipSpace.Orthographic(2f * OrthographicSize * aspect, 2f * OrthographicSize, Near, Far)
        : ClipSpace.Perspective(FieldOfView, aspect, Near, Far);

    /// <summary>The enabled camera with the lowest depth (the first registered of equals), or null.</summary>
    public static Camera? Main(GameLoop loop)
    {
        Camera? best = null;
        var cameras = loop.Registry<Camera>().Items;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (best is null || cameras[i].Depth < best.Depth)
                best = cameras[i];
        }
        return best;
    }

    /// <summary>
    /// Where a world point shows: x from 0 (left edge) to 1 (right edge), y from 0 (bottom) to 1 (top), and
    /// z its distance in front of the camera along the view direction (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(Aspect));
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-8f)
            return new Vector3(0.5f, 0.5f, depth);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <summary>Where a world point shows in pixels from the lower-left corner of the screen, z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var size = Input.ScreenSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }

    /// <summary>The ray from the camera through a viewport point (0..1, y up).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (!Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(Aspect), out var inverse))
            return new Ray(Transform.Position, Transform.Forward);
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        var nearPoint = Unproject(new Vector4(x, y, -1f, 1f), inverse);
        var farPoint = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(nearPoint, Vector3.Normalize(farPoint - nearPoint));
    }

    /// <summary>The ray from the camera through a screen point in pixels from the lower-left corner.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = Input.ScreenSize;
        return ViewportPointToRay(new Vector2(size.X > 0 ? screen.X / size.X : 0.5f, size.Y > 0 ? screen.Y / size.Y : 0.5f));
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<Camera>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Loop.Registry<Camera>().Remove(this);

    private static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
