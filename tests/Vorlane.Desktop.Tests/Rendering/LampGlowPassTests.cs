/*
 * Checks how LampGlowPass.LampPair.Of reads lamp positions and a facing from nothing but a mesh.
 * One test builds two boxes either side of x = 0, at the front or the back of a car, and the other
 * a single box off to one side.
 */
using System.Numerics;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Rendering;

namespace Vorlane.Desktop.Tests.Rendering;

/// <summary>Where the halos of a lamp mesh go: one per lamp of the pair, facing out of the car's end it sits on.</summary>
public sealed class LampGlowPassTests
{
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-2.2f, -1f)]
    public void APairOfLampsGetsAHaloEachFacingOutOfItsEndOfTheCar(float z, float facing)
    {
        var mesh = new MeshBuilder()
            .Box(new Vector3(-0.6f, 0.7f, z), new Vector3(0.4f, 0.16f, 0.05f), Color.White)
            .Box(new Vector3(0.6f, 0.7f, z), new Vector3(0.4f, 0.16f, 0.05f), Color.White)
            .Build("lamps");

        // Both boxes are merged into one mesh by now, so the pair has to be told apart by its
        // vertices.
        var pair = LampGlowPass.LampPair.Of(mesh);

        Assert.True(pair.Two);
        Assert.Equal(-0.6f, pair.Left.X, 0.001);
        Assert.Equal(0.6f, pair.Right.X, 0.001);
        Assert.Equal(z, pair.Left.Z, 0.001);
        // Facing follows the sign of z: lamps at z = -2.2 face (0, 0, -1).
        Assert.Equal(new Vector3(0f, 0f, facing), pair.Facing);
    }

    [Fact]
    public void ALampOnOneSideOnlyGetsOneHalo()
    {
        var mesh = new MeshBuilder().Box(new Vector3(1.5f, 8f, 0.5f), new Vector3(0.6f, 0.2f, 0.6f), Color.White).Build("street lamp");

        var pair = LampGlowPass.LampPair.Of(mesh);

        Assert.False(pair.Two);
        // With Two false, Left holds the centre of the one lamp, even though it lies at positive
        // x.
        Assert.Equal(new Vector3(1.5f, 8f, 0.5f), pair.Left, new Vector3Comparer(0.001f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so all
        /// get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
