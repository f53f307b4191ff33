using System.Numerics;

namespace Vorlane.Game.Content;

/// <summary>
/// The unit icosahedron and its once-subdivided form: the base of every faceted blob (canopies, rocks,
/// bushes). Built once; corners are shared between faces so a jittered corner moves every face it touches.
/// </summary>
internal sealed class Icosphere
{
    private Icosphere(Vector3[] corners, int[] faces)
    {
        Corners = corners;
        Faces = faces;
    }

    /// <summary>20 faces: chunky rocks and small bushes.</summary>
    public static Icosphere Coarse { get; } = CreateIcosahedron();

    /// <summary>80 faces: tree canopies and large boulders.</summary>
    public static Icosphere Fine { get; } = Subdivide(Coarse);

    /// <summary>Unit-length corner directions.</summary>
    public IReadOnlyList<Vector3> Corners { get; }

    /// <summary>Three corner indexes per face.</summary>
    public IReadOnlyList<int> Faces { get; }

    private static Icosphere CreateIcosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = Vector3.Normalize(corners[i]);
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        return new Icosphere(corners, faces);
    }

    private static Icosphere Subdivide(Icosphere coarse)
    {
        var corners = new List<Vector3>(coarse.Corners);
        var midpoints = new Dictionary<(int, int), int>();
        var faces = new List<int>(coarse.Faces.Count * 4);
        for (int f = 0; f < coarse.Faces.Count; f += 3)
        {
            int a = coarse.Faces[f], b = coarse.Faces[f + 1], c = coarse.Faces[f + 2];
            int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
            faces.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
        }
        return new Icosphere([.. corners], [.. faces]);

        int Midpoint(int i, int j)
        {
            var key = i < j ? (i, j) : (j, i);
            if (!midpoints.TryGetValue(key, out int index))
            {
                index = corners.Count;
                corners.Add(Vector3.Normalize(corners[i] + corners[j]));
                midpoints[key] = index;
            }
            return index;
        }
    }
}
