using System.Numerics;
using Raylib_cs;

namespace Vorlane.Desktop.Tests.Window;

/// <summary>A PNG read back into pixels (raylib decodes without a window), with the measures the smoke test asks of a frame.</summary>
internal sealed class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static unsafe Picture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), $"{path} is not a readable PNG");
        var colors = Raylib.LoadImageColors(image);
        var copy = new Span<Color>(colors, image.Width * image.Height).ToArray();
        Raylib.UnloadImageColors(colors);
        var picture = new Picture(image.Width, image.Height, copy);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>The pixel at a point given from the lower-left corner, as the engine's screen points are.</summary>
    public Color At(Vector3 screenPoint) => pixels[(Height - 1 - (int)screenPoint.Y) * Width + (int)screenPoint.X];

    /// <summary>The average brightness (0 to 255) of the pixels around a screen point.</summary>
    public float BrightnessAround(Vector3 screenPoint, int radius = 3)
    {
        float sum = 0f;
        int n = 0;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                sum += Brightness(At(screenPoint + new Vector3(dx, dy, 0f)));
                n++;
            }
        }
        return sum / n;
    }

    /// <summary>The largest step in brightness between side-by-side pixels in the square around a screen point: texture detail, where light and fog change smoothly.</summary>
    public float LargestStepAround(Vector3 screenPoint, int radius)
    {
        float largest = 0f;
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx < radius; dx++)
            {
                float a = Brightness(At(screenPoint + new Vector3(dx, dy, 0f)));
                float b = Brightness(At(screenPoint + new Vector3(dx + 1, dy, 0f)));
                largest = MathF.Max(largest, MathF.Abs(a - b));
            }
        }
        return largest;
    }

    public int DistinctColors() => pixels.Select(c => (c.R << 16) | (c.G << 8) | c.B).Distinct().Count();

    public double LargestShareOfOneColor() =>
        pixels.GroupBy(c => (c.R << 16) | (c.G << 8) | c.B).Max(g => g.Count()) / (double)pixels.Length;

    /// <summary>The mean x of the pixels that match, or NaN when none does.</summary>
    public double MeanX(Func<Color, bool> match)
    {
        long sum = 0, n = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (match(pixels[i]))
            {
                sum += i % Width;
                n++;
            }
        }
        return n == 0 ? double.NaN : sum / (double)n;
    }

    public static float Brightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
