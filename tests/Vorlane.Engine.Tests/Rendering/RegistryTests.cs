/*
 * Checks that the loop's registries list a drawn behaviour only while it is enabled and its object
 * is active, and that a copied renderer has its own entry and bounds. The theory chooses a
 * behaviour type by name; Track adds it to the object and returns a counter that reads the
 * registry afresh at each assertion, so one test body serves six types.
 */
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Rendering;

public sealed class RegistryTests
{
    public static TheoryData<string> Kinds => ["renderer", "camera", "light", "atmosphere", "blob", "emitter"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ADrawnBehaviourIsInTheRegistryExactlyWhileItIsEnabledOnAnActiveObject(string kind)
    {
        using var world = new TestWorld();
        var obj = world.Scene.CreateObject(kind);
        // "emitter" has no arm of its own and falls to the default, as would a new kind added to
        // Kinds without an arm here.
        Func<int> count = kind switch
        {
            "renderer" => Track<MeshRenderer>(world.Loop, obj),
            "camera" => Track<Camera>(world.Loop, obj),
            "light" => Track<Light>(world.Loop, obj),
            "atmosphere" => Track<Atmosphere>(world.Loop, obj),
            "blob" => Track<BlobShadowProjector>(world.Loop, obj),
            _ => Track<ParticleEmitter>(world.Loop, obj),
        };
        var behaviour = obj.Behaviours[0];

        Assert.Equal(1, count());
        behaviour.Enabled = false;
        Assert.Equal(0, count());
        behaviour.Enabled = true;
        obj.SetActive(false);
        Assert.Equal(0, count());
        obj.SetActive(true);
        Assert.Equal(1, count());
        world.Loop.Destroy(obj);
        world.Host.Step();
        Assert.Equal(0, count());
    }

    [Fact]
    public void ACopyOfATemplateRendersOnItsOwnAndMovesItsOwnBounds()
    {
        using var world = new TestWorld();
        var mesh = new MeshBuilder().Box(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).Build("box");
        var template = world.Scene.CreateObject("template");
        var original = template.AddBehaviour<MeshRenderer>(r => r.Mesh = mesh);
        // Reading the bounds first makes the original work them out, so a cached value carried
        // over to the copy would fail the check for X = 10.
        _ = original.WorldBounds;

        var copy = Templates.Instantiate(template).GetBehaviour<MeshRenderer>()!;
        copy.Transform.Position = new System.Numerics.Vector3(10f, 0f, 0f);

        Assert.Equal(2, world.Loop.Registry<MeshRenderer>().Count);
        Assert.Equal(10f, copy.WorldBounds.Center.X, 4);
        Assert.Equal(0f, original.WorldBounds.Center.X, 4);
    }

    private static Func<int> Track<T>(GameLoop loop, SceneObject obj) where T : Behaviour, new()
    {
        obj.AddBehaviour<T>();
        // Filtering by object keeps other behaviours of the same type in the world out of the
        // count.
        return () => loop.Registry<T>().Items.Count(b => b.Object == obj);
    }
}
