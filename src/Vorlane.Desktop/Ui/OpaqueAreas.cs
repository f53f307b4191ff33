using Raylib_cs;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using EngineColor = Vorlane.Engine.Rendering.Color;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// Finds where the UI will cover the 3D scene completely this frame: the panels drawn fully opaque (no fade, no
/// see-through colour or tint, not under a disabled selectable), each cut to its clip and, when its corners are
/// rounded, to the band between them. Whatever the UI draws, it draws over the scene, so the scene need not shade
/// a pixel in these areas. Small panels are left out: their pixels cost less than the bookkeeping.
/// </summary>
internal sealed class OpaqueAreas : IUiVisitor
{
    // Panels smaller than this many pixels are not worth a quad of their own.
    private const float SmallestArea = 4096f;

    private List<Rectangle> areas = [];
    private float scale;
    private SceneObject? disabledAt;

    /// <summary>Starts a frame's walk that adds to <paramref name="into"/>, at <paramref name="pixelsPerUnit"/>.</summary>
    public void Begin(List<Rectangle> into, float pixelsPerUnit)
    {
        areas = into;
        scale = pixelsPerUnit;
        disabledAt = null;
    }

    public bool Enter(SceneObject element, in UiNode node)
    {
        var selectable = element.GetBehaviour<Selectable>();
        if (disabledAt is null && selectable is { Interactable: false } && selectable.Colors.Disabled.A < 1f)
            disabledAt = element;
        if (disabledAt is null && node.Space.Alpha >= 1f && element.GetBehaviour<Panel>() is { IsActiveAndEnabled: true } panel
            && (panel.Color * (selectable?.Tint ?? EngineColor.White)).A >= 1f)
            Add(panel, node);
        return true;
    }

    public void Leave(SceneObject element, in UiNode node)
    {
        if (element == disabledAt)
            disabledAt = null;
    }

    private void Add(Panel panel, in UiNode node)
    {
        var bounds = node.Space.Bounds;
        float radius = panel.CornerRadius * node.Space.Scale.Y;
        // Of a rounded panel, the wider of the two full bands between its corners.
        float inset = Math.Min(radius, Math.Min(bounds.Width, bounds.Height) / 2f);
        var band = bounds.Width >= bounds.Height
            ? new UiBounds(bounds.X + inset, bounds.Y, bounds.Width - 2 * inset, bounds.Height)
            : new UiBounds(bounds.X, bounds.Y + inset, bounds.Width, bounds.Height - 2 * inset);
        if (node.Clip is { } clip)
            band = band.Intersect(clip);
        // Whole pixels inside the panel, so no edge pixel the panel only partly covers is left unshaded.
        float left = MathF.Ceiling(band.Left * scale), top = MathF.Ceiling(band.Top * scale);
        float right = MathF.Floor(band.Right * scale), bottom = MathF.Floor(band.Bottom * scale);
        if (right - left <= 0 || bottom - top <= 0 || (right - left) * (bottom - top) < SmallestArea)
            return;
        areas.Add(new Rectangle(left, top, right - left, bottom - top));
    }
}
