using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The ground beside a road piece, from the kerbs out to the fog: fields in patches of slightly different
/// shade with low tufts near the road. Its colours are near-neutral on purpose, because the ground
/// material's tint (grass or sand) gives them their hue.
/// </summary>
internal static class Verge
{
    private const float Half = RoadLayout.PieceLength / 2f;
    private const int Rows = 3;
    private const int TuftsPerSide = 36;

    private static readonly Color Field = new(0.68f, 0.64f, 0.66f);
    private static readonly Color Mown = new(0.74f, 0.72f, 0.72f);

    private static readonly float[] BandEdges = [RoadLayout.KerbEdge, 12.9f, 20f, 28f, 40f, 60f, 95f, 140f, RoadLayout.GroundHalfWidth];

    private static readonly Lazy<Mesh> Shared = new(Build);

    /// <summary>The mesh, built on first use.</summary>
    public static Mesh Mesh => Shared.Value;

    private static Mesh Build()
    {
        var builder = new MeshBuilder();
        var noise = new ShapeNoise(29);
        int cell = 0;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int band = 0; band + 1 < BandEdges.Length; band++)
            {
                float x0 = BandEdges[band], x1 = BandEdges[band + 1];
                var shade = band == 0 ? Mown : Field;
                for (int row = 0; row < Rows; row++)
                {
                    float length = RoadLayout.PieceLength / Rows;
                    var center = new Vector3(side * (x0 + x1) / 2f, 0f, -Half + (row + 0.5f) * length);
                    builder.Plane(center, new Vector2(x1 - x0, length), shade.Scaled(1f + 0.07f * noise.Signed(cell++)));
                }
            }
            for (int i = 0; i < TuftsPerSide; i++)
            {
                int k = (side < 0f ? 0 : 1000) + i * 4;
                var foot = new Vector3(side * noise.Range(k, 13.2f, 44f), 0f, noise.Range(k + 1, -Half + 0.5f, Half - 0.5f));
                float size = noise.Range(k + 2, 0.25f, 0.55f);
                builder.FacetedCone(foot, size, size * 0.9f, 3, Field.Scaled(0.92f), Field.Scaled(1.08f), k + 3, jitter: 0.3f);
            }
        }
        return builder.Build("Verge");
    }
}
