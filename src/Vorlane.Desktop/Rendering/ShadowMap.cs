using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Rendering;
using RayCamera = Raylib_cs.Camera3D;
using RayMaterial = Raylib_cs.Material;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// The main light's depth map. Each frame it is fitted, in the light's own unturning frame, around the part
/// of the camera's view that can be shadowed: out to the shadow distance and within the height of the
/// things drawn there. Its sizes move on a coarse grid and its centre on whole texels, so shadows neither
/// crawl nor shimmer as the car drives; turning the camera does resize it, which a chase camera rarely does.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // How far behind the fitted volume, towards the light, casters still throw shadows into it.
    private const float CasterReach = 60f;

    // The fitted sizes are whole multiples of this many units.
    private const float SizeGrid = 4f;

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

    /// <summary>
    /// Fits the map around the first <paramref name="distance"/> units of the camera's view where it lies
    /// between the heights <paramref name="lowest"/> and <paramref name="highest"/>, the band of things that
    /// can be shadowed: the parts of the view below the ground or up in the sky need no texels.
    /// </summary>
    public void Fit(Camera camera, float aspect, float distance, float lowest, float highest, Vector3 lightDirection, Quaternion lightRotation)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<Vector3> points = stackalloc Vector3[24];
        ViewSlice(camera, aspect, distance, corners);
        int n = ClipToBand(corners, lowest, highest, points);
        if (n == 0)
        {
            corners.CopyTo(points);
            n = corners.Length;
        }

        var right = Vector3.Transform(Vector3.UnitX, lightRotation);
        var up = Vector3.Transform(Vector3.UnitY, lightRotation);
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(Vector3.Dot(points[i], right), Vector3.Dot(points[i], up), Vector3.Dot(points[i], lightDirection));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Sizes on a coarse grid, so the texels keep their size from frame to frame and shadows do not
        // crawl as the camera bobs; the centre snapped to whole texels, so they do not shimmer as it drives.
        float width = MathF.Ceiling((max.X - min.X) / SizeGrid) * SizeGrid;
        float height = MathF.Ceiling((max.Y - min.Y) / SizeGrid) * SizeGrid;
        float texelX = width / Size, texelY = height / Size;
        TexelWorldSize = Math.Max(texelX, texelY);
        float x = MathF.Floor((min.X + max.X) * 0.5f / texelX) * texelX;
        float y = MathF.Floor((min.Y + max.Y) * 0.5f / texelY) * texelY;
        var eye = right * x + up * y + lightDirection * (min.Z - CasterReach);

        var view = ClipSpace.View(eye, lightRotation);
        var projection = ClipSpace.Orthographic(width, height, 0f, max.Z - min.Z + CasterReach);
        ViewProjection = view * projection;
        Volume = new Frustum(ViewProjection);
    }

    // The corners of the camera's view from its near plane out to the shadow distance.
    private static void ViewSlice(Camera camera, float aspect, float distance, Span<Vector3> corners)
    {
        float near = camera.Near, far = Math.Max(near + 1f, Math.Min(distance, camera.Far));
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), tanX = tanY * aspect;
        var t = camera.Transform;
        Vector3 eye = t.Position, forward = t.Forward, right = t.Right, up = t.Up;
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? near : far;
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            // An orthographic view is a box: its sides do not spread with distance.
            corners[i] = camera.Orthographic
                ? eye + forward * d + right * (sx * camera.OrthographicSize * aspect) + up * (sy * camera.OrthographicSize)
                : eye + (forward + right * (sx * tanX) + up * (sy * tanY)) * d;
        }
    }

    // The corners of the slice cut to the band: every edge clipped to it, its ends kept.
    private static int ClipToBand(ReadOnlySpan<Vector3> corners, float lowest, float highest, Span<Vector3> points)
    {
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i)
                    continue;
                Vector3 a = corners[i], b = corners[j];
                float enter = 0f, leave = 1f, dy = b.Y - a.Y;
                if (MathF.Abs(dy) < 1e-6f)
                {
                    if (a.Y < lowest || a.Y > highest)
                        continue;
                }
                else
                {
                    float t0 = (lowest - a.Y) / dy, t1 = (highest - a.Y) / dy;
                    enter = Math.Max(enter, Math.Min(t0, t1));
                    leave = Math.Min(leave, Math.Max(t0, t1));
                    if (enter > leave)
                        continue;
                }
                points[n++] = Vector3.Lerp(a, b, enter);
                points[n++] = Vector3.Lerp(a, b, leave);
            }
        }
        return n;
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
