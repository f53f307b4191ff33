namespace Vorlane.Desktop.Window;

/// <summary>How the game window opens and when it closes.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Vorlane";

    /// <summary>Width of the window's drawing area in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height of the window's drawing area in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The most frames per second (0: no cap beyond v-sync).</summary>
    public int FpsCap { get; init; }

    /// <summary>Close after this many frames (0: when the player closes the window).</summary>
    public long Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Start in exclusive fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Start as a borderless window covering the screen.</summary>
    public bool Borderless { get; init; }

    /// <summary>Ask for 4x multisampled edges.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>The window options the command line asked for.</summary>
    public static WindowOptions From(RunOptions run) => new()
    {
        VSync = !run.NoVsync,
        FpsCap = run.Fps,
        Frames = run.Frames,
        ScreenshotPath = run.Screenshot,
        Fullscreen = run.Fullscreen,
    };
}
