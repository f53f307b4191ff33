using System.Numerics;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Physics;

/// <summary>A loop stepped one physics step per frame, with builders for the few kinds of objects the tests need.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture(bool gravity = true)
    {
        World = new TestWorld(frameSeconds: 0.02f);
        if (!gravity)
            Physics.Gravity = Vector3.Zero;
    }

    public TestWorld World { get; }

    public PhysicsWorld Physics => World.Loop.Physics;

    public Scene Scene => World.Loop.Scenes.Active;

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Step(int steps = 1) => World.Host.Step(steps);

    /// <summary>A dynamic box with a collider and a log of what it is told.</summary>
    public SceneObject Box(string name, Vector3 position, Vector3? size = null, Action<RigidBody>? configure = null, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddBehaviour(configure);
        obj.AddBehaviour<BoxCollider>(c => c.Size = size ?? Vector3.One);
        obj.AddBehaviour<TouchLog>();
        return obj;
    }

    /// <summary>A collider fixed in the scene (no body), with a log.</summary>
    public SceneObject Fixed(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddBehaviour<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        obj.AddBehaviour<TouchLog>();
        return obj;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public SceneObject Ground() => Fixed("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));

    public void Dispose() => World.Dispose();
}

/// <summary>Records the physics hooks its object receives, with the physics step they came after.</summary>
internal sealed class TouchLog : Behaviour
{
    public List<Collision> Collisions { get; } = [];

    /// <summary>Where the object was when each collision was reported.</summary>
    public List<Vector3> CollidedAt { get; } = [];

    public List<string> Triggers { get; } = [];

    protected internal override void OnCollision(Collision collision)
    {
        Collisions.Add(collision);
        CollidedAt.Add(Transform.Position);
    }

    protected internal override void OnTriggerEntered(SceneObject other) => Triggers.Add($"enter {other.Name} @{Time.PhysicsStepCount}");

    protected internal override void OnTriggerExited(SceneObject other) => Triggers.Add($"exit {other.Name} @{Time.PhysicsStepCount}");

    public static TouchLog Of(SceneObject obj) => obj.GetBehaviour<TouchLog>()!;
}
