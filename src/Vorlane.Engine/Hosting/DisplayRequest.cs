namespace Vorlane.Engine.Hosting;

/// <summary>How the game's window shows itself on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A window among the others, of the chosen size.</summary>
    Windowed,

    /// <summary>A window without a frame over the whole screen, at the screen's own resolution.</summary>
    Borderless,

    /// <summary>The screen given to the game alone, at the chosen resolution.</summary>
    Fullscreen,
}

/// <summary>
/// The window the game asks for: its mode, its size and the share of it the 3D scene is drawn at. It is the
/// loop's (<c>loop.Slot&lt;DisplayRequest&gt;()</c>): the game's settings write it before the first frame, so that a
/// window host can show itself that way, and change it later; the window host compares <see cref="Version"/> between
/// frames and applies a change. A host without a window never reads it, so the values are only kept.
/// </summary>
public sealed class DisplayRequest
{
    /// <summary>The smallest render scale that can be pinned.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>The window's mode.</summary>
    public WindowMode Mode { get; private set; }

    /// <summary>The window's width in pixels in windowed and exclusive fullscreen modes.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>The window's height in pixels in windowed and exclusive fullscreen modes.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>The 3D scene's share of the window's resolution from 0.25 to 1, or null to pick it from the frame times.</summary>
    public float? RenderScale { get; private set; } = 1f;

    /// <summary>Goes up each time the request changes.</summary>
    public int Version { get; private set; }

    /// <summary>Asks for a window mode and size and a render scale.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1 pixel or a scale outside 0.25 to 1.</exception>
    public void Request(WindowMode mode, int width, int height, float? renderScale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (renderScale is { } scale && !(scale >= MinRenderScale && scale <= 1f))
            throw new ArgumentOutOfRangeException(nameof(renderScale), renderScale, $"A render scale is from {MinRenderScale} to 1.");
        if (!Enum.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such window mode.");
        if (mode == Mode && width == Width && height == Height && renderScale == RenderScale)
            return;
        (Mode, Width, Height, RenderScale) = (mode, width, height, renderScale);
        Version++;
    }
}
