using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Orders the visible meshes so the depth test turns away the most hidden pixels before they are shaded:
/// what stands in the scene near to far, then the ground it stands on near to far, then anything see-through
/// in the order it came. The road and the verges fill half the screen and hide behind everything on them; drawn
/// first, every pixel a car or a tree later covers would have been lit twice, which on a software renderer
/// is most of the frame's cost.
/// </summary>
internal sealed class DrawOrder
{
    // A piece of ground is flatter than this fraction of its width or length.
    internal const float GroundFlatness = 0.05f;

    private const int GroupShift = 62;
    private const int DistanceShift = 31;
    private const ulong IndexMask = (1UL << DistanceShift) - 1;

    private ulong[] keys = new ulong[Renderer.ExpectedObjects];
    private MeshRenderer[] unsorted = new MeshRenderer[Renderer.ExpectedObjects];

    private enum Group
    {
        Standing,
        Ground,
        SeeThrough,
    }

    /// <summary>Puts <paramref name="visible"/> in drawing order for an eye at <paramref name="eye"/>; each renderer must have a mesh and a material.</summary>
    public void Sort(List<MeshRenderer> visible, Vector3 eye)
    {
        int n = visible.Count;
        if (keys.Length < n)
        {
            keys = new ulong[n * 2];
            unsorted = new MeshRenderer[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            var r = visible[i];
            unsorted[i] = r;
            keys[i] = Key(r, eye, i);
        }
        // Whole numbers sort without a comparer, so nothing is allocated; the index settles ties the same way every frame.
        Array.Sort(keys, 0, n);
        for (int i = 0; i < n; i++)
            visible[i] = unsorted[(int)(keys[i] & IndexMask)];
        Array.Clear(unsorted, 0, n);
    }

    /// <summary>True for a box much flatter than it is wide or long: a piece of ground or road.</summary>
    internal static bool IsGround(in Bounds bounds)
    {
        var size = bounds.Size;
        return size.Y < GroundFlatness * MathF.Max(size.X, size.Z);
    }

    // Group, then distance (a non-negative float's bits sort as its value), then the place it came in.
    private static ulong Key(MeshRenderer r, Vector3 eye, int index)
    {
        var bounds = r.WorldBounds;
        var group = r.Material!.SurfaceColor.A < 1f ? Group.SeeThrough : IsGround(bounds) ? Group.Ground : Group.Standing;
        float distance = group == Group.SeeThrough ? 0f : bounds.DistanceTo(eye);
        return ((ulong)group << GroupShift) | ((ulong)BitConverter.SingleToUInt32Bits(distance) << DistanceShift) | (uint)index;
    }
}
