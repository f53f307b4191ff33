using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;

namespace Vorlane.Desktop.Window;

/// <summary>
/// The window a game asks for as it starts: the player's stored display choices, the deployment's where none was
/// made. Taken from the loop once the choices are read, so the window can show its first frame that way.
/// </summary>
/// <param name="Mode">The window's mode.</param>
/// <param name="Width">The window's width in windowed and exclusive fullscreen modes.</param>
/// <param name="Height">The window's height in windowed and exclusive fullscreen modes.</param>
/// <param name="RenderScale">The 3D scene's share of the window, null for automatic.</param>
/// <param name="VSync">Wait for the display's refresh between frames.</param>
/// <param name="FpsCap">The most frames per second, 0 for no cap.</param>
public sealed record ChosenDisplay(WindowMode Mode, int Width, int Height, float? RenderScale, bool VSync, int FpsCap)
{
    /// <summary>What <paramref name="loop"/>'s display and pacing requests hold now.</summary>
    public static ChosenDisplay Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var display = loop.Slot<DisplayRequest>();
        var pacing = loop.Slot<FramePacing>();
        return new ChosenDisplay(display.Mode, display.Width, display.Height, display.RenderScale, pacing.VSync, pacing.FpsCap);
    }
}
