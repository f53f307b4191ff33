/*
 * Bakes one frame of a loaded game into plain arrays and replays it with direct raylib calls. The
 * constructor reads the loop's renderers, main camera, main light and atmosphere once; the arrays
 * it fills run in parallel, so index i means the same mesh in each. Frame then draws shadow depth,
 * lit meshes and sky, and stretches the result over the window when the scale is below 1. Later
 * changes in the loop do not show, as Frame never goes back to it. The window must be open before
 * construction, since materials and shaders need its GL context.
 */
using System.Numerics;
using Raylib_cs;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using EngineColor = Vorlane.Engine.Rendering.Color;
using EngineMaterial = Vorlane.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Bench;

/// <summary>
/// What a hand-written raylib program would do with the same scene: everything precomputed once, then
/// draws, at the same pixel count as the engine and stretched over the window the same way, every mesh with
/// the one lit shader that has a texture fetch and the shadow lookups.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly LitShader lit = new(LitVariant.Full);
    private readonly ShadowMap shadowMap = new(Renderer.ShadowMapSize);
    private readonly SkyPass sky = new();
    private readonly RayMesh[] meshes;
    private readonly RayMaterial[] materials;
    /// <summary>
    /// One entry per distinct material, where materials repeats an entry for each mesh that shares
    /// it; Dispose walks this one so that each Maps block is freed once.
    /// </summary>
    private readonly RayMaterial[] ownMaterials;
    private readonly Vector3[] emission;
    private readonly Matrix4x4[] transposed;
    private readonly Matrix4x4[] models;
    private readonly bool[] casts;
    private readonly Matrix4x4 view, projection;
    private readonly FrameLighting lighting;
    private readonly SkyMaterial skyMaterial;
    private readonly Quaternion eyeRotation;
    private readonly Vector3 lightDirection;
    private readonly float shadowStrength;
    private readonly EngineColor clear;
    private readonly SceneTarget target = new();
    private readonly int width, height, targetWidth, targetHeight;
    private readonly bool scaled;

    /// <summary>Prepares the frame of <paramref name="loop"/> for a window of <paramref name="width"/> by <paramref name="height"/>, the scene drawn at <paramref name="scale"/> of it.</summary>
    public BareLoop(GameLoop loop, GpuMeshes uploaded, int width, int height, float scale)
    {
        this.width = width;
        this.height = height;
        scaled = scale < 1f;
        (targetWidth, targetHeight) = SceneTarget.SizeFor(width, height, scale);
        // The filter is what makes the null-forgiving uses of Mesh and Material below valid.
        var renderers = loop.Registry<MeshRenderer>().Items
            .Where(r => r is { Mesh: not null, Material: not null, Object.ActiveInHierarchy: true })
            .ToList();
        var camera = Camera.Main(loop)!;
        var light = Light.Main(loop)!;
        var atmosphere = Atmosphere.Find(loop)!;
        // Shadows reach no further than the nearest of three limits: with a shadow distance of 80,
        // a far plane of 500 and full fog at 60, the result is 60.
        float distance = Math.Min(light.ShadowDistance, Math.Min(camera.Far, atmosphere.FullFogDistance));
        // Starting from the infinities lets the first mesh within reach set both heights.
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        int n = renderers.Count;
        meshes = new RayMesh[n];
        materials = new RayMaterial[n];
        emission = new Vector3[n];
        transposed = new Matrix4x4[n];
        models = new Matrix4x4[n];
        casts = new bool[n];
        var byMaterial = new Dictionary<EngineMaterial, RayMaterial>();
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            meshes[i] = uploaded.Get(r.Mesh!);
            // Meshes that share an engine material get the same raylib struct and so the same Maps
            // pointer, which Frame compares to detect a change of material.
            if (!byMaterial.TryGetValue(r.Material!, out var m))
            {
                m = Raylib.LoadMaterialDefault();
                m.Shader = lit.Shader;
                // Maps points to native memory, so the colour written here is seen through each
                // copy of the struct.
                m.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(r.Material!.SurfaceColor);
                byMaterial.Add(r.Material!, m);
            }
            materials[i] = m;
            emission[i] = r.Material!.Emission.Rgb;
            models[i] = r.Transform.LocalToWorldMatrix;
            // System.Numerics keeps the translation in the last row and raylib in the last column,
            // so DrawMesh needs the transpose; the shadow map is given the untransposed matrix.
            transposed[i] = Matrix4x4.Transpose(models[i]);
            casts[i] = r.CastShadows;
            var bounds = r.WorldBounds;
            // A mesh beyond the shadow distance is still drawn, but does not widen the height
            // range the shadow map is fitted to.
            if (bounds.DistanceTo(camera.Transform.Position) <= distance)
            {
                lowest = Math.Min(lowest, bounds.Min.Y);
                highest = Math.Max(highest, bounds.Max.Y);
            }
        }
        // The aspect comes from the window and not from the scaled target, because the target is
        // stretched back to the window's shape.
        float aspect = width / (float)height;
        view = camera.ViewMatrix;
        projection = camera.ProjectionMatrix(aspect);
        eyeRotation = camera.Transform.Rotation;
        lightDirection = light.Direction;
        shadowStrength = light.ShadowStrength;
        skyMaterial = atmosphere.Sky;
        clear = atmosphere.FogColor;
        lighting = Renderer.Lighting(atmosphere, light, lightDirection, camera.Transform.Position);
        shadowMap.Fit(camera, aspect, distance, lowest, highest, light.Direction, light.Transform.Rotation);
        ownMaterials = [.. byMaterial.Values];
    }

    /// <summary>The meshes it draws.</summary>
    public int Count => meshes.Length;

    /// <summary>Times each stage of its frames when set.</summary>
    public PassTimes? Times { get; set; }

    /// <summary>
    /// Every Mark closes the stage begun by the previous Mark or by Begin, so moving a call across
    /// one bills its cost to another stage.
    /// </summary>
    public void Frame()
    {
        Times?.Begin();
        Raylib.BeginDrawing();
        shadowMap.Begin();
        for (int i = 0; i < meshes.Length; i++)
        {
            if (casts[i])
                shadowMap.Draw(meshes[i], models[i]);
        }
        shadowMap.End();
        Times?.Mark(PassTimes.Of(RenderPass.ShadowMap));
        // This follows the shadow pass because the lit shader samples that pass's depth; 1 / Size
        // is one texel in texture coordinates, 1/1024 for a map 1024 wide.
        lit.SetShadows(shadowMap.ViewProjection, shadowStrength, 1f / shadowMap.Size, shadowMap.TexelWorldSize * 1.5f);
        lit.SetFrame(lighting);
        if (scaled)
            target.Begin(targetWidth, targetHeight);
        Raylib.ClearBackground(RaylibColors.From(clear));
        Renderer.Begin3D(view, projection);
        // The depth texture is bound once for all the draws below, and unit 0 is made active again
        // so that later binds do not replace it.
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        Rlgl.EnableTexture(shadowMap.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        MaterialMap* current = null;
        for (int i = 0; i < meshes.Length; i++)
        {
            // Emission is set only when the material differs from the previous mesh's: the order
            // A, A, B, A sets it three times.
            if (materials[i].Maps != current)
            {
                lit.SetMaterial(emission[i]);
                current = materials[i].Maps;
            }
            Raylib.DrawMesh(meshes[i], materials[i], transposed[i]);
        }
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Times?.Mark(PassTimes.Of(RenderPass.Opaque));
        sky.Draw(skyMaterial, eyeRotation, projection, lightDirection);
        Renderer.End3D();
        Times?.Mark(PassTimes.Of(RenderPass.Sky));
        if (scaled)
        {
            // The target has to be ended before the blit, so that the stretched image lands in the
            // window.
            SceneTarget.End();
            target.Blit(width, height);
            Times?.Mark(PassTimes.Of(RenderPass.Stretch));
        }
        Raylib.EndDrawing();
        Times?.Mark(PassTimes.Present);
        Times?.End();
    }

    public void Dispose()
    {
        // Only the Maps block is freed, because raylib's UnloadMaterial would also unload the
        // shader, which these materials share and lit disposes below. The meshes came from the
        // GpuMeshes passed in and are not released here.
        foreach (var m in ownMaterials)
            Raylib.MemFree(m.Maps);
        target.Dispose();
        sky.Dispose();
        shadowMap.Dispose();
        lit.Dispose();
    }
}
