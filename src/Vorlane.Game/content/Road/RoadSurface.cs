using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The hard part of a road piece in one mesh: five lanes of tarmac with worn wheel tracks, dashed lane
/// lines and solid edge lines, the hard shoulders, red-and-white kerbs and the guard rails. The markings
/// are strips of the road's own top face rather than decals laid over it, so nothing flickers in the distance.
/// </summary>
internal static class RoadSurface
{
    private const float Half = RoadLayout.PieceLength / 2f;
    private const int Rows = 10;
    private const float LineHalf = 0.1f;
    private const float EdgeLine = 0.2f;

    private static readonly Color Asphalt = Color.FromHex(0x3E4146);
    private static readonly Color Track = Color.FromHex(0x34373B);
    private static readonly Color Line = Color.FromHex(0xECECE4);
    private static readonly Color Shoulder = Color.FromHex(0x50535A);
    private static readonly Color KerbRed = Color.FromHex(0xC0392B);
    private static readonly Color KerbWhite = Color.FromHex(0xE8E6E0);
    private static readonly Color Rail = Color.FromHex(0xB9BEC4);
    private static readonly Color RailShade = Color.FromHex(0x8A9097);
    private static readonly Color Post = Color.FromHex(0x6B7077);

    private static readonly Lazy<Mesh> Shared = new(Build);

    /// <summary>The mesh, built on first use.</summary>
    public static Mesh Mesh => Shared.Value;

    private static Mesh Build()
    {
        var builder = new MeshBuilder();
        var noise = new ShapeNoise(17);
        int cell = 0;
        foreach (var (x0, x1, kind) in Columns())
        {
            for (int row = 0; row < Rows; row++)
            {
                float z0 = -Half + row * (RoadLayout.PieceLength / Rows);
                float z1 = z0 + RoadLayout.PieceLength / Rows;
                var color = kind switch
                {
                    Strip.Dashed when row % 2 == 0 => Line,
                    Strip.Dashed => Worn(Asphalt, noise, cell),
                    Strip.Line => Line,
                    Strip.Track => Worn(Track, noise, cell),
                    Strip.Shoulder => Worn(Shoulder, noise, cell),
                    _ => Worn(Asphalt, noise, cell),
                };
                builder.Plane(new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector2(x1 - x0, z1 - z0), color);
                cell++;
            }
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Kerb(builder, side);
            GuardRail(builder, side);
        }
        return builder.Build("Road piece");
    }

    // A few percent of brightness per patch, so the tarmac reads as a surface and not as flat paint.
    private static Color Worn(Color color, ShapeNoise noise, int cell) => color.Scaled(1f + 0.05f * noise.Signed(cell));

    private static void Kerb(MeshBuilder builder, float side)
    {
        const int blocks = 20;
        const float length = RoadLayout.PieceLength / blocks;
        const float width = RoadLayout.KerbEdge - RoadLayout.ShoulderEdge;
        for (int i = 0; i < blocks; i++)
        {
            var center = new Vector3(side * (RoadLayout.ShoulderEdge + width / 2f), 0.09f, -Half + (i + 0.5f) * length);
            builder.Box(center, new Vector3(width, 0.18f, length), i % 2 == 0 ? KerbRed : KerbWhite);
        }
    }

    private static void GuardRail(MeshBuilder builder, float side)
    {
        const int posts = 12;
        float x = side * RoadLayout.RailX;
        for (int i = 0; i < posts; i++)
            builder.Box(new Vector3(x + side * 0.1f, 0.42f, -Half + (i + 0.5f) * (RoadLayout.PieceLength / posts)), new Vector3(0.12f, 0.84f, 0.12f), Post);
        builder.Box(new Vector3(x, 0.6f, 0f), new Vector3(0.08f, 0.3f, RoadLayout.PieceLength), Rail);
        builder.Box(new Vector3(x - side * 0.02f, 0.6f, 0f), new Vector3(0.06f, 0.08f, RoadLayout.PieceLength), RailShade);
        builder.Box(new Vector3(x, 0.77f, 0f), new Vector3(0.14f, 0.04f, RoadLayout.PieceLength), Rail);
    }

    // Strips across the road from the left shoulder to the right one: each lane has its two wheel tracks,
    // the lanes are parted by dashed lines and the outer lanes edged by solid ones.
    private static List<(float X0, float X1, Strip Kind)> Columns()
    {
        const float edge = RoadLayout.TarmacHalfWidth;
        var columns = new List<(float, float, Strip)>
        {
            (-RoadLayout.ShoulderEdge, -edge, Strip.Shoulder),
            (-edge, -edge + EdgeLine, Strip.Line),
        };
        var lanes = RoadLayout.LaneX;
        for (int i = 0; i < lanes.Count; i++)
        {
            float c = lanes[i];
            float left = i == 0 ? -edge + EdgeLine : c - RoadLayout.LaneWidth / 2f + LineHalf;
            float right = i == lanes.Count - 1 ? edge - EdgeLine : c + RoadLayout.LaneWidth / 2f - LineHalf;
            columns.Add((left, c - 1.2f, Strip.Asphalt));
            columns.Add((c - 1.2f, c - 0.6f, Strip.Track));
            columns.Add((c - 0.6f, c + 0.6f, Strip.Asphalt));
            columns.Add((c + 0.6f, c + 1.2f, Strip.Track));
            columns.Add((c + 1.2f, right, Strip.Asphalt));
            if (i < lanes.Count - 1)
            {
                float line = c + RoadLayout.LaneWidth / 2f;
                columns.Add((line - LineHalf, line + LineHalf, Strip.Dashed));
            }
        }
        columns.Add((edge - EdgeLine, edge, Strip.Line));
        columns.Add((edge, RoadLayout.ShoulderEdge, Strip.Shoulder));
        return columns;
    }

    private enum Strip
    {
        Asphalt,
        Track,
        Dashed,
        Line,
        Shoulder,
    }
}
