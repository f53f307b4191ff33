using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>The two street lamp templates: one for each roadside, their arms reaching over the road.</summary>
public sealed record StreetLamps(SceneObject Left, SceneObject Right);

/// <summary>
/// A tall grey pole on a concrete foot, an arm over the hard shoulder and a lamp head whose lens glows.
/// The road builder stands a lamp half a unit above the ground, so the foot reaches down that far. The
/// glow is the light: the renderer draws one sun, and a glowing lens reads as a lit lamp at night.
/// </summary>
public static class StreetLampModel
{
    /// <summary>How far below its origin the lamp's foot reaches: the height the road builder stands lamps at.</summary>
    public const float FootDepth = 0.5f;

    private const float PoleHeight = 8f;
    private const float Reach = 3.1f;

    private static readonly Color Concrete = Color.FromHex(0x9C9A92);
    private static readonly Color Metal = Color.FromHex(0x7D848C);
    private static readonly Color Housing = Color.FromHex(0x474C53);

    private static readonly Lazy<(Mesh Post, Mesh Lens)> LeftMeshes = new(() => (BuildPost(), BuildLens()));
    private static readonly Lazy<(Mesh Post, Mesh Lens)> RightMeshes = new(() => (Mirror(LeftMeshes.Value.Post), Mirror(LeftMeshes.Value.Lens)));

    /// <summary>Builds the shared meshes now, off the main thread at start-up.</summary>
    internal static void Prepare() => _ = RightMeshes.Value;

    /// <summary>Makes both templates in the library's scene.</summary>
    public static StreetLamps Build(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        return new StreetLamps(Lamp(library, "LeftLamp", LeftMeshes.Value), Lamp(library, "RightLamp", RightMeshes.Value));
    }

    private static SceneObject Lamp(ContentLibrary library, string name, (Mesh Post, Mesh Lens) meshes)
    {
        var root = library.Template(name, SceneObject.Untagged);
        ContentLibrary.Draw(root, meshes.Post, library.Materials.Paint);
        library.Part(root, "Light", meshes.Lens, library.Materials.StreetLamp, castShadows: false);
        return root;
    }

    // Built for the left roadside: the arm reaches towards +x, over the road.
    private static Mesh BuildPost()
    {
        float ground = -FootDepth;
        var builder = new MeshBuilder()
            .Box(new Vector3(0f, ground + 0.3f, 0f), new Vector3(0.7f, 0.6f, 0.7f), Concrete)
            .Cylinder(Place.At(new Vector3(0f, ground + 0.6f + PoleHeight / 2f, 0f), new Vector3(0.26f, PoleHeight, 0.26f)), Metal, 8, topScale: 0.65f)
            .Strut(new Vector3(0f, ground + PoleHeight + 0.3f, 0f), new Vector3(Reach, ground + PoleHeight + 0.6f, 0f), 0.07f, Metal, 6)
            .Strut(new Vector3(0f, ground + PoleHeight - 0.6f, 0f), new Vector3(1.1f, ground + PoleHeight + 0.38f, 0f), 0.045f, Metal, 6)
            .Box(Place.At(new Vector3(Reach, ground + PoleHeight + 0.55f, 0f), new Vector3(1.1f, 0.24f, 0.5f), new Vector3(0f, 0f, 4f)), Housing);
        return builder.Build("Street lamp");
    }

    private static Mesh BuildLens() =>
        new MeshBuilder()
            .Box(Place.At(new Vector3(Reach + 0.02f, -FootDepth + PoleHeight + 0.42f, 0f), new Vector3(0.86f, 0.06f, 0.36f), new Vector3(0f, 0f, 4f)), Color.White)
            .Build("Street lamp lens");

    private static Mesh Mirror(Mesh left) =>
        new MeshBuilder().Append(left, Matrix4x4.CreateScale(-1f, 1f, 1f)).Build(left.Name + " (right)");
}
