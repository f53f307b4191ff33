using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Ui;
using EngineColor = Vorlane.Engine.Rendering.Color;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// The mark of the focused selectable: a thin dark line hugging it (so the frame reads against a light
/// button too), then the thick bright frame, then a glow fading outward that breathes slowly. It follows the
/// shape of what it frames: around a rounded panel its corners are that panel's, grown by the gap, so a pill
/// button gets a pill frame.
/// </summary>
internal static class FocusFramePainter
{
    private const int GlowRings = 5;

    /// <summary>Draws the frame around <paramref name="bounds"/> (canvas units) at <paramref name="realTime"/> seconds; <paramref name="shapeRadius"/> is the framed panel's corner radius, null for the style's own.</summary>
    public static void Draw(UiBounds bounds, in FocusFrameStyle style, float? shapeRadius, float scale, double realTime)
    {
        if (!style.Visible)
            return;
        float breath = 0.5f + 0.5f * MathF.Sin((float)(realTime * Math.Tau * 0.8));
        var rect = ShapePainter.ToPixels(bounds.Inflate(style.Gap), scale);
        float radius = CornerRadius(bounds, style, shapeRadius) * scale;
        float thickness = Math.Max(2f, style.Thickness * scale);
        ShapePainter.StrokeInside(rect, radius, Math.Max(1f, 2f * scale), RaylibColors.From(new EngineColor(0f, 0f, 0f, 0.55f)));
        float ring = Math.Max(1f, style.GlowWidth * scale / GlowRings);
        for (int i = 0; i < GlowRings; i++)
        {
            float fade = 1f - (i + 0.5f) / GlowRings;
            float alpha = 0.45f * fade * fade * (1f - style.PulseAmount + style.PulseAmount * breath);
            float offset = thickness + i * ring;
            ShapePainter.StrokeOutside(ShapePainter.Grow(rect, offset), radius + offset, ring, RaylibColors.From(style.Color.WithAlpha(alpha)));
        }
        ShapePainter.StrokeOutside(rect, radius, thickness, RaylibColors.From(style.Color));
    }

    /// <summary>The frame's corner radius in canvas units: the framed shape's grown by the gap, at most half the frame's shorter side.</summary>
    public static float CornerRadius(UiBounds bounds, in FocusFrameStyle style, float? shapeRadius)
    {
        if (shapeRadius is not { } shape)
            return style.CornerRadius;
        var framed = bounds.Inflate(style.Gap);
        return MathF.Min(shape + style.Gap, MathF.Min(framed.Width, framed.Height) / 2f);
    }
}
