/*
 * Adds low-poly desert plants to a mesh builder supplied by the caller, so several plants can
 * share one mesh and nothing is returned. Each plant grows from a foot point on the ground, and
 * its proportions come mainly from one height or size. The seed settles the variation: most shapes
 * read a ShapeNoise at a separate index for each property, while the barrel cactus hands its seed
 * to the blobs. Palms finish by calling Frond once per leaf, from the point where the trunk ended.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>Plants of the sand looks: palms with drooping fronds, saguaro and barrel cacti, agaves.</summary>
internal static class DesertShapes
{
    private static readonly Color PalmBark = Color.FromHex(0x8A6A45);
    private static readonly Color PalmRing = Color.FromHex(0x6E5233);
    private static readonly Color Coconut = Color.FromHex(0x5A3F22);
    private static readonly Color Spines = Color.FromHex(0xE9E2B0);

    /// <summary>A palm whose ringed trunk bends by <paramref name="lean"/> (x, z per unit of height) and carries a crown of fronds.</summary>
    public static void Palm(MeshBuilder builder, Vector3 foot, float height, Vector2 lean, Color fronds, int seed)
    {
        var noise = new ShapeNoise(seed);
        const int segments = 6;
        var previous = foot;
        float radius = height * 0.045f;
        for (int i = 1; i <= segments; i++)
        {
            // The sideways offset uses t squared: a palm 6 high with a lean of 0.2 stands 0.3 off
            // its foot at half height and 1.2 off at the crown.
            float t = (float)i / segments;
            // The bend grows with height, as a palm leaning out of the wind curves most near its top.
            var point = foot + new Vector3(lean.X * height * t * t, height * t, lean.Y * height * t * t);
            builder.Strut(previous, point, radius * (1.15f - 0.35f * t), i % 2 == 0 ? PalmBark : PalmRing, 6, 0.9f);
            previous = point;
        }
        var crown = previous;
        // The cast drops the fraction, so a draw below one third gives 7 fronds and one from two
        // thirds up gives 9. The noise indices below start ten apart to leave room for that many.
        int count = 7 + (int)(noise.Unit(0) * 3f);
        for (int i = 0; i < count; i++)
        {
            // The noise index does not include i, so one offset turns the whole crown and the
            // fronds stay evenly spaced.
            float a = MathF.Tau * i / count + noise.Unit(1) * 2f;
            Frond(builder, crown, new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), height * noise.Range(10 + i, 0.36f, 0.46f),
                fronds.Scaled(noise.Range(20 + i, 0.85f, 1.1f)), noise.Range(30 + i, 0.15f, 0.5f));
        }
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            builder.Sphere(crown + new Vector3(MathF.Cos(a) * 0.25f, -0.25f, MathF.Sin(a) * 0.25f), 0.17f, Coconut, 6);
        }
    }

    /// <summary>A saguaro: a ribbed column with arms that turn upwards.</summary>
    public static void Saguaro(MeshBuilder builder, Vector3 foot, float height, Color skin, int seed)
    {
        var noise = new ShapeNoise(seed);
        float r = height * 0.075f;
        builder.Cylinder(Place.At(foot + new Vector3(0f, height / 2f, 0f), new Vector3(r * 2f, height, r * 2f)), skin, 8);
        builder.Sphere(foot + new Vector3(0f, height, 0f), r, skin, 8);
        // A draw below one half gives one arm, otherwise two. The indices below are spaced for
        // two: a third arm would read index 5 for its angle, which the first arm uses for its
        // elbow.
        int arms = 1 + (int)(noise.Unit(0) * 2f);
        for (int i = 0; i < arms; i++)
        {
            // The angle stays within 0.6 radians, where the cosine is positive, so this sign alone
            // decides the side and two arms never grow out of the same one.
            float side = i == 0 ? 1f : -1f;
            float a = noise.Range(3 + i, -0.6f, 0.6f);
            var outward = new Vector3(MathF.Cos(a) * side, 0f, MathF.Sin(a));
            float elbowY = height * noise.Range(5 + i, 0.35f, 0.55f);
            var start = foot + new Vector3(0f, elbowY, 0f);
            var elbow = start + outward * r * 3.2f;
            // The highest elbow (0.55) plus the longest forearm (0.38) reaches 0.93 of the height,
            // so an arm stays below the top of the column.
            var tip = elbow + new Vector3(0f, height * noise.Range(7 + i, 0.25f, 0.38f), 0f);
            builder.Strut(start, elbow, r * 0.7f, skin, 7);
            // The ball has the arm's own radius and fills the corner where the two struts meet at
            // a right angle.
            builder.Sphere(elbow, r * 0.7f, skin, 7);
            builder.Strut(elbow, tip, r * 0.7f, skin, 7);
            builder.Sphere(tip, r * 0.7f, skin, 7);
        }
        builder.Box(foot + new Vector3(0f, height * 0.7f, r * 0.95f), new Vector3(r * 0.3f, height * 0.4f, r * 0.2f), Spines);
    }

    /// <summary>A squat barrel cactus with a flowering top.</summary>
    public static void Barrel(MeshBuilder builder, Vector3 foot, float size, Color skin, Color flower, int seed)
    {
        builder.Blob(foot + new Vector3(0f, size * 0.5f, 0f), new Vector3(size * 0.55f, size * 0.6f, size * 0.55f), skin, skin.Scaled(0.75f), seed, Icosphere.Coarse, 0.08f, foot.Y);
        // The next seed keeps the flower from repeating the body's noise.
        builder.Blob(foot + new Vector3(0f, size * 1.08f, 0f), new Vector3(size * 0.2f, size * 0.1f, size * 0.2f), flower, flower.Scaled(0.8f), seed + 1, Icosphere.Coarse, 0.2f);
    }

    /// <summary>An agave: a rosette of stiff pointed leaves.</summary>
    public static void Agave(MeshBuilder builder, Vector3 foot, float size, Color leaves, int seed)
    {
        var noise = new ShapeNoise(seed);
        const int count = 9;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + noise.Unit(0);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * size * 0.12f;
            var root = foot + new Vector3(0f, size * 0.1f, 0f);
            var tip = foot + dir * size * noise.Range(1 + i, 0.7f, 1f) + new Vector3(0f, size * noise.Range(12 + i, 0.5f, 0.9f), 0f);
            var shade = leaves.Scaled(noise.Range(20 + i, 0.8f, 1.05f));
            // The normal comes from the leaf's length and width. For a leaf along +x this product
            // points down, so it is flipped to make the first facet the upper face and the darker
            // one the underside.
            var up = Vector3.Cross(tip - root, side);
            if (up.Y < 0f)
                up = -up;
            builder.Facet(root - side, root + side, tip, shade, up);
            builder.Facet(root - side, root + side, tip, shade.Scaled(0.75f), -up);
        }
    }

    // A frond: a ridged leaf that arches out of the crown and droops towards its tip, with a face on each
    // side so it reads from above and below.
    private static void Frond(MeshBuilder builder, Vector3 crown, Vector3 direction, float length, Color color, float droop)
    {
        // The direction must be horizontal and of unit length, or the width across the leaf would
        // be scaled with it.
        const int steps = 4;
        var across = new Vector3(-direction.Z, 0f, direction.X);
        var previous = crown;
        float previousWidth = 0.08f;
        for (int i = 1; i <= steps; i++)
        {
            float t = (float)i / steps;
            // At t = 1 the rise cancels out and the tip hangs droop times the length below the
            // crown. With a droop of 0.3 the leaf is 0.047 of its length above the crown at the
            // first step and 0.3 below it at the last.
            var point = crown + direction * length * t + new Vector3(0f, length * (0.35f * t - (0.35f + droop) * t * t), 0f);
            // This is half the leaf's width. The clamp stops the sine at pi; without it the last
            // step would go negative and cross the leaf's edges over. The added 0.02 leaves a
            // narrow blunt tip.
            float width = length * 0.22f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.15f)) + 0.02f;
            var ridge = new Vector3(0f, 0.06f, 0f);
            Vector3 a = previous - across * previousWidth, b = previous + across * previousWidth;
            Vector3 c = point + across * width, d = point - across * width;
            builder.Facet(a, previous + ridge, point + ridge, d, color, Vector3.UnitY);
            builder.Facet(previous + ridge, b, c, point + ridge, color.Scaled(0.88f), Vector3.UnitY);
            builder.Facet(a, b, c, d, color.Scaled(0.6f), -Vector3.UnitY);
            // The next step starts from this edge, which keeps the leaf free of gaps.
            previous = point;
            previousWidth = width;
        }
    }
}
