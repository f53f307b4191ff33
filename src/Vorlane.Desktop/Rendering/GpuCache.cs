using System.Runtime.InteropServices;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine objects, found by identity. Scenes make their own materials (and may make
/// meshes and textures), so a copy is kept only while something can still draw it: after a scene load,
/// <see cref="Sweep"/> releases the copies of everything the loop's objects no longer refer to. The table
/// has its room from the start, so a copy made mid-run allocates nothing managed.
/// </summary>
internal sealed class GpuCache<TSource, TGpu>(Action<TGpu> release) : IDisposable
    where TSource : class
    where TGpu : struct
{
    private readonly Dictionary<TSource, TGpu> entries = new(Renderer.ExpectedObjects, ReferenceEqualityComparer.Instance);

    /// <summary>How many copies are held.</summary>
    public int Count => entries.Count;

    /// <summary>The copy of <paramref name="source"/>, to fill in place when <paramref name="exists"/> is false.</summary>
    public ref TGpu Get(TSource source, out bool exists) =>
        ref CollectionsMarshal.GetValueRefOrAddDefault(entries, source, out exists);

    /// <summary>Releases the copy of every object that is not in <paramref name="inUse"/>; returns how many went.</summary>
    public int Sweep(IReadOnlySet<TSource> inUse)
    {
        int released = 0;
        foreach (var (source, gpu) in entries)
        {
            if (inUse.Contains(source))
                continue;
            release(gpu);
            entries.Remove(source);
            released++;
        }
        return released;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var gpu in entries.Values)
            release(gpu);
        entries.Clear();
    }
}
