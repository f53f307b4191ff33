/*
 * Turns one walk over the UI tree into raylib draw calls. BeginFrame has to run before the walk,
 * because Enter and Leave read the scale, clock and event system it stores and rely on the fade
 * state it resets. Enter paints an element before its children are visited, and Leave runs after
 * them, so what Leave paints lies on top. Text goes to the text painter, rectangles to
 * ShapePainter and pictures through the texture store.
 */
using Raylib_cs;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using EngineColor = Vorlane.Engine.Rendering.Color;
using Image = Vorlane.Engine.Ui.Image;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// Draws each element the UI walk reaches: its graphics in the order they were added (tinted by a
/// selectable on the same object, faded by the inherited alpha), a scissor around the children of a
/// clipping viewport, and after the children the caret of a focused input field and the focus frame.
/// The children of a disabled selectable (its caption) fade with it, so it reads as disabled at a glance.
/// </summary>
internal sealed class UiDrawer(TextPainter text, UiTextures textures) : IUiVisitor
{
    private float scale;
    private double realTime;
    private EventSystem? events;
    /// <summary>
    /// The outermost disabled selectable being walked, or null. While it is set, a disabled
    /// selectable nested inside changes nothing, so two at 0.5 leave the inner content at 0.5, not
    /// 0.25.
    /// </summary>
    private SceneObject? disabledAt;
    private float fade = 1f;

    /// <summary>Prepares the frame's values: pixels per canvas unit, the clock and the acting event system.</summary>
    public void BeginFrame(GameLoop loop, float pixelsPerUnit)
    {
        scale = pixelsPerUnit;
        realTime = loop.Time.RealTime;
        events = EventSystem.For(loop);
        disabledAt = null;
        fade = 1f;
    }

    public bool Enter(SceneObject element, in UiNode node)
    {
        // An element wholly outside its clip skips only its own graphics; its children are still
        // visited. The fade is multiplied in before this element can change it below, so a
        // disabled selectable's own graphics get its tint alone, while its descendants at alpha
        // 0.8 under a fade of 0.5 draw at 0.4.
        if (node.Clip is not { } clip || Overlaps(clip, node.Space.Bounds))
            DrawGraphics(element, node.Space with { Alpha = node.Space.Alpha * fade });
        if (disabledAt is null && element.GetBehaviour<Selectable>() is { Interactable: false } disabled)
        {
            disabledAt = element;
            fade = disabled.Colors.Disabled.A;
        }
        // Set after the element's own graphics, so only what follows is cut to the child clip.
        if (node.ChildClip is { } childClip && element.GetBehaviour<ClipChildren>() is not null)
            Scissor(childClip);
        return true;
    }

    public void Leave(SceneObject element, in UiNode node)
    {
        if (element == disabledAt)
        {
            disabledAt = null;
            fade = 1f;
        }
        if (element.GetBehaviour<ClipChildren>() is not null)
        {
            // raylib holds a single scissor rectangle, not a stack, so leaving a nested viewport
            // must set the outer one again. This precedes the caret and focus frame, which are
            // therefore not cut by the element's own child clip.
            if (node.Clip is { } outer)
                Scissor(outer);
            else
                Raylib.EndScissorMode();
        }
        // The caret is placed in the space of the field's label, which can be another object than
        // the field; without a space for it no caret is drawn.
        if (element.GetBehaviour<InputField>() is { IsCaretVisible: true, TextLabel: { } label }
            && RectLayout.SpaceOf(label.Object) is { } labelSpace)
            text.DrawCaret(label, labelSpace, scale, label.Color.WithAlpha(label.Color.A * labelSpace.Alpha));
        if (events is { } system && system.Selected == element)
            FocusFramePainter.Draw(node.Space.Bounds, system.FocusFrame, element.GetBehaviour<Panel>()?.CornerRadius, scale, realTime);
    }

    private void DrawGraphics(SceneObject element, in UiSpace space)
    {
        var tint = element.GetBehaviour<Selectable>()?.Tint ?? EngineColor.White;
        var behaviours = element.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                // Must stay first: the switch takes the first match, so a disabled graphic would
                // otherwise be drawn by its type's case.
                case UiGraphic { IsActiveAndEnabled: false }:
                    break;
                case Panel panel:
                    DrawPanel(panel, space, tint);
                    break;
                case Image image:
                    DrawImage(image, space, tint);
                    break;
                case ProgressBar bar:
                    DrawBar(bar, space, tint);
                    break;
                case Label label:
                    text.Draw(label, space, scale, tint);
                    break;
            }
        }
    }

    private void DrawPanel(Panel panel, in UiSpace space, EngineColor tint)
    {
        var rect = ShapePainter.ToPixels(space.Bounds, scale);
        float radius = panel.CornerRadius * scale * space.Scale.Y;
        ShapePainter.Fill(rect, radius, Faded(panel.Color * tint, space.Alpha));
        if (panel.BorderWidth > 0)
            ShapePainter.StrokeInside(rect, radius, panel.BorderWidth * scale * space.Scale.Y, Faded(panel.BorderColor * tint, space.Alpha));
    }

    private void DrawImage(Image image, in UiSpace space, EngineColor tint)
    {
        var rect = ShapePainter.ToPixels(image.PictureBounds(space.Bounds), scale);
        var color = Faded(image.Color * tint, space.Alpha);
        if (image.Texture is not { } picture)
        {
            ShapePainter.Fill(rect, 0, color);
            return;
        }
        var gpu = textures.Get(picture);
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), rect, System.Numerics.Vector2.Zero, 0, color);
    }

    private void DrawBar(ProgressBar bar, in UiSpace space, EngineColor tint)
    {
        var bounds = space.Bounds;
        float radius = bar.CornerRadius * scale * space.Scale.Y;
        ShapePainter.Fill(ShapePainter.ToPixels(bounds, scale), radius, Faded(bar.Color * tint, space.Alpha));
        // Drawn over the track with the same radius. ShapePainter limits the rounding to half the
        // shorter side, so a fill 8 pixels wide with radius 6 gets round ends, and an empty fill
        // draws nothing.
        ShapePainter.Fill(ShapePainter.ToPixels(bar.FillBounds(bounds), scale), radius, Faded(bar.FillColor * tint, space.Alpha));
    }

    private void Scissor(UiBounds clip)
    {
        // Rounded outward to keep partly covered edge pixels: edges at 10.4 and 99.2 give 10 to
        // 100. An inverted clip becomes zero-sized instead of negative.
        int left = (int)MathF.Floor(clip.Left * scale), top = (int)MathF.Floor(clip.Top * scale);
        int right = (int)MathF.Ceiling(clip.Right * scale), bottom = (int)MathF.Ceiling(clip.Bottom * scale);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(UiBounds a, UiBounds b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private static Color Faded(EngineColor color, float alpha) => RaylibColors.From(color.WithAlpha(color.A * alpha));
}
