using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>What a banner shows until its picture arrives, or when it never does: a dusk gradient drawn once per process.</summary>
public static class BannerArt
{
    private static readonly Lazy<Texture> WaitingPicture = new(DrawWaitingPicture);

    /// <summary>The waiting picture.</summary>
    public static Texture Waiting => WaitingPicture.Value;

    private static Texture DrawWaitingPicture()
    {
        const int height = 16;
        var rgba = new byte[height * 4];
        var top = Color.FromHex(0x2A2F4A);
        var bottom = Color.FromHex(0x151827);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (height - 1f));
            rgba[y * 4] = Color.ToByte(c.R);
            rgba[y * 4 + 1] = Color.ToByte(c.G);
            rgba[y * 4 + 2] = Color.ToByte(c.B);
            rgba[y * 4 + 3] = 255;
        }
        return Texture.FromPixels("banner waiting", 1, height, rgba);
    }
}
