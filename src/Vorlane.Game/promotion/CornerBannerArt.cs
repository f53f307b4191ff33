using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Promotion;

/// <summary>
/// The corner banner's three built-in pictures, drawn once per process: a dusk sky over a horizon line, each in
/// its own colours. They come with the game, so they need no download.
/// </summary>
public static class CornerBannerArt
{
    private const int Width = 96, Height = 32;

    private static readonly Lazy<Texture[]> Pictures = new(() =>
    [
        Draw("corner banner 0", 0xF27A3C, 0x1B1F4B, 0xFFD166),
        Draw("corner banner 1", 0x8FD3F0, 0x0E4C7A, 0xFFF4B8),
        Draw("corner banner 2", 0xD94F8A, 0x2B1046, 0xFFB347),
    ]);

    /// <summary>The three pictures, in rotation order.</summary>
    public static IReadOnlyList<Texture> All => Pictures.Value;

    private static Texture Draw(string name, uint sky, uint night, uint sun)
    {
        var rgba = new byte[Width * Height * 4];
        var top = Color.FromHex(night);
        var bottom = Color.FromHex(sky);
        var disc = Color.FromHex(sun);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = Color.Lerp(top, bottom, y / (Height - 1f));
                float dx = x - Width * 0.7f, dy = y - Height * 0.62f;
                if (dx * dx + dy * dy < 64)
                    c = disc;
                if (y > Height * 0.62f)
                    c = Color.Lerp(c, Color.FromHex(0x1D1A29), 0.75f);
                int i = (y * Width + x) * 4;
                rgba[i] = Color.ToByte(c.R);
                rgba[i + 1] = Color.ToByte(c.G);
                rgba[i + 2] = Color.ToByte(c.B);
                rgba[i + 3] = 255;
            }
        }
        return Texture.FromPixels(name, Width, Height, rgba);
    }
}
