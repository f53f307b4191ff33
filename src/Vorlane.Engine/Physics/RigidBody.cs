using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// Puts its object under physics. The body is in the world while the behaviour is enabled on an active
/// object; its shape is made of the enabled <see cref="BoxCollider"/>s on its object and on children
/// that have no nearer body. After each physics step the body writes its pose to the transform; a pose
/// written by code teleports the body before the next step, keeping its velocity. Switching it off
/// drops its velocity, contacts and trigger overlaps. The settings are plain values, copied with the
/// behaviour by templates and by <see cref="CopySettingsFrom"/>.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private CollisionDetection collisionDetection;
    private BodyConstraints constraints;
    private float maxAngularVelocity = 7f;
    private Vector3? customCenterOfMass;
    private Vector3 startVelocity;
    private Vector3 startAngularVelocity;

    /// <summary>Mass in kilograms; more than zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            mass = value;
            Body?.RefreshMass();
        }
    }

    /// <summary>Linear drag per second; each step multiplies the velocity by 1 / (1 + drag × step time).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = NonNegative(value);
            Body?.ApplySettings();
        }
    }

    /// <summary>Angular drag per second, applied to the spin the same way as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = NonNegative(value);
            Body?.ApplySettings();
        }
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>A kinematic body moves only by the velocity and poses code gives it, and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>How the renderer may smooth the body between steps.</summary>
    public BodyInterpolation Interpolation { get; set; }

    /// <summary>How hard the solver keeps this body from passing through thin colliders.</summary>
    public CollisionDetection CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World axes the body may not move along or turn about; <see cref="BodyConstraints.None"/> lifts them all.</summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>The spin limit of a dynamic body in radians per second (7 by default), held after every step, impulse and write of <see cref="AngularVelocity"/>.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = NonNegative(value);
    }

    /// <summary>
    /// The centre of mass, relative to the object's position in its rotated frame, in world units. By
    /// default the volume-weighted centre of the body's colliders; a value set here stays until
    /// <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Body is { InSimulation: true } body ? body.CenterOfMass : customCenterOfMass ?? Vector3.Zero;
        set
        {
            customCenterOfMass = value;
            Body?.RefreshMass();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Velocity of the centre of mass in units per second; a value set while the body is off is its velocity when it comes on.</summary>
    public Vector3 Velocity
    {
        get => Body is { InSimulation: true } body ? body.Velocity : startVelocity;
        set
        {
            if (Body is { InSimulation: true } body)
                body.Velocity = value;
            else
                startVelocity = value;
        }
    }

    /// <summary>Spin in radians per second about world axes, held to <see cref="MaxAngularVelocity"/> on dynamic bodies.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { InSimulation: true } body ? body.AngularVelocity : startAngularVelocity;
        set
        {
            if (Body is { InSimulation: true } body)
                body.AngularVelocity = value;
            else
                startAngularVelocity = value;
        }
    }

    internal PhysicsBody? Body { get; set; }

    internal Vector3? CustomCenterOfMass => customCenterOfMass;

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        Body?.RefreshMass();
    }

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (newton seconds); ignored unless dynamic and in the world.</summary>
    public void AddImpulse(Vector3 impulse) => Body?.AddImpulse(impulse);

    /// <summary>An impulse at a world point: changes both the velocity and the spin at once.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint) => Body?.AddImpulse(impulse, worldPoint);

    /// <summary>
    /// Adds a torque in newton metres that acts over the next physics step, so a torque added between two
    /// steps shows in the spin right after the next one. (Jitter's own torque would land a step later.)
    /// Ignored unless dynamic and in the world.
    /// </summary>
    public void AddTorque(Vector3 torque) => Body?.AddTorque(torque);

    /// <summary>Takes the other body's mass, drags, gravity use, kinematic flag, interpolation, collision detection and constraints.</summary>
    public void CopySettingsFrom(RigidBody other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Mass = other.mass;
        Drag = other.drag;
        AngularDrag = other.angularDrag;
        UseGravity = other.useGravity;
        IsKinematic = other.isKinematic;
        Interpolation = other.Interpolation;
        CollisionDetection = other.collisionDetection;
        Constraints = other.constraints;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Physics.Enter(this, startVelocity, startAngularVelocity);
        startVelocity = Vector3.Zero;
        startAngularVelocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Physics.Leave(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Physics.Release(this);

    /// <inheritdoc />
    internal override void ReleasePrepared() => Physics.Release(this);

    /// <inheritdoc />
    protected internal override void OnCopied() => Body = null;

    private static float NonNegative(float value) => float.IsNaN(value) ? 0f : Math.Max(0f, value);
}
