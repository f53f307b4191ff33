using System.Collections.Concurrent;
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// The list's picture of a car, drawn from its 3D model by a small software rasteriser: every part of the model
/// turned to the garage's rest angle and seen a little from above, lit as the lit shader lights a surface under
/// the day sky and sun (base × (ambient + sun × facing) + emission), so the paint in the list is the paint on
/// the road. Drawing on the CPU keeps it off the renderer and makes it testable without a window; a car's picture
/// depends only on its meshes and materials, so it is made once per process and shared.
/// </summary>
public static class CarThumbnail
{
    /// <summary>Width of a picture in pixels.</summary>
    public const int Width = 128;

    /// <summary>Height of a picture in pixels.</summary>
    public const int Height = 80;

    // Drawn at twice the size and averaged down, for smooth edges.
    private const int Super = 2;
    private const float Margin = 0.06f;
    private const float LookDownDegrees = 18f;

    // The day look's sun (its colour and strength) and the direction it shines in, from above and behind the viewer's left.
    private static readonly Vector3 SunColor = Color.FromHex(0xFFF1DC).Rgb * 1.15f;
    private static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    private static readonly ConcurrentDictionary<string, Texture> Made = new();

    /// <summary>The turn of the car in its picture: nose and one flank toward the viewer, as the garage shows its cars.</summary>
    public static readonly Vector3 ViewAngles = new(0f, 150f, 0f);

    /// <summary>Whether the picture of <paramref name="model"/> is made already.</summary>
    public static bool IsMade(SceneObject model) => Made.ContainsKey(model?.Name ?? throw new ArgumentNullException(nameof(model)));

    /// <summary>The picture of <paramref name="model"/> (a car template), made on first use.</summary>
    public static Texture For(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return Made.GetOrAdd(model.Name, _ => Render(model));
    }

    /// <summary>Draws the picture of <paramref name="model"/> now.</summary>
    public static Texture Render(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var view = Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(ViewAngles)) * Matrix4x4.CreateRotationX(-LookDownDegrees * MathF.PI / 180f);
        var toModel = model.Transform.WorldToLocalMatrix;
        var parts = new List<(MeshRenderer Renderer, Matrix4x4 Place)>();
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var renderer in model.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh || renderer.Material is null)
                continue;
            var place = renderer.Transform.LocalToWorldMatrix * toModel * view;
            parts.Add((renderer, place));
            foreach (var p in mesh.Positions)
            {
                var v = Vector3.Transform(p, place);
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }
        var canvas = new Raster(Width * Super, Height * Super);
        if (parts.Count > 0)
        {
            var size = max - min;
            float scale = Math.Min(canvas.Width * (1f - 2f * Margin) / size.X, canvas.Height * (1f - 2f * Margin) / size.Y);
            var offset = new Vector2(canvas.Width, canvas.Height) * 0.5f - (min + max) * 0.5f * scale;
            var ambient = SkyMaterial.Day().AmbientColor.Rgb;
            foreach (var (renderer, place) in parts)
                canvas.Draw(renderer.Mesh!, renderer.Material!, place, scale, offset, ambient);
        }
        return Texture.FromPixels("Thumbnail " + model.Name, Width, Height, canvas.Downsample(Super));
    }

    private sealed class Raster(int width, int height)
    {
        private readonly float[] depth = Filled(width * height, float.PositiveInfinity);
        private readonly Vector3[] color = new Vector3[width * height];

        public int Width { get; } = width;

        public int Height { get; } = height;

        public void Draw(Mesh mesh, Material material, Matrix4x4 place, float scale, Vector2 offset, Vector3 ambient)
        {
            var positions = mesh.Positions;
            var normals = mesh.Normals;
            var colors = mesh.Colors;
            var indices = mesh.Indices;
            var surface = material.SurfaceColor.Rgb;
            var emission = material.Emission.Rgb;
            var screen = new Vector3[positions.Length];
            var lit = new Vector3[positions.Length];
            for (int i = 0; i < positions.Length; i++)
            {
                var p = Vector3.Transform(positions[i], place);
                screen[i] = new Vector3(p.X * scale + offset.X, p.Y * scale + offset.Y, p.Z);
                var n = normals.Length > i ? Vector3.Normalize(Vector3.TransformNormal(normals[i], place)) : -Vector3.UnitZ;
                var baseColor = (colors.Length > i ? colors[i].Rgb : Vector3.One) * surface;
                var sky = Vector3.Lerp(ambient * 0.55f, ambient, n.Y * 0.5f + 0.5f);
                lit[i] = Vector3.Clamp(baseColor * (sky + SunColor * MathF.Max(Vector3.Dot(n, -SunTravel), 0f)) + emission, Vector3.Zero, Vector3.One);
            }
            for (int t = 0; t + 2 < indices.Length; t += 3)
                Triangle(screen, lit, indices[t], indices[t + 1], indices[t + 2]);
        }

        public byte[] Downsample(int factor)
        {
            int w = Width / factor, h = Height / factor;
            var rgba = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    var sum = Vector3.Zero;
                    int covered = 0;
                    for (int sy = 0; sy < factor; sy++)
                    {
                        for (int sx = 0; sx < factor; sx++)
                        {
                            int i = (y * factor + sy) * Width + x * factor + sx;
                            if (float.IsPositiveInfinity(depth[i]))
                                continue;
                            sum += color[i];
                            covered++;
                        }
                    }
                    // Rows from the top, while the raster's y runs up.
                    int o = ((h - 1 - y) * w + x) * 4;
                    if (covered > 0)
                    {
                        var c = sum / covered * 255f;
                        rgba[o] = (byte)c.X;
                        rgba[o + 1] = (byte)c.Y;
                        rgba[o + 2] = (byte)c.Z;
                    }
                    rgba[o + 3] = (byte)(255 * covered / (factor * factor));
                }
            }
            return rgba;
        }

        // Fills a triangle with its corners' colours blended, the nearest surface winning each pixel.
        private void Triangle(Vector3[] screen, Vector3[] lit, int ia, int ib, int ic)
        {
            Vector3 a = screen[ia], b = screen[ib], c = screen[ic];
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-8f)
                return;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
            {
                float py = y + 0.5f;
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f;
                    float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    float wc = 1f - wa - wb;
                    if (wa < 0f || wb < 0f || wc < 0f)
                        continue;
                    float z = wa * a.Z + wb * b.Z + wc * c.Z;
                    int i = y * Width + x;
                    if (z >= depth[i])
                        continue;
                    depth[i] = z;
                    color[i] = lit[ia] * wa + lit[ib] * wb + lit[ic] * wc;
                }
            }
        }

        private static float[] Filled(int count, float value)
        {
            var values = new float[count];
            Array.Fill(values, value);
            return values;
        }
    }
}
