using System.Numerics;

namespace Vorlane.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in the emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>Position, in the world or relative to the emitter (see <see cref="ParticleEmitter.Space"/>).</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in units per second, in the same space as the position.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since it was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>How far through its life it is, from 0 (new) to 1 (gone).</summary>
    public readonly float Life => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the emitter's radius, flying outward in every direction.</summary>
    Sphere,

    /// <summary>On a disc of the emitter's radius across its forward axis, flying forward within the cone angle.</summary>
    Cone,

    /// <summary>Inside a box of the emitter's box size, flying forward.</summary>
    Box,
}

/// <summary>Whether particles stay where they were emitted or travel with their emitter.</summary>
public enum SimulationSpace
{
    /// <summary>Particles live in the world: a moving emitter leaves a trail.</summary>
    World,

    /// <summary>Particles live relative to the emitter and move with it.</summary>
    Local,
}
