using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// A few boxes, one for each kind of material the renderer draws (plain and textured, each with and without
/// shadows, point-filtered, see-through, a lamp's halo), under a light with soft shadows and a sky, drawn once
/// while the title card waits. A GL driver compiles a shader for the state it is drawn with on its first draw,
/// not when it is linked, and on a software driver that took some 40 ms of the main menu's first frame. The
/// scene's copies on the GPU go with the sweep after the game's next load.
/// </summary>
internal static class RendererWarmUp
{
    private const string SceneName = "RendererWarmUp";
    private const float Ahead = 6f;

    /// <summary>Draws the warm-up scene through <paramref name="renderer"/> over the window; what the window shows next is drawn over it.</summary>
    public static void Run(Renderer renderer, EngineServices services, int width, int height)
    {
        using var loop = Open(services);
        renderer.Draw(loop, width, height);
    }

    /// <summary>A loop of its own with the warm-up scene loaded and started; the caller disposes it.</summary>
    public static GameLoop Open(EngineServices services)
    {
        var loop = new GameLoop(services);
        loop.Scenes.Register(SceneName, Build);
        loop.Scenes.Load(SceneName);
        loop.Frame(0f);
        return loop;
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.AddBehaviour<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        scene.CreateObject("Light").AddBehaviour<Light>();
        scene.CreateObject("Atmosphere").AddBehaviour<Atmosphere>();
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("WarmUpBox");
        byte[] checks = [255, 255, 255, 255, 128, 128, 128, 255, 128, 128, 128, 255, 255, 255, 255, 255];
        var smooth = Texture.FromPixels("WarmUpSmooth", 2, 2, checks);
        var sharp = Texture.FromPixels("WarmUpSharp", 2, 2, checks);
        sharp.Smooth = false;
        Material[] materials =
        [
            new("Plain") { ReceivesShadows = true },
            new("Unshadowed") { ReceivesShadows = false },
            new("Textured") { Texture = smooth, ReceivesShadows = true },
            new("TexturedUnshadowed") { Texture = smooth, ReceivesShadows = false },
            new("PointFiltered") { Texture = sharp, ReceivesShadows = true },
            new("SeeThrough") { Color = new Color(1f, 1f, 1f, 0.5f) },
            new("Halo") { HaloRadius = 1f, EmissionColor = Color.White, EmissionStrength = 1f },
        ];
        // Boxes ahead of the camera and behind it, so that they are in view whichever way a camera faces by default.
        for (int i = 0; i < materials.Length; i++)
        {
            var material = materials[i];
            foreach (float z in (float[])[-Ahead, Ahead])
            {
                var obj = scene.CreateObject(material.Name);
                obj.Transform.Position = new Vector3(i - materials.Length / 2, 0.5f, z);
                obj.AddBehaviour<MeshRenderer>(r =>
                {
                    r.Mesh = box;
                    r.Material = material;
                });
            }
        }
    }
}
