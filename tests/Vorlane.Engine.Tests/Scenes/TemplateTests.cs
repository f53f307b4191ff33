/*
 * Checks what Templates.Instantiate does with references held by a copied behaviour: those that
 * point inside the copied tree must lead to the matching copies, and those that point outside stay
 * shared. Linked holds such references singly, in a list and in an array, and its callbacks record
 * how often it was copied and whether Wheel was set when it was created. One test copies an
 * inactive tree and the other an active one.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Scenes;

public sealed class TemplateTests
{
    private sealed class Linked : Behaviour
    {
        public Transform? Wheel;
        public SceneObject? Outside;
        public Linked? Partner;
        public List<Transform> Parts = [];
        public Transform[] Lights = [];
        public int Copies;
        public bool CreatedWhileLinked;

        /// <summary>
        /// Recorded at the moment of creation, because looking at Wheel later could not tell
        /// whether it was set in time.
        /// </summary>
        protected internal override void OnCreated() => CreatedWhileLinked = Wheel is not null && Wheel.Object.IsDestroyed == false;

        protected internal override void OnCopied() => Copies++;
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheTreeAndSharesTheOnesOutsideIt()
    {
        using var world = new TestWorld();
        var scene = world.Loop.Scenes.Active;
        var outside = scene.CreateObject("outside");
        var car = scene.CreateObject("car");
        car.SetActive(false);
        var body = car.AddBehaviour<Linked>();
        var wheel = scene.CreateObject("wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        var light = scene.CreateObject("light", wheel.Transform);
        var wheelBehaviour = wheel.AddBehaviour<Linked>();
        body.Wheel = wheel.Transform;
        body.Outside = outside;
        body.Partner = wheelBehaviour;
        // One entry lies inside the tree and one outside, so within a single list the copy has to
        // remap the first and keep the second.
        body.Parts = [wheel.Transform, outside.Transform];
        body.Lights = [light.Transform];

        var copy = Templates.Instantiate(car);
        var copyBody = copy.GetBehaviour<Linked>()!;

        Assert.False(copy.ActiveSelf);
        Assert.NotSame(body, copyBody);
        Assert.Same(copy.Transform.GetChild(0), copyBody.Wheel);
        Assert.Equal(new Vector3(1, 0, 2), copyBody.Wheel!.LocalPosition);
        Assert.Same(outside, copyBody.Outside);
        Assert.Same(copy.Transform.GetChild(0).Object.GetBehaviour<Linked>(), copyBody.Partner);
        // The list itself must be a new one, or adding a part to the copy would add it to the
        // original too.
        Assert.NotSame(body.Parts, copyBody.Parts);
        Assert.Equal([copyBody.Wheel, outside.Transform], copyBody.Parts);
        // The light is a grandchild, so remapping has to reach below the first level. The
        // original's array is checked next, since remapping in place would have changed it.
        Assert.Same(copy.Transform.GetChild(0).GetChild(0), copyBody.Lights[0]);
        Assert.Same(light.Transform, body.Lights[0]);
        Assert.Equal(1, copyBody.Copies);

        // By the time the copy has been activated, OnCreated must have run with Wheel already in
        // place.
        copy.SetActive(true);
        Assert.True(copyBody.CreatedWhileLinked);
    }

    [Fact]
    public void CopiesOfAnActiveTemplateAreCreatedWithTheirReferencesAlreadyRemapped()
    {
        using var world = new TestWorld();
        var scene = world.Loop.Scenes.Active;
        var original = scene.CreateObject("original");
        var child = scene.CreateObject("child", original.Transform);
        original.AddBehaviour<Linked>(l => l.Wheel = child.Transform);

        var copy = Templates.Instantiate(original, new Vector3(0, 0, 30), Quaternion.Identity);
        var linked = copy.GetBehaviour<Linked>()!;

        Assert.True(linked.CreatedWhileLinked);
        Assert.Same(copy.Transform.GetChild(0), linked.Wheel);
        Assert.Equal(new Vector3(0, 0, 30), copy.Transform.Position);
        // Two roots are the original and its copy; the copied child must hang under its own parent
        // and not turn up as a third.
        Assert.Equal(2, scene.Roots.Count);
    }
}
