using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using EngineColor = Vorlane.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Desktop.Rendering;

/// <summary>Draws every blob-shadow projector as a soft dark patch on the ground, after the opaque meshes.</summary>
internal sealed class BlobShadowPass(SoftSpotShader shader) : IDisposable
{
    // The patch is the pass's own, not a scene's: it is uploaded once and outlives every load.
    private readonly RayMesh patch = GpuMeshes.Upload(new MeshBuilder().Plane(Vector3.Zero, Vector2.One, EngineColor.White).Build("blob shadow"));

    /// <summary>Draws the projectors of <paramref name="loop"/> that the camera can see.</summary>
    public void Draw(GameLoop loop, in Frustum view)
    {
        var projectors = loop.Registry<BlobShadowProjector>().Items;
        if (projectors.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < projectors.Count; i++)
        {
            var projector = projectors[i];
            var model = projector.GroundMatrix;
            var size = projector.WorldSize;
            float reach = MathF.Max(size.X, size.Y) * 0.5f;
            var center = model.Translation;
            if (!view.Intersects(new Bounds(center - new Vector3(reach, 0.1f, reach), center + new Vector3(reach, 0.1f, reach))))
                continue;
            var color = new RayColor((byte)0, (byte)0, (byte)0, EngineColor.ToByte(projector.Opacity));
            Raylib.DrawMesh(patch, shader.WithColor(color), Matrix4x4.Transpose(model));
        }
        Rlgl.EnableDepthMask();
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadMesh(patch);
}
