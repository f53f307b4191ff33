/*
 * Builds the animated roadside templates, each a still mesh on the root with moving children below
 * it. Green and Sand return the two sets, and their helpers combine lazily built static meshes
 * with engine behaviours that supply the motion. Meshes are shared between templates, so a change
 * to one shows wherever it is used. Prepare can force them all beforehand; otherwise each is built
 * when a template first asks for it. A part that turns is modelled around its own origin, and the
 * helper then moves that origin to the hub, so mesh dimensions and hub positions have to be
 * changed together.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Run;

namespace Vorlane.Game.Content;

/// <summary>
/// Roadside scenery with moving parts: windmills, wind turbines and wind pumps that turn, balloons that bob and
/// wander, a flock that drifts with its followers, vultures circling, and a sign that flips on its pole. The
/// moving parts are children of the model's root and move in its space, so the road builder can pool and
/// place these like any tree: nothing is made during play and each spot carries its motion with it. The
/// turning parts face down the road (−z), where the camera comes from.
/// </summary>
internal static class MovingScenery
{
    private static readonly Color Stone = Color.FromHex(0xD9CDB4);
    private static readonly Color Thatch = Color.FromHex(0x7A5533);
    private static readonly Color Timber = Color.FromHex(0x8B6A48);
    private static readonly Color Canvas = Color.FromHex(0xF1ECE0);
    private static readonly Color Turbine = Color.FromHex(0xECEFF2);
    private static readonly Color TurbineShade = Color.FromHex(0xB9C0C8);
    private static readonly Color Iron = Color.FromHex(0x5C5F66);
    private static readonly Color Rust = Color.FromHex(0x9A5A36);
    private static readonly Color Wicker = Color.FromHex(0x8A6236);
    private static readonly Color Rope = Color.FromHex(0x3B3128);
    private static readonly Color Grass = Color.FromHex(0x4F8F3A);
    private static readonly Color Sandstone = Color.FromHex(0xD08A4E);
    private static readonly Color Feather = Color.FromHex(0x2A2D33);
    private static readonly Color DeadWood = Color.FromHex(0x7D6A57);

    private static readonly Lazy<Mesh> WindmillTower = new(() => Build("Windmill", b =>
    {
        b.Cylinder(Place.At(new Vector3(0f, 3.5f, 0f), new Vector3(3.4f, 7f, 3.4f)), Stone, 8, topScale: 0.62f);
        b.Cone(new Vector3(0f, 7.7f, 0f), 1.35f, 1.6f, Thatch, 8);
        b.Box(new Vector3(0f, 0.9f, -1.55f), new Vector3(0.8f, 1.8f, 0.2f), Timber);
        // The axle runs forward to z = -1.55, which is inside the 0.35 ball of the sails once
        // their hub is placed at z = -1.7.
        b.Box(new Vector3(0f, 6.8f, -0.95f), new Vector3(0.5f, 0.5f, 1.2f), Timber);
    }));

    private static readonly Lazy<Mesh> WindmillSails = new(() => Build("Windmill sails", b =>
    {
        b.Sphere(Vector3.Zero, 0.35f, Timber, 8);
        for (int i = 0; i < 4; i++)
        {
            // The turn is multiplied on the right, so a part is first placed out along +y and then
            // swung around the hub. The other order would not carry it round the hub.
            var turn = Matrix4x4.CreateRotationZ(i * MathF.PI / 2f);
            b.Box(Place.At(new Vector3(0f, 2.2f, 0f), new Vector3(0.14f, 4.4f, 0.14f)) * turn, Timber);
            // The canvas starts at x = 0.07, the edge of the spar, and lies to one side of it. The
            // spar is 4.4 long, so with the hub at 6.8 the lowest tip passes 2.4 above the ground,
            // over the door's top at 1.8.
            b.Box(Place.At(new Vector3(0.42f, 2.55f, 0.02f), new Vector3(0.7f, 3.5f, 0.05f)) * turn, Canvas);
        }
    }));

    private static readonly Lazy<Mesh> TurbineMast = new(() => Build("Wind turbine", b =>
    {
        b.Cylinder(Place.At(new Vector3(0f, 7f, 0f), new Vector3(0.6f, 14f, 0.6f)), Turbine, 10, topScale: 0.55f);
        // The housing's front face is at z = -0.85. The rotor's hub, placed at z = -1.05, reaches
        // back to -0.65 and so overlaps it without a gap.
        b.Box(new Vector3(0f, 14.2f, 0.25f), new Vector3(0.8f, 0.8f, 2.2f), Turbine);
        b.Cylinder(new Vector3(0f, 0.15f, 0f), 0.7f, 0.3f, TurbineShade, 10);
    }));

    private static readonly Lazy<Mesh> TurbineRotor = new(() => Build("Wind turbine rotor", b =>
    {
        b.Cylinder(Place.At(new Vector3(0f, 0f, 0.1f), new Vector3(0.7f, 0.6f, 0.7f), new Vector3(90f, 0f, 0f)), Turbine, 10, topScale: 0.2f);
        for (int i = 0; i < 3; i++)
        {
            var turn = Matrix4x4.CreateRotationZ(i * MathF.Tau / 3f);
            // Each blade runs from 0.2 to 5.2 out from the hub and is twisted 12 degrees about its
            // own length before it is swung into place. The one darker blade breaks the symmetry,
            // which makes the turning easier to see.
            b.Box(Place.At(new Vector3(0f, 2.7f, 0f), new Vector3(0.42f, 5f, 0.08f), new Vector3(0f, 12f, 0f)) * turn, i == 0 ? TurbineShade : Turbine);
        }
    }));

    private static readonly Lazy<Mesh> PumpTower = new(() => Build("Wind pump", b =>
    {
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the side in x and the high bit the side in z, giving the four
            // corners. The legs lean in to a quarter of that spread at height 8.
            float x = i % 2 == 0 ? -1.1f : 1.1f, z = i < 2 ? -1.1f : 1.1f;
            b.Strut(new Vector3(x, 0f, z), new Vector3(x * 0.25f, 8f, z * 0.25f), 0.07f, Iron, 5);
        }
        for (int level = 1; level <= 3; level++)
        {
            // The half width shrinks with the legs' slope: about 0.89, 0.68 and 0.46 at heights 2,
            // 4 and 6. If the legs change, this has to follow or the crossbars will miss them.
            float y = level * 2f, half = 1.1f - 0.85f * y / 8f;
            b.Box(new Vector3(0f, y, -half), new Vector3(half * 2f, 0.08f, 0.08f), Iron);
            b.Box(new Vector3(0f, y, half), new Vector3(half * 2f, 0.08f, 0.08f), Iron);
        }
        b.Box(new Vector3(0f, 8.3f, 0.2f), new Vector3(0.5f, 0.5f, 1.2f), Iron);
        b.Box(new Vector3(0f, 8.4f, 1.9f), new Vector3(0.06f, 1.1f, 1.6f), Rust);
        b.Cylinder(new Vector3(0f, 0.4f, 1.6f), 0.9f, 0.8f, Rust, 12);
    }));

    private static readonly Lazy<Mesh> PumpWheel = new(() => Build("Wind pump wheel", b =>
    {
        const int blades = 12;
        for (int i = 0; i < blades; i++)
        {
            var turn = Matrix4x4.CreateRotationZ(i * MathF.Tau / blades);
            // Blades 0, 3, 6 and 9 are rust coloured, a quarter turn apart. Each blade spans 0.55
            // to 2.05 from the centre.
            b.Box(Place.At(new Vector3(0f, 1.3f, 0f), new Vector3(0.42f, 1.5f, 0.04f), new Vector3(0f, 25f, 0f)) * turn, i % 3 == 0 ? Rust : Iron);
        }
        // The cylinder is tipped to lie along z, the axle's direction. With the wheel at z = -0.55
        // its back meets the front of the tower's head at -0.4.
        b.Cylinder(Place.At(Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), new Vector3(90f, 0f, 0f)), Iron, 10);
    }));

    /// <summary>
    /// This is the still part below the balloon, drawn on the root so that the spot has something
    /// on the ground. The fixed seeds in this class differ from one another, so no two bushes or
    /// boulders share one.
    /// </summary>
    private static readonly Lazy<Mesh> Meadow = new(() => Build("Balloon meadow", b =>
    {
        TreeShapes.Bush(b, new Vector3(-0.6f, 0f, -1.5f), 1.4f, Grass, 101);
        TreeShapes.Bush(b, new Vector3(0.7f, 0f, 1.8f), 1.1f, Grass.Scaled(0.9f), 102);
    }));

    private static readonly Lazy<Mesh> Dune = new(() => Build("Balloon dune", b =>
    {
        RockShapes.Boulder(b, new Vector3(0f, 0f, -1f), 1.2f, Sandstone, 103);
        RockShapes.Boulder(b, new Vector3(0.5f, 0f, 2f), 0.6f, Sandstone.Scaled(0.9f), 104);
    }));

    private static readonly Lazy<Mesh> RedBalloon = new(() => Build("Red balloon", b => Balloon(b, Color.FromHex(0xD8383A), Color.FromHex(0xF4C430))));
    private static readonly Lazy<Mesh> BlueBalloon = new(() => Build("Blue balloon", b => Balloon(b, Color.FromHex(0x2F6FD0), Color.FromHex(0xF1ECE0))));

    private static readonly Lazy<Mesh> Fence = new(() => Build("Fence", b =>
    {
        // The posts stand at z = -3, -1, 1 and 3, and the 6.2 long rails end just past the outer
        // faces of the last ones.
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0f, 0.55f, -3f + 2f * i), new Vector3(0.16f, 1.1f, 0.16f), Timber);
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(0.08f, 0.12f, 6.2f), Timber);
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.08f, 0.12f, 6.2f), Timber);
        TreeShapes.Bush(b, new Vector3(0.5f, 0f, 2.2f), 0.9f, Grass, 105);
    }));

    private static readonly Lazy<Mesh> Bird = new(() => Build("Bird", b =>
    {
        // The two wings tilt by the same angle in opposite directions, which gives the bird a
        // shallow V seen from the front.
        b.Box(Place.At(new Vector3(-0.32f, 0.06f, 0f), new Vector3(0.62f, 0.05f, 0.22f), new Vector3(0f, 0f, -18f)), Feather);
        b.Box(Place.At(new Vector3(0.32f, 0.06f, 0f), new Vector3(0.62f, 0.05f, 0.22f), new Vector3(0f, 0f, 18f)), Feather);
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.12f, 0.42f), Feather);
    }));

    private static readonly Lazy<Mesh> Vulture = new(() => Build("Vulture", b =>
    {
        b.Box(Place.At(new Vector3(0f, 0.08f, -0.55f), new Vector3(0.3f, 0.06f, 1.05f), new Vector3(-12f, 0f, 0f)), Feather);
        b.Box(Place.At(new Vector3(0f, 0.08f, 0.55f), new Vector3(0.3f, 0.06f, 1.05f), new Vector3(12f, 0f, 0f)), Feather);
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.55f, 0.16f, 0.2f), Feather);
    }));

    private static readonly Lazy<Mesh> DeadTree = new(() => Build("Dead tree", b =>
    {
        b.Strut(Vector3.Zero, new Vector3(0.2f, 3.2f, 0f), 0.18f, DeadWood, 6, 0.6f);
        // Both branches start within the trunk's thickness at their height, so the joints do not
        // show. Moving the trunk's top means moving these starting points too.
        b.Strut(new Vector3(0.15f, 2.2f, 0f), new Vector3(1.3f, 3.4f, 0.4f), 0.08f, DeadWood, 5, 0.5f);
        b.Strut(new Vector3(0.2f, 2.8f, 0f), new Vector3(-0.9f, 3.9f, -0.5f), 0.07f, DeadWood, 5, 0.5f);
        RockShapes.Boulder(b, new Vector3(0.6f, 0f, 1.6f), 0.7f, Sandstone, 106);
    }));

    private static readonly Lazy<Mesh> SignPole = new(() => Build("Sign pole", b =>
    {
        b.Cylinder(new Vector3(0f, 2.6f, 0f), 0.16f, 5.2f, Iron, 8);
        b.Cylinder(new Vector3(0f, 0.15f, 0f), 0.5f, 0.3f, Sandstone.Scaled(0.8f), 8);
    }));

    private static readonly Lazy<Mesh> SignBoard = new(() => Build("Sign board", b =>
    {
        // The layers on each face overlap the one beneath by 0.005 and stand proud of it. Faces in
        // the same plane would flicker against each other.
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(7f, 3f, 0.2f), Iron);
        // The side toward the oncoming traffic in warm stripes, the other in a cool blue: a flip shows.
        b.Box(new Vector3(0f, 0f, -0.12f), new Vector3(6.6f, 2.6f, 0.05f), Color.FromHex(0xF39C12));
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(-2.2f + 2.2f * i, 0f, -0.16f), new Vector3(1.1f, 2.2f, 0.04f), Color.FromHex(0xC0392B));
        b.Box(new Vector3(0f, 0f, 0.12f), new Vector3(6.6f, 2.6f, 0.05f), Color.FromHex(0x2E86DE));
        b.Box(new Vector3(0f, 0f, 0.16f), new Vector3(5f, 0.5f, 0.04f), Color.FromHex(0xF1ECE0));
    }));

    /// <summary>Builds the shared meshes now, off the main thread at start-up.</summary>
    internal static void Prepare()
    {
        // Every lazy mesh in this class belongs in this list. One left out would still work, but
        // it would be built when a template first needs it, on whatever thread makes the
        // templates.
        Lazy<Mesh>[] all = [WindmillTower, WindmillSails, TurbineMast, TurbineRotor, PumpTower, PumpWheel, Meadow, Dune, RedBalloon, BlueBalloon,
            Fence, Bird, Vulture, DeadTree, SignPole, SignBoard];
        foreach (var mesh in all)
            _ = mesh.Value;
    }

    /// <summary>The moving models of the green looks.</summary>
    public static SceneObject[] Green(ContentLibrary library) =>
    [
        Turning(library, "Windmill", ContentTags.TreeAndRock, WindmillTower.Value, WindmillSails.Value, new Vector3(0f, 6.8f, -1.7f), 40f),
        Turning(library, "WindTurbine", ContentTags.TreeAndRock, TurbineMast.Value, TurbineRotor.Value, new Vector3(0f, 14.2f, -1.05f), -65f),
        Balloon(library, "MeadowBalloon", ContentTags.TreeAndRock, Meadow.Value, RedBalloon.Value),
        Flock(library),
    ];

    /// <summary>The moving models of the sand looks.</summary>
    public static SceneObject[] Sand(ContentLibrary library) =>
    [
        Turning(library, "WindPump", ContentTags.PalmTreeAndRock, PumpTower.Value, PumpWheel.Value, new Vector3(0f, 8.3f, -0.55f), 90f),
        FlippingSign(library),
        Balloon(library, "DuneBalloon", ContentTags.PalmTreeAndRock, Dune.Value, BlueBalloon.Value),
        Vultures(library),
    ];

    /// <summary>
    /// Puts the still mesh on the root and the turning one on a child at the hub, given in the
    /// root's space. The rotor spins about its own origin, so its mesh must be modelled around the
    /// hub.
    /// </summary>
    private static SceneObject Turning(ContentLibrary library, string name, string tag, Mesh still, Mesh turning, Vector3 hub, float degreesPerSecond)
    {
        var root = Root(library, name, tag, still);
        var rotor = library.Part(root, "Rotor", turning, library.Materials.Paint);
        rotor.Transform.LocalPosition = hub;
        // Only z turns, which keeps the rotor facing down the road. Taken as degrees a second, 40
        // brings the windmill round in nine seconds and 90 the pump wheel in four; a negative
        // value reverses the turn.
        rotor.AddBehaviour<ObRotate>(r => r._Speed = new Vector3(0f, 0f, degreesPerSecond));
        return root;
    }

    // The balloon wanders slowly across its spot and its envelope rises and sinks on top of the wander: two
    // motions on two objects, since each writes the whole position of its own.
    private static SceneObject Balloon(ContentLibrary library, string name, string tag, Mesh ground, Mesh balloon)
    {
        var root = Root(library, name, tag, ground);
        var drift = library.Scene.CreateObject("Drift", root.Transform);
        // The basket's floor is 2.3 below the balloon mesh's origin, so at this height it hangs
        // 12.7 above the ground before any motion.
        drift.Transform.LocalPosition = new Vector3(0f, 15f, 0f);
        drift.AddBehaviour<ObFloatRandom>(f =>
        {
            f._Relative = true;
            // The y values are zero in the speeds and distances alike, leaving height to the
            // envelope below. The distances are larger in z than in x, so the balloon strays
            // further along the road than across it.
            f._SpeedMin = new Vector3(0.2f, 0f, 0.3f);
            f._SpeedMax = new Vector3(0.5f, 0f, 0.8f);
            f._SpeedTime = 7f;
            f._DistanceMin = new Vector3(0.8f, 0f, 2f);
            f._DistanceMax = new Vector3(1.8f, 0f, 4f);
            f._DistanceTime = 11f;
        });
        // As a child of the drifting object the envelope inherits the wander, and its own
        // behaviour only has to move it in y.
        var envelope = library.Part(drift, "Envelope", balloon, library.Materials.Paint);
        envelope.AddBehaviour<ObFloat>(f =>
        {
            f._Relative = true;
            f._Speed = new Vector3(0f, 0.11f, 0f);
            f._Distance = new Vector3(0f, 0.9f, 0f);
        });
        return root;
    }

    // A leader that wanders above the field and three birds that keep their places behind it, each bobbing
    // on its own beat.
    private static SceneObject Flock(ContentLibrary library)
    {
        var root = Root(library, "Flock", ContentTags.TreeAndRock, Fence.Value);
        // The leader uses the same mesh as its followers and, like them, casts no shadow.
        var leader = library.Part(root, "Leader", Bird.Value, library.Materials.Paint, castShadows: false);
        leader.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        leader.AddBehaviour<ObFloatRandom>(f =>
        {
            f._Relative = true;
            f._SpeedMin = new Vector3(0.8f, 0.2f, 1.2f);
            f._SpeedMax = new Vector3(1.4f, 0.5f, 2.2f);
            f._SpeedTime = 3f;
            f._DistanceMin = new Vector3(1.5f, 0.5f, 3f);
            f._DistanceMax = new Vector3(2.5f, 1.2f, 5f);
            f._DistanceTime = 5f;
        });
        // Each place is lower than the leader and further towards -z, and no two are alike, so the
        // birds do not overlap.
        Vector3[] places = [new(-0.9f, -0.25f, -0.9f), new(1f, -0.2f, -1.1f), new(-1.8f, -0.5f, -1.9f)];
        for (int i = 0; i < places.Length; i++)
        {
            // The follower is an empty object that only keeps its place. The bird is a child of
            // it, so the bobbing is added to the following instead of both writing one position.
            var follower = library.Scene.CreateObject("Follower", root.Transform);
            // The lambda captures this copy and not the loop variable. A lambda reading places[i]
            // after the loop had ended would find i at 3, past the end of the array.
            var offset = places[i];
            follower.AddBehaviour<ObFollowTransform>(f =>
            {
                f._TargetTransformRef = leader.Transform;
                f._Offset = offset;
            });
            var body = library.Part(follower, "Bird", Bird.Value, library.Materials.Paint, castShadows: false);
            // This gives 0.6, 0.77 and 0.94, so the birds drift out of step with one another.
            float beat = 0.6f + 0.17f * i;
            body.AddBehaviour<ObFloat>(f =>
            {
                f._Relative = true;
                f._Speed = new Vector3(0f, beat, 0f);
                f._Distance = new Vector3(0f, 0.15f, 0f);
            });
        }
        return root;
    }

    // A lead vulture on a turning arm and two that follow it round, turned as it is.
    private static SceneObject Vultures(ContentLibrary library)
    {
        var root = Root(library, "Vultures", ContentTags.PalmTreeAndRock, DeadTree.Value);
        var arm = library.Scene.CreateObject("Circle", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        // The arm itself has no mesh. Turning it about y carries the lead bird round a circle of
        // radius 2.8, in 11.25 seconds if the speed is in degrees a second.
        arm.AddBehaviour<ObRotate>(r => r._Speed = new Vector3(0f, 32f, 0f));
        var lead = library.Part(arm, "Vulture", Vulture.Value, library.Materials.Paint, castShadows: false);
        lead.Transform.LocalPosition = new Vector3(2.8f, 0f, 0f);
        Vector3[] offsets = [new(-0.9f, 0.7f, 1.2f), new(0.8f, -0.6f, -1.4f)];
        foreach (var offset in offsets)
        {
            // The followers hang from the root and not from the arm, so their motion comes from
            // following the lead alone and the arm's turn is not applied to them a second time.
            var follower = library.Part(root, "Follower", Vulture.Value, library.Materials.Paint, castShadows: false);
            follower.AddBehaviour<ObFollowTransform>(f =>
            {
                f._TargetTransformRef = lead.Transform;
                f._Offset = offset;
                // The lead turns with the arm, so matching its rotation keeps all three birds
                // facing the same way as they circle.
                f._MatchRotate = true;
            });
        }
        return root;
    }

    private static SceneObject FlippingSign(ContentLibrary library)
    {
        var root = Root(library, "FlippingSign", ContentTags.PalmTreeAndRock, SignPole.Value);
        var board = library.Part(root, "Board", SignBoard.Value, library.Materials.Paint);
        // The board is 3 high, so its lower edge is at 5.1 and the pole, 5.2 tall, ends just
        // inside it. The board is centred on the pole, so it flips about the pole's own axis.
        board.Transform.LocalPosition = new Vector3(0f, 6.6f, 0f);
        board.AddBehaviour<ObFixedRotate>(r =>
        {
            r._MinTime = 2.5f;
            r._MaxTime = 6f;
            r._Speed = 0.06f;
            // Half a turn swaps the striped face for the blue one. Another amount would leave the
            // board resting at an angle to the road.
            r._Amount = new Vector3(0f, 180f, 0f);
        });
        return root;
    }

    /// <summary>
    /// Starts each template in this class: the still mesh is drawn on the root itself, and motion
    /// is added only to children. The root's own position therefore stays free for whoever places
    /// the copy.
    /// </summary>
    private static SceneObject Root(ContentLibrary library, string name, string tag, Mesh still)
    {
        var root = library.Template(name, tag);
        ContentLibrary.Draw(root, still, library.Materials.Paint);
        return root;
    }

    /// <summary>
    /// Shapes the balloon mesh, while the overload above makes the scene object that carries it.
    /// The origin is near the mouth of the envelope, with the basket below zero.
    /// </summary>
    private static void Balloon(MeshBuilder b, Color body, Color band)
    {
        b.Sphere(Place.At(new Vector3(0f, 2.6f, 0f), new Vector3(4.4f, 4.9f, 4.4f)), body, 14);
        // The band's radius of 2.24 is slightly more than the envelope's 2.2, so it shows as a
        // ring around the widest part instead of being buried.
        b.Cylinder(new Vector3(0f, 2.4f, 0f), 2.24f, 0.7f, band, 14);
        b.Cylinder(Place.At(new Vector3(0f, 0.25f, 0f), new Vector3(2.2f, 1.1f, 2.2f)), body, 12, topScale: 1.6f);
        for (int i = 0; i < 4; i++)
        {
            // The extra eighth of a turn points the ropes at the corners of the square basket.
            // They run from the bottom of the skirt at y = -0.3 to the basket's top at y = -1.6,
            // so moving either end means changing the strut too.
            float a = MathF.Tau * i / 4f + MathF.PI / 4f;
            b.Strut(new Vector3(MathF.Cos(a) * 0.9f, -0.3f, MathF.Sin(a) * 0.9f), new Vector3(MathF.Cos(a) * 0.35f, -1.6f, MathF.Sin(a) * 0.35f), 0.03f, Rope, 4);
        }
        b.Box(new Vector3(0f, -1.95f, 0f), new Vector3(0.8f, 0.7f, 0.8f), Wicker);
    }

    /// <summary>
    /// Gives each shape a fresh builder, so the shape only adds geometry and nothing carries over
    /// from one mesh to the next.
    /// </summary>
    private static Mesh Build(string name, Action<MeshBuilder> shape)
    {
        var builder = new MeshBuilder();
        shape(builder);
        return builder.Build(name);
    }
}
