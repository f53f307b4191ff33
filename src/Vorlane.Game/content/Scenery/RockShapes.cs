using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>Rocks for both looks: lumps that sit flat on the ground, and layered sandstone.</summary>
internal static class RockShapes
{
    /// <summary>A boulder with a smaller stone or two leaning on it.</summary>
    public static void Boulder(MeshBuilder builder, Vector3 foot, float size, Color stone, int seed)
    {
        var noise = new ShapeNoise(seed);
        var shade = stone.Scaled(0.7f);
        builder.Blob(foot + new Vector3(0f, size * 0.35f, 0f), new Vector3(size, size * 0.7f, size * 0.85f), stone, shade, seed, Icosphere.Fine, 0.22f, foot.Y);
        int stones = 1 + (int)(noise.Unit(0) * 2f);
        for (int i = 0; i < stones; i++)
        {
            float a = noise.Unit(1 + i) * MathF.Tau;
            float s = size * noise.Range(5 + i, 0.3f, 0.5f);
            var c = foot + new Vector3(MathF.Cos(a) * size * 1.05f, s * 0.3f, MathF.Sin(a) * size * 1.05f);
            builder.Blob(c, new Vector3(s, s * 0.7f, s), stone.Scaled(noise.Range(9 + i, 0.9f, 1.08f)), shade, seed * 5 + i, Icosphere.Coarse, 0.25f, foot.Y);
        }
    }

    /// <summary>A mesa-like stack of sandstone slabs, each a little narrower and redder than the one below.</summary>
    public static void Sandstone(MeshBuilder builder, Vector3 foot, float height, Color stone, int seed)
    {
        var noise = new ShapeNoise(seed);
        int layers = 3 + (int)(noise.Unit(0) * 2f);
        float y = 0f;
        float width = height * 0.9f;
        for (int i = 0; i < layers; i++)
        {
            float slab = height / layers * noise.Range(1 + i, 0.85f, 1.15f);
            var band = Color.Lerp(stone, Color.FromHex(0x9C4A2A), i * 0.18f).Scaled(noise.Range(8 + i, 0.92f, 1.06f));
            var center = foot + new Vector3(noise.Signed(12 + i) * 0.15f * width, y + slab * 0.5f, noise.Signed(16 + i) * 0.15f * width);
            builder.Blob(center, new Vector3(width, slab * 0.62f, width * 0.8f), band, band.Scaled(0.75f), seed * 3 + i, Icosphere.Coarse, 0.12f, foot.Y);
            y += slab * 0.9f;
            width *= noise.Range(20 + i, 0.68f, 0.85f);
        }
    }
}
