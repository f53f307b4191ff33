using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's. Anchors are fractions of the parent's rectangle
/// (0,0 top-left, 1,1 bottom-right); the element's size is the anchors' span plus <see cref="Size"/>,
/// and its pivot sits at the pivot's share of the anchors' span plus <see cref="Offset"/>.
/// <see cref="Scale"/> magnifies the element and its children about the pivot without moving the
/// layout of anything else, which is what a pulse or a pop-in wants.
/// </summary>
public sealed class RectLayout : Behaviour
{
    /// <summary>The lower (top-left) anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper (bottom-right) anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that <see cref="Offset"/> places, as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in canvas units beyond the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Distance in canvas units from the anchors' pivot point to the element's pivot, y downward.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Visual magnification about the pivot, passed on to the children.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Opacity of the element and everything below it, multiplied down the hierarchy.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The element's space inside its parent's space.</summary>
    public UiSpace Resolve(in UiSpace parent)
    {
        var p = parent.Layout;
        float minX = p.X + AnchorMin.X * p.Width, maxX = p.X + AnchorMax.X * p.Width;
        float minY = p.Y + AnchorMin.Y * p.Height, maxY = p.Y + AnchorMax.Y * p.Height;
        float width = maxX - minX + Size.X, height = maxY - minY + Size.Y;
        float pivotX = minX + (maxX - minX) * Pivot.X + Offset.X;
        float pivotY = minY + (maxY - minY) * Pivot.Y + Offset.Y;
        var layout = new UiBounds(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);
        var pivot = new Vector2(pivotX, pivotY);
        var scale = parent.Scale * Scale;
        var offset = parent.Scale * pivot * (Vector2.One - Scale) + parent.Offset;
        return new UiSpace(layout, scale, offset, parent.Alpha * Math.Clamp(Alpha, 0f, 1f));
    }

    /// <summary>This element's space now, worked out from its canvas down; null when it is under no canvas.</summary>
    public UiSpace? CurrentSpace() => SpaceOf(Object);

    /// <summary>Fills the parent: anchors at its corners, inset by the given canvas units.</summary>
    public RectLayout Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-left - right, -top - bottom);
        Offset = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size anchored at one point of the parent, pivot at the same point of the element.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        Offset = offset;
        return this;
    }

    /// <summary>The space of any object in a canvas (an object without a layout fills its parent); null outside a canvas.</summary>
    public static UiSpace? SpaceOf(SceneObject obj)
    {
        if (obj.GetBehaviour<Canvas>() is { } canvas)
            return canvas.CurrentSpace();
        var parent = obj.Transform.Parent;
        if (parent is null || SpaceOf(parent.Object) is not { } parentSpace)
            return null;
        return obj.GetBehaviour<RectLayout>() is { } layout ? layout.Resolve(parentSpace) : parentSpace;
    }
}
