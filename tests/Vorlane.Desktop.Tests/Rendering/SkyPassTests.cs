/*
 * Checks the height, in clip space from -1 to 1, at which SkyPass.HorizonBottom starts the sky for
 * several camera angles. Bottom builds a camera matrix from Euler angles, inverts it and passes it
 * on.
 */
using System.Numerics;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Desktop.Tests.Rendering;

public sealed class SkyPassTests
{
    private static float Bottom(Vector3 eulerDegrees)
    {
        var toClip = ClipSpace.View(Vector3.Zero, EulerAngles.ToQuaternion(eulerDegrees)) * ClipSpace.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        Assert.True(Matrix4x4.Invert(toClip, out var fromClip));
        return SkyPass.HorizonBottom(fromClip);
    }

    [Fact]
    public void TheSkyStartsJustBelowTheHorizonWhereverTheCameraLooks()
    {
        Assert.Equal(-0.02f, Bottom(Vector3.Zero), 3);
        // Looking 10 degrees down lifts the horizon to tan(10°) / tan(30°) of the half-height.
        Assert.Equal(MathF.Tan(10f * MathF.PI / 180f) / MathF.Tan(MathF.PI / 6f) - 0.02f, Bottom(new Vector3(10f, 0f, 0f)), 3);
        // At 50 degrees the horizon lies tan(50°) / tan(30°) = 2.06 half-heights away, outside the
        // picture, so the result stops at the edge.
        Assert.Equal(-1f, Bottom(new Vector3(-50f, 0f, 0f)));
        Assert.Equal(1f, Bottom(new Vector3(50f, 0f, 0f)));
        Assert.True(Bottom(new Vector3(0f, 0f, 10f)) < -0.02f, "a rolled camera starts the sky where the horizon meets the lower edge");
    }
}
