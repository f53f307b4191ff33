using System.Numerics;
using Raylib_cs;
using EngineMesh = Vorlane.Engine.Rendering.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, found by mesh id. A mesh is uploaded the first time it is drawn
/// and kept until the window closes (the road, cars and scenery are all made at scene start).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, RayMesh> uploaded = new(Renderer.ExpectedObjects);

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it the first time.</summary>
    public RayMesh Get(EngineMesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out var gpu))
            return gpu;
        gpu = Upload(mesh);
        uploaded.Add(mesh.Id, gpu);
        return gpu;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            Raylib.UnloadMesh(gpu);
        uploaded.Clear();
    }

    private static RayMesh Upload(EngineMesh mesh)
    {
        var gpu = new RayMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        var colors = gpu.ColorsAs<Color>();
        var source = mesh.Colors;
        for (int i = 0; i < source.Length; i++)
            colors[i] = RaylibColors.From(source[i]);
        var indices = gpu.IndicesAs<ushort>();
        var from = mesh.Indices;
        for (int i = 0; i < from.Length; i++)
            indices[i] = (ushort)from[i];
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
