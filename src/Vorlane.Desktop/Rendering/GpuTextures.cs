using Raylib_cs;
using Vorlane.Engine.Platform;
using EngineTexture = Vorlane.Engine.Rendering.Texture;

namespace Vorlane.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU, uploaded again when their content was replaced. A picture that fails to
/// decode is logged once and drawn as raylib's plain white texture. The UI layer may share it. A texture
/// no scene of the loop holds any more goes with the sweep after a load.
/// </summary>
internal sealed class GpuTextures(ILog log) : IDisposable
{
    private readonly GpuCache<EngineTexture, Entry> uploaded = new(static entry => Unload(entry.Gpu));

    /// <summary>raylib's built-in 1 x 1 white texture, for surfaces without a picture.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>How many are held.</summary>
    public int Count => uploaded.Count;

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading or refreshing it as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        ref var entry = ref uploaded.Get(texture, out bool exists);
        if (exists && entry.Version == texture.Version)
            return entry.Gpu;
        if (exists)
            Unload(entry.Gpu);
        entry = new Entry(Upload(texture), texture.Version);
        return entry.Gpu;
    }

    /// <summary>Unloads the textures not in <paramref name="inUse"/>.</summary>
    public int Sweep(IReadOnlySet<EngineTexture> inUse) => uploaded.Sweep(inUse);

    /// <inheritdoc />
    public void Dispose() => uploaded.Dispose();

    private static void Unload(Texture2D gpu)
    {
        if (gpu.Id != 0 && gpu.Id != Rlgl.GetTextureIdDefault())
            Raylib.UnloadTexture(gpu);
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        Image image;
        if (texture.IsEncoded)
        {
            fixed (byte* data = texture.EncodedImage)
            fixed (byte* hint = ".png\0"u8)
                image = Raylib.LoadImageFromMemory((sbyte*)hint, data, texture.EncodedImage.Length);
        }
        else
        {
            // raylib frees the image with its own allocator, so the pixels go into its memory.
            var pixels = texture.Pixels;
            var copy = (byte*)Raylib.MemAlloc((uint)pixels.Length);
            pixels.CopyTo(new Span<byte>(copy, pixels.Length));
            image = new Image { Data = copy, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (!Raylib.IsImageValid(image))
        {
            log.Write($"Renderer: texture '{texture.Name}' could not be decoded; drawing it white");
            return White;
        }
        // The mip chain is made on the CPU and uploaded with the picture: a software GL driver takes a tenth
        // of a second to make it itself the first time, which held up the title card.
        if (texture.Smooth)
            Raylib.ImageMipmaps(ref image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    private readonly record struct Entry(Texture2D Gpu, int Version);
}
