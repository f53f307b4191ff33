using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>Trees and bushes of the green looks, added to a builder at a foot position with a size.</summary>
internal static class TreeShapes
{
    private static readonly Color Bark = Color.FromHex(0x6B4A2F);
    private static readonly Color BarkShade = Color.FromHex(0x4E3522);
    private static readonly Color BirchBark = Color.FromHex(0xE6E2D6);
    private static readonly Color BirchMark = Color.FromHex(0x3A3530);

    /// <summary>A broad tree: a stout trunk and a crown of three or four leafy lumps.</summary>
    public static void Broadleaf(MeshBuilder builder, Vector3 foot, float height, Color leaves, int seed)
    {
        var noise = new ShapeNoise(seed);
        float trunk = height * 0.42f;
        builder.Cylinder(Place.At(foot + new Vector3(0f, trunk / 2f, 0f), new Vector3(height * 0.09f, trunk, height * 0.09f)), Bark, 6, topScale: 0.7f);
        var crown = foot + new Vector3(0f, height * 0.62f, 0f);
        float r = height * 0.3f;
        var shade = leaves.Scaled(0.72f);
        builder.Blob(crown, new Vector3(r, r * 0.85f, r), leaves, shade, seed);
        int lumps = 3 + (int)(noise.Unit(0) * 2f);
        for (int i = 0; i < lumps; i++)
        {
            float a = MathF.Tau * i / lumps + noise.Unit(1) * 3f;
            var offset = new Vector3(MathF.Cos(a) * r * 0.75f, noise.Range(10 + i, -0.25f, 0.35f) * r, MathF.Sin(a) * r * 0.75f);
            float s = r * noise.Range(20 + i, 0.55f, 0.75f);
            builder.Blob(crown + offset, new Vector3(s, s * 0.85f, s), leaves.Scaled(noise.Range(30 + i, 0.9f, 1.1f)), shade, seed * 31 + i, Icosphere.Coarse);
        }
    }

    /// <summary>A conifer: a thin trunk under three or four ragged tiers narrowing to a point.</summary>
    public static void Conifer(MeshBuilder builder, Vector3 foot, float height, Color needles, int seed)
    {
        builder.Cylinder(Place.At(foot + new Vector3(0f, height * 0.15f, 0f), new Vector3(height * 0.07f, height * 0.3f, height * 0.07f)), BarkShade, 5);
        int tiers = height > 7f ? 4 : 3;
        for (int i = 0; i < tiers; i++)
        {
            float t = (float)i / tiers;
            float radius = height * (0.3f - 0.2f * t);
            float baseY = height * (0.18f + 0.2f * i * 3f / tiers);
            builder.FacetedCone(foot + new Vector3(0f, baseY, 0f), radius, height * (0.42f - 0.06f * i), 7, needles, needles.Scaled(0.7f), seed + i, 0.18f);
        }
    }

    /// <summary>A birch: a slim pale trunk with dark marks and a light, loose crown.</summary>
    public static void Birch(MeshBuilder builder, Vector3 foot, float height, Color leaves, int seed)
    {
        var noise = new ShapeNoise(seed);
        float trunk = height * 0.7f;
        builder.Cylinder(Place.At(foot + new Vector3(0f, trunk / 2f, 0f), new Vector3(height * 0.05f, trunk, height * 0.05f)), BirchBark, 6, topScale: 0.6f);
        for (int i = 0; i < 3; i++)
            builder.Box(foot + new Vector3(0f, trunk * (0.25f + 0.22f * i), 0f), new Vector3(height * 0.052f, 0.12f, height * 0.052f), BirchMark);
        for (int i = 0; i < 3; i++)
        {
            var c = foot + new Vector3(noise.Signed(i) * height * 0.1f, height * (0.62f + 0.12f * i), noise.Signed(5 + i) * height * 0.1f);
            float r = height * (0.2f - 0.03f * i);
            builder.Blob(c, new Vector3(r, r * 1.2f, r), leaves, leaves.Scaled(0.78f), seed * 7 + i, Icosphere.Coarse, 0.25f);
        }
    }

    /// <summary>A poplar: a tall narrow crown on a short trunk, a green exclamation mark on the skyline.</summary>
    public static void Poplar(MeshBuilder builder, Vector3 foot, float height, Color leaves, int seed)
    {
        builder.Cylinder(Place.At(foot + new Vector3(0f, height * 0.1f, 0f), new Vector3(height * 0.06f, height * 0.2f, height * 0.06f)), Bark, 5);
        float r = height * 0.16f;
        builder.Blob(foot + new Vector3(0f, height * 0.57f, 0f), new Vector3(r, height * 0.42f, r), leaves, leaves.Scaled(0.7f), seed, Icosphere.Fine, 0.14f);
    }

    /// <summary>A low bush of a few lumps.</summary>
    public static void Bush(MeshBuilder builder, Vector3 foot, float size, Color leaves, int seed)
    {
        var noise = new ShapeNoise(seed);
        for (int i = 0; i < 3; i++)
        {
            var c = foot + new Vector3(noise.Signed(i) * size * 0.6f, size * 0.45f, noise.Signed(7 + i) * size * 0.6f);
            float r = size * noise.Range(14 + i, 0.45f, 0.7f);
            builder.Blob(c, new Vector3(r, r * 0.8f, r), leaves, leaves.Scaled(0.72f), seed * 13 + i, Icosphere.Coarse, 0.22f, floor: foot.Y);
        }
    }
}
