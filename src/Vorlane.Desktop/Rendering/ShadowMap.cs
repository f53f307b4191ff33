using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Rendering;
using RayCamera = Raylib_cs.Camera3D;
using RayMaterial = Raylib_cs.Material;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// The main light's depth map. Each frame it is fitted around the part of the camera's view that gets
/// shadows (a sphere, so turning the camera does not resize it) and snapped to whole texels, so shadows
/// do not shimmer as the car drives.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // How far behind the fitted sphere, towards the light, casters still throw shadows into it.
    private const float CasterReach = 60f;

    private readonly RenderTexture2D target;
    private readonly Shader depthShader;
    private RayMaterial depthMaterial;

    public ShadowMap(int size)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException("The shadow map's framebuffer is incomplete on this GPU.");
        // BeginTextureMode takes its viewport from the colour texture's size, though there is none.
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    /// <summary>The depth texture's id, to bind for the lit pass.</summary>
    public uint DepthTexture => target.Depth.Id;

    /// <summary>World to light clip space as fitted this frame.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>One texel's width in world units as fitted this frame.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>The volume that can cast into the map this frame, for culling casters.</summary>
    public Frustum Volume { get; private set; }

    /// <summary>Fits the map around the first <paramref name="distance"/> units of the camera's view.</summary>
    public void Fit(Camera camera, float aspect, float distance, Vector3 lightDirection, Quaternion lightRotation)
    {
        float near = camera.Near, far = Math.Max(near + 1f, Math.Min(distance, camera.Far));
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        // The sphere through the slice's far corners, centred on the view axis.
        float diagonal2 = tanX * tanX + tanY * tanY;
        float centerDepth = Math.Min(far, (far + near) * 0.5f * (1f + diagonal2));
        float radius = MathF.Sqrt(MathF.Pow(far - centerDepth, 2) + far * far * diagonal2);
        radius = MathF.Ceiling(radius);
        var eye = camera.Transform;
        var center = eye.Position + eye.Forward * centerDepth;

        TexelWorldSize = 2f * radius / Size;
        var right = Vector3.Transform(Vector3.UnitX, lightRotation);
        var up = Vector3.Transform(Vector3.UnitY, lightRotation);
        float x = MathF.Floor(Vector3.Dot(center, right) / TexelWorldSize) * TexelWorldSize;
        float y = MathF.Floor(Vector3.Dot(center, up) / TexelWorldSize) * TexelWorldSize;
        float z = Vector3.Dot(center, lightDirection);
        center = right * x + up * y + lightDirection * z;

        var view = ClipSpace.View(center - lightDirection * (radius + CasterReach), lightRotation);
        var projection = ClipSpace.Orthographic(2f * radius, 2f * radius, 0f, 2f * radius + CasterReach);
        ViewProjection = view * projection;
        Volume = new Frustum(ViewProjection);
    }

    /// <summary>Starts drawing casters into the map with the depth material.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(default(RayCamera) with { Up = Vector3.UnitY, FovY = 45f, Position = Vector3.UnitZ });
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewProjection));
        // Casters' back faces go into the map: lit faces then never compare against their own depth.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaces.Back);
    }

    /// <summary>Draws one caster.</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model) => Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(model));

    /// <summary>Finishes the map.</summary>
    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <inheritdoc />
    public unsafe void Dispose()
    {
        Raylib.MemFree(depthMaterial.Maps);
        depthMaterial.Maps = null;
        Raylib.UnloadShader(depthShader);
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
