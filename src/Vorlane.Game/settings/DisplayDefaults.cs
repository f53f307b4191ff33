using Vorlane.Engine.Hosting;

namespace Vorlane.Game.Settings;

/// <summary>The display values a launch can be given beside the player's stored choices.</summary>
[Flags]
public enum DisplayValues
{
    /// <summary>None.</summary>
    None = 0,

    /// <summary>The window's mode.</summary>
    Mode = 1,

    /// <summary>The 3D scene's render scale.</summary>
    RenderScale = 2,

    /// <summary>V-sync.</summary>
    VSync = 4,

    /// <summary>The frame cap.</summary>
    FrameCap = 8,
}

/// <summary>
/// What a deployment starts the window with: each value stands for a choice the player never made, and the ones in
/// <see cref="Given"/> (asked for on this launch's command line) stand over the stored choice for this launch only,
/// leaving it kept for the next.
/// </summary>
public sealed record DisplayDefaults
{
    /// <summary>The window's mode.</summary>
    public WindowMode Mode { get; init; }

    /// <summary>The 3D scene's share of the resolution, null for automatic.</summary>
    public float? RenderScale { get; init; } = 1f;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The most frames per second; 0 for no cap.</summary>
    public int FrameCap { get; init; }

    /// <summary>The values asked for explicitly on this launch.</summary>
    public DisplayValues Given { get; init; }
}
