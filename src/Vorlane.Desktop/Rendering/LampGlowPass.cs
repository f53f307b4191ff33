using System.Numerics;
using Raylib_cs;
using Vorlane.Engine.Rendering;
using EngineMesh = Vorlane.Engine.Rendering.Mesh;
using RayColor = Raylib_cs.Color;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// The soft halo around each lamp of a glowing surface: a camera-facing additive spot in the lamp's colour,
/// faint by day and full at night, and only towards the side the lamp faces, so tail lamps glow behind a car
/// and head lamps ahead of it. A lamp mesh holds a pair (left and right); their centres and facing are read
/// from its vertices once per mesh.
/// </summary>
internal sealed class LampGlowPass(QuadBatch batch)
{
    private static readonly RayColor White = new(255, 255, 255, 255);

    // Room for the head and tail lamps of every car and the street lamps, so a car seen for the first time mid-run allocates nothing.
    private readonly Dictionary<EngineMesh, LampPair> pairs = new(256);

    /// <summary>Forgets the lamps read so far; a load may bring other meshes.</summary>
    public void Clear() => pairs.Clear();

    /// <summary>Draws the halos of the <paramref name="visible"/> renderers for an eye at <paramref name="eye"/>; <paramref name="darkness"/> is 0 in full day, 1 at night.</summary>
    public void Draw(List<MeshRenderer> visible, Vector3 eye, Vector3 right, Vector3 up, float darkness)
    {
        float strength = 0.25f + 0.75f * Math.Clamp(darkness, 0f, 1f);
        for (int i = 0; i < visible.Count; i++)
        {
            var r = visible[i];
            if (r.Material is not { HaloRadius: > 0f } material)
                continue;
            var pair = PairOf(r.Mesh!);
            var model = r.Transform.LocalToWorldMatrix;
            var facing = Vector3.TransformNormal(pair.Facing, model);
            float radius = material.HaloRadius;
            var glow = material.EmissionColor;
            Add(Vector3.Transform(pair.Left, model), facing, radius, glow, strength, eye, right, up);
            if (pair.Two)
                Add(Vector3.Transform(pair.Right, model), facing, radius, glow, strength, eye, right, up);
            if (batch.Count >= QuadBatch.Capacity - 1)
                Flush();
        }
        Flush();
    }

    private void Add(Vector3 lamp, Vector3 facing, float radius, Engine.Rendering.Color glow, float strength, Vector3 eye, Vector3 right, Vector3 up)
    {
        var toEye = eye - lamp;
        float distance = toEye.Length();
        if (distance < 1e-3f)
            return;
        float towards = Vector3.Dot(facing, toEye / distance);
        if (towards <= 0f)
            return;
        // Lifted towards the eye, so the body the lamp sits in does not cut its halo in half.
        var center = lamp + toEye / distance * MathF.Min(radius, distance * 0.5f);
        batch.Add(center, right * radius, up * radius, RaylibColors.From(glow.WithAlpha(strength * towards)));
    }

    private void Flush()
    {
        if (batch.Count == 0)
            return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        batch.Flush(White);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private LampPair PairOf(EngineMesh mesh)
    {
        if (!pairs.TryGetValue(mesh, out var pair))
        {
            pair = LampPair.Of(mesh);
            pairs[mesh] = pair;
        }
        return pair;
    }

    /// <summary>The lamps of a mesh: the centres of its left and right vertices (one lamp when all lie on one side) and the way they face.</summary>
    internal readonly record struct LampPair(Vector3 Left, Vector3 Right, bool Two, Vector3 Facing)
    {
        public static LampPair Of(EngineMesh mesh)
        {
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            Vector3 left = Vector3.Zero, right = Vector3.Zero, facing = Vector3.Zero;
            int lefts = 0, rights = 0;
            for (int i = 0; i < positions.Length; i++)
            {
                if (positions[i].X < 0f)
                {
                    left += positions[i];
                    lefts++;
                }
                else
                {
                    right += positions[i];
                    rights++;
                }
                if (i < normals.Length)
                    facing += normals[i];
            }
            // Round and box lamps are mostly their front and back faces, which cancel: the lens is the
            // face that looks out of the car, along its length, the way the lamps stand from its middle.
            var middle = (left + right) / Math.Max(1, lefts + rights);
            var along = MathF.Abs(middle.Z) > 1e-3f ? new Vector3(0f, 0f, MathF.Sign(middle.Z)) : SafeNormal(facing);
            if (lefts == 0 || rights == 0)
                return new LampPair(middle, middle, false, along);
            return new LampPair(left / lefts, right / rights, true, along);
        }

        private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
    }
}
