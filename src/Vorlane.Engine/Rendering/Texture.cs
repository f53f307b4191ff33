namespace Vorlane.Engine.Rendering;

/// <summary>
/// A picture for a material or the UI: either encoded PNG or JPEG bytes (decoded by the host when it is
/// first drawn) or raw RGBA pixels. Its content may be replaced while the game runs (a banner that
/// arrives from the network); <see cref="Version"/> tells the renderer to upload it again.
/// </summary>
public sealed class Texture
{
    private byte[] encoded = [];
    private byte[] pixels = [];

    private Texture(string name) => Name = name;

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Raised each time the content is replaced.</summary>
    public int Version { get; private set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>True when the content is encoded image bytes rather than raw pixels.</summary>
    public bool IsEncoded => encoded.Length > 0;

    /// <summary>The PNG or JPEG bytes, empty for a pixel texture.</summary>
    public ReadOnlySpan<byte> EncodedImage => encoded;

    /// <summary>RGBA pixels, 4 bytes each, rows from the top; empty for an encoded texture.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>True to sample it smoothly, false for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>A texture from PNG or JPEG bytes.</summary>
    /// <exception cref="ArgumentException">The bytes are not a PNG or JPEG image.</exception>
    public static Texture FromImage(string name, ReadOnlySpan<byte> image)
    {
        var texture = new Texture(name);
        texture.Replace(image);
        return texture;
    }

    /// <summary>A texture from RGBA pixels (4 bytes each, rows from the top).</summary>
    /// <exception cref="ArgumentException">The pixel count does not match the size.</exception>
    public static Texture FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var texture = new Texture(name);
        texture.Replace(width, height, rgba);
        return texture;
    }

    /// <summary>Replaces the content with PNG or JPEG bytes.</summary>
    /// <exception cref="ArgumentException">The bytes are not a PNG or JPEG image; the old content stays.</exception>
    public void Replace(ReadOnlySpan<byte> image)
    {
        if (!ImageHeader.TryReadSize(image, out int width, out int height))
            throw new ArgumentException($"Texture '{Name}': the bytes are not a PNG or JPEG image.", nameof(image));
        encoded = image.ToArray();
        pixels = [];
        SetSize(width, height);
    }

    /// <summary>Replaces the content with RGBA pixels.</summary>
    /// <exception cref="ArgumentException">The pixel count does not match the size; the old content stays.</exception>
    public void Replace(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Texture '{Name}': {rgba.Length} bytes is not {width} x {height} RGBA pixels.", nameof(rgba));
        pixels = rgba.ToArray();
        encoded = [];
        SetSize(width, height);
    }

    private void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
        Version++;
    }
}
