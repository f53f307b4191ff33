/*
 * Runs particle emitters in a TestWorld frame by frame and checks their counts, motion, use of
 * random numbers, copying and blending over a life. The Emitter helper creates an object and
 * passes the settings callback to AddBehaviour; the test then steps the host before it reads
 * particles, because emission happens as frames run. Counts that depend on random lifetimes or on
 * rounding at frame edges are checked as ranges, the others exactly.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(TestWorld world, Action<ParticleEmitter> configure, string name = "emitter")
    {
        var obj = world.Scene.CreateObject(name);
        return obj.AddBehaviour(configure);
    }

    [Fact]
    public void ABurstEmitsItsParticlesAtOnceAndTheyAllDieWithinTheirLifetime()
    {
        using var world = new TestWorld();
        var burst = Emitter(world, e =>
        {
            e.Rate = 0f;
            e.Burst = 30;
            e.Lifetime = new FloatRange(0.5f, 1f);
        });
        world.Host.Step();

        Assert.Equal(30, burst.ParticleCount);
        Assert.True(burst.IsPlaying);
        // At about 0.77 s, lifetimes drawn from 0.5 to 1 s have run out for some particles and not
        // for others. Another 0.3 s takes the age past 1 s, the longest life possible.
        world.Host.RunFor(0.75);
        Assert.InRange(burst.ParticleCount, 1, 29);
        world.Host.RunFor(0.3);
        Assert.Equal(0, burst.ParticleCount);
    }

    [Fact]
    public void AStreamEmitsAtItsRateUntilStoppedAndThenFadesOut()
    {
        using var world = new TestWorld();
        var stream = Emitter(world, e =>
        {
            e.Rate = 50f;
            e.Lifetime = 10f;
            e.MaxParticles = 1000;
        });

        world.Host.RunFor(2.0);
        // 2 s at 50 a second is 100 particles. The range leaves room for rounding at the frame
        // edges, and the 10 s lifetime means that none has died yet.
        Assert.InRange(stream.ParticleCount, 98, 101);
        stream.Stop();
        // Stop ends the emission, not the particles: the count holds for another second, and
        // IsAlive stays true while IsPlaying is already false.
        world.Host.RunFor(1.0);
        Assert.InRange(stream.ParticleCount, 98, 101);
        Assert.False(stream.IsPlaying);
        Assert.True(stream.IsAlive);
        // The last particle is born at about 2 s and dies by about 12 s, so at 13 s nothing is
        // left.
        world.Host.RunFor(10.0);
        Assert.False(stream.IsAlive);
    }

    [Fact]
    public void AnEmitterWithADurationStopsByItselfAndNeverExceedsItsCap()
    {
        using var world = new TestWorld();
        var emitter = Emitter(world, e =>
        {
            e.Rate = 1000f;
            e.Duration = 0.5f;
            e.Lifetime = 5f;
            e.MaxParticles = 64;
        });

        // 1000 a second for 0.25 s would be about 250 particles, so the count must sit exactly at
        // the cap of 64.
        world.Host.RunFor(0.25);
        Assert.Equal(64, emitter.ParticleCount);
        // 0.75 s in all is past the 0.5 s duration, so the emitter has to have stopped without a
        // call to Stop.
        world.Host.RunFor(0.5);
        Assert.False(emitter.IsPlaying);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 50f)]
    public void WorldParticlesStayBehindAMovingEmitterAndLocalOnesMoveWithIt(SimulationSpace space, float expectedZ)
    {
        using var world = new TestWorld();
        var emitter = Emitter(world, e =>
        {
            e.Rate = 0f;
            e.Burst = 10;
            // With no speed and no radius the particles stay where they were born, so only the
            // simulation space can make a difference to their Z.
            e.Speed = 0f;
            e.Radius = 0f;
            e.Lifetime = 5f;
            e.Space = space;
        });
        // The burst has to leave while the emitter is still at the origin; if it moved first,
        // world particles would start at Z 50 as well.
        world.Host.Step();

        emitter.Transform.Position = new Vector3(0f, 0f, 50f);
        world.Host.Step();

        foreach (var p in emitter.Particles)
            Assert.Equal(expectedZ, emitter.WorldPosition(p).Z, 3);
    }

    [Fact]
    public void WorldParticlesKeepUpWithAMovingEmitterWhenTheyInheritItsVelocity()
    {
        using var world = new TestWorld();
        var emitter = Emitter(world, e =>
        {
            e.Rate = 0f;
            e.Burst = 10;
            e.Speed = new FloatRange(1f, 1f);
            e.Shape = ParticleShape.Sphere;
            e.Radius = 0f;
            e.Lifetime = 5f;
            e.InheritedVelocity = new Vector3(0f, 0f, 30f);
        });
        world.Host.Step();

        world.Host.RunFor(1.0);

        foreach (var p in emitter.Particles)
        {
            // 30 units a second for about 1 s, plus or minus 1 from the particle's own speed in
            // whatever direction it took, and up to 0.5 more for the extra first frame.
            Assert.InRange(emitter.WorldPosition(p).Z, 29f, 32f);
            // Taking away the inherited velocity must leave the particle's own speed of 1,
            // whatever its direction.
            Assert.Equal(1f, Vector3.Distance(emitter.WorldVelocity(p), new Vector3(0f, 0f, 30f)), 3);
        }
    }

    [Fact]
    public void GravityAndTheConePullAndAimTheParticles()
    {
        using var world = new TestWorld();
        var fountain = Emitter(world, e =>
        {
            e.Rate = 0f;
            e.Burst = 50;
            e.Speed = 10f;
            e.ConeAngle = 15f;
            e.Gravity = 1f;
            e.Lifetime = 5f;
        });
        // Pitching by -90 degrees points the emitter's forward axis up. It is set before the first
        // step, since the burst leaves in that step.
        fountain.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        world.Host.Step();
        // ToList works out the velocities now; a lazy query would run only in the assertion, after
        // two more seconds of stepping.
        var starting = fountain.Particles.ToArray().Select(p => fountain.WorldVelocity(p)).ToList();

        world.Host.RunFor(2.0);

        // Gravity has already bent the first frame's paths downwards; the sideways speed it leaves alone shows the cone.
        var sideways = 10f * MathF.Sin(15f * MathF.PI / 180f);
        // A path 15 degrees off the axis at speed 10 has a sideways speed of 10 × sin 15°, about
        // 2.59, which is the widest the cone permits.
        Assert.All(starting, v => Assert.True(v.Y > 0f && new Vector2(v.X, v.Z).Length() <= sideways + 1e-3f, $"{v} leaves the cone pointing up"));
        Assert.All(fountain.Particles.ToArray(), p => Assert.True(fountain.WorldVelocity(p).Y < 0f, "after 2 s gravity has turned every particle down"));
    }

    [Fact]
    public void ParticlesUseTheCosmeticRandomSourceAndLeaveTheSimulationsDrawsAlone()
    {
        using var plain = new TestWorld(seed: 7);
        using var sparkling = new TestWorld(seed: 7);
        // Both worlds share seed 7 and run for the same second, but only this one has an emitter.
        // If emission drew from Loop.Random, the next numbers would differ.
        Emitter(sparkling, e => e.Rate = 500f);
        sparkling.Host.RunFor(1.0);
        plain.Host.RunFor(1.0);

        Assert.Equal(plain.Loop.Random.NextUInt(), sparkling.Loop.Random.NextUInt());
    }

    [Fact]
    public void ACopiedEmitterHasParticlesOfItsOwn()
    {
        using var world = new TestWorld();
        var original = Emitter(world, e =>
        {
            e.Rate = 0f;
            e.Burst = 5;
            e.Lifetime = 5f;
        });
        world.Host.Step();

        var copy = Templates.Instantiate(original.Object).GetBehaviour<ParticleEmitter>()!;
        // The original holds five live particles when it is copied. A count of 7, not 12, shows
        // that the copy starts empty, and Clear on the original must not reach it.
        copy.Emit(7);
        original.Clear();

        Assert.Equal(0, original.ParticleCount);
        Assert.Equal(7, copy.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeRunFromStartToEndOverALife()
    {
        using var world = new TestWorld();
        var emitter = Emitter(world, e =>
        {
            e.Rate = 0f;
            e.Burst = 1;
            e.Lifetime = 1f;
            e.StartSize = 1f;
            e.EndSize = 3f;
            e.StartColor = Color.White;
            e.EndColor = Color.Black.WithAlpha(0f);
        });
        world.Host.Step();
        world.Host.RunFor(0.5);

        // About half of the 1 s life has passed, so the size is near 1 + 0.5 × 2 = 2 and the alpha
        // near 0.5; the ranges absorb the extra first frame.
        var p = emitter.Particles[0];
        Assert.InRange(emitter.SizeOf(p), 1.9f, 2.1f);
        Assert.InRange(emitter.ColorOf(p).A, 0.45f, 0.55f);
    }
}
