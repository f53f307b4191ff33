using System.Numerics;
using Raylib_cs;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// An off-screen colour and depth target for the 3D scene below the window's resolution, stretched over
/// the window with bilinear filtering. It is re-made only when the size it is asked for changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;

    /// <summary>Width of the target in pixels (0 before the first use).</summary>
    public int Width => target.Texture.Width;

    /// <summary>Height of the target in pixels (0 before the first use).</summary>
    public int Height => target.Texture.Height;

    /// <summary>The target's size for a window of <paramref name="width"/> by <paramref name="height"/> at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Starts drawing into a target of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        if (target.Id == 0 || width != Width || height != Height)
            Remake(width, height);
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Back to the window.</summary>
    public static void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the target over a window of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Blit(int width, int height)
    {
        // Render targets are stored bottom up: the negative height flips the picture the right way round.
        var source = new Rectangle(0f, 0f, Width, -Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }

    private void Remake(int width, int height)
    {
        Dispose();
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }
}
