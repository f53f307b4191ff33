using Vorlane.Engine.Core;

namespace Vorlane.Desktop.Window;

/// <summary>Something drawn over the 3D scene each frame, in screen pixels (the UI, a debug line).</summary>
public interface IScreenLayer
{
    /// <summary>Draws the layer for <paramref name="loop"/> over a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    void Draw(GameLoop loop, int width, int height);

    /// <summary>
    /// Adds to <paramref name="areas"/> the window pixels this frame's <see cref="Draw"/> will cover completely, which the
    /// scene under the layer need not shade; a layer that covers nothing adds none.
    /// </summary>
    void AddOpaqueAreas(GameLoop loop, int width, int height, List<Raylib_cs.Rectangle> areas)
    {
    }
}
