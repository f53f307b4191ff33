using System.Numerics;

namespace Vorlane.Engine.Ui;

/// <summary>
/// Where a UI element ended up after layout: its rectangle in layout units (where anchors and sizes
/// are measured), the map from layout units to the canvas that its own and its ancestors' visual
/// scale make, and the opacity inherited from its ancestors.
/// </summary>
public readonly record struct UiSpace(UiBounds Layout, Vector2 Scale, Vector2 Offset, float Alpha)
{
    /// <summary>The element's rectangle on the canvas, visual scale applied.</summary>
    public UiBounds Bounds => new(Layout.X * Scale.X + Offset.X, Layout.Y * Scale.Y + Offset.Y, Layout.Width * Scale.X, Layout.Height * Scale.Y);

    /// <summary>Maps a point in layout units to the canvas.</summary>
    public Vector2 ToCanvas(Vector2 layoutPoint) => layoutPoint * Scale + Offset;

    /// <summary>The space of a whole canvas of the given size.</summary>
    public static UiSpace Root(Vector2 canvasSize) => new(new UiBounds(0, 0, canvasSize.X, canvasSize.Y), Vector2.One, Vector2.Zero, 1f);
}
