/*
 * Turns shape formulas into textures on the processor, with no image files. The first read of a
 * picture's property runs its Lazy factory, where Paint hands a blank IconPainter to that
 * picture's drawing steps and uploads the result; later reads return the same shared texture. Each
 * shape method only supplies a signed distance, negative inside and positive outside, and Fill
 * turns that into blended pixels. Shapes cover what was drawn before them, so the order of calls
 * is part of each picture.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Garage;

/// <summary>
/// The garage's small pictures, painted once per process from a few smooth shapes: the coin beside prices
/// and the balance, the padlock of a car that cannot be bought, and the tick of the car being driven.
/// </summary>
public static class GarageIcons
{
    /// <summary>
    /// The shapes' coordinates are plain pixels on this 96 by 96 canvas, so changing the size alone
    /// crops or pads the pictures instead of scaling them.
    /// </summary>
    private const int Size = 96;

    private static readonly Lazy<Texture> CoinIcon = new(() => Paint("Coin icon", icon =>
    {
        // Sits 3 pixels lower than the equal disc painted next, so only a dark crescent stays
        // visible along the coin's lower edge.
        icon.Circle(new Vector2(48, 50), 44, Color.FromHex(0x9A6408));
        icon.Circle(new Vector2(48, 47), 44, Color.FromHex(0xE0A21C));
        icon.Circle(new Vector2(48, 47), 33, Color.FromHex(0xFFD23F));
        icon.Ring(new Vector2(48, 47), 27, 3.5f, Color.FromHex(0xE8A416));
        icon.RoundBox(new Vector2(48, 47), new Vector2(5, 15), 4, Color.FromHex(0xFFF0A0));
    }));

    private static readonly Lazy<Texture> PadlockIcon = new(() => Paint("Padlock icon", icon =>
    {
        icon.Arch(new Vector2(48, 42), 19, 8, Color.FromHex(0xAEB6C2));
        icon.RoundBox(new Vector2(48, 64), new Vector2(30, 24), 8, Color.FromHex(0xD3D9E2));
        icon.Circle(new Vector2(48, 59), 7, Color.FromHex(0x39404D));
        icon.RoundBox(new Vector2(48, 70), new Vector2(3, 8), 2, Color.FromHex(0x39404D));
    }));

    private static readonly Lazy<Texture> TickIcon = new(() => Paint("Tick icon", icon =>
    {
        icon.Circle(new Vector2(48, 48), 44, Color.FromHex(0x1E9E57));
        icon.Circle(new Vector2(48, 48), 38, Color.FromHex(0x2ECC71));
        // Both strokes share the point (42, 64), where their round ends merge into a smooth
        // corner.
        icon.Stroke(new Vector2(28, 50), new Vector2(42, 64), 6, Color.White);
        icon.Stroke(new Vector2(42, 64), new Vector2(69, 34), 6, Color.White);
    }));

    /// <summary>A gold coin.</summary>
    public static Texture Coin => CoinIcon.Value;

    /// <summary>A closed padlock.</summary>
    public static Texture Padlock => PadlockIcon.Value;

    /// <summary>A white tick on a green disc.</summary>
    public static Texture Tick => TickIcon.Value;

    private static Texture Paint(string name, Action<IconPainter> draw)
    {
        var painter = new IconPainter(Size);
        draw(painter);
        return Texture.FromPixels(name, Size, Size, painter.ToRgba());
    }

    /// <summary>Lays shapes over each other with soft one-pixel edges, in pixels with y downward.</summary>
    private sealed class IconPainter(int size)
    {
        private readonly Vector4[] pixels = new Vector4[size * size];

        public void Circle(Vector2 centre, float radius, Color color) =>
            Fill(color, p => Vector2.Distance(p, centre) - radius);

        public void Ring(Vector2 centre, float radius, float width, Color color) =>
            Fill(color, p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2);

        // The upper half of a ring, with straight legs down to the centre line: a padlock's shackle.
        public void Arch(Vector2 centre, float radius, float width, Color color) => Fill(color, p =>
        {
            var q = p - centre;
            // With y downward, q.Y <= 0 is the upper half. At q.Y = 0 both formulas give the same
            // distance, so curve and legs join without a seam.
            float ring = q.Y <= 0 ? MathF.Abs(q.Length() - radius) : MathF.Abs(MathF.Abs(q.X) - radius);
            return ring - width / 2;
        });

        public void RoundBox(Vector2 centre, Vector2 half, float corner, Color color) => Fill(color, p =>
        {
            // Half is the full outer half-size, rounding included: with half (5, 15) and corner 4,
            // a point 5 to the right of the centre gives q = (4, -11) and distance 4 + 0 - 4 = 0,
            // exactly on the edge.
            var q = Vector2.Abs(p - centre) - half + new Vector2(corner);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - corner;
        });

        public void Stroke(Vector2 from, Vector2 to, float halfWidth, Color color) => Fill(color, p =>
        {
            var along = to - from;
            // Clamping t to the segment rounds the ends. The two points must differ, since their
            // squared distance is the divisor.
            float t = Math.Clamp(Vector2.Dot(p - from, along) / along.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, from + along * t) - halfWidth;
        });

        public byte[] ToRgba()
        {
            var rgba = new byte[pixels.Length * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                var p = pixels[i];
                rgba[i * 4] = Color.ToByte(p.X);
                rgba[i * 4 + 1] = Color.ToByte(p.Y);
                rgba[i * 4 + 2] = Color.ToByte(p.Z);
                rgba[i * 4 + 3] = Color.ToByte(p.W);
            }
            return rgba;
        }

        private void Fill(Color color, Func<Vector2, float> distance)
        {
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Sampled at the pixel's centre: a distance of -0.5 or less covers fully, 0
                    // covers half and 0.5 or more not at all.
                    float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f) * color.A;
                    if (cover <= 0f)
                        continue;
                    ref var under = ref pixels[y * size + x];
                    float alpha = cover + under.W * (1f - cover);
                    // Colours are stored unmultiplied by alpha, hence the division; the skip above
                    // keeps alpha over zero. Half-covering white gives white at alpha 0.5 on an
                    // empty pixel, but mid-grey at alpha 1 on opaque black.
                    var rgb = (color.Rgb * cover + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - cover)) / alpha;
                    under = new Vector4(rgb, alpha);
                }
            }
        }
    }
}
