using System.Numerics;
using Jitter2;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// The loop's physics, on Jitter2 behind the engine's own types. Each fixed step: poses written by code
/// teleport their bodies; the world steps with the deterministic solver; bodies write their poses back;
/// triggers are tested; then touches, trigger entries and exits reach the behaviours of both objects.
/// The same scene with the same inputs gives the same poses at every step, in one process or across
/// processes. A touch needs a dynamic body on at least one side. Queries see the world as the last step
/// left it, plus bodies switched on since.
/// </summary>
/// <remarks>
/// The step runs on Jitter's worker threads: on a road of fifty cars they nearly halve it, and with the
/// deterministic solver the result is the same bit for bit on any number of threads. Jitter's extra
/// contact points between flat faces stay on: without them a box meeting a face flat is resolved over
/// several steps, and the first step's impulse is only a fraction of the hit.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private const int MultiThreadedFromBodies = 24;

    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World world;
    private readonly ContactTracker contacts = new();
    private readonly PhysicsEvents events = new();
    private readonly WorldQueries queries;
    private readonly TriggerVolumes triggers;
    private readonly BodyRoster roster;
    private readonly List<ColliderShape> overlapping = [];
    private bool disposed;

    internal PhysicsWorld(GameLoop loop)
    {
        Loop = loop;
        world = new World { SolveMode = SolveMode.Deterministic };
        world.PostSubStep += _ => contacts.AddSubStepImpulses();
        BroadPhaseRoom.Reserve(world.DynamicTree);
        queries = new WorldQueries(world);
        triggers = new TriggerVolumes(queries);
        roster = new BodyRoster(world, contacts, triggers, events);
    }

    /// <summary>The loop the world belongs to.</summary>
    public GameLoop Loop { get; }

    /// <summary>The pull on every body that uses gravity, in units per second squared; (0, -9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>
    /// The first solid collider along a ray, on a layer in <paramref name="layers"/> and not held by
    /// <paramref name="ignore"/> (the caster's own object, say). Triggers are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layers = AllLayers, SceneObject? ignore = null)
    {
        hit = default;
        float length = direction.Length();
        if (disposed || !(length > 0f) || !(maxDistance > 0f))
            return false;
        var unit = direction / length;
        roster.SettleWaiting();
        if (!queries.Raycast(origin, unit, maxDistance, layers, ignore, out var shape, out var normal, out float distance))
            return false;
        hit = new RaycastHit(shape!.Body!.Reported, shape.Collider, origin + (unit * distance), normal, distance);
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> each object not already in it whose solid colliders overlap the
    /// box, on a layer in <paramref name="layers"/> and other than <paramref name="ignore"/>; returns how many it added.
    /// The object is the one that holds the collider's body, or the collider's own object when it has none.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<SceneObject> results, int layers = AllLayers, SceneObject? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (disposed)
            return 0;
        roster.SettleWaiting();
        overlapping.Clear();
        queries.Overlap(center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation), overlapping);
        int before = results.Count;
        foreach (var shape in overlapping)
        {
            var owner = shape.Body!.Reported;
            if (owner != ignore && WorldQueries.InLayers(shape.Collider.Object.Layer, layers) && !results.ContainsReference(owner))
                results.Add(owner);
        }
        return results.Count - before;
    }

    /// <summary>
    /// Makes now, switched off, the Jitter bodies and shapes of the bodies and colliders at and below
    /// <paramref name="root"/>, so that switching them on later allocates nothing. For pools filled before
    /// play, whose objects are built inactive and would otherwise make their physics on first use.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (disposed || root.IsDestroyed)
            return;
        var above = root.Transform.Parent?.Object.GetBehaviourInParent<RigidBody>();
        roster.Prepare(root, above is null ? null : roster.BodyOf(above));
    }

    /// <summary>Jitter bodies in the world, whether in the simulation or parked while switched off.</summary>
    internal int BodiesInWorld => world.RigidBodies.Count - 1;

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        world.Dispose();
    }

    internal void Enter(RigidBody body, Vector3 velocity, Vector3 angularVelocity)
    {
        if (!disposed)
            roster.Enter(body, velocity, angularVelocity);
    }

    internal void Leave(RigidBody body)
    {
        if (!disposed)
            roster.Leave(body);
    }

    internal void Release(RigidBody body)
    {
        if (!disposed)
            roster.Release(body);
    }

    internal void Attach(BoxCollider collider)
    {
        if (!disposed)
            roster.Attach(collider);
    }

    internal void Detach(BoxCollider collider)
    {
        if (!disposed)
            roster.Detach(collider);
    }

    internal void Release(BoxCollider collider)
    {
        if (!disposed)
            roster.Release(collider);
    }

    internal void Step(float seconds)
    {
        if (disposed)
            return;
        roster.SettleWaiting();
        roster.SortChildrenFirst();
        var bodies = roster.Bodies;
        for (int i = 0; i < bodies.Count; i++)
            bodies[i].SyncBeforeStep(seconds);
        // Jitter's worker threads pay off from a few dozen bodies; below that their hand-off costs more
        // than the step (an empty world took 40 µs a frame). Deterministic mode gives the same poses either way.
        // With no body in the simulation the world holds no shape and no contact, and stepping it changes
        // nothing but costs about 20 µs: menus and loading screens skip it.
        if (bodies.Count > 0)
            world.Step(seconds, multiThread: bodies.Count >= MultiThreadedFromBodies);
        contacts.Report(events);
        for (int i = 0; i < bodies.Count; i++)
            bodies[i].SyncAfterStep();
        triggers.Update(events);
        events.Deliver(Loop);
    }
}
