using System.Numerics;
using Raylib_cs;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Camera-facing quads written into one reused dynamic mesh and drawn with the soft spot shader: a draw per
/// full batch and no allocation per frame. Particles and lamp halos share it.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    /// <summary>Quads one draw takes.</summary>
    public const int Capacity = 1024;

    private readonly SoftSpotShader shader;
    private readonly Vector3[] corners = new Vector3[Capacity * 4];
    private readonly RayColor[] colors = new RayColor[Capacity * 4];
    private RayMesh mesh;

    public QuadBatch(SoftSpotShader shader)
    {
        this.shader = shader;
        mesh = new RayMesh(Capacity * 4, Capacity * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var uv = mesh.TexCoordsAs<Vector2>();
        var index = mesh.IndicesAs<ushort>();
        for (int q = 0; q < Capacity; q++)
        {
            uv[q * 4] = new Vector2(0, 0);
            uv[q * 4 + 1] = new Vector2(1, 0);
            uv[q * 4 + 2] = new Vector2(1, 1);
            uv[q * 4 + 3] = new Vector2(0, 1);
            int v = q * 4, i = q * 6;
            index[i] = (ushort)v;
            index[i + 1] = (ushort)(v + 1);
            index[i + 2] = (ushort)(v + 2);
            index[i + 3] = (ushort)v;
            index[i + 4] = (ushort)(v + 2);
            index[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    /// <summary>Quads written since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>Writes a quad around <paramref name="center"/>, spanning twice <paramref name="across"/> and twice <paramref name="along"/>.</summary>
    public void Add(Vector3 center, Vector3 across, Vector3 along, RayColor color)
    {
        int v = Count * 4;
        corners[v] = center - across + along;
        corners[v + 1] = center + across + along;
        corners[v + 2] = center + across - along;
        corners[v + 3] = center - across - along;
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
        Count++;
    }

    /// <summary>Draws the quads written, their colours multiplied by <paramref name="tint"/>, and starts a new batch.</summary>
    public void Flush(RayColor tint)
    {
        if (Count == 0)
            return;
        int vertices = Count * 4;
        Raylib.UpdateMeshBuffer(mesh, RayMesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(corners, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(mesh, RayMesh.VboIdIndexColors, new ReadOnlySpan<RayColor>(colors, 0, vertices), 0);
        var draw = mesh;
        draw.TriangleCount = Count * 2;
        Raylib.DrawMesh(draw, shader.WithColor(tint), Matrix4x4.Identity);
        Count = 0;
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadMesh(mesh);
}
