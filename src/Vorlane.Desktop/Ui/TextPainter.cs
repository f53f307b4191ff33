using System.Numerics;
using Raylib_cs;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Color = Raylib_cs.Color;
using EngineColor = Vorlane.Engine.Rendering.Color;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// Draws labels glyph by glyph at the pen positions of their layout, from the atlas rasterised at the
/// label's size on screen; each glyph starts on a whole pixel, which keeps small text sharp. A visual
/// scale (a pulse) enlarges the glyphs of that atlas instead of rasterising a new size every frame.
/// </summary>
internal sealed class TextPainter(FontAtlases atlases, FontMetrics metrics)
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    /// <summary>Draws a label in its element's space.</summary>
    public void Draw(Label label, in UiSpace space, float scale, EngineColor tint)
    {
        var layout = label.GetLayout(metrics, space.Layout.Size);
        if (layout.Codepoints.Length == 0)
            return;
        var font = atlases.Get(label.Weight, (int)MathF.Round(layout.FontSize * scale), layout.Codepoints);
        float glyphSize = layout.FontSize * scale * space.Scale.Y;
        float effect = Math.Max(1f, label.EffectDistance * scale * space.Scale.Y);
        var effectColor = RaylibColors.From(label.EffectColor.WithAlpha(label.EffectColor.A * space.Alpha));
        switch (label.Effect)
        {
            case TextEffect.Shadow:
                DrawGlyphs(font, layout, space, scale, glyphSize, new Vector2(effect, effect), effectColor);
                break;
            case TextEffect.Outline:
                foreach (var direction in OutlineDirections)
                    DrawGlyphs(font, layout, space, scale, glyphSize, direction * effect, effectColor);
                break;
        }
        var color = label.Color * tint;
        DrawGlyphs(font, layout, space, scale, glyphSize, Vector2.Zero, RaylibColors.From(color.WithAlpha(color.A * space.Alpha)));
    }

    /// <summary>Draws a text caret after the last glyph of a label.</summary>
    public void DrawCaret(Label label, in UiSpace space, float scale, EngineColor color)
    {
        var layout = label.GetLayout(metrics, space.Layout.Size);
        var lines = layout.Lines;
        var last = lines[^1];
        var top = space.ToCanvas(new Vector2(space.Layout.X + last.X + last.Width, space.Layout.Y + last.Y)) * scale;
        float height = layout.LineHeight * space.Scale.Y * scale;
        float width = Math.Max(2f, MathF.Round(0.08f * layout.FontSize * scale));
        ShapePainter.Fill(new Rectangle(MathF.Round(top.X + width), top.Y + height * 0.1f, width, height * 0.8f), 0, RaylibColors.From(color));
    }

    private static void DrawGlyphs(Font font, TextLayout layout, in UiSpace space, float scale, float glyphSize, Vector2 shift, Color color)
    {
        if (color.A == 0)
            return;
        var codepoints = layout.Codepoints;
        var glyphX = layout.GlyphX;
        foreach (var line in layout.Lines)
        {
            float y = space.Layout.Y + line.Y;
            for (int i = line.Start; i < line.Start + line.Count; i++)
            {
                int codepoint = codepoints[i];
                if (codepoint == ' ')
                    continue;
                var pen = space.ToCanvas(new Vector2(space.Layout.X + glyphX[i], y)) * scale + shift;
                Raylib.DrawTextCodepoint(font, codepoint, new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)), glyphSize, color);
            }
        }
    }
}
