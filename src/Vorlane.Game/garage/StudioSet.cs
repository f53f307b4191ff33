using System.Collections.Concurrent;
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// The garage's photo studio: a turntable with a glowing rim on a dark floor with a pool of light, a backdrop
/// that fades up into the dark, and the studio's own camera. It stands far off to the side of the road, where
/// no road piece, tree or traffic car ever comes, and is hidden until the garage opens.
/// </summary>
public static class StudioSet
{
    /// <summary>Where the studio stands in the world.</summary>
    public static readonly Vector3 Origin = new(-3000f, 0f, 0f);

    /// <summary>The height of the turntable's top, where the cars stand.</summary>
    public const float TurntableTop = 0.25f;

    private const float TurntableRadius = 3.2f;
    private const float BackdropDistance = 15f;

    // Turned to show the car's nose and one flank to the camera, which looks along +z at the stand.
    private static readonly Vector3 StandAngles = new(0f, 150f, 0f);

    // The carousel's plinths sit a hair below the turntable's top, so the car on the turntable never sinks into them.
    private const float PlinthTop = TurntableTop - 0.01f;
    private const float PlinthDepth = 3.8f;

    private static readonly Lazy<Mesh> SetMesh = new(BuildSetMesh);
    private static readonly Lazy<Mesh> RimMesh = new(BuildRimMesh);
    private static readonly Lazy<Mesh> RowMesh = new(BuildRowMesh);
    private static readonly ConcurrentDictionary<float, Mesh> RingMeshes = new();

    /// <summary>Makes the hidden studio in <paramref name="scene"/>; <paramref name="carView"/> is the stand the preview goes on.</summary>
    public static GarageStudio Build(Scene scene, out SceneObject carView)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("GarageStudio");
        root.SetActive(false);
        root.Transform.Position = Origin;

        var set = scene.CreateObject("Set", root.Transform);
        set.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = SetMesh.Value;
            r.Material = new Material("Studio");
        });
        var rim = scene.CreateObject("TurntableRim", root.Transform);
        rim.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = RimMesh.Value;
            r.Material = new Material("Studio rim")
            {
                Color = Color.FromHex(0x7FE3FF),
                EmissionColor = Color.FromHex(0x36C8FF),
                EmissionStrength = 1.4f,
                ReceivesShadows = false,
            };
            r.CastShadows = false;
        });

        carView = scene.CreateObject("CarView", root.Transform);
        carView.Transform.LocalPosition = new Vector3(0f, TurntableTop, 0f);
        carView.Transform.LocalEulerAngles = StandAngles;

        var eye = scene.CreateObject("GarageCamera", root.Transform);
        var camera = eye.AddBehaviour<Camera>(c =>
        {
            c.Depth = GarageStudio.CameraDepth;
            c.FieldOfView = 34f;
            c.Far = 120f;
            c.ClearColor = Color.FromHex(0x0B0F18);
        });
        return root.AddBehaviour<GarageStudio>(s => s.studioCamera = camera);
    }

    /// <summary>
    /// Adds the carousel's two plinths to the studio, hidden: a long one under the row, which runs along x through
    /// the turntable with its cars <paramref name="rowOffset"/> behind it, and a ring of <paramref name="ringRadius"/>
    /// whose nearest point is the turntable.
    /// </summary>
    public static (SceneObject Row, SceneObject Ring) AddCarouselPlinths(GarageStudio studio, float rowOffset, float ringRadius)
    {
        ArgumentNullException.ThrowIfNull(studio);
        var scene = studio.Object.Scene;
        var row = Plinth(scene, studio, "RowPlinth", RowMesh.Value);
        row.Transform.LocalPosition = new Vector3(0f, 0f, rowOffset);
        var ring = Plinth(scene, studio, "RingPlinth", RingMeshes.GetOrAdd(ringRadius, BuildRingMesh));
        ring.Transform.LocalPosition = new Vector3(0f, 0f, ringRadius);
        return (row, ring);
    }

    private static SceneObject Plinth(Scene scene, GarageStudio studio, string name, Mesh mesh)
    {
        var plinth = scene.CreateObject(name, studio.Transform);
        plinth.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material("Studio plinth");
        });
        plinth.SetActive(false);
        return plinth;
    }

    private static Mesh BuildRowMesh() =>
        new MeshBuilder().Box(new Vector3(0f, PlinthTop / 2f, 0f), new Vector3(400f, PlinthTop, PlinthDepth), Color.FromHex(0x2A2F3A)).Build("Carousel row");

    // The ring in straight segments around its centre, each a little longer than its share so no gap shows.
    private static Mesh BuildRingMesh(float radius)
    {
        int segments = Math.Clamp((int)(radius * 2f), 24, 160);
        float length = MathF.Tau * radius / segments * 1.04f;
        var builder = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var centre = new Vector3(MathF.Sin(a) * radius, PlinthTop / 2f, -MathF.Cos(a) * radius);
            var shade = i % 2 == 0 ? Color.FromHex(0x2A2F3A) : Color.FromHex(0x30364A);
            builder.Box(Place.At(centre, new Vector3(length, PlinthTop, PlinthDepth), new Vector3(0f, -a * 180f / MathF.PI, 0f)), shade);
        }
        return builder.Build("Carousel ring");
    }

    private static Mesh BuildSetMesh()
    {
        var builder = new MeshBuilder();
        builder.Box(new Vector3(0f, -0.1f, 5f), new Vector3(140f, 0.2f, 60f), Color.FromHex(0x141A26));
        // A pool of light on the floor: rings brightening towards the stand.
        float[] pool = [11f, 8.5f, 6.2f];
        uint[] poolColors = [0x192132, 0x1F2A3F, 0x26344D];
        for (int i = 0; i < pool.Length; i++)
            builder.Cylinder(new Vector3(0f, 0.004f * (i + 1), 0f), pool[i], 0.008f, Color.FromHex(poolColors[i]), 48);
        builder.Cylinder(new Vector3(0f, 0.07f, 0f), TurntableRadius + 0.18f, 0.14f, Color.FromHex(0x2A2F3A), 56);
        builder.Cylinder(new Vector3(0f, 0.17f, 0f), TurntableRadius, 0.14f, Color.FromHex(0x3A4150), 56);
        // The plate the car stands on, a little proud of the turntable so the two tops never fight.
        builder.Cylinder(new Vector3(0f, TurntableTop - 0.025f, 0f), TurntableRadius * 0.78f, 0.05f, Color.FromHex(0x454D5E), 56);
        // The backdrop, in bands from a lit blue at the floor up into the dark.
        const int bands = 10;
        for (int i = 0; i < bands; i++)
        {
            var shade = Color.Lerp(Color.FromHex(0x2C3A5C), Color.FromHex(0x0B0F18), i / (bands - 1f));
            builder.Box(new Vector3(0f, 1.75f + i * 3.5f, BackdropDistance), new Vector3(140f, 3.5f, 0.4f), shade);
        }
        return builder.Build("Garage studio");
    }

    private static Mesh BuildRimMesh() =>
        new MeshBuilder().Cylinder(new Vector3(0f, 0.19f, 0f), TurntableRadius + 0.04f, 0.05f, Color.White, 56).Build("Turntable rim");
}
