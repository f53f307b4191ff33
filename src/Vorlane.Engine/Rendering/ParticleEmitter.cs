using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Rendering;

/// <summary>
/// Emits and moves small glowing or smoky particles: a stream at <see cref="Rate"/> per second and a
/// <see cref="Burst"/> on each <see cref="Play"/>. The simulation runs in the engine every frame after the
/// late updates have moved things, with the loop's cosmetic random source, so it is the same with or
/// without a window and never disturbs the game's own random draws. The host only draws the result.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private const float StandardGravity = 9.81f;

    private Particle[] particles = [];
    private int count;
    private float emitDebt;
    private float playedFor;
    private bool playing;

    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate { get; set; } = 10f;

    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds the emitter plays before it stops by itself; 0 plays until <see cref="Stop"/>.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(1f, 1.5f);

    /// <summary>Speed at emission, units per second.</summary>
    public FloatRange Speed { get; set; } = new(2f, 4f);

    /// <summary>Size (diameter) when emitted.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Size at the end of life.</summary>
    public float EndSize { get; set; } = 0.1f;

    /// <summary>Colour when emitted.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; an alpha of 0 fades the particle out.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Gravity as a multiple of the earth's pull, downward; 0 lets particles float.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second, like air resistance.</summary>
    public float Drag { get; set; }

    /// <summary>Where particles appear and which way they fly.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere or of the cone's base disc.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 20f;

    /// <summary>Size of the emission box.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>World or local simulation.</summary>
    public SimulationSpace Space { get; set; } = SimulationSpace.World;

    /// <summary>
    /// A world velocity every particle of a world simulation takes on as it is emitted, besides its own: the
    /// speed of the moving thing it comes off, so that it is not left behind at once.
    /// </summary>
    public Vector3 InheritedVelocity { get; set; }

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>Plays when the object starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>0 draws round particles; above 0 stretches each into a streak this many seconds of its speed long.</summary>
    public float Stretch { get; set; }

    /// <summary>True to add light (sparks, speed streaks), false to blend over (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>True while emitting.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => playing || count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of the duration, with a burst.</summary>
    public void Play()
    {
        playing = true;
        playedFor = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="number"/> particles now, as far as <see cref="MaxParticles"/> allows.</summary>
    public void Emit(int number)
    {
        if (number <= 0)
            return;
        EnsureCapacity();
        var random = Loop.Cosmetic;
        var rotation = Transform.Rotation;
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < number && count < particles.Length; i++)
        {
            var (position, direction) = SpawnPoint(random);
            var velocity = direction * Speed.Sample(random);
            if (Space == SimulationSpace.World)
            {
                position = Vector3.Transform(position, toWorld);
                velocity = Vector3.Transform(velocity, rotation) + InheritedVelocity;
            }
            particles[count++] = new Particle { Position = position, Velocity = velocity, Lifetime = Math.Max(0.01f, Lifetime.Sample(random)) };
        }
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        Space == SimulationSpace.World ? particle.Position : Vector3.Transform(particle.Position, Transform.LocalToWorldMatrix);

    /// <summary>A particle's velocity in the world.</summary>
    public Vector3 WorldVelocity(in Particle particle) =>
        Space == SimulationSpace.World ? particle.Velocity : Vector3.Transform(particle.Velocity, Transform.Rotation);

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.Life);

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle particle) => StartSize + (EndSize - StartSize) * particle.Life;

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<ParticleEmitter>().Add(this);

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (PlayOnStart)
            Play();
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => Simulate(Time.DeltaTime);

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Loop.Registry<ParticleEmitter>().Remove(this);
        count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // The clone shares the original's array until now: a copy gets its own, empty.
        particles = [];
        count = 0;
        playing = false;
        emitDebt = 0f;
        playedFor = 0f;
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        Advance(dt);
        if (!playing)
            return;
        playedFor += dt;
        emitDebt += Rate * dt;
        int due = (int)emitDebt;
        emitDebt -= due;
        Emit(due);
        if (Duration > 0f && playedFor >= Duration)
            playing = false;
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -StandardGravity * Gravity * dt, 0f);
        if (Space == SimulationSpace.Local)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(Transform.Rotation));
        float keep = Math.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private (Vector3 Position, Vector3 Direction) SpawnPoint(SimulationRandom random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                var inside = random.InsideUnitSphere();
                var outward = inside.LengthSquared() > 1e-6f ? Vector3.Normalize(inside) : Vector3.UnitY;
                return (inside * Radius, outward);
            case ParticleShape.Box:
                var b = BoxSize;
                return (new Vector3(random.Range(-0.5f, 0.5f) * b.X, random.Range(-0.5f, 0.5f) * b.Y, random.Range(-0.5f, 0.5f) * b.Z), Vector3.UnitZ);
            default:
                // Uniform over the cone's cap of directions, and over its base disc for the start.
                float cosMax = MathF.Cos(ConeAngle * MathF.PI / 180f);
                float cos = 1f - random.Value * (1f - cosMax);
                float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
                float turn = random.Range(0f, MathF.Tau);
                float r = Radius * MathF.Sqrt(random.Value);
                float at = random.Range(0f, MathF.Tau);
                return (new Vector3(MathF.Cos(at) * r, MathF.Sin(at) * r, 0f), new Vector3(sin * MathF.Cos(turn), sin * MathF.Sin(turn), cos));
        }
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (particles.Length == capacity)
            return;
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(particles, resized, count);
        particles = resized;
    }
}
