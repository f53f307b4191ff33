using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "as made", Matrix4x4.Identity },
        { "turned and moved", Place.At(new Vector3(3f, 1f, -2f), new Vector3(2f, 0.5f, 3f), new Vector3(20f, 135f, -10f)) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 2f, 0f) },
        { "squashed upside down", Matrix4x4.CreateScale(1.5f, -0.3f, 2f) },
    };

    public static IEnumerable<object[]> Shapes()
    {
        foreach (var placement in Placements)
        {
            foreach (var shape in new[] { "box", "wedge", "cylinder", "cone", "sphere" })
                yield return [shape, placement[0], placement[1]];
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleOfAConvexPartFacesOutwardAndAgreesWithItsNormals(string shape, string placement, Matrix4x4 place)
    {
        var builder = new MeshBuilder();
        _ = shape switch
        {
            "box" => builder.Box(place, Color.White),
            "wedge" => builder.Wedge(place, Color.White),
            "cylinder" => builder.Cylinder(place, Color.White, 12),
            "cone" => builder.Cylinder(place, Color.White, 12, topScale: 0f),
            _ => builder.Sphere(place, Color.White, 10),
        };
        var mesh = builder.Build(shape);
        var p = mesh.Positions;
        var center = p.ToArray().Aggregate(Vector3.Zero, (sum, v) => sum + v) / p.Length;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            var centroid = (p[a] + p[b] + p[c]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0f, $"{shape} {placement}: triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"{shape} {placement}: triangle {t / 3} disagrees with its normals");
            Assert.InRange(n[a].Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void PartsMergeIntoOneMeshWithTheirColoursAndPlacesAndTheBoundsAroundThemAll()
    {
        var red = Color.FromHex(0xFF0000);
        var part = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("unit");
        var mesh = new MeshBuilder()
            .Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), red)
            .Append(part, Matrix4x4.CreateTranslation(0f, 3f, 0f), tint: new Color(0f, 1f, 0f))
            .Build("merged");

        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(new Bounds(new Vector3(-1f, 0f, -2f), new Vector3(1f, 3.5f, 2f)), mesh.Bounds);
        Assert.All(mesh.Colors[..24].ToArray(), c => Assert.Equal(red, c));
        Assert.All(mesh.Colors[24..].ToArray(), c => Assert.Equal(new Color(0f, 1f, 0f), c));
    }

    [Fact]
    public void PlaneFacesUpAndRepeatsItsTexture()
    {
        var mesh = new MeshBuilder().Plane(new Vector3(0f, 0f, 10f), new Vector2(4f, 8f), Color.White, new Vector2(2f, 4f)).Build("plane");

        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Bounds(new Vector3(-2f, 0f, 6f), new Vector3(2f, 0f, 14f)), mesh.Bounds);
        Assert.Equal(4f, mesh.Uvs.ToArray().Max(uv => uv.Y));
        var face = Vector3.Cross(mesh.Positions[mesh.Indices[1]] - mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[2]] - mesh.Positions[mesh.Indices[0]]);
        Assert.True(face.Y > 0f, "the plane's front must face up, or the camera above would cull it");
    }

    [Fact]
    public void AMeshTooBigForSixteenBitIndicesIsRefusedWithAClearMessage()
    {
        var builder = new MeshBuilder();
        while (builder.VertexCount <= Mesh.MaxVertices)
            builder.Sphere(Vector3.Zero, 1f, Color.White, 64);

        var e = Assert.Throws<ArgumentException>(() => builder.Build("too big"));
        Assert.Contains("at most 65535", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3, 2, 3, new[] { 0, 1, 2 }, "normals")]
    [InlineData(3, 3, 3, new[] { 0, 1 }, "whole number of triangles")]
    [InlineData(3, 3, 3, new[] { 0, 1, 3 }, "outside")]
    public void AMeshWithInconsistentArraysIsRefused(int positions, int normals, int uvs, int[] indices, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[positions], new Vector3[normals], new Color[positions], new Vector2[uvs], indices));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BoundsOfATurnedBoxSwapItsExtents()
    {
        var box = new Bounds(new Vector3(-1f, 0f, -3f), new Vector3(1f, 2f, 3f));

        var turned = box.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f));

        Assert.Equal(new Vector3(10f, 1f, 0f), turned.Center);
        Assert.Equal(3f, turned.Extents.X, 4);
        Assert.Equal(1f, turned.Extents.Z, 4);
    }
}
