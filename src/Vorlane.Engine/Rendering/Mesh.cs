using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// Triangles with a position, normal, vertex colour and texture coordinate per vertex. A mesh never
/// changes once made, so the renderer uploads it once and finds it again by identity. Front faces
/// wind so that (b − a) × (c − a) points out of the surface; <see cref="MeshBuilder"/> takes care of it.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may have (the GPU index format is 16 bits).</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Color[] colors;
    private readonly Vector2[] uvs;
    private readonly int[] indices;

    /// <summary>Makes a mesh from copies of the given arrays; every per-vertex array must have the same length.</summary>
    /// <exception cref="ArgumentException">Lengths differ, the index count is not a multiple of 3, an index is out of range, or there are too many vertices.</exception>
    public Mesh(string name, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
        : this(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray())
    {
    }

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        int n = positions.Length;
        if (normals.Length != n || colors.Length != n || uvs.Length != n)
            throw new ArgumentException($"Mesh '{name}': {n} positions but {normals.Length} normals, {colors.Length} colours and {uvs.Length} texture coordinates.");
        if (n > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {n} vertices; one mesh holds at most {MaxVertices}. Split it into parts.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)n)
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {n} vertices.");
        }
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.uvs = uvs;
        this.indices = indices;
        Bounds = Bounds.Enclosing(positions);
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>Vertex positions in the mesh's own space.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Unit normals, one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Vertex colours, multiplied with the material's colour.</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>Texture coordinates, (0, 0) at the texture's top-left corner.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
