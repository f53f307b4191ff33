namespace Vorlane.Services.ConfigServer;

/// <summary>
/// Draws the promotional banner pictures the shipped documents name, so that a fresh server has real
/// pictures to send without any downloaded art: a sky gradient, a sun, a road vanishing to the horizon
/// and the game's title in pixel letters. Each name gives its own colours.
/// </summary>
public static class BannerArt
{
    /// <summary>Banners are 3:1; names ending in "-wide" are 4:1, as the results screen's wide slot wants.</summary>
    public static byte[] Draw(string name)
    {
        bool wide = name.EndsWith("-wide", StringComparison.Ordinal);
        return Draw(wide ? name[..^5] : name, wide ? 800 : 600, 200);
    }

    /// <summary>The picture of <paramref name="name"/> at <paramref name="width"/> by <paramref name="height"/> pixels; a final "-advert" is left out of the title.</summary>
    public static byte[] Draw(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        string title = (name.EndsWith("-advert", StringComparison.Ordinal) ? name[..^7] : name).Replace('-', ' ').ToUpperInvariant();
        var palette = Palette(name);
        var px = new byte[width * height * 4];

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float t = y / (float)height;
                var c = Mix(palette.Top, palette.Bottom, t);
                // A sun on the horizon, right of centre.
                float dx = x - width * 0.72f, dy = y - height * 0.55f;
                if (dx * dx + dy * dy < 45 * 45)
                    c = Mix(c, palette.Sun, 0.85f);
                // Below the horizon: a road narrowing to a point, with dashed centre marks.
                if (y > height * 0.55f)
                {
                    float depth = (y - height * 0.55f) / (height * 0.45f);
                    float half = 10 + depth * width * 0.35f;
                    float centre = width * 0.5f;
                    c = Math.Abs(x - centre) < half ? (0x30, 0x32, 0x3A) : Mix(palette.Ground, (0, 0, 0), depth * 0.4f);
                    if (Math.Abs(x - centre) < 1 + depth * 4 && (int)(depth * 10) % 2 == 0)
                        c = (0xF4, 0xE8, 0x8A);
                }
                Put(px, width, x, y, c);
            }
        }
        Letter(px, width, height, title);
        return PngWriter.Encode(width, height, px);
    }

    private static void Letter(byte[] px, int width, int height, string title)
    {
        int scale = Math.Max(2, Math.Min(7, (width - 40) / Math.Max(1, title.Length * (PixelFont.Width + 1))));
        int textWidth = title.Length * (PixelFont.Width + 1) * scale;
        int left = (width - textWidth) / 2, top = (int)(height * 0.16f);
        for (int i = 0; i < title.Length; i++)
        {
            for (int gy = 0; gy < PixelFont.Height; gy++)
            {
                for (int gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (!PixelFont.Ink(title[i], gx, gy))
                        continue;
                    int x0 = left + (i * (PixelFont.Width + 1) + gx) * scale, y0 = top + gy * scale;
                    for (int sy = 0; sy < scale; sy++)
                    {
                        for (int sx = 0; sx < scale; sx++)
                        {
                            // A dark drop shadow first, then the letter: readable on any sky.
                            Put(px, width, x0 + sx + 2, y0 + sy + 2, (0x10, 0x10, 0x18));
                            Put(px, width, x0 + sx, y0 + sy, (0xFF, 0xFF, 0xFF));
                        }
                    }
                }
            }
        }
    }

    private static ((int, int, int) Top, (int, int, int) Bottom, (int, int, int) Sun, (int, int, int) Ground) Palette(string name)
    {
        (int, int, int)[][] palettes =
        [
            [(0x1B, 0x1F, 0x4B), (0xF2, 0x7A, 0x3C), (0xFF, 0xD1, 0x66), (0x3C, 0x2A, 0x22)],
            [(0x0E, 0x4C, 0x7A), (0x8F, 0xD3, 0xF0), (0xFF, 0xF4, 0xB8), (0x2E, 0x6B, 0x3A)],
            [(0x2B, 0x10, 0x46), (0xD9, 0x4F, 0x8A), (0xFF, 0xB3, 0x47), (0x23, 0x1A, 0x33)],
            [(0x0F, 0x3D, 0x2E), (0x9F, 0xD8, 0x8C), (0xF6, 0xF1, 0x9A), (0x2D, 0x5A, 0x27)],
            [(0x06, 0x0A, 0x1E), (0x3A, 0x4F, 0xA8), (0xE8, 0xEE, 0xFF), (0x17, 0x1C, 0x30)],
        ];
        int hash = 17;
        foreach (char c in name)
            hash = hash * 31 + c;
        var p = palettes[(hash & int.MaxValue) % palettes.Length];
        return (p[0], p[1], p[2], p[3]);
    }

    private static (int, int, int) Mix((int R, int G, int B) a, (int R, int G, int B) b, float t) =>
        ((int)(a.R + (b.R - a.R) * t), (int)(a.G + (b.G - a.G) * t), (int)(a.B + (b.B - a.B) * t));

    private static void Put(byte[] px, int width, int x, int y, (int R, int G, int B) c)
    {
        int height = px.Length / 4 / width;
        if (x < 0 || y < 0 || x >= width || y >= height)
            return;
        int i = (y * width + x) * 4;
        px[i] = (byte)c.R;
        px[i + 1] = (byte)c.G;
        px[i + 2] = (byte)c.B;
        px[i + 3] = 255;
    }
}
