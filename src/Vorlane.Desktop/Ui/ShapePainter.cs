using Raylib_cs;
using Vorlane.Engine.Ui;
using Color = Raylib_cs.Color;

namespace Vorlane.Desktop.Ui;

/// <summary>Rectangles with and without rounded corners in window pixels.</summary>
internal static class ShapePainter
{
    /// <summary>A canvas rectangle in window pixels.</summary>
    public static Rectangle ToPixels(UiBounds bounds, float scale) =>
        new(bounds.X * scale, bounds.Y * scale, bounds.Width * scale, bounds.Height * scale);

    /// <summary>Fills a rectangle, rounding its corners by <paramref name="radius"/> pixels.</summary>
    public static void Fill(Rectangle rect, float radius, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
            return;
        if (radius < 0.5f)
            Raylib.DrawRectangleRec(rect, color);
        else
            Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), 0, color);
    }

    /// <summary>Draws a line of <paramref name="thickness"/> pixels around the outside of a rectangle with corners of <paramref name="radius"/>.</summary>
    public static void StrokeOutside(Rectangle rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0 || color.A == 0)
            return;
        // raylib draws rounded outlines outward from the rectangle it is given.
        Raylib.DrawRectangleRoundedLinesEx(rect, Math.Max(Roundness(rect, radius), 0.001f), 0, thickness, color);
    }

    /// <summary>Draws a line of <paramref name="thickness"/> pixels just inside a rectangle's edge.</summary>
    public static void StrokeInside(Rectangle rect, float radius, float thickness, Color color) =>
        StrokeOutside(Grow(rect, -thickness), Math.Max(0, radius - thickness), thickness, color);

    /// <summary>The rectangle grown by <paramref name="amount"/> pixels on every side.</summary>
    public static Rectangle Grow(Rectangle rect, float amount) =>
        new(rect.X - amount, rect.Y - amount, rect.Width + 2 * amount, rect.Height + 2 * amount);

    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(2 * radius / Math.Min(rect.Width, rect.Height), 0f, 1f);
}
