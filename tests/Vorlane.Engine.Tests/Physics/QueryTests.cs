/*
 * Checks two scene queries of the physics engine, a ray cast and a box overlap, against small
 * hand-placed scenes with gravity off. Each test builds its own PhysicsFixture, places objects at
 * known positions and compares the query's answer with distances worked out by hand. The ray test
 * steps the simulation once before it queries, while the overlap test queries without a step.
 */
using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void ARayFindsTheNearestSolidColliderAheadSkippingItsCasterTriggersAndMaskedLayers()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var caster = fixture.Box("caster", Vector3.Zero);
        fixture.Fixed("coin", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        var scenery = fixture.Fixed("scenery", new Vector3(0, 0, 5), Vector3.One);
        scenery.Layer = 3;
        var car = fixture.Box("car", new Vector3(0, 0, 10), size: new Vector3(2, 1, 4));
        fixture.Box("far car", new Vector3(0, 0, 20));
        fixture.Step(1);

        // The direction has length 2, so this call also shows that a ray need not be given a unit
        // vector.
        Assert.True(fixture.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 30f, out var hit, ignore: caster));
        Assert.Same(scenery, hit.Object);

        // With layer 3 masked out, scenery drops away and the ray goes on to the car. That box is
        // 4 long and centred on z 10, so its near face is at 10 - 2 = 8.
        Assert.True(fixture.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 30f, out hit, layers: ~(1 << 3), ignore: caster));
        Assert.Same(car, hit.Object);
        Assert.Equal(8f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), hit.Point) < 1e-4f, $"hit at {hit.Point}");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f, $"normal {hit.Normal}");
        Assert.Same(car.GetBehaviour<BoxCollider>(), hit.Collider);

        // A reach of 7.9 ends 0.1 short of the car's face at 8.
        Assert.False(fixture.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 7.9f, out _, layers: ~(1 << 3), ignore: caster));
        Assert.False(fixture.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 30f, out _, ignore: caster));
    }

    [Fact]
    public void ABoxOverlapListsEachObjectOnceWhateverNumberOfItsCollidersItTouches()
    {
        using var fixture = new PhysicsFixture(gravity: false);
        var car = fixture.Box("car", new Vector3(0, 0, 0));
        // The trailer gets a collider but no body of its own, so its box counts as part of car and
        // is reported under that name.
        var trailer = fixture.Scene.CreateObject("trailer", car.Transform);
        trailer.Transform.LocalPosition = new Vector3(0, 0, -1);
        trailer.AddBehaviour<BoxCollider>();
        var barrier = fixture.Fixed("barrier", new Vector3(1.5f, 0, 0), new Vector3(1, 1, 10));
        fixture.Fixed("coin", new Vector3(0, 0, 0), Vector3.One, trigger: true);
        fixture.Fixed("far", new Vector3(10, 0, 0), Vector3.One);
        // The list starts with an entry to show that the query appends without clearing, and
        // returns how many it added rather than the final count.
        var found = new List<SceneObject> { barrier };

        int added = fixture.Physics.OverlapBox(new Vector3(0.5f, 0, -0.5f), new Vector3(0.8f, 0.4f, 0.8f), Quaternion.Identity, found);

        Assert.Equal(1, added);
        Assert.Equal([barrier, car], found);
    }
}
