using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using EngineColor = Vorlane.Engine.Rendering.Color;
using EngineMaterial = Vorlane.Engine.Rendering.Material;
using EngineMesh = Vorlane.Engine.Rendering.Mesh;

namespace Vorlane.Bench;

/// <summary>
/// A frame of 200 lit, shadow-casting objects on a fogged road under a day sky, drawn through the engine
/// (input, loop frame, culling, material upkeep, the renderer) against a bare raylib loop that draws the
/// same uploaded meshes with the same lit shader (in its one variant that carries everything, where the
/// engine picks each material's), shadow map and sky from precomputed matrices. The two run
/// in turns in one window, so a busy machine slows both alike.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Objects = 200;

    public string Name => "render";

    public string Description => "frame time of 200 lit, shadowed objects drawn through the engine against a bare raylib loop with the same meshes and shaders";

    public IReadOnlyList<BenchResult> Run()
    {
        if (!RenderComparison.CanOpenWindow(Name))
            return [];
        using var bench = BenchServices.Create();
        using var loop = new GameLoop(bench.Services, 1);
        loop.Scenes.Register("RenderBench", BuildScene);
        loop.Scenes.Load("RenderBench");
        var c = RenderComparison.Measure(loop, [], static () => true, 0, 1f);
        return
        [
            new BenchResult($"frame, {c.Drawn} of {Objects + 1} meshes drawn, shadows", c.Engine.Median, "ms", "bare raylib loop", c.Bare.Median, "ratio ≤ 1.15"),
            new BenchResult("frame, 99th percentile", c.Engine.Percentile(0.99), "ms", "bare raylib loop", c.Bare.Percentile(0.99)),
            new BenchResult("frames per second through the engine", 1000.0 / c.Engine.Median, "fps", Target: "≥ 60"),
            new BenchResult("allocated per frame through the engine", c.BytesPerFrame, "B", Target: "0"),
            RenderComparison.ScaleRow(c, pinned: true),
        ];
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
}
