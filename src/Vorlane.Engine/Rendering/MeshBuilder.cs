using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// Merges coloured parts into one mesh, so that a whole car or lamp is one draw. Every part is a unit
/// shape (centred on the origin, size 1) placed by a matrix, usually <see cref="Place.At"/>, or given by
/// centre and size. Faces are wound and normals oriented from the placed geometry, so a mirrored
/// placement (a negative scale) still faces outward.
/// </summary>
/// <example>
/// <code>
/// var lamp = new MeshBuilder()
///     .Cylinder(new Vector3(0, 3, 0), 0.1f, 6f, grey)
///     .Box(new Vector3(0.6f, 6.1f, 0), new Vector3(1.4f, 0.15f, 0.3f), grey)
///     .Build("lamp");
/// </code>
/// </example>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(Place.At(center, size), color);

    /// <summary>A unit box (from −0.5 to 0.5 on each axis) placed by <paramref name="place"/>.</summary>
    public MeshBuilder Box(Matrix4x4 place, Color color)
    {
        var part = new Part(place);
        // Each face: its outward normal and its "up" on the face; the side faces keep texture y upright.
        Face(part, Vector3.UnitX, Vector3.UnitY, color);
        Face(part, -Vector3.UnitX, Vector3.UnitY, color);
        Face(part, Vector3.UnitZ, Vector3.UnitY, color);
        Face(part, -Vector3.UnitZ, Vector3.UnitY, color);
        Face(part, Vector3.UnitY, Vector3.UnitZ, color);
        Face(part, -Vector3.UnitY, -Vector3.UnitZ, color);
        return this;
    }

    /// <summary>A wedge of <paramref name="size"/> centred on <paramref name="center"/>: full height at the back (−z), sloping down to the front edge.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color) => Wedge(Place.At(center, size), color);

    /// <summary>A unit wedge placed by <paramref name="place"/>: a box whose top slopes from the back top edge to the front bottom edge.</summary>
    public MeshBuilder Wedge(Matrix4x4 place, Color color)
    {
        var part = new Part(place);
        Face(part, -Vector3.UnitY, -Vector3.UnitZ, color);
        Face(part, -Vector3.UnitZ, Vector3.UnitY, color);
        Vector3 backTopLeft = new(-0.5f, 0.5f, -0.5f), backTopRight = new(0.5f, 0.5f, -0.5f);
        Vector3 frontLeft = new(-0.5f, -0.5f, 0.5f), frontRight = new(0.5f, -0.5f, 0.5f);
        Vector3 backBottomLeft = new(-0.5f, -0.5f, -0.5f), backBottomRight = new(0.5f, -0.5f, -0.5f);
        Flat(part, [backTopLeft, backTopRight, frontRight, frontLeft], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Vector3.Normalize(new Vector3(0, 1, 1)), color);
        Flat(part, [backBottomLeft, backTopLeft, frontLeft], [new(0, 1), new(0, 0), new(1, 1)], -Vector3.UnitX, color);
        Flat(part, [backBottomRight, backTopRight, frontRight], [new(0, 1), new(0, 0), new(1, 1)], Vector3.UnitX, color);
        return this;
    }

    /// <summary>An upright cylinder of <paramref name="radius"/> and <paramref name="height"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, int sides = 16) =>
        Cylinder(Place.At(center, new Vector3(radius * 2f, height, radius * 2f)), color, sides);

    /// <summary>An upright cone of base <paramref name="radius"/> and <paramref name="height"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, Color color, int sides = 16) =>
        Cylinder(Place.At(center, new Vector3(radius * 2f, height, radius * 2f)), color, sides, topScale: 0f);

    /// <summary>
    /// A unit cylinder (radius 0.5, from y −0.5 to 0.5) placed by <paramref name="place"/>, with smooth sides.
    /// <paramref name="topScale"/> narrows the top: 0 makes a cone, 0.5 a truncated cone.
    /// </summary>
    public MeshBuilder Cylinder(Matrix4x4 place, Color color, int sides = 16, float topScale = 1f)
    {
        sides = Math.Max(3, sides);
        topScale = Math.Max(0f, topScale);
        var part = new Part(place);
        const float r0 = 0.5f;
        float r1 = 0.5f * topScale;
        int first = positions.Count;
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            // The side's normal leans up as the cone narrows: perpendicular to the slant line.
            var normal = Vector3.Normalize(new Vector3(c, r0 - r1, s));
            float u = (float)i / sides;
            Vertex(part, new Vector3(c * r0, -0.5f, s * r0), normal, color, new Vector2(u, 1));
            Vertex(part, new Vector3(c * r1, 0.5f, s * r1), normal, color, new Vector2(u, 0));
        }
        for (int i = 0; i < sides; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Triangle(b0, t0, t1);
            Triangle(b0, t1, b1);
        }
        Cap(part, -0.5f, r0, -Vector3.UnitY, sides, color);
        if (r1 > 0f)
            Cap(part, 0.5f, r1, Vector3.UnitY, sides, color);
        return this;
    }

    /// <summary>A sphere of <paramref name="radius"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 12) =>
        Sphere(Place.At(center, new Vector3(radius * 2f)), color, segments);

    /// <summary>A unit sphere (radius 0.5) placed by <paramref name="place"/>; few <paramref name="segments"/> give a faceted, low-poly look.</summary>
    public MeshBuilder Sphere(Matrix4x4 place, Color color, int segments = 12)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(2, segments / 2);
        var part = new Part(place);
        int first = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                Vertex(part, n * 0.5f, n, color, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r > 0)
                    Triangle(a, b, d);
                if (r < rings - 1)
                    Triangle(a, d, c);
            }
        }
        return this;
    }

    /// <summary>
    /// A flat rectangle facing up, <paramref name="size"/> along x and z, centred on <paramref name="center"/>;
    /// the texture repeats <paramref name="textureRepeats"/> times across it (once when zero).
    /// </summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, Vector2 textureRepeats = default)
    {
        var repeats = textureRepeats == default ? Vector2.One : textureRepeats;
        var part = new Part(Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateTranslation(center));
        Flat(part,
            [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
            [new(0, repeats.Y), new(0, 0), new(repeats.X, 0), new(repeats.X, repeats.Y)],
            Vector3.UnitY, color);
        return this;
    }

    /// <summary>One flat triangle; its front is the side from which (b − a) × (c − a) points.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var part = new Part(Matrix4x4.Identity);
        Flat(part, [a, b, c], [new(0, 1), new(0, 0), new(1, 0)], Vector3.Cross(b - a, c - a), color);
        return this;
    }

    /// <summary>Every triangle of <paramref name="mesh"/> placed by <paramref name="place"/>, its colours multiplied by <paramref name="tint"/> when given.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 place, Color? tint = null)
    {
        var part = new Part(place);
        int first = positions.Count;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var uv = mesh.Uvs;
        for (int i = 0; i < p.Length; i++)
            Vertex(part, p[i], n[i], tint is { } t ? c[i] * t : c[i], uv[i]);
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            Triangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
        return this;
    }

    /// <summary>Makes the mesh of everything added so far; the builder keeps its parts and may go on.</summary>
    /// <exception cref="ArgumentException">More than <see cref="Mesh.MaxVertices"/> vertices were added.</exception>
    public Mesh Build(string name) =>
        new(name, [.. positions], [.. normals], [.. colors], [.. uvs], [.. indices]);

    /// <summary>Forgets every part, to build another mesh.</summary>
    public MeshBuilder Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        return this;
    }

    private void Face(in Part part, Vector3 normal, Vector3 up, Color color)
    {
        var right = Vector3.Cross(normal, up);
        var mid = normal * 0.5f;
        Vector3 h = right * 0.5f, v = up * 0.5f;
        Flat(part, [mid - h - v, mid - h + v, mid + h + v, mid + h - v], [new(0, 1), new(0, 0), new(1, 0), new(1, 1)], normal, color);
    }

    private void Flat(in Part part, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> cornerUvs, Vector3 localNormal, Color color)
    {
        var normal = part.Normal(localNormal);
        int first = positions.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            positions.Add(part.Point(corners[i]));
            normals.Add(normal);
            colors.Add(color);
            uvs.Add(cornerUvs[i]);
        }
        for (int i = 1; i + 1 < corners.Length; i++)
            Triangle(first, first + i, first + i + 1);
    }

    private void Cap(in Part part, float y, float radius, Vector3 localNormal, int sides, Color color)
    {
        var normal = part.Normal(localNormal);
        int center = positions.Count;
        positions.Add(part.Point(new Vector3(0, y, 0)));
        normals.Add(normal);
        colors.Add(color);
        uvs.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            positions.Add(part.Point(new Vector3(c * radius, y, s * radius)));
            normals.Add(normal);
            colors.Add(color);
            uvs.Add(new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < sides; i++)
            Triangle(center, center + 1 + i, center + 2 + i);
    }

    private void Vertex(in Part part, Vector3 local, Vector3 localNormal, Color color, Vector2 uv)
    {
        positions.Add(part.Point(local));
        normals.Add(part.Normal(localNormal));
        colors.Add(color);
        uvs.Add(uv);
    }

    // Winds each triangle from its placed vertices: front faces are those whose (b − a) × (c − a) agrees
    // with the vertex normals, whatever order a primitive listed them in and however it was placed.
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-20f)
            return;
        bool outward = Vector3.Dot(face, normals[a] + normals[b] + normals[c]) >= 0f;
        indices.Add(a);
        indices.Add(outward ? b : c);
        indices.Add(outward ? c : b);
    }

    private readonly struct Part
    {
        private readonly Matrix4x4 place;
        private readonly Matrix4x4 normalMatrix;

        public Part(Matrix4x4 place)
        {
            this.place = place;
            normalMatrix = Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        }

        public Vector3 Point(Vector3 local) => Vector3.Transform(local, place);

        public Vector3 Normal(Vector3 local)
        {
            var n = Vector3.TransformNormal(local, normalMatrix);
            return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }
}
