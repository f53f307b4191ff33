using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using RayColor = Raylib_cs.Color;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Draws the particles of every emitter as camera-facing quads (or streaks along their velocity),
/// written into the shared quad batch: one draw per emitter and no allocation per frame.
/// </summary>
internal sealed class ParticlePass(QuadBatch batch)
{
    private static readonly RayColor White = new(255, 255, 255, 255);

    /// <summary>
    /// Draws the live particles of <paramref name="loop"/>'s emitters for a camera at <paramref name="eye"/> with
    /// the given screen axes. Blended particles (smoke, dust) take the scene's <paramref name="daylight"/>, so
    /// smoke is dark at night; additive ones (sparks, streaks) give off their own light.
    /// </summary>
    public void Draw(GameLoop loop, Vector3 eye, Vector3 right, Vector3 up, RayColor daylight)
    {
        var emitters = loop.Registry<ParticleEmitter>().Items;
        bool any = false;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.IsEmpty)
                continue;
            if (!any)
            {
                any = true;
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            Raylib.BeginBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var tint = emitter.Additive ? White : daylight;
            for (int i = 0; i < particles.Length; i++)
            {
                WriteQuad(emitter, particles[i], eye, right, up);
                if (batch.Count == QuadBatch.Capacity)
                    batch.Flush(tint);
            }
            batch.Flush(tint);
            Raylib.EndBlendMode();
        }
        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void WriteQuad(ParticleEmitter emitter, in Particle particle, Vector3 eye, Vector3 right, Vector3 up)
    {
        var center = emitter.WorldPosition(particle);
        float half = emitter.SizeOf(particle) * 0.5f;
        Vector3 across = right * half, along = up * half;
        if (emitter.Stretch > 0f)
        {
            var velocity = emitter.WorldVelocity(particle);
            float speed = velocity.Length();
            if (speed > 1e-4f)
            {
                // A streak: long along the motion, as wide as the particle across it, facing the eye.
                var axis = velocity / speed;
                var side = Vector3.Cross(axis, eye - center);
                if (side.LengthSquared() > 1e-8f)
                {
                    across = Vector3.Normalize(side) * half;
                    along = axis * (half + speed * emitter.Stretch * 0.5f);
                }
            }
        }
        batch.Add(center, across, along, RaylibColors.From(emitter.ColorOf(particle)));
    }
}
