using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// A closed, flat-shaded skin through rings of corners, capped at both ends: the shell of every car body.
/// Each ring is convex about its centre and lists its corners in the same turning order as the others.
/// </summary>
internal static class Hull
{
    /// <summary>
    /// Skins the rings in order. <paramref name="colorOf"/> gives the colour of the strip between ring
    /// <c>band</c> and the next one along the edge from corner <c>edge</c> to the following corner.
    /// </summary>
    public static MeshBuilder Loft(this MeshBuilder builder, IReadOnlyList<Vector3[]> rings, Func<int, int, Color> colorOf, Color firstCap, Color lastCap)
    {
        int corners = rings[0].Length;
        for (int band = 0; band + 1 < rings.Count; band++)
        {
            var near = rings[band];
            var far = rings[band + 1];
            var axis = (Centre(near) + Centre(far)) * 0.5f;
            for (int edge = 0; edge < corners; edge++)
            {
                int next = (edge + 1) % corners;
                var quadCentre = (near[edge] + near[next] + far[next] + far[edge]) * 0.25f;
                builder.Facet(near[edge], near[next], far[next], far[edge], colorOf(band, edge), quadCentre - axis);
            }
        }
        Cap(builder, rings[0], rings[1], firstCap);
        Cap(builder, rings[^1], rings[^2], lastCap);
        return builder;
    }

    private static void Cap(MeshBuilder builder, Vector3[] ring, Vector3[] neighbour, Color color)
    {
        var centre = Centre(ring);
        var outward = centre - Centre(neighbour);
        for (int i = 0; i < ring.Length; i++)
            builder.Facet(centre, ring[i], ring[(i + 1) % ring.Length], color, outward);
    }

    private static Vector3 Centre(Vector3[] ring)
    {
        var sum = Vector3.Zero;
        foreach (var p in ring)
            sum += p;
        return sum / ring.Length;
    }
}
