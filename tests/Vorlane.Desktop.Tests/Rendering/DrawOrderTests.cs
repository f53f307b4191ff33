/*
 * Checks the order DrawOrder.Sort gives a list of mesh renderers, and which bounds
 * DrawOrder.IsGround takes for ground. The first test places six renderers along z in a TestLoop's
 * scene, sorts them as seen from the origin and compares the object names. The second hands box
 * sizes straight to IsGround, so it needs no scene.
 */
using System.Numerics;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Rendering;

namespace Vorlane.Desktop.Tests.Rendering;

/// <summary>The order the lit meshes are drawn in: what could hide the ground goes before it, see-through things last as they came.</summary>
public sealed class DrawOrderTests
{
    private static readonly Mesh Box = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("box");
    /// <summary>
    /// At 0.4 high against sides of 20 and 30 this sorts as ground, while the unit cube above sorts
    /// as a standing thing.
    /// </summary>
    private static readonly Mesh Slab = new MeshBuilder().Box(Vector3.Zero, new Vector3(20f, 0.4f, 30f), Color.White).Build("road piece");

    [Fact]
    public void StandingThingsGoNearToFarThenTheGroundNearToFarThenSeeThroughThingsInTheirOwnOrder()
    {
        using var test = new TestLoop();
        var opaque = new Material("opaque");
        // The half alpha in the colour makes its two renderers see-through, which puts them last.
        var glass = new Material("glass") { Color = Color.White.WithAlpha(0.5f) };
        var scene = test.Loop.Scenes.Active;
        MeshRenderer Add(string name, Mesh mesh, Material material, float z)
        {
            var obj = scene.CreateObject(name);
            obj.Transform.Position = new Vector3(0f, 0f, z);
            return obj.AddBehaviour<MeshRenderer>(r => (r.Mesh, r.Material) = (mesh, material));
        }
        // The solid pairs are added far before near, so a list left unsorted fails. The glass
        // pair, at 90 and then 10, would swap if it too were sorted near to far.
        var visible = new List<MeshRenderer>
        {
            Add("far ground", Slab, opaque, 80f),
            Add("far glass", Box, glass, 90f),
            Add("far tree", Box, opaque, 60f),
            Add("near ground", Slab, opaque, 20f),
            Add("near glass", Box, glass, 10f),
            Add("near car", Box, opaque, 15f),
        };
        var order = new DrawOrder();

        // Twice: the second sort starts from the first's order and must give the same.
        for (int pass = 0; pass < 2; pass++)
        {
            // Sort reorders the list in place, so the names below are read from the same list.
            order.Sort(visible, Vector3.Zero);
            Assert.Equal(["near car", "far tree", "near ground", "far ground", "far glass", "near glass"], visible.Select(r => r.Object.Name));
        }
    }

    [Theory]
    [InlineData(24f, 0.84f, 30f, true)]
    [InlineData(400f, 0.5f, 30f, true)]
    [InlineData(2.9f, 1.25f, 4.9f, false)]
    [InlineData(1.2f, 0.25f, 0.05f, false)]
    public void OnlyBoxesFarFlatterThanTheyAreWideCountAsGround(float x, float y, float z, bool ground) =>
        Assert.Equal(ground, DrawOrder.IsGround(Bounds.FromCenterSize(Vector3.Zero, new Vector3(x, y, z))));
}
