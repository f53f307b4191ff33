using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>
/// A box that collides, scaled with its object. It belongs to the nearest enabled <see cref="RigidBody"/>
/// on its object or above it, found when the collider is enabled (moving it under another body takes
/// effect when it is enabled again); with no body above it the box is fixed in the scene, and code that
/// moves its object moves it. A trigger box does not collide: it reports bodies entering and leaving it.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    private Vector3 size = Vector3.One;
    private Vector3 center;
    private bool isTrigger;
    private float friction = 0.6f;
    private float restitution;

    /// <summary>Full extents along the object's axes, before its scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Reshape();
        }
    }

    /// <summary>The box centre in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Reshape();
        }
    }

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Reshape();
        }
    }

    /// <summary>
    /// Friction coefficient, 0.6 by default. A touching pair uses the larger of its two sides' values,
    /// taken when the touch begins; a body with several colliders uses the largest among them.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            Shape?.Body?.RefreshMaterial();
        }
    }

    /// <summary>Bounciness from 0 to 1, mixed like <see cref="Friction"/>. There is no bounce at 1 unit per second or slower.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Shape?.Body?.RefreshMaterial();
        }
    }

    /// <summary>The body this collider belongs to, or null when it is fixed in the scene or off.</summary>
    public RigidBody? AttachedBody => Shape?.Body?.Owner ?? (Volume is { Registered: true } v ? v.Body?.Owner : null);

    internal ColliderShape? Shape { get; set; }

    /// <summary>True while the collider is part of the world, as a shape of a body or as a trigger.</summary>
    internal bool IsAttached => Shape?.Body is not null || Volume is { Registered: true };

    internal TriggerVolume? Volume { get; set; }

    /// <summary>The fixed stand-in body used while no body is above the collider; kept for the collider's lifetime.</summary>
    internal PhysicsBody? FixedBody { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnabled() => Physics.Attach(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Physics.Detach(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Physics.Release(this);

    /// <inheritdoc />
    internal override void ReleasePrepared() => Physics.Release(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        Shape = null;
        Volume = null;
        FixedBody = null;
    }

    private void Reshape()
    {
        if (!IsAttached)
            return;
        Physics.Detach(this);
        Physics.Attach(this);
    }
}
