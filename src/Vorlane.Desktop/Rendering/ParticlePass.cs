using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using RayColor = Raylib_cs.Color;
using RayMesh = Raylib_cs.Mesh;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Draws the particles of every emitter as camera-facing quads (or streaks along their velocity),
/// written into one reused dynamic mesh: one draw per emitter and no allocation per frame.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private const int QuadsPerBatch = 1024;

    private static readonly RayColor White = new(255, 255, 255, 255);

    private readonly SoftSpotShader shader;
    private readonly Vector3[] corners = new Vector3[QuadsPerBatch * 4];
    private readonly RayColor[] colors = new RayColor[QuadsPerBatch * 4];
    private RayMesh batch;

    public ParticlePass(SoftSpotShader shader)
    {
        this.shader = shader;
        batch = new RayMesh(QuadsPerBatch * 4, QuadsPerBatch * 2);
        batch.AllocVertices();
        batch.AllocTexCoords();
        batch.AllocColors();
        batch.AllocIndices();
        var uv = batch.TexCoordsAs<Vector2>();
        var index = batch.IndicesAs<ushort>();
        for (int q = 0; q < QuadsPerBatch; q++)
        {
            uv[q * 4] = new Vector2(0, 0);
            uv[q * 4 + 1] = new Vector2(1, 0);
            uv[q * 4 + 2] = new Vector2(1, 1);
            uv[q * 4 + 3] = new Vector2(0, 1);
            int v = q * 4, i = q * 6;
            index[i] = (ushort)v;
            index[i + 1] = (ushort)(v + 1);
            index[i + 2] = (ushort)(v + 2);
            index[i + 3] = (ushort)v;
            index[i + 4] = (ushort)(v + 2);
            index[i + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref batch, true);
    }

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
            for (int start = 0; start < particles.Length; start += QuadsPerBatch)
            {
                int quads = Math.Min(QuadsPerBatch, particles.Length - start);
                for (int q = 0; q < quads; q++)
                    WriteQuad(emitter, particles[start + q], q, eye, right, up);
                Flush(quads, emitter.Additive ? White : daylight);
            }
            Raylib.EndBlendMode();
        }
        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadMesh(batch);

    private void WriteQuad(ParticleEmitter emitter, in Particle particle, int quad, Vector3 eye, Vector3 right, Vector3 up)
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
        int v = quad * 4;
        corners[v] = center - across + along;
        corners[v + 1] = center + across + along;
        corners[v + 2] = center + across - along;
        corners[v + 3] = center - across - along;
        var color = RaylibColors.From(emitter.ColorOf(particle));
        colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
    }

    private void Flush(int quads, RayColor tint)
    {
        int vertices = quads * 4;
        Raylib.UpdateMeshBuffer(batch, RayMesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(corners, 0, vertices), 0);
        Raylib.UpdateMeshBuffer(batch, RayMesh.VboIdIndexColors, new ReadOnlySpan<RayColor>(colors, 0, vertices), 0);
        var draw = batch;
        draw.TriangleCount = quads * 2;
        Raylib.DrawMesh(draw, shader.WithColor(tint), Matrix4x4.Identity);
    }
}
