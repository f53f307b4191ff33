/*
 * Checks that WorldToViewportPoint on an orthographic camera gives the same x and y at depths 1,
 * 10 and 200, and hands the depth back as the third component.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Tests.Rendering;

/// <summary>An orthographic camera: where points show does not depend on how far away they are.</summary>
public sealed class OrthographicCameraTests
{
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(4f, 2.5f, 1f, 1f)]
    [InlineData(-4f, -2.5f, 0f, 0f)]
    [InlineData(2f, -1.25f, 0.75f, 0.25f)]
    public void APointShowsAtTheSamePlaceAtEveryDepthWithinTheViewsBox(float x, float y, float vx, float vy)
    {
        using var world = new TestWorld();
        // 1600 by 1000 is an aspect of 1.6, so a half height of 2.5 gives a half width of 4; x = 2
        // then shows at 0.5 + 2 / 8 = 0.75.
        world.Loop.Input.SetScreenSize(new Vector2(1600, 1000));
        var camera = world.Scene.CreateObject("Camera").AddBehaviour<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 2.5f;
        });

        foreach (float depth in new[] { 1f, 10f, 200f })
        {
            var v = camera.WorldToViewportPoint(new Vector3(x, y, depth));
            Assert.True(Vector3.Distance(new Vector3(vx, vy, depth), v) < 1e-4f, $"({x}, {y}, {depth}) shows at {v}");
        }
    }
}
