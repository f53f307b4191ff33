using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>
/// The backdrop of the start-up screens, drawn by code: a dusk sky with a striped setting sun, low hills, and
/// the five-lane road running to the horizon through a glowing grid. It is drawn once per process (about a
/// million pixels) and shared by the three screens, so the title card never changes between them.
/// </summary>
public static class TitleCardArt
{
    /// <summary>The picture's size in pixels; the screens stretch it over the whole canvas.</summary>
    public const int Width = 1280;

    /// <summary>The picture's height in pixels.</summary>
    public const int Height = 720;

    private const float Horizon = 0.6f * Height;
    private const float CentreX = Width / 2f;
    private const float RoadHalfWidthAtBottom = 0.37f * Width;
    private const float SunRadius = 0.18f * Height;
    private const float SunCentreY = Horizon - 0.035f * Height;

    private static readonly (float At, Color Color)[] SkyStops =
    [
        (0f, Color.FromHex(0x090A24)),
        (0.45f, Color.FromHex(0x2B1858)),
        (0.75f, Color.FromHex(0xA8366E)),
        (0.92f, Color.FromHex(0xF2743F)),
        (1f, Color.FromHex(0xFFC26A)),
    ];

    private static readonly float[] LaneLines = [-0.6f, -0.2f, 0.2f, 0.6f];

    private static readonly Color SunTop = Color.FromHex(0xFFF1A6);
    private static readonly Color SunBottom = Color.FromHex(0xFF4A7D);
    private static readonly Color Glow = Color.FromHex(0xFF8A4C);
    private static readonly Color HillColor = Color.FromHex(0x1B0E33);
    private static readonly Color HillRim = Color.FromHex(0x6A2D72);
    private static readonly Color GroundNear = Color.FromHex(0x0C0716);
    private static readonly Color GroundFar = Color.FromHex(0x2E1345);
    private static readonly Color GridColor = Color.FromHex(0xFF3FA4);
    private static readonly Color Asphalt = Color.FromHex(0x1D1A29);
    private static readonly Color Paint = Color.FromHex(0xF6EEE3);
    private static readonly Color HorizonHaze = Color.FromHex(0xFFB070);

    private static readonly Lock Gate = new();
    private static Texture? shared;

    /// <summary>The backdrop as a texture, made on first use (again after <see cref="Release"/>).</summary>
    public static Texture Picture
    {
        get
        {
            lock (Gate)
                return shared ??= Texture.FromPixels("title card", Width, Height, Draw());
        }
    }

    /// <summary>
    /// Lets go of the shared picture once the start-up screens are behind the game: its pixels (3.7 MB) go with
    /// the last screen that holds it, and a later start-up draws it again.
    /// </summary>
    public static void Release()
    {
        lock (Gate)
            shared = null;
    }

    /// <summary>The backdrop's RGBA pixels, rows from the top.</summary>
    public static byte[] Draw()
    {
        var rgba = new byte[Width * Height * 4];
        var ridges = new float[Width];
        for (int x = 0; x < Width; x++)
            ridges[x] = HillTop(x + 0.5f);
        // Rows are independent, so they are drawn side by side: the first frame waits for this picture.
        Parallel.For(0, Height, y => DrawRow(rgba, y, ridges));
        return rgba;
    }

    private static void DrawRow(byte[] rgba, int y, float[] ridges)
    {
        float py = y + 0.5f;
        if (py < Horizon)
            SkyRow(rgba, py, ridges);
        else
            GroundRow(rgba, py);
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            float shade = Vignette(x + 0.5f, py);
            for (int k = 0; k < 3; k++)
                rgba[i + k] = (byte)(rgba[i + k] * shade);
            rgba[i + 3] = 255;
        }
    }

    private static void SkyRow(byte[] rgba, float y, float[] ridges)
    {
        float t = y / Horizon;
        var sky = Gradient(t);
        var sunColor = Color.Lerp(SunTop, SunBottom, (y - (SunCentreY - SunRadius)) / (2 * SunRadius));
        float band = SunBand(y), haze = 0.6f * MathF.Exp(-(Horizon - y) / 3f);
        float dy = y - SunCentreY;
        int row = (int)y * Width;
        for (int px = 0; px < Width; px++)
        {
            float x = px + 0.5f, dx = x - CentreX;
            float distance = MathF.Sqrt(dx * dx + dy * dy);
            var c = Color.Lerp(sky, Glow, 0.5f * MathF.Exp(-MathF.Max(0, distance - SunRadius) / (0.16f * Height)));
            if (t < 0.5f && Star(x, y) is > 0 and var star)
                c = Color.Lerp(c, Color.White, star * (1 - t / 0.5f));
            float sun = Coverage(SunRadius - distance) * band;
            if (sun > 0)
                c = Color.Lerp(c, sunColor, sun);
            float ridge = ridges[px];
            if (y > ridge - 1)
                c = Color.Lerp(c, Color.Lerp(HillRim, HillColor, Math.Clamp((y - ridge) / 6f, 0, 1)), Coverage(y - ridge));
            Put(rgba, row + px, Color.Lerp(c, HorizonHaze, haze));
        }
    }

    private static void GroundRow(byte[] rgba, float y)
    {
        float depth = (y - Horizon) / (Height - Horizon);
        float halfWidth = RoadHalfWidthAtBottom * depth;
        float distance = 1 / depth;
        float fog = 1 - SmoothStep(0, 0.35f, depth);
        bool dash = Fraction(distance * 0.45f) < 0.5f;
        float rowsPerPixel = 1 / (depth * depth * (Height - Horizon));
        float rows = Coverage(1.1f - MathF.Abs(distance - MathF.Round(distance)) / rowsPerPixel);
        var field = Color.Lerp(GroundNear, GroundFar, fog);
        float fogHaze = 0.55f * fog * fog, edgeHaze = 0.8f * MathF.Exp(-(y - Horizon) / 2.5f);
        int row = (int)y * Width;
        for (int px = 0; px < Width; px++)
        {
            float across = (px + 0.5f - CentreX) / halfWidth;
            Color c;
            if (MathF.Abs(across) <= 1)
            {
                float paint = Line(across, 0.95f, 0.03f, halfWidth) + Line(across, -0.95f, 0.03f, halfWidth);
                if (dash)
                {
                    foreach (float lane in LaneLines)
                        paint += Line(across, lane, 0.0125f, halfWidth);
                }
                c = Color.Lerp(Asphalt, Paint, Math.Clamp(paint, 0, 1) * (1 - fog));
            }
            else
            {
                float columns = Line(across, MathF.Round(across / 0.8f) * 0.8f, 0.02f, halfWidth);
                c = Color.Lerp(field, GridColor, 0.55f * MathF.Max(columns, rows) * (1 - fog));
            }
            Put(rgba, row + px, Color.Lerp(Color.Lerp(c, HorizonHaze, fogHaze), HorizonHaze, edgeHaze));
        }
    }

    // The lower part of the sun is cut by bands that widen towards the horizon.
    private static float SunBand(float y)
    {
        float start = SunCentreY - 0.5f * SunRadius;
        if (y < start)
            return 1;
        float period = SunRadius * 0.17f;
        float along = (y - start) / (SunCentreY + SunRadius - start);
        float gap = period * (0.1f + 0.55f * along);
        float inBand = (y - start) % period;
        return Coverage(inBand - gap);
    }

    // Low hills at the sides, flattening where the road meets the sky.
    private static float HillTop(float x)
    {
        float side = MathF.Min(1, MathF.Abs(x - CentreX) / (0.5f * Width));
        float wave = MathF.Sin(x * 0.0105f) + 0.5f * MathF.Sin(x * 0.027f + 1.3f) + 0.25f * MathF.Sin(x * 0.061f + 2.1f);
        return Horizon - (0.012f + side * side * (0.07f + 0.025f * wave)) * Height;
    }

    private static float Star(float x, float y)
    {
        uint h = (uint)x * 73856093u ^ (uint)y * 19349663u;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 1023) < 2 ? 0.35f + (h >> 10 & 255) / 400f : 0;
    }

    private static float Vignette(float x, float y)
    {
        float dx = (x - CentreX) / CentreX, dy = (y - Height / 2f) / (Height / 2f);
        return 1 - 0.28f * (dx * dx * 0.6f + dy * dy * 0.4f);
    }

    private static void Put(byte[] rgba, int pixel, Color c)
    {
        rgba[pixel * 4] = Color.ToByte(c.R);
        rgba[pixel * 4 + 1] = Color.ToByte(c.G);
        rgba[pixel * 4 + 2] = Color.ToByte(c.B);
    }

    private static Color Gradient(float t)
    {
        for (int i = 1; i < SkyStops.Length; i++)
        {
            if (t <= SkyStops[i].At)
            {
                var (from, to) = (SkyStops[i - 1], SkyStops[i]);
                return Color.Lerp(from.Color, to.Color, (t - from.At) / (to.At - from.At));
            }
        }
        return SkyStops[^1].Color;
    }

    // How much of a painted line of half-width `half` (road widths) centred at `at` covers the pixel at `across`.
    private static float Line(float across, float at, float half, float halfWidthPixels) =>
        Coverage((half - MathF.Abs(across - at)) * halfWidthPixels);

    // A signed distance in pixels to an edge, as the share of the pixel inside.
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0, 1);

    private static float Fraction(float v) => v - MathF.Floor(v);

    private static float SmoothStep(float from, float to, float v)
    {
        float t = Math.Clamp((v - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
