/*
 * Checks Euler angle conversion, heading, world and local poses through changes of parent, the
 * refusal of cycles, and which objects the scene finders return. Near compares positions,
 * directions and scales to within 1e-4, because turning and scaling leave rounding errors. The
 * parenting test is one sequence in which later steps start from the pose that earlier ones left,
 * so their order matters.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Scenes;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(0f, 350f, 0f)]
    [InlineData(10f, 200f, 300f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        // Rotations are compared, not angles, since different angle triples can describe the same
        // rotation.
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // A quaternion and its negative are the same rotation, so the absolute value of the dot
        // product has to be close to 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"({x},{y},{z}) came back as {EulerAngles.FromQuaternion(q)}");
    }

    [Fact]
    public void YawTurnsForwardTowardsPositiveXAsTheRoadExpects()
    {
        using var world = new TestWorld();
        var car = world.Loop.Scenes.Active.CreateObject("car");
        car.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, car.Transform.Forward);
    }

    [Fact]
    public void ChildWorldPoseFollowsItsParentAndSetParentCanKeepOrResetIt()
    {
        using var world = new TestWorld();
        var scene = world.Loop.Scenes.Active;
        var parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the parent's yaw to (2, 0, 0) and
        // moved by its position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Without a parent, the child's own local scale has to take over the 2 that came from the
        // parent.
        child.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Going back under the same parent undoes its offset, turn and scale, which gives the
        // first local position again.
        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);

        var loose = scene.CreateObject("loose");
        loose.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local position is kept instead, so the object jumps in the world from (0, 0, 1)
        // to (12, 0, 0).
        loose.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Near(new Vector3(12, 0, 0), loose.Transform.Position);

        // A world position set on a child has to be converted through the parent's offset, turn
        // and scale to be read back unchanged.
        child.Transform.Position = new Vector3(10, 5, 0);
        Near(new Vector3(10, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void AParentCannotBecomeTheChildOfItsOwnDescendant()
    {
        using var world = new TestWorld();
        var scene = world.Loop.Scenes.Active;
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // b is already below a, so accepting this would close a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void FindersSeeOnlyActiveObjectsInTheActiveAndKeptScenes()
    {
        using var world = new TestWorld();
        var scene = world.Loop.Scenes.Active;
        var road = scene.CreateObject("road");
        var car = scene.CreateObject("car", road.Transform);
        car.Tag = "Car";
        var parked = scene.CreateObject("parked");
        parked.Tag = "Car";
        // The parked object carries the same tag, so a finder that ignored the active state would
        // return three objects, not two.
        parked.SetActive(false);
        var keeper = scene.CreateObject("keeper");
        keeper.Tag = "Car";
        // A kept object must still be found, and comes after the car from the active scene in the
        // list.
        world.Loop.Scenes.Keep(keeper);

        Assert.Same(car, world.Loop.Scenes.FindWithTag("Car"));
        Assert.Equal([car, keeper], world.Loop.Scenes.FindAllWithTag("Car"));
        Assert.Null(world.Loop.Scenes.Find("parked"));
        Assert.Same(car, road.Transform.Find("car")!.Object);
    }
}
