using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// The root of a UI tree: a virtual 1920 x 1080 surface scaled to the window. The scale is uniform and
/// chosen so the whole reference surface fits ("expand"); the other axis then grows beyond its
/// reference length, so nothing is letterboxed and elements anchored to an edge stay on that edge.
/// Canvases draw in <see cref="SortOrder"/> (ties in the order they were enabled), each in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The reference surface every layout is written for, in canvas units.</summary>
    public static readonly Vector2 ReferenceSize = new(1920, 1080);

    /// <summary>Canvases with a higher order draw later, over lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per canvas unit for a window of that size, at a UI scale (<see cref="Ui.UiScale"/>).</summary>
    public static float ScaleFor(Vector2 screenSize, float uiScale = 1f)
    {
        var size = Vector2.Max(screenSize, Vector2.One);
        return Math.Min(size.X / ReferenceSize.X, size.Y / ReferenceSize.Y) * uiScale;
    }

    /// <summary>The canvas size in canvas units for a window of that size (at least the reference size on both axes).</summary>
    public static Vector2 SizeFor(Vector2 screenSize, float uiScale = 1f) => Vector2.Max(screenSize, Vector2.One) / ScaleFor(screenSize, uiScale);

    /// <summary>A pointer position (window pixels, y up from the bottom-left) as a canvas point (y down from the top-left).</summary>
    public static Vector2 ScreenToCanvas(Vector2 pointer, Vector2 screenSize, float uiScale = 1f)
    {
        float scale = ScaleFor(screenSize, uiScale);
        return new Vector2(pointer.X / scale, (screenSize.Y - pointer.Y) / scale);
    }

    /// <summary>A canvas point as a pointer position in window pixels, y up from the bottom-left.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvasPoint, Vector2 screenSize, float uiScale = 1f)
    {
        float scale = ScaleFor(screenSize, uiScale);
        return new Vector2(canvasPoint.X * scale, screenSize.Y - canvasPoint.Y * scale);
    }

    /// <summary>The space of the whole canvas for a window of that size.</summary>
    public static UiSpace SpaceFor(Vector2 screenSize, float uiScale = 1f) => UiSpace.Root(SizeFor(screenSize, uiScale));

    /// <summary>The space of the whole canvas for the window as this frame's input reports it, at the loop's UI scale.</summary>
    public UiSpace CurrentSpace() => SpaceFor(Input.ScreenSize, UiScale.Of(Loop));

    /// <inheritdoc />
    protected internal override void OnEnabled() => Loop.Registry<Canvas>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => Loop.Registry<Canvas>().Remove(this);
}
