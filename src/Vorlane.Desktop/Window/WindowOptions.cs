namespace Vorlane.Desktop.Window;

/// <summary>How the game window opens and when it closes.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Vorlane";

    /// <summary>The window's width unless the player chose another.</summary>
    public const int DefaultWidth = 1280;

    /// <summary>The window's height unless the player chose another.</summary>
    public const int DefaultHeight = 720;

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The most frames per second (0: no cap beyond v-sync).</summary>
    public int FpsCap { get; init; }

    /// <summary>Close after this many frames (0: when the player closes the window).</summary>
    public long Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ask for 4x multisampled edges; off unless asked, as a software GPU pays for every sample.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>
    /// The share of the window's resolution the 3D scene is drawn at, the screen layers staying sharp:
    /// null picks it from the frame times, a value from 0.25 to 1 pins it (1, the default: the window's own).
    /// </summary>
    public float? RenderScale
    {
        get;
        init => field = value is null or (>= MinRenderScale and <= 1f)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"A render scale is from {MinRenderScale} to 1.");
    } = 1f;

    /// <summary>The smallest render scale that can be pinned.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>The window options the host's options and the game's pacing settings ask for; the mode is the game's to choose.</summary>
    public static WindowOptions From(RunOptions run, Vorlane.Game.Data.GameSettings game) => new()
    {
        VSync = game.VSync,
        FpsCap = game.FpsCap,
        Frames = run.Frames,
        ScreenshotPath = run.Screenshot,
        Antialiasing = run.Msaa,
        RenderScale = run.RenderScale,
    };
}
