using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// Places the active children of its element one under another, each at its own height and stretched
/// across, and (with <see cref="FitHeight"/>) makes its element as tall as the stack: the content of a
/// list whose rows are template copies.
/// </summary>
public sealed class VerticalStack : Behaviour
{
    /// <summary>Gap between rows in canvas units.</summary>
    public float Spacing { get; set; }

    /// <summary>Space above the first row and below the last, in canvas units.</summary>
    public float Padding { get; set; }

    /// <summary>Inset of every row from the left and right edges, in canvas units.</summary>
    public float SideInset { get; set; }

    /// <summary>Grow or shrink the element to the stack's height.</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>Places the rows now; also done every frame before drawing.</summary>
    public void Arrange()
    {
        float y = Padding;
        int rows = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.GetBehaviour<RectLayout>() is not { } row)
                continue;
            if (rows++ > 0)
                y += Spacing;
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = new Vector2(1, 0);
            row.Pivot = new Vector2(0.5f, 0);
            row.Size = row.Size with { X = -2 * SideInset };
            row.Offset = new Vector2(0, y);
            y += row.Size.Y;
        }
        if (FitHeight && Object.GetBehaviour<RectLayout>() is { } own)
            own.Size = own.Size with { Y = y + Padding };
    }

    /// <inheritdoc />
    protected internal override void OnLateUpdate() => Arrange();
}
