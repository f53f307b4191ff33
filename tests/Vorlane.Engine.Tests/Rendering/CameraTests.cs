using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(TestWorld world, Vector3 position, Vector3 eulerDegrees, int depth = 0)
    {
        var obj = world.Scene.CreateObject($"Camera {depth}");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = eulerDegrees;
        return obj.AddBehaviour<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Depth = depth;
        });
    }

    [Theory]
    [InlineData(-4f, 0f, 20f, "left")]
    [InlineData(4f, 0f, 20f, "right")]
    [InlineData(0f, 5f, 20f, "up")]
    [InlineData(0f, -5f, 20f, "down")]
    public void APointShowsOnTheSideOfTheScreenItLiesOnInTheLeftHandedWorld(float x, float y, float z, string side)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));

        bool onSide = side switch
        {
            "left" => v.X < 0.5f && MathF.Abs(v.Y - 0.5f) < 1e-4f,
            "right" => v.X > 0.5f && MathF.Abs(v.Y - 0.5f) < 1e-4f,
            "up" => v.Y > 0.5f && MathF.Abs(v.X - 0.5f) < 1e-4f,
            _ => v.Y < 0.5f && MathF.Abs(v.X - 0.5f) < 1e-4f,
        };
        Assert.True(onSide, $"({x}, {y}, {z}) should show {side} of centre, shows at {v}");
        Assert.Equal(20f, v.Z, 3);
    }

    [Fact]
    public void TheViewportSpansTheFieldOfViewAndDepthIsDistanceAlongTheView()
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, new Vector3(0f, 2f, -10f), Vector3.Zero);
        float top = 10f * MathF.Tan(30f * MathF.PI / 180f);

        Assert.Equal(new Vector3(0.5f, 1f, 10f), camera.WorldToViewportPoint(new Vector3(0f, 2f + top, 0f)), new Vector3Comparer(1e-4f));
        Assert.True(camera.WorldToViewportPoint(new Vector3(0f, 2f, -20f)).Z < 0f, "a point behind the camera has a negative depth");
    }

    [Theory]
    [InlineData(100f, 600f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 40f)]
    public void ARayThroughAScreenPointPassesThroughTheWorldPointShownThere(float sx, float sy)
    {
        using var world = new TestWorld();
        world.Loop.Input.SetScreenSize(new Vector2(1280f, 720f));
        var camera = MakeCamera(world, new Vector3(3f, 6f, -12f), new Vector3(40f, -15f, 4f));

        var ray = camera.ScreenPointToRay(new Vector2(sx, sy));
        var hit = ray.GetPoint(ray.DistanceToHeight(0f) ?? throw new Xunit.Sdk.XunitException("the ray should reach the ground"));
        var shown = camera.WorldToScreenPoint(hit);

        Assert.Equal(sx, shown.X, 1);
        Assert.Equal(sy, shown.Y, 1);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void TheMainCameraIsTheEnabledOneWithTheLowestDepth()
    {
        using var world = new TestWorld();
        var back = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: 5);
        var front = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: -1);
        var middle = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: 2);

        Assert.Same(front, Camera.Main(world.Loop));
        front.Enabled = false;
        Assert.Same(middle, Camera.Main(world.Loop));
        middle.Object.SetActive(false);
        Assert.Same(back, Camera.Main(world.Loop));
        world.Loop.DestroyImmediate(back.Object);
        Assert.Null(Camera.Main(world.Loop));
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(-60f, 0f, 20f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(0f, 0f, 0.1f, false)]
    [InlineData(-12f, 0f, 20f, true)]
    public void TheFrustumKeepsWhatTheCameraSeesAndDropsTheRest(float x, float y, float z, bool seen)
    {
        using var world = new TestWorld();
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));

        Assert.Equal(seen, frustum.Intersects(Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(0.1f))));
    }

    [Fact]
    public void PerspectiveMapsTheNearAndFarPlanesToTheEndsOfClipDepth()
    {
        var p = ClipSpace.Perspective(60f, 1.5f, 0.5f, 200f);
        var view = ClipSpace.View(Vector3.Zero, Quaternion.Identity);

        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), view * p);
        var far = Vector4.Transform(new Vector4(0f, 0f, 200f, 1f), view * p);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
