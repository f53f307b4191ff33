using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using EngineColor = Vorlane.Engine.Rendering.Color;
using EngineMaterial = Vorlane.Engine.Rendering.Material;
using EngineMesh = Vorlane.Engine.Rendering.Mesh;
using RayMaterial = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Bench;

/// <summary>
/// A frame of 200 lit, shadow-casting objects on a fogged road under a day sky, drawn through the engine
/// (input, loop frame, culling, material upkeep, the renderer) against a bare raylib loop that draws the
/// same uploaded meshes with the same shaders, shadow map and sky from precomputed matrices. The two run
/// in turns in one window, so a busy machine slows both alike.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Objects = 200;
    private const int Width = 1280;
    private const int Height = 720;
    private const int FramesPerTurn = 60;
    private const int Turns = 12;

    public string Name => "render";

    public string Description => "frame time of 200 lit, shadowed objects drawn through the engine against a bare raylib loop with the same meshes and shaders";

    public IReadOnlyList<BenchResult> Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("  render: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return [];
        }
        using var bench = BenchServices.Create();
        using var loop = new GameLoop(bench.Services, 1);
        loop.Scenes.Register("RenderBench", BuildScene);
        loop.Scenes.Load("RenderBench");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Vorlane render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new Renderer(bench.Services.Log);
            var input = new InputAdapter();
            void DrawEngine()
            {
                Raylib.BeginDrawing();
                renderer.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            Action draw = DrawEngine;
            void EngineFrame()
            {
                input.Poll(loop);
                loop.Frame(1f / 60f, draw);
            }
            EngineFrame();
            int drawn = renderer.DrawnLastFrame;
            using var bare = new BareLoop(loop, renderer.Meshes);
            // Delegates made once: a method group passed on each call would allocate and count against the engine.
            Action engineFrame = EngineFrame, bareFrame = bare.Frame;
            var engineMs = new List<double>(Turns * FramesPerTurn);
            var bareMs = new List<double>(Turns * FramesPerTurn);
            Measure(engineFrame, FramesPerTurn / 2, null);
            Measure(bareFrame, FramesPerTurn / 2, null);
            long allocated = 0;
            for (int turn = 0; turn < Turns; turn++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Measure(engineFrame, FramesPerTurn, engineMs);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Measure(bareFrame, FramesPerTurn, bareMs);
            }
            double engine = Median(engineMs), reference = Median(bareMs);
            return
            [
                new BenchResult($"frame, {drawn} of {Objects + 1} meshes drawn, shadows", engine, "ms", "bare raylib loop", reference, "ratio <= 1.15"),
                new BenchResult("frames per second through the engine", 1000.0 / engine, "fps", Target: ">= 60"),
                new BenchResult("frame, 99th percentile through the engine", Percentile(engineMs, 0.99), "ms", "bare raylib loop", Percentile(bareMs, 0.99)),
                new BenchResult("allocated per frame through the engine", allocated / (double)(Turns * FramesPerTurn), "B", Target: "0"),
            ];
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(Action frame, int frames, List<double>? into)
    {
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            // The list has room for every frame, so adding to it allocates nothing while measuring.
            into?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static void BuildScene(Scene scene)
    {
        var world = scene.CreateObject("World");
        world.AddBehaviour<Atmosphere>(a => a.FogDensity = 0.006f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(-2.7f, 0.75f, 0f));
        sun.AddBehaviour<Light>(l => l.Shadows = ShadowMode.Soft);
        var eye = scene.CreateObject("Camera");
        eye.Transform.LocalPosition = new Vector3(0f, 6f, -14f);
        eye.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.28f, 0f);
        eye.AddBehaviour<Camera>(c => c.FieldOfView = 60f);

        var ground = scene.CreateObject("Ground");
        ground.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = new MeshBuilder().Plane(new Vector3(0f, 0f, 150f), new Vector2(300f, 400f), EngineColor.FromHex(0x5C9A48)).Build("ground");
            r.Material = new EngineMaterial("Ground");
            r.CastShadows = false;
        });

        EngineMesh[] meshes =
        [
            new MeshBuilder().Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), EngineColor.White).Build("crate"),
            new MeshBuilder().Box(new Vector3(0f, 0.7f, 0f), new Vector3(2f, 0.7f, 4f), EngineColor.White)
                .Box(new Vector3(0f, 1.3f, -0.3f), new Vector3(1.7f, 0.6f, 2f), EngineColor.FromHex(0x2A3440)).Build("car"),
            new MeshBuilder().Cylinder(new Vector3(0f, 1f, 0f), 0.25f, 2f, EngineColor.FromHex(0x7A5230), 8)
                .Cone(new Vector3(0f, 3.2f, 0f), 1.6f, 3f, EngineColor.FromHex(0x2E7D3A), 9).Build("tree"),
            new MeshBuilder().Cylinder(new Vector3(0f, 2.5f, 0f), 0.4f, 5f, EngineColor.White, 12).Build("pillar"),
        ];
        var materials = new EngineMaterial[8];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new EngineMaterial($"Paint {i}") { Color = EngineColor.FromHex((uint)(0x4080C0 + i * 0x2F1D09) & 0xFFFFFF) };
        for (int i = 0; i < Objects; i++)
        {
            var obj = scene.CreateObject($"Object {i}");
            // Ten columns across the road and its verges, rows receding into the fog but inside the view.
            obj.Transform.LocalPosition = new Vector3(-22.5f + i % 10 * 5f, 0f, 6f + i / 10 * 6f);
            var mesh = meshes[i % meshes.Length];
            var material = materials[i % materials.Length];
            obj.AddBehaviour<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
            });
        }
    }

    /// <summary>What a hand-written raylib program would do with the same scene: everything precomputed once, then draws.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly LitShader lit = new();
        private readonly ShadowMap shadowMap = new(Renderer.ShadowMapSize);
        private readonly SkyPass sky = new();
        private readonly RayMesh[] meshes;
        private readonly RayMaterial[] materials;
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

        public BareLoop(GameLoop loop, GpuMeshes uploaded)
        {
            var renderers = loop.Registry<MeshRenderer>().Items;
            var camera = Camera.Main(loop)!;
            var light = Light.Main(loop)!;
            var atmosphere = Atmosphere.Find(loop)!;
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
                if (!byMaterial.TryGetValue(r.Material!, out var m))
                {
                    m = Raylib.LoadMaterialDefault();
                    m.Shader = lit.Shader;
                    m.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(r.Material!.SurfaceColor);
                    byMaterial.Add(r.Material!, m);
                }
                materials[i] = m;
                emission[i] = r.Material!.Emission.Rgb;
                models[i] = r.Transform.LocalToWorldMatrix;
                transposed[i] = Matrix4x4.Transpose(models[i]);
                casts[i] = r.CastShadows;
            }
            float aspect = Width / (float)Height;
            view = camera.ViewMatrix;
            projection = camera.ProjectionMatrix(aspect);
            eyeRotation = camera.Transform.Rotation;
            lightDirection = light.Direction;
            shadowStrength = light.ShadowStrength;
            skyMaterial = atmosphere.Sky;
            clear = atmosphere.FogColor;
            lighting = Renderer.Lighting(atmosphere, light, lightDirection, camera.Transform.Position);
            shadowMap.Fit(camera, aspect, light.ShadowDistance, light.Direction, light.Transform.Rotation);
            ownMaterials = [.. byMaterial.Values];
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            shadowMap.Begin();
            for (int i = 0; i < meshes.Length; i++)
            {
                if (casts[i])
                    shadowMap.Draw(meshes[i], models[i]);
            }
            shadowMap.End();
            lit.SetShadows(shadowMap.ViewProjection, shadowStrength, 1f / shadowMap.Size, shadowMap.TexelWorldSize * 1.5f);
            lit.SetFrame(lighting);
            Raylib.ClearBackground(RaylibColors.From(clear));
            Renderer.Begin3D(view, projection);
            Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
            Rlgl.EnableTexture(shadowMap.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
            MaterialMap* current = null;
            for (int i = 0; i < meshes.Length; i++)
            {
                if (materials[i].Maps != current)
                {
                    lit.SetMaterial(emission[i], true);
                    current = materials[i].Maps;
                }
                Raylib.DrawMesh(meshes[i], materials[i], transposed[i]);
            }
            Rlgl.ActiveTextureSlot(LitShader.ShadowMapUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            sky.Draw(skyMaterial, eyeRotation, projection, lightDirection);
            Renderer.End3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in ownMaterials)
                Raylib.MemFree(m.Maps);
            sky.Dispose();
            shadowMap.Dispose();
            lit.Dispose();
        }
    }
}
