/*
 * Builds a small outdoor scene entirely in code, so that lighting, shadows, particles, fog and sky
 * can be looked at without the game's own models. Register ties two scene names to one builder,
 * which makes meshes with MeshBuilder, hands them to scene objects through Add and AddAt, and aims
 * the sun, camera and emitters with LookAlong. The ground material and both skies are shared with
 * a LookSwitcher on the World object, which applies the starting look when it starts and changes
 * the sky and the ground tint on each press of Space.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// A playground for the renderer, built only from engine data: a road with lamps and trees on tinted
/// ground, lit boxes casting shadows (red on the left lane, blue on the right), a car shape with a blob
/// shadow, sparks and smoke, the sky and its fog. Space cycles the four looks of a run (day and night
/// skies, green and sand ground).
/// </summary>
public static class RenderTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "RenderTest";

    /// <summary>The same scene opened in its night look.</summary>
    public const string NightName = "RenderTestNight";

    /// <summary>Ground tint of the green looks.</summary>
    public static readonly Color Green = Color.FromHex(0x6FBF4A);

    /// <summary>Ground tint of the sand looks.</summary>
    public static readonly Color Sand = new(0.76078f, 0.698034f, 0.5f);

    /// <summary>Registers the day and night versions of the playground.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // Both names run the same builder. The flag chooses only the sky and look to start from,
        // so Space still reaches the other looks from either scene.
        scenes.Register(Name, scene => Build(scene, night: false));
        scenes.Register(NightName, scene => Build(scene, night: true));
    }

    private static void Build(Scene scene, bool night)
    {
        var day = SkyMaterial.Day();
        var dark = SkyMaterial.Night();
        // Two users need this same object: the Ground renderer draws with it and LookSwitcher
        // tints it. Giving either one a separate material would leave the visible ground unchanged
        // when the look changes.
        var ground = new Material("Ground") { Texture = GrassTexture(), Tint = Green };

        var world = scene.CreateObject("World");
        var atmosphere = world.AddBehaviour<Atmosphere>(a =>
        {
            // LookSwitcher sets the sky again from its own index when it starts, so this choice
            // and the Look given below have to agree.
            a.Sky = night ? dark : day;
            a.FogDensity = 0.0065f;
        });
        world.AddBehaviour<LookSwitcher>(s =>
        {
            s.Atmosphere = atmosphere;
            s.Ground = ground;
            // The order matters: Apply takes entry 0 for looks 0 and 1, and entry 1 for looks 2
            // and 3.
            s.Skies = [day, dark];
            // Look 0 is day-green and look 2 night-green, so both scenes open on green ground.
            s.Look = night ? 2 : 0;
        });

        var sun = scene.CreateObject("Sun");
        // The sun low ahead and to the right, so its disc shows and boxes are lit on their right faces.
        sun.Transform.LocalRotation = LookAlong(-new Vector3(0.36f, 0.33f, 0.87f));
        sun.AddBehaviour<Light>(l =>
        {
            l.Color = Color.FromHex(0xFFF1DC);
            l.Intensity = 1.15f;
            l.Shadows = ShadowMode.Soft;
        });

        var eye = scene.CreateObject("Camera");
        // Set before the rotation, which is worked out from it: the target minus this position is
        // (0, -3, 26), a downward pitch of about 6.6 degrees.
        eye.Transform.LocalPosition = new Vector3(0f, 5.5f, -12f);
        eye.Transform.LocalRotation = LookAlong(new Vector3(0f, 2.5f, 14f) - eye.Transform.LocalPosition);
        eye.AddBehaviour<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 600f;
        });

        // The ground lies 0.01 below the road's surface at y = 0, so the two planes don't flicker
        // through each other. Its 60 by 70 texture repeats over 600 by 700 units make each tile 10
        // units square.
        Add(scene, "Ground", new MeshBuilder().Plane(new Vector3(0f, -0.01f, 250f), new Vector2(600f, 700f), Color.White, new Vector2(60f, 70f)).Build("ground"), ground, castShadows: false);
        Add(scene, "Road", Road(), new Material("Asphalt"), castShadows: false);

        // Has no colour of its own, so the crates, towers, lamp posts, trees and car can share it:
        // their colours are given to MeshBuilder shape by shape.
        var painted = new Material("Painted");
        // White, so that the red and the blue material can each colour the one shared mesh. The
        // centre sits half the height above the origin, so a position with y = 0 stands the box on
        // the road.
        var boxMesh = new MeshBuilder().Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.White).Build("box");
        AddAt(scene, "Red box", boxMesh, new Material("Red") { Color = Color.FromHex(0xD8343C) }, new Vector3(-4f, 0f, 10f));
        AddAt(scene, "Blue box", boxMesh, new Material("Blue") { Color = Color.FromHex(0x2F6BD8) }, new Vector3(4f, 0f, 10f));
        var crates = new MeshBuilder()
            .Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), Color.FromHex(0xE0A040))
            .Box(Place.At(new Vector3(0.1f, 2f, 0.1f), new Vector3(1f, 1f, 1f), new Vector3(0f, 30f, 0f)), Color.FromHex(0xC88A30))
            .Build("crates");
        AddAt(scene, "Crates", crates, painted, new Vector3(-8f, 0f, 22f));
        var tower = new MeshBuilder().Box(new Vector3(0f, 4f, 0f), new Vector3(2.5f, 8f, 2.5f), Color.FromHex(0xE8E2D6)).Build("tower");
        // Even towers stand on the right and odd ones on the left, 45 units apart from z = 40 to z
        // = 220.
        for (int i = 0; i < 5; i++)
            AddAt(scene, $"Tower {i}", tower, painted, new Vector3(i % 2 == 0 ? 16f : -16f, 0f, 40f + i * 45f));

        // The glowing head is a second renderer: emission belongs to a material, and the pole does not glow.
        var lampMesh = LampPost();
        // Written in the lamp post's coordinates: the head spans y 5.775 to 5.925 and so touches
        // the underside of the arm, near its outer end.
        var headMesh = new MeshBuilder().Box(new Vector3(1.7f, 5.85f, 0f), new Vector3(0.7f, 0.15f, 0.4f), Color.White).Build("lamp head");
        var lampLight = new Material("Lamp light") { Color = Color.FromHex(0xFFF4D8), EmissionColor = Color.FromHex(0xFFD890), EmissionStrength = 0.9f, ReceivesShadows = false };
        for (int i = 0; i < 8; i++)
        {
            bool left = i % 2 == 0;
            var lamp = AddAt(scene, $"Lamp {i}", lampMesh, painted, new Vector3(left ? -11f : 11f, 0f, 5f + i * 18f));
            // The arm reaches toward +x in the mesh, which is toward the road for a post at x =
            // -11. Posts at x = 11 need the half turn, or their arms would point away from it.
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, left ? 0f : MathF.PI);
            // As a child with no offset of its own, the head takes over the post's position and
            // half turn.
            var head = scene.CreateObject("Head", lamp.Transform);
            head.AddBehaviour<MeshRenderer>(r =>
            {
                r.Mesh = headMesh;
                r.Material = lampLight;
            });
        }
        var treeMesh = Tree();
        for (int i = 0; i < 14; i++)
        {
            // The side alternates while the distance runs through 19, 23 and 27, so the first four
            // trees stand at x = -19, 23, -27 and 19.
            float x = (i % 2 == 0 ? -1f : 1f) * (19f + i % 3 * 4f);
            AddAt(scene, $"Tree {i}", treeMesh, painted, new Vector3(x, 0f, 8f + i * 14f));
        }

        var car = AddAt(scene, "Car", Car(), painted, new Vector3(0f, 0f, 3f));
        // AddAt turns shadow casting on. The car gets a blob shadow instead, and with both it
        // would have two shadows.
        car.GetBehaviour<MeshRenderer>()!.CastShadows = false;
        car.AddBehaviour<BlobShadowProjector>(p =>
        {
            p.Size = new Vector2(3.2f, 5.4f);
            p.Opacity = 0.55f;
        });

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(8f, 0.3f, 18f);
        // Turns the emitter's forward axis (+z) straight up; the smoke below is aimed the same
        // way.
        sparks.Transform.LocalRotation = LookAlong(Vector3.UnitY);
        sparks.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Rate = 90f;
            e.Lifetime = new FloatRange(0.7f, 1.3f);
            e.Speed = new FloatRange(5f, 8f);
            e.ConeAngle = 18f;
            e.Gravity = 0.8f;
            e.StartSize = 0.22f;
            e.EndSize = 0.05f;
            e.StartColor = Color.FromHex(0xFFD070);
            e.EndColor = Color.FromHex(0xFF4010).WithAlpha(0f);
            e.Additive = true;
            e.Stretch = 0.04f;
        });
        var smoke = scene.CreateObject("Smoke");
        // Directly over the crates, whose upper box ends at y = 2.5, so the smoke starts half a
        // unit above them.
        smoke.Transform.LocalPosition = new Vector3(-8f, 3f, 22f);
        smoke.Transform.LocalRotation = LookAlong(Vector3.UnitY);
        smoke.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Rate = 14f;
            e.Lifetime = new FloatRange(2.5f, 3.5f);
            e.Speed = new FloatRange(0.8f, 1.4f);
            e.ConeAngle = 25f;
            e.Radius = 0.4f;
            e.StartSize = 0.8f;
            e.EndSize = 2.6f;
            e.StartColor = new Color(0.3f, 0.3f, 0.32f, 0.6f);
            e.EndColor = new Color(0.65f, 0.65f, 0.68f, 0f);
        });
    }

    private static SceneObject AddAt(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = Add(scene, name, mesh, material, castShadows: true);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Leaves the object where the scene creates it, so a mesh added directly, such as the ground
    /// or the road, must carry its placement in its own vertices. AddAt is for meshes built around
    /// their foot.
    /// </summary>
    private static SceneObject Add(Scene scene, string name, Mesh mesh, Material material, bool castShadows)
    {
        var obj = scene.CreateObject(name);
        obj.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
        return obj;
    }

    // A rotation whose forward (+z) points along the direction.
    private static Quaternion LookAlong(Vector3 direction)
    {
        // The direction may have any length except zero, which would normalise to NaN and spoil
        // both angles.
        var d = Vector3.Normalize(direction);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // The minus makes a positive pitch look down: (0, 1, 0) gives -90 degrees. Rounding can
        // leave a unit vector's Y just past 1, where Asin returns NaN, hence the clamp.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        return EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0f));
    }

    private static Mesh Road()
    {
        var b = new MeshBuilder().Plane(new Vector3(0f, 0f, 250f), new Vector2(20f, 700f), Color.FromHex(0x3A3D42));
        // One dash every 6 units from z = -20 to 598 makes 104 per line. The four lines part the
        // 20-unit road into five lanes of 4 units, centred on x = -8, -4, 0, 4 and 8. Every dash
        // goes into the same builder, so the whole road is one mesh and one renderer.
        for (float z = -20f; z < 600f; z += 6f)
        {
            foreach (float x in (ReadOnlySpan<float>)[-6f, -2f, 2f, 6f])
                b.Box(new Vector3(x, 0.01f, z), new Vector3(0.18f, 0.02f, 2.6f), Color.FromHex(0xE8E8E0));
        }
        b.Box(new Vector3(-9.8f, 0.01f, 250f), new Vector3(0.25f, 0.02f, 700f), Color.FromHex(0xF0D040));
        b.Box(new Vector3(9.8f, 0.01f, 250f), new Vector3(0.25f, 0.02f, 700f), Color.FromHex(0xF0D040));
        return b.Build("road");
    }

    private static Mesh LampPost()
    {
        var grey = Color.FromHex(0x5A6068);
        return new MeshBuilder()
            .Cylinder(new Vector3(0f, 3f, 0f), 0.12f, 6f, grey, 10)
            .Box(new Vector3(0.9f, 6f, 0f), new Vector3(2f, 0.15f, 0.25f), grey)
            .Build("lamp post");
    }

    private static Mesh Tree()
    {
        return new MeshBuilder()
            .Cylinder(new Vector3(0f, 1f, 0f), 0.25f, 2f, Color.FromHex(0x7A5230), 8)
            .Cone(new Vector3(0f, 3.2f, 0f), 1.8f, 3.2f, Color.FromHex(0x2E7D3A), 9)
            .Cone(new Vector3(0f, 4.8f, 0f), 1.3f, 2.6f, Color.FromHex(0x379145), 9)
            .Build("tree");
    }

    private static Mesh Car()
    {
        var body = Color.FromHex(0xF2F2F2);
        var glass = Color.FromHex(0x26323E);
        var tyre = Color.FromHex(0x1C1C1E);
        var b = new MeshBuilder()
            .Box(new Vector3(0f, 0.75f, 0f), new Vector3(2f, 0.7f, 4.2f), body)
            .Box(new Vector3(0f, 1.35f, -0.35f), new Vector3(1.7f, 0.55f, 2f), glass)
            .Wedge(Place.At(new Vector3(0f, 1.35f, 0.95f), new Vector3(1.7f, 0.55f, 0.6f)), glass)
            .Box(new Vector3(0f, 0.8f, 2.12f), new Vector3(1.6f, 0.18f, 0.06f), Color.FromHex(0xFFF6C8))
            .Box(new Vector3(0f, 0.85f, -2.12f), new Vector3(1.7f, 0.16f, 0.06f), Color.FromHex(0xC0202A));
        // The 90-degree roll lays the cylinder's axis across the car. A centre height of 0.38 is
        // half the 0.76 diameter, so the tyres just touch the ground.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, 1.35f), (1f, 1.35f), (-1f, -1.35f), (1f, -1.35f)])
            b.Cylinder(Place.At(new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.34f, 0.76f), new Vector3(0f, 0f, 90f)), tyre, 14);
        return b.Build("car");
    }

    private static Texture GrassTexture()
    {
        // A soft light noise the tint colours: grass blades of slightly different shades.
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Hashes the pixel's coordinates instead of drawing random numbers, so the texture
                // is the same on every run. This counts on unchecked arithmetic: from x = 30 the
                // first product passes int.MaxValue and wraps.
                uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                h ^= h >> 13;
                h *= 0x5bd1e995;
                h ^= h >> 15;
                // The mask keeps at most 0x37 = 55, so the value stays between 200 and 255 and
                // can't overflow the byte. A wider mask would need a lower base.
                byte v = (byte)(200 + (h & 0x37));
                int i = (y * size + x) * 4;
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        }
        return Texture.FromPixels("grass", size, size, rgba);
    }

    /// <summary>Cycles the four looks of a run on Space: day-green, day-sand, night-green, night-sand.</summary>
    private sealed class LookSwitcher : Behaviour
    {
        /// <summary>
        /// The builder fills these fields as it adds the behaviour; OnStart relies on them.
        /// </summary>
        public Atmosphere? Atmosphere;
        public Material? Ground;
        public SkyMaterial[] Skies = [];
        public int Look;

        protected override void OnStart() => Apply();

        protected override void OnUpdate()
        {
            if (!Input.WasPressed(Key.Space))
                return;
            // Wraps after the last look: from 3, (3 + 1) % 4 gives 0.
            Look = (Look + 1) % 4;
            Apply();
        }

        private void Apply()
        {
            // Does nothing until it has an atmosphere, a ground and two skies, so an unwired
            // switcher is harmless.
            if (Atmosphere is null || Ground is null || Skies.Length < 2)
                return;
            // The upper half of the index picks the sky and its parity the ground: look 3 gives
            // Skies[1] with sand.
            Atmosphere.Sky = Look < 2 ? Skies[0] : Skies[1];
            Ground.Tint = Look % 2 == 0 ? Green : Sand;
        }
    }
}
