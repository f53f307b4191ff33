using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>
/// The gold coin: a thick disc with a darker milled rim and a raised star on both faces, standing on its
/// edge. The root carries the spin; the disc is a child, so the pose the road builder gives the root
/// (it tilts coins about x) never lays the coin flat.
/// </summary>
public static class CoinModel
{
    /// <summary>Radius of the coin.</summary>
    public const float Radius = 0.6f;

    private const float Thickness = 0.18f;

    private static readonly Color Rim = Color.FromHex(0xC98A12);
    private static readonly Color Face = Color.FromHex(0xFFC928);
    private static readonly Color Star = Color.FromHex(0xFFF07A);
    private static readonly Color StarSide = Color.FromHex(0xE8A416);

    private static readonly Lazy<Mesh> Shared = new(BuildMesh);

    /// <summary>Builds the shared mesh now, off the main thread at start-up.</summary>
    internal static void Prepare() => _ = Shared.Value;

    /// <summary>Makes the template in the library's scene.</summary>
    public static SceneObject Build(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var root = library.Template("Gold", ContentTags.Gold);
        var disc = library.Part(root, "Disc", Shared.Value, library.Materials.Gold);
        root.AddBehaviour<CoinSpin>(s => s.Disc = disc.Transform);
        return root;
    }

    private static Mesh BuildMesh()
    {
        // Axis along z: the faces look down the road at the player.
        var upright = new Vector3(90f, 0f, 0f);
        var builder = new MeshBuilder()
            .Cylinder(Place.At(Vector3.Zero, new Vector3(Radius * 2f, Thickness, Radius * 2f), upright), Rim, 20)
            .Cylinder(Place.At(Vector3.Zero, new Vector3(Radius * 1.6f, Thickness + 0.04f, Radius * 1.6f), upright), Face, 20);
        Span<Vector2> star = stackalloc Vector2[10];
        for (int i = 0; i < star.Length; i++)
        {
            float a = MathF.PI / 2f + MathF.Tau * i / star.Length;
            float r = i % 2 == 0 ? Radius * 0.55f : Radius * 0.24f;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        float face = Thickness / 2f + 0.02f;
        builder.Prism(star, 0.04f, Matrix4x4.CreateTranslation(0f, 0f, face), Star, StarSide);
        builder.Prism(star, 0.04f, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, -face), Star, StarSide);
        return builder.Build("Coin");
    }
}
