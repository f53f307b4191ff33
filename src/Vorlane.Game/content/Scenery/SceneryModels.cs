using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>
/// The roadside scenery: eight groups of trees and rocks and four moving models for the green looks, then eight
/// of palms, cacti and desert rocks and four moving models for the sand looks (<see cref="MovingScenery"/>), in
/// one array the road builder splits at its half. Each model is a small
/// group set a little off its spot, so rows of spots ten units apart do not read as a grid. Groups stay
/// within about a unit across, because the same model stands on either side of the road.
/// </summary>
public static class SceneryModels
{
    private static readonly Color Leaf = Color.FromHex(0x4F8F3A);
    private static readonly Color DarkLeaf = Color.FromHex(0x3A7A35);
    private static readonly Color Needle = Color.FromHex(0x2E6B45);
    private static readonly Color LightLeaf = Color.FromHex(0x8CC04E);
    private static readonly Color Autumn = Color.FromHex(0xC9892E);
    private static readonly Color Granite = Color.FromHex(0x8D9094);
    private static readonly Color Moss = Color.FromHex(0x7C8A66);
    private static readonly Color Frond = Color.FromHex(0x5E9B3C);
    private static readonly Color DryFrond = Color.FromHex(0x8FA448);
    private static readonly Color Cactus = Color.FromHex(0x4C8A4A);
    private static readonly Color Agave = Color.FromHex(0x7FA89A);
    private static readonly Color Ochre = Color.FromHex(0xD08A4E);
    private static readonly Color RedRock = Color.FromHex(0xB4583A);
    private static readonly Color DryBush = Color.FromHex(0x9C8F52);
    private static readonly Color Bloom = Color.FromHex(0xE84F7A);

    private static readonly Model[] Models =
    [
        new("Oak", ContentTags.TreeAndRock, b => TreeShapes.Broadleaf(b, Vector3.Zero, 8.5f, Leaf, 11)),
        new("OakAndBush", ContentTags.TreeAndRock, b =>
        {
            TreeShapes.Broadleaf(b, new Vector3(0.4f, 0f, -2f), 10f, DarkLeaf, 12);
            TreeShapes.Bush(b, new Vector3(-0.8f, 0f, 3f), 1.6f, Leaf, 13);
        }),
        new("Pines", ContentTags.TreeAndRock, b =>
        {
            TreeShapes.Conifer(b, new Vector3(0f, 0f, 1.5f), 9f, Needle, 21);
            TreeShapes.Conifer(b, new Vector3(0.7f, 0f, -3f), 5.5f, Needle.Scaled(1.12f), 22);
        }),
        new("TallPine", ContentTags.TreeAndRock, b => TreeShapes.Conifer(b, new Vector3(-0.3f, 0f, 0f), 11f, Needle.Scaled(0.92f), 23)),
        new("Birches", ContentTags.TreeAndRock, b =>
        {
            TreeShapes.Birch(b, new Vector3(-0.5f, 0f, -1.5f), 8f, LightLeaf, 31);
            TreeShapes.Birch(b, new Vector3(0.6f, 0f, 1.8f), 6.5f, LightLeaf.Scaled(0.92f), 32);
        }),
        new("Poplars", ContentTags.TreeAndRock, b =>
        {
            TreeShapes.Poplar(b, new Vector3(0f, 0f, -2.5f), 11f, DarkLeaf.Scaled(1.1f), 41);
            TreeShapes.Broadleaf(b, new Vector3(0.3f, 0f, 2.8f), 6f, Autumn, 42);
        }),
        new("Boulder", ContentTags.TreeAndRock, b =>
        {
            RockShapes.Boulder(b, Vector3.Zero, 1.6f, Granite, 51);
            TreeShapes.Bush(b, new Vector3(0.6f, 0f, 2.4f), 1.2f, DarkLeaf, 52);
        }),
        new("MossyStones", ContentTags.TreeAndRock, b =>
        {
            RockShapes.Boulder(b, new Vector3(0f, 0f, -1f), 1.1f, Moss, 61);
            RockShapes.Boulder(b, new Vector3(-0.4f, 0f, 2.2f), 0.7f, Granite.Scaled(0.9f), 62);
            TreeShapes.Bush(b, new Vector3(0.8f, 0f, 0.8f), 1f, Leaf, 63);
        }),
        new("Palm", ContentTags.PalmTreeAndRock, b => DesertShapes.Palm(b, Vector3.Zero, 9f, new Vector2(0.18f, 0.08f), Frond, 71)),
        new("PalmPair", ContentTags.PalmTreeAndRock, b =>
        {
            DesertShapes.Palm(b, new Vector3(0f, 0f, -1.5f), 10f, new Vector2(0.05f, -0.2f), Frond, 72);
            DesertShapes.Palm(b, new Vector3(0.3f, 0f, 1.5f), 7f, new Vector2(-0.08f, 0.25f), Frond.Scaled(1.1f), 73);
        }),
        new("ShortPalm", ContentTags.PalmTreeAndRock, b =>
        {
            DesertShapes.Palm(b, new Vector3(0f, 0f, 0.5f), 5.5f, new Vector2(0.1f, 0.12f), DryFrond, 74);
            TreeShapes.Bush(b, new Vector3(-0.6f, 0f, -2.2f), 1.1f, DryBush, 75);
        }),
        new("Saguaro", ContentTags.PalmTreeAndRock, b =>
        {
            DesertShapes.Saguaro(b, Vector3.Zero, 5.5f, Cactus, 81);
            RockShapes.Boulder(b, new Vector3(0.6f, 0f, 2.4f), 0.5f, Ochre, 82);
        }),
        new("CactusPatch", ContentTags.PalmTreeAndRock, b =>
        {
            DesertShapes.Saguaro(b, new Vector3(-0.3f, 0f, -1.8f), 3.8f, Cactus.Scaled(1.1f), 83);
            DesertShapes.Barrel(b, new Vector3(0.7f, 0f, 1f), 0.9f, Cactus, Bloom, 84);
            DesertShapes.Barrel(b, new Vector3(-0.5f, 0f, 2.2f), 0.6f, Cactus.Scaled(0.9f), Bloom, 85);
        }),
        new("Mesa", ContentTags.PalmTreeAndRock, b => RockShapes.Sandstone(b, Vector3.Zero, 3.6f, Ochre, 91)),
        new("RedRocks", ContentTags.PalmTreeAndRock, b =>
        {
            RockShapes.Boulder(b, new Vector3(0f, 0f, -0.8f), 1.4f, RedRock, 92);
            RockShapes.Sandstone(b, new Vector3(0.4f, 0f, 2.4f), 1.6f, Ochre, 93);
        }),
        new("Agaves", ContentTags.PalmTreeAndRock, b =>
        {
            DesertShapes.Agave(b, new Vector3(0f, 0f, -1.2f), 1.5f, Agave, 94);
            DesertShapes.Agave(b, new Vector3(0.5f, 0f, 1.6f), 1.1f, Agave.Scaled(1.1f), 95);
            RockShapes.Boulder(b, new Vector3(-0.7f, 0f, 0.4f), 0.45f, Ochre, 96);
        }),
    ];

    /// <summary>Builds the shared meshes now, off the main thread at start-up.</summary>
    internal static void Prepare()
    {
        foreach (var model in Models)
            _ = model.Mesh;
        MovingScenery.Prepare();
    }

    /// <summary>
    /// Makes every scenery template in the library's scene: the first half tagged trees-and-rocks, the
    /// second half palms-and-rocks, as many of each, each half ending with its models that move.
    /// </summary>
    public static SceneObject[] Build(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var still = new SceneObject[Models.Length];
        for (int i = 0; i < Models.Length; i++)
        {
            var model = Models[i];
            still[i] = library.Template(model.Name, model.Tag);
            ContentLibrary.Draw(still[i], model.Mesh, library.Materials.Paint);
        }
        int half = still.Length / 2;
        return [.. still[..half], .. MovingScenery.Green(library), .. still[half..], .. MovingScenery.Sand(library)];
    }

    private sealed class Model(string name, string tag, Action<MeshBuilder> shape)
    {
        private readonly Lazy<Mesh> mesh = new(() =>
        {
            var builder = new MeshBuilder();
            shape(builder);
            return builder.Build(name);
        });

        public string Name { get; } = name;

        public string Tag { get; } = tag;

        public Mesh Mesh => mesh.Value;
    }
}
