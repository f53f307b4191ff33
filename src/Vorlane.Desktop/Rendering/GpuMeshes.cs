using System.Numerics;
using Raylib_cs;
using EngineMesh = Vorlane.Engine.Rendering.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU. A mesh is uploaded the first time it is drawn; the game's models are
/// made once for the process and stay, and a mesh no scene of the loop holds any more goes with the sweep
/// after a load.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly GpuCache<EngineMesh, RayMesh> uploaded = new(static gpu => Raylib.UnloadMesh(gpu));

    /// <summary>How many are held.</summary>
    public int Count => uploaded.Count;

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it the first time.</summary>
    public RayMesh Get(EngineMesh mesh)
    {
        ref var gpu = ref uploaded.Get(mesh, out bool exists);
        if (!exists)
            gpu = Upload(mesh);
        return gpu;
    }

    /// <summary>Unloads the meshes not in <paramref name="inUse"/>.</summary>
    public int Sweep(IReadOnlySet<EngineMesh> inUse) => uploaded.Sweep(inUse);

    /// <inheritdoc />
    public void Dispose() => uploaded.Dispose();

    /// <summary>A GPU copy of <paramref name="mesh"/> that the caller owns and unloads.</summary>
    internal static unsafe RayMesh Upload(EngineMesh mesh)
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
        // The driver holds its own copy now and the engine mesh stays for the CPU side: a third, in raylib's
        // arrays, would only sit there. Unloading frees what is not null. The indices stay: raylib draws a
        // mesh without them as a plain triangle list.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.Colors);
        Raylib.MemFree(gpu.TexCoords);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Colors = null;
        gpu.TexCoords = null;
        return gpu;
    }
}
