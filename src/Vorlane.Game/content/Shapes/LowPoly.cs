using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// Flat-shaded parts the engine's builder lacks: facets that face a given way, jittered blobs, faceted
/// cones, extruded outlines and struts between two points. Everything ends in
/// <see cref="MeshBuilder.Triangle"/> or the builder's own primitives, so the parts merge into one mesh.
/// </summary>
internal static class LowPoly
{
    /// <summary>One flat triangle turned so that its front faces <paramref name="outward"/>; a sliver is dropped.</summary>
    public static MeshBuilder Facet(this MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-10f)
            return builder;
        return Vector3.Dot(normal, outward) >= 0f ? builder.Triangle(a, b, c, color) : builder.Triangle(a, c, b, color);
    }

    /// <summary>A four-cornered facet (corners in order round its edge) as two triangles facing <paramref name="outward"/>.</summary>
    public static MeshBuilder Facet(this MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward) =>
        builder.Facet(a, b, c, color, outward).Facet(a, c, d, color, outward);

    /// <summary>
    /// A faceted lump: an icosphere of <paramref name="radii"/> whose corners are pushed in or out by up to
    /// <paramref name="roughness"/>, each face a shade between <paramref name="color"/> and <paramref name="shade"/>.
    /// Corners below <paramref name="floor"/> are flattened onto it, so a rock sits on the ground.
    /// </summary>
    public static MeshBuilder Blob(this MeshBuilder builder, Vector3 center, Vector3 radii, Color color, Color shade, int seed,
        Icosphere? shape = null, float roughness = 0.2f, float floor = float.NegativeInfinity)
    {
        shape ??= Icosphere.Fine;
        var noise = new ShapeNoise(seed);
        var corners = new Vector3[shape.Corners.Count];
        for (int i = 0; i < corners.Length; i++)
        {
            var p = center + shape.Corners[i] * radii * (1f + roughness * noise.Signed(i));
            corners[i] = p with { Y = MathF.Max(p.Y, floor) };
        }
        for (int f = 0; f < shape.Faces.Count; f += 3)
        {
            Vector3 a = corners[shape.Faces[f]], b = corners[shape.Faces[f + 1]], c = corners[shape.Faces[f + 2]];
            var faceColor = Color.Lerp(color, shade, noise.Unit(1000 + f));
            builder.Facet(a, b, c, faceColor, (a + b + c) / 3f - center);
        }
        return builder;
    }

    /// <summary>
    /// A cone standing on <paramref name="baseCenter"/> with a ragged rim (pine tiers, spiky leaves): each
    /// side a flat facet, the rim corners moved out or in by up to <paramref name="jitter"/> of the radius.
    /// </summary>
    public static MeshBuilder FacetedCone(this MeshBuilder builder, Vector3 baseCenter, float radius, float height, int sides,
        Color color, Color shade, int seed, float jitter = 0.15f)
    {
        var noise = new ShapeNoise(seed);
        var apex = baseCenter + new Vector3(0f, height, 0f);
        var rim = new Vector3[sides];
        float turn = noise.Unit(99) * MathF.Tau;
        for (int i = 0; i < sides; i++)
        {
            float a = turn + MathF.Tau * i / sides;
            float r = radius * (1f + jitter * noise.Signed(i));
            rim[i] = baseCenter + new Vector3(MathF.Cos(a) * r, height * 0.08f * noise.Signed(50 + i), MathF.Sin(a) * r);
        }
        for (int i = 0; i < sides; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % sides];
            var side = Color.Lerp(color, shade, noise.Unit(200 + i));
            builder.Facet(a, b, apex, side, (a + b) * 0.5f - baseCenter);
            builder.Facet(a, b, baseCenter, Color.Lerp(shade, Color.Black, 0.3f), -Vector3.UnitY);
        }
        return builder;
    }

    /// <summary>
    /// An outline in the xy plane (star-shaped about the origin, corners in order) pushed out along +z by
    /// <paramref name="depth"/> and placed by <paramref name="place"/>: a raised face with sides, no back.
    /// </summary>
    public static MeshBuilder Prism(this MeshBuilder builder, ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 place,
        Color face, Color side)
    {
        var top = Vector3.Transform(new Vector3(0f, 0f, depth), place);
        var facing = Vector3.TransformNormal(Vector3.UnitZ, place);
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            var p0 = Vector3.Transform(new Vector3(p, 0f), place);
            var q0 = Vector3.Transform(new Vector3(q, 0f), place);
            var p1 = Vector3.Transform(new Vector3(p, depth), place);
            var q1 = Vector3.Transform(new Vector3(q, depth), place);
            builder.Facet(top, p1, q1, face, facing);
            // Seen from the origin every edge of a star-shaped outline is a near side, so the edge's midpoint
            // points out of the prism.
            builder.Facet(p0, q0, q1, p1, side, Vector3.TransformNormal(new Vector3((p + q) * 0.5f, 0f), place));
        }
        return builder;
    }

    /// <summary>A flat octagon facing up at height <paramref name="y"/>: a rectangle of <paramref name="size"/> (x, z) with its corners cut by <paramref name="chamfer"/>.</summary>
    public static MeshBuilder Pad(this MeshBuilder builder, float y, Vector2 size, float chamfer, Color color)
    {
        float x = size.X / 2f, z = size.Y / 2f;
        float c = MathF.Min(chamfer, MathF.Min(x, z));
        Span<Vector3> corners =
        [
            new(-x + c, y, -z), new(x - c, y, -z), new(x, y, -z + c), new(x, y, z - c),
            new(x - c, y, z), new(-x + c, y, z), new(-x, y, z - c), new(-x, y, -z + c),
        ];
        var centre = new Vector3(0f, y, 0f);
        for (int i = 0; i < corners.Length; i++)
            builder.Facet(centre, corners[i], corners[(i + 1) % corners.Length], color, Vector3.UnitY);
        return builder;
    }

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/>, narrowing to <paramref name="topScale"/> at the far end.</summary>
    public static MeshBuilder Strut(this MeshBuilder builder, Vector3 from, Vector3 to, float radius, Color color, int sides = 8, float topScale = 1f)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-5f)
            return builder;
        var place = Matrix4x4.CreateScale(radius * 2f, length, radius * 2f) * Matrix4x4.CreateFromQuaternion(TurnUpTo(axis / length)) *
            Matrix4x4.CreateTranslation((from + to) * 0.5f);
        return builder.Cylinder(place, color, sides, topScale);
    }

    // The shortest turn that takes +y onto a unit direction.
    private static Quaternion TurnUpTo(Vector3 direction)
    {
        float dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f)
            return Quaternion.Identity;
        if (dot < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)), MathF.Acos(dot));
    }
}
