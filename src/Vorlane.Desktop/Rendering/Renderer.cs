using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Rendering;
using EngineColor = Vorlane.Engine.Rendering.Color;
using RayCamera = Raylib_cs.Camera3D;
using RayColor = Raylib_cs.Color;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Draws a loop's scene through its main camera: the main light's shadow map, then every visible mesh
/// renderer with the lit shader (each material with the variant it needs), the sky behind them, blob shadows, lamp halos and particles, at the window's
/// resolution or, to spare a weak GPU, below it in an off-screen target stretched over the window. Objects behind the
/// camera or lost in the fog are skipped; meshes, materials and textures go to the GPU once and are
/// found again by identity, and nothing is allocated per frame.
/// </summary>
internal sealed class Renderer : IDisposable
{
    /// <summary>Texels along each side of the shadow map: fitted to the shadowed band of the view, 1024 keeps the car's shadow as sharp as 2048 did around the whole view.</summary>
    public const int ShadowMapSize = 1024;

    // Room for a busy road from the start: a list or table that grows mid-run allocates in that frame.
    internal const int ExpectedObjects = 512;

    private readonly List<MeshRenderer> visible = new(ExpectedObjects);
    private readonly List<MeshRenderer> seeThrough = new(ExpectedObjects / 8);
    private readonly LitShaders lit;
    private readonly GpuTextures textures;
    private readonly GpuMaterials materials;
    private readonly ShadowMap shadowMap;
    private readonly SkyPass sky;
    private readonly CoverPass cover;
    private readonly SoftSpotShader spots;
    private readonly BlobShadowPass blobs;
    private readonly QuadBatch quads;
    private readonly ParticlePass particles;
    private readonly LampGlowPass glows;
    private readonly SceneTarget target = new();
    private readonly SceneContent content = new();
    private readonly DrawOrder order = new();
    private bool shadows;

    public Renderer(ILog log)
    {
        lit = new LitShaders();
        textures = new GpuTextures(log);
        Meshes = new GpuMeshes();
        materials = new GpuMaterials(lit, textures);
        shadowMap = new ShadowMap(ShadowMapSize);
        sky = new SkyPass();
        cover = new CoverPass();
        spots = new SoftSpotShader();
        blobs = new BlobShadowPass(spots);
        quads = new QuadBatch(spots);
        particles = new ParticlePass(quads);
        glows = new LampGlowPass(quads);
    }

    /// <summary>The GPU copies of the meshes drawn so far.</summary>
    public GpuMeshes Meshes { get; }

    /// <summary>Materials with a GPU copy.</summary>
    public int MaterialCount => materials.Count;

    /// <summary>Textures with a GPU copy.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Mesh renderers drawn in the last frame, after culling.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Told as each stage of a frame ends; null (the game's case) times nothing.</summary>
    public IRenderPassClock? PassClock { get; set; }

    /// <summary>
    /// Draws the scene of <paramref name="loop"/> over the window of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, at <paramref name="scale"/> of its resolution: below 1 into an
    /// off-screen target stretched over the window, at 1 straight into it. <paramref name="view"/> is a camera
    /// of the caller's own to see it through (a replay's free camera), in place of the loop's main camera.
    /// <paramref name="covered"/> are the window's pixels the screens drawn after it will cover whole, which the scene
    /// leaves unshaded.
    /// </summary>
    public void Draw(GameLoop loop, int width, int height, float scale = 1f, Camera? view = null, IReadOnlyList<Rectangle>? covered = null)
    {
        SweepAfterLoad(loop);
        var camera = view ?? Camera.Main(loop);
        if (camera is null || width <= 0 || height <= 0)
        {
            Raylib.ClearBackground(RaylibColors.From(camera?.ClearColor ?? EngineColor.Black));
            DrawnLastFrame = 0;
            return;
        }
        bool scaled = scale < 1f;
        DrawScene(loop, camera, (width, height), scaled ? SceneTarget.SizeFor(width, height, scale) : default, covered ?? []);
        if (scaled)
        {
            SceneTarget.End();
            target.Blit(width, height);
            PassClock?.Ended(RenderPass.Stretch);
        }
    }

    // Into the window, or into the scene target when it has a size: bound only after the shadow map,
    // whose own target hands back to the window when it ends.
    private void DrawScene(GameLoop loop, Camera camera, (int Width, int Height) window, (int Width, int Height) targetSize, IReadOnlyList<Rectangle> covered)
    {
        float aspect = window.Width / (float)window.Height;
        var atmosphere = Atmosphere.Find(loop);
        var light = Light.Main(loop);
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var frustum = new Frustum(view * projection);
        float reach = Math.Min(camera.Far, atmosphere?.FullFogDistance ?? float.PositiveInfinity);
        Cull(loop, frustum, eye, reach);
        order.Sort(visible, eye);
        PassClock?.Ended(RenderPass.Cull);

        var lightDirection = light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        shadows = light is { Shadows: ShadowMode.Soft, ShadowStrength: > 0f };
        if (shadows)
            DrawShadowMap(loop, camera, aspect, light!, Math.Min(light!.ShadowDistance, reach));
        PassClock?.Ended(RenderPass.ShadowMap);
        lit.SetShadows(shadowMap.ViewProjection, shadows ? light!.ShadowStrength : 0f, 1f / shadowMap.Size, shadowMap.TexelWorldSize * 1.5f);
        var lighting = Lighting(atmosphere, light, lightDirection, eye);
        lit.SetFrame(lighting);

        if (targetSize.Width > 0)
            target.Begin(targetSize.Width, targetSize.Height);
        Raylib.ClearBackground(RaylibColors.From(atmosphere?.FogColor ?? camera.ClearColor));
        Begin3D(view, projection);
        cover.Draw(covered, window.Width, window.Height);
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        Rlgl.EnableTexture(shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        DrawVisible();
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        PassClock?.Ended(RenderPass.Opaque);

        if (atmosphere is not null)
            sky.Draw(atmosphere.Sky, rotation, projection, lightDirection);
        PassClock?.Ended(RenderPass.Sky);
        DrawSeeThrough();
        spots.SetFrame(eye, atmosphere?.FogDensity ?? 0f);
        blobs.Draw(loop, frustum);
        PassClock?.Ended(RenderPass.BlobShadows);
        var daylight = Daylight(lighting);
        glows.Draw(visible, eye, camera.Transform.Right, camera.Transform.Up, 1f - Math.Max(daylight.R, Math.Max(daylight.G, daylight.B)) / 255f);
        PassClock?.Ended(RenderPass.LampGlows);
        particles.Draw(loop, eye, camera.Transform.Right, camera.Transform.Up, daylight);
        End3D();
        PassClock?.Ended(RenderPass.Particles);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        target.Dispose();
        quads.Dispose();
        blobs.Dispose();
        spots.Dispose();
        sky.Dispose();
        cover.Dispose();
        shadowMap.Dispose();
        materials.Dispose();
        Meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
    }

    // Each load makes the new scene's materials (and may make meshes and textures); the old scene's copies
    // would otherwise stay on the GPU for the whole process, one set per restart.
    private void SweepAfterLoad(GameLoop loop)
    {
        if (!content.GatherAfterLoad(loop))
            return;
        glows.Clear();
        materials.Sweep(content.Materials);
        Meshes.Sweep(content.Meshes);
        textures.Sweep(content.Textures);
    }

    private void Cull(GameLoop loop, in Frustum frustum, Vector3 eye, float reach)
    {
        visible.Clear();
        seeThrough.Clear();
        var all = loop.Registry<MeshRenderer>().Items;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.Mesh is null || r.Material is null)
                continue;
            var bounds = r.WorldBounds;
            if (bounds.DistanceTo(eye) <= reach && frustum.Intersects(bounds))
                (r.Material.SurfaceColor.A < 1f ? seeThrough : visible).Add(r);
        }
        DrawnLastFrame = visible.Count + seeThrough.Count;
    }

    private void DrawShadowMap(GameLoop loop, Camera camera, float aspect, Light light, float distance)
    {
        var (lowest, highest) = ShadowedHeights(camera.Transform.Position, distance);
        shadowMap.Fit(camera, aspect, distance, lowest, highest, light.Direction, light.Transform.Rotation);
        var volume = shadowMap.Volume;
        shadowMap.Begin();
        var all = loop.Registry<MeshRenderer>().Items;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.CastShadows || r.Mesh is null || r.Material is null || !volume.Intersects(r.WorldBounds))
                continue;
            shadowMap.Draw(Meshes.Get(r.Mesh), r.Transform.LocalToWorldMatrix);
        }
        shadowMap.End();
    }

    // The heights of what is drawn within the shadows' reach: below or above them nothing can be shadowed.
    private (float Lowest, float Highest) ShadowedHeights(Vector3 eye, float distance)
    {
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        for (int i = 0; i < visible.Count; i++)
        {
            var bounds = visible[i].WorldBounds;
            if (bounds.DistanceTo(eye) > distance)
                continue;
            lowest = Math.Min(lowest, bounds.Min.Y);
            highest = Math.Max(highest, bounds.Max.Y);
        }
        return (lowest, highest);
    }

    private void DrawVisible() => DrawAll(visible);

    // See-through surfaces go last, over the sky, each in two passes: depth alone, then colour where its own
    // nearest faces won, so the far side of a see-through car never shows through its near side. Depth tests
    // stay on, so whatever stands in front of it still hides it.
    private void DrawSeeThrough()
    {
        if (seeThrough.Count == 0)
            return;
        Rlgl.ColorMask(false, false, false, false);
        DrawAll(seeThrough);
        Rlgl.ColorMask(true, true, true, true);
        DrawAll(seeThrough);
    }

    private void DrawAll(List<MeshRenderer> renderers)
    {
        nint current = 0;
        LitShader? currentShader = null;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = materials.Get(r.Material!);
            var shader = ShaderFor(material.Shader!, r.WorldBounds);
            if (material.Identity != current || shader != currentShader)
            {
                shader.SetMaterial(material.Emission);
                current = material.Identity;
                currentShader = shader;
            }
            var drawn = material.Material;
            drawn.Shader = shader.Shader;
            Raylib.DrawMesh(Meshes.Get(r.Mesh!), drawn, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        }
    }

    // Nothing outside the shadow map's volume can be shadowed (its every lookup falls off the map), so what
    // lies beyond the shadows' reach, and everything in a frame without shadows, skips the lookups' cost.
    private LitShader ShaderFor(LitShader own, in Bounds bounds) =>
        own.Variant.Shadowed && !(shadows && shadowMap.Volume.Intersects(bounds))
            ? lit.For(own.Variant with { Shadowed = false })
            : own;

    /// <summary>The frame's lighting from the atmosphere and the main light.</summary>
    internal static FrameLighting Lighting(Atmosphere? atmosphere, Light? light, Vector3 direction, Vector3 eye)
    {
        var skyMaterial = atmosphere?.Sky;
        var tint = skyMaterial?.LightTint ?? EngineColor.White;
        var sun = light is null ? Vector3.Zero : (light.Color * tint).Rgb * light.Intensity;
        var ambient = (atmosphere?.AmbientColor ?? EngineColor.FromHex(0x808890)).Rgb;
        return new FrameLighting(direction, sun, ambient, ambient * 0.55f, eye,
            (atmosphere?.FogColor ?? EngineColor.Black).Rgb, atmosphere?.FogDensity ?? 0f);
    }

    // How lit an unshaded thing in the open looks: the sky's light and half the sun's.
    private static RayColor Daylight(in FrameLighting lighting)
    {
        var level = Vector3.Clamp(lighting.AmbientSky + lighting.LightColor * 0.5f, Vector3.Zero, Vector3.One);
        return new RayColor((byte)(level.X * 255f), (byte)(level.Y * 255f), (byte)(level.Z * 255f), (byte)255);
    }

    /// <summary>Starts drawing in 3D with the engine's matrices and face culling.</summary>
    internal static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // BeginMode3D saves raylib's 2D matrices and turns depth testing on; the matrices are then ours.
        Raylib.BeginMode3D(default(RayCamera) with { Up = Vector3.UnitY, FovY = 45f, Position = Vector3.UnitZ });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The view flips z to turn the left-handed world into GPU space, so front faces reach the GPU
        // clockwise: cull the ones it sees counter-clockwise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaces.Front);
    }

    /// <summary>Back to raylib's 2D drawing.</summary>
    internal static void End3D()
    {
        Rlgl.SetCullFace(CullFaces.Back);
        Raylib.EndMode3D();
    }
}
