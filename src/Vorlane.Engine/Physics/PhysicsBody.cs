using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Vorlane.Engine.Physics;

/// <summary>
/// One Jitter body and the transform it follows: the body of a game <see cref="RigidBody"/>, or the
/// static stand-in of a collider with no body above it. The Jitter body lives as long as its owner;
/// leaving the simulation only takes its shapes out and parks it as static, so a pooled car switched
/// off and on again costs no allocation. Jitter's body sits at the centre of mass, the transform at the
/// object's origin; the offset between them is applied both ways.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<ColliderShape> shapes = [];
    private readonly ContactTracker contacts;
    private Vector3 centerOfMass;
    private Vector3 pendingTorque;
    private int seenVersion;
    private int reservedShapes;

    public PhysicsBody(World world, ContactTracker contacts, Transform follows, RigidBody? owner, int sequence)
    {
        this.contacts = contacts;
        Follows = follows;
        Owner = owner;
        Sequence = sequence;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.MotionType = MotionType.Static;
        contacts.Watch(Jitter);
    }

    public JitterBody Jitter { get; }

    /// <summary>The game body, or null for a static collider's stand-in.</summary>
    public RigidBody? Owner { get; }

    /// <summary>The transform whose pose the body takes and gives back.</summary>
    public Transform Follows { get; }

    /// <summary>The object told about this body's touches.</summary>
    public SceneObject Reported => Follows.Object;

    /// <summary>Order of creation in the world: the tie-breaker that keeps every report in the same order.</summary>
    public int Sequence { get; }

    /// <summary>Distance from the scene root, refreshed before each step so parents write their pose after children.</summary>
    public int Depth { get; private set; }

    public bool InSimulation { get; private set; }

    public bool IsDynamic => InSimulation && Jitter.MotionType == MotionType.Dynamic;

    public IReadOnlyList<ColliderShape> Shapes => shapes;

    public Vector3 CenterOfMass => centerOfMass;

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set => Jitter.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set => Jitter.AngularVelocity = ClampSpin(value);
    }

    public void Enter(Vector3 velocity, Vector3 angularVelocity)
    {
        InSimulation = true;
        ApplySettings();
        RefreshMass();
        Teleport();
        if (Owner is not null)
        {
            Velocity = velocity;
            AngularVelocity = angularVelocity;
        }
    }

    public void Leave()
    {
        contacts.Forget(Jitter);
        foreach (var shape in shapes)
        {
            if (shape.RigidBody is not null)
                Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        Jitter.MotionType = MotionType.Static;
        pendingTorque = Vector3.Zero;
        InSimulation = false;
    }

    /// <summary>Holds room for one more collider, so attaching it later allocates nothing.</summary>
    public void ReserveShape() => shapes.EnsureCapacity(++reservedShapes);

    public void Attach(ColliderShape shape)
    {
        shapes.Add(shape);
        shape.Body = this;
        shape.Measure(Follows);
        RefreshMaterial();
        RefreshMass();
    }

    public void Detach(ColliderShape shape)
    {
        shapes.RemoveReference(shape);
        shape.Body = null;
        if (shape.RigidBody is not null)
        {
            contacts.Forget(shape);
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        RefreshMaterial();
        RefreshMass();
    }

    /// <summary>
    /// Jitter keeps friction and bounce per body and mixes a pair by taking the larger value, when the
    /// pair's contact begins. A body takes the largest values among its colliders, which is exact for
    /// the usual body with one collider.
    /// </summary>
    public void RefreshMaterial()
    {
        float friction = 0f;
        float restitution = 0f;
        foreach (var shape in shapes)
        {
            friction = Math.Max(friction, shape.Collider.Friction);
            restitution = Math.Max(restitution, shape.Collider.Restitution);
        }
        Jitter.Friction = friction;
        Jitter.Restitution = restitution;
    }

    /// <summary>Pushes the owner's settings (motion type, gravity, drag, locks, sweeping) into Jitter.</summary>
    public void ApplySettings()
    {
        if (!InSimulation || Owner is not { } owner)
            return;
        var motion = owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != motion)
        {
            // A change of motion type may drop contacts without telling anyone.
            contacts.Forget(Jitter);
            Jitter.MotionType = motion;
        }
        Jitter.AffectedByGravity = owner.UseGravity;
        Jitter.Damping = (DampingPerStep(owner.Drag), DampingPerStep(owner.AngularDrag));
        var allowed = AllowedMotion(owner.Constraints);
        if (Jitter.AllowedMotion != allowed)
            Jitter.AllowedMotion = allowed;
        Jitter.EnableCcd = owner.CollisionDetection is CollisionDetection.Continuous or CollisionDetection.ContinuousDynamic;
    }

    /// <summary>Recomputes the centre of mass, places the shapes around it and sets mass and inertia.</summary>
    public void RefreshMass()
    {
        if (!InSimulation)
            return;
        var com = Owner is null ? Vector3.Zero : Owner.CustomCenterOfMass ?? ColliderCenter();
        bool comMoved = com != centerOfMass;
        centerOfMass = com;
        foreach (var shape in shapes)
        {
            bool attached = shape.RigidBody is not null;
            if (attached && !shape.NeedsPlacing(com))
                continue;
            if (attached)
            {
                contacts.Forget(shape);
                Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            shape.Place(com);
            Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (Owner is not null)
            Jitter.SetMassInertia(Owner.Mass);
        if (comMoved)
            Teleport();
    }

    /// <summary>Adds a torque to act over the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (IsDynamic)
            pendingTorque += torque;
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (IsDynamic)
            Jitter.ApplyImpulse(impulse);
    }

    public void AddImpulse(Vector3 impulse, Vector3 point)
    {
        if (!IsDynamic)
            return;
        Jitter.ApplyImpulse(impulse, point);
        AngularVelocity = Jitter.AngularVelocity;
    }

    public void RefreshDepth()
    {
        int depth = 0;
        for (var t = Follows.Parent; t is not null; t = t.Parent)
            depth++;
        Depth = depth;
    }

    /// <summary>Takes what code did to the transforms since the last step: teleports, moved or resized colliders, torques.</summary>
    public void SyncBeforeStep(float seconds)
    {
        if (Follows.WorldVersion != seenVersion)
        {
            bool reshaped = false;
            foreach (var shape in shapes)
                reshaped |= shape.Measure(Follows);
            if (reshaped)
                RefreshMass();
            Teleport();
        }
        else
        {
            bool reshaped = false;
            foreach (var shape in shapes)
            {
                if (shape.OnChild && shape.Collider.Transform.WorldVersion != shape.SeenVersion)
                    reshaped |= shape.Measure(Follows);
            }
            if (reshaped)
                RefreshMass();
        }
        if (pendingTorque != Vector3.Zero)
        {
            AngularVelocity = Jitter.AngularVelocity + AngularChange(pendingTorque * seconds);
            pendingTorque = Vector3.Zero;
        }
    }

    /// <summary>Holds the spin limit and gives the stepped pose back to the transform.</summary>
    public void SyncAfterStep()
    {
        if (Owner is null || !Jitter.IsActive)
            return;
        Vector3 spin = Jitter.AngularVelocity;
        var held = ClampSpin(spin);
        if (held != spin)
            Jitter.AngularVelocity = held;
        Quaternion rotation = Jitter.Orientation;
        Follows.SetPositionAndRotation((Vector3)Jitter.Position - Vector3.Transform(centerOfMass, rotation), rotation);
        SeeCurrentPose();
    }

    /// <summary>The angular velocity change of an angular impulse, through the body's inertia in the world.</summary>
    private Vector3 AngularChange(Vector3 angularImpulse)
    {
        Quaternion rotation = Jitter.Orientation;
        JVector local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rotation));
        var inverseInertia = Jitter.InverseInertia;
        Vector3 turned = JVector.Transform(local, inverseInertia);
        return Vector3.Transform(turned, rotation);
    }

    private Vector3 ClampSpin(Vector3 spin)
    {
        if (Owner is null || Jitter.MotionType != MotionType.Dynamic)
            return spin;
        float limit = Owner.MaxAngularVelocity;
        float length = spin.Length();
        return length > limit ? spin * (limit / length) : spin;
    }

    private void Teleport()
    {
        var rotation = Follows.Rotation;
        Jitter.Orientation = rotation;
        Jitter.Position = Follows.Position + Vector3.Transform(centerOfMass, rotation);
        SeeCurrentPose();
    }

    private void SeeCurrentPose()
    {
        seenVersion = Follows.WorldVersion;
        foreach (var shape in shapes)
            shape.SeenVersion = shape.Collider.Transform.WorldVersion;
    }

    /// <summary>The volume-weighted centre of the solid colliders, as an engine computes it from the colliders.</summary>
    private Vector3 ColliderCenter()
    {
        var sum = Vector3.Zero;
        float volume = 0f;
        foreach (var shape in shapes)
        {
            sum += shape.Offset * shape.Volume;
            volume += shape.Volume;
        }
        return volume > 0f ? sum / volume : Vector3.Zero;
    }

    /// <summary>
    /// Scene drag values are per second, as engines of this kind take them: each step multiplies the
    /// velocity by 1 / (1 + drag × dt). Jitter wants the fraction lost per step instead.
    /// </summary>
    private static float DampingPerStep(float drag) => 1f - 1f / (1f + drag * GameClock.PhysicsStepSeconds);

    private static MotionAxes AllowedMotion(BodyConstraints frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & BodyConstraints.FreezePositionX) != 0)
            allowed &= ~MotionAxes.LinearX;
        if ((frozen & BodyConstraints.FreezePositionY) != 0)
            allowed &= ~MotionAxes.LinearY;
        if ((frozen & BodyConstraints.FreezePositionZ) != 0)
            allowed &= ~MotionAxes.LinearZ;
        if ((frozen & BodyConstraints.FreezeRotationX) != 0)
            allowed &= ~MotionAxes.AngularX;
        if ((frozen & BodyConstraints.FreezeRotationY) != 0)
            allowed &= ~MotionAxes.AngularY;
        if ((frozen & BodyConstraints.FreezeRotationZ) != 0)
            allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }
}
