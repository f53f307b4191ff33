using System.Numerics;
using Jitter2;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Which bodies are in the simulation and which body each collider belongs to. A collider joins the
/// nearest body in the world on its object or above it, else a fixed stand-in body of its own. A body
/// that comes on takes over the colliders below it that have no nearer body; one that goes off while
/// its colliders stay on hands them to the next body up, or leaves them fixed. A solid collider
/// switched on just before a body above it that is coming on in the same breath (a collider listed
/// before its body on an object being built or switched on) waits for that body rather than taking a
/// stand-in it would drop at once; anything still waiting at the next step or query is settled then.
/// </summary>
internal sealed class BodyRoster(World world, ContactTracker contacts, TriggerVolumes triggers, PhysicsEvents events)
{
    // A touch, or a trigger entered or left, is told to both objects: each body and each volume holds
    // room for one of them a step, so the first hit or pickup of a run grows no list.
    private const int CallsHeld = 2;

    private readonly List<PhysicsBody> bodies = [];
    private readonly List<BoxCollider> waiting = [];
    private int nextSequence;
    private int bodiesMade;

    /// <summary>The bodies in the simulation, children before parents once <see cref="SortChildrenFirst"/> has run.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>The owner's body, made parked if it has none yet.</summary>
    public PhysicsBody BodyOf(RigidBody owner) => owner.Body ??= NewBody(owner.Transform, owner);

    public void Enter(RigidBody owner, Vector3 velocity, Vector3 angularVelocity)
    {
        var body = BodyOf(owner);
        if (body.InSimulation)
            return;
        body.Enter(velocity, angularVelocity);
        bodies.Add(body);
        TakeOver(owner, owner.Object);
    }

    public void Leave(RigidBody owner)
    {
        if (owner.Body is not { InSimulation: true } body)
            return;
        Remove(body);
        for (int i = body.Shapes.Count - 1; i >= 0; i--)
        {
            var collider = body.Shapes[i].Collider;
            if (StaysOn(collider))
            {
                Detach(collider);
                Attach(collider);
            }
        }
        var volumes = triggers.All;
        for (int i = 0; i < volumes.Count; i++)
        {
            if (volumes[i].Body == body)
                volumes[i].Body = NearestBody(volumes[i].Collider.Object);
        }
    }

    public void Release(RigidBody owner)
    {
        if (owner.Body is not { } body)
            return;
        Leave(owner);
        world.Remove(body.Jitter);
        bodiesMade--;
        events.Reserve(-CallsHeld);
        owner.Body = null;
    }

    /// <summary>
    /// Makes, switched off, every Jitter body, shape and trigger volume the tree at <paramref name="obj"/>
    /// will need when it comes on. A collider gets a fixed stand-in when no body is on its object or above.
    /// </summary>
    public void Prepare(SceneObject obj, PhysicsBody? nearest)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is RigidBody { IsDestroyed: false } owner)
                nearest = BodyOf(owner);
        }
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not BoxCollider { IsDestroyed: false } collider)
                continue;
            if (collider.IsTrigger)
            {
                collider.Volume ??= NewVolume(collider);
                continue;
            }
            collider.Shape ??= NewShape(collider);
            var body = nearest ?? (collider.FixedBody ??= NewBody(collider.Transform, null));
            body.ReserveShape();
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Prepare(children[i].Object, nearest);
    }

    public void Attach(BoxCollider collider) => Attach(collider, mayWait: true);

    public void Detach(BoxCollider collider)
    {
        waiting.RemoveReference(collider);
        if (collider.Volume is { Registered: true } volume)
            triggers.Remove(volume);
        if (collider.Shape is not { Body: { } body } shape)
            return;
        body.Detach(shape);
        if (body.Owner is null)
            Remove(body);
    }

    public void Release(BoxCollider collider)
    {
        Detach(collider);
        if (collider.Volume is not null)
        {
            triggers.ReleaseOne();
            events.Reserve(-CallsHeld);
            collider.Volume = null;
        }
        if (collider.Shape is not null)
        {
            triggers.ReleaseShape();
            collider.Shape = null;
        }
        if (collider.FixedBody is not { } stand)
            return;
        world.Remove(stand.Jitter);
        bodiesMade--;
        events.Reserve(-CallsHeld);
        collider.FixedBody = null;
    }

    /// <summary>Gives every collider still waiting for a body the body it has now, or a stand-in.</summary>
    public void SettleWaiting()
    {
        while (waiting.Count > 0)
        {
            var collider = waiting[^1];
            waiting.RemoveAt(waiting.Count - 1);
            Attach(collider, mayWait: false);
        }
    }

    /// <summary>Orders the bodies deepest first, so a parent's pose, written last, carries its children's bodies along.</summary>
    public void SortChildrenFirst()
    {
        foreach (var body in bodies)
            body.RefreshDepth();
        for (int i = 1; i < bodies.Count; i++)
        {
            var item = bodies[i];
            int j = i - 1;
            while (j >= 0 && WritesAfter(bodies[j], item))
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = item;
        }
    }

    private void Attach(BoxCollider collider, bool mayWait)
    {
        if (collider.IsAttached || waiting.ContainsReference(collider))
            return;
        var owner = NearestBody(collider.Object);
        if (owner is null && !collider.IsTrigger && mayWait && BodyComingOn(collider.Object))
        {
            waiting.Add(collider);
            return;
        }
        if (collider.IsTrigger)
        {
            var volume = collider.Volume ??= NewVolume(collider);
            volume.Body = owner;
            triggers.Add(volume);
            return;
        }
        var shape = collider.Shape ??= NewShape(collider);
        if (owner is not null)
        {
            owner.Attach(shape);
            return;
        }
        var stand = collider.FixedBody ??= NewBody(collider.Transform, null);
        stand.Attach(shape);
        stand.Enter(Vector3.Zero, Vector3.Zero);
        bodies.Add(stand);
    }

    private static bool WritesAfter(PhysicsBody a, PhysicsBody b) =>
        a.Depth != b.Depth ? a.Depth < b.Depth : a.Sequence > b.Sequence;

    // Every body made may be in the simulation at once; holding room for all of them keeps switching one on from growing the list.
    private PhysicsBody NewBody(Transform follows, RigidBody? owner)
    {
        bodies.EnsureCapacity(++bodiesMade);
        events.Reserve(CallsHeld);
        return new(world, contacts, follows, owner, nextSequence++);
    }

    private ColliderShape NewShape(BoxCollider collider)
    {
        triggers.ReserveShape();
        return new ColliderShape(collider);
    }

    private TriggerVolume NewVolume(BoxCollider collider)
    {
        triggers.ReserveOne();
        events.Reserve(CallsHeld);
        return new TriggerVolume(collider);
    }

    private void Remove(PhysicsBody body)
    {
        body.Leave();
        bodies.RemoveReference(body);
        triggers.Forget(body);
    }

    /// <summary>Moves to <paramref name="owner"/> the colliders at or below <paramref name="obj"/> for which it is now the nearest body.</summary>
    private void TakeOver(RigidBody owner, SceneObject obj)
    {
        var behaviours = obj.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not BoxCollider collider || collider.AttachedBody == owner || NearestBody(obj) != owner.Body)
                continue;
            if (collider.Volume is { Registered: true } volume)
                volume.Body = owner.Body;
            else if (collider.IsAttached || waiting.ContainsReference(collider))
            {
                Detach(collider);
                Attach(collider);
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            TakeOver(owner, children[i].Object);
    }

    /// <summary>True when a body on or above <paramref name="obj"/> is enabled on an active object but not yet switched on.</summary>
    private static bool BodyComingOn(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var behaviours = t.Object.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is RigidBody { IsActiveAndEnabled: true, Live: false })
                    return true;
            }
        }
        return false;
    }

    private static PhysicsBody? NearestBody(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var behaviours = t.Object.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is RigidBody { Body: { InSimulation: true } body })
                    return body;
            }
        }
        return null;
    }

    /// <summary>
    /// True when the collider stays on after its body went off. While an object is being switched off
    /// its children still read as active, so every ancestor is asked.
    /// </summary>
    private static bool StaysOn(BoxCollider collider)
    {
        if (!collider.Enabled || collider.IsDestroyed)
            return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (!t.Object.ActiveInHierarchy)
                return false;
        }
        return true;
    }
}
