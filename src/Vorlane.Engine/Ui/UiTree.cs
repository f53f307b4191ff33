using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// Walks every live canvas of a loop in drawing order: canvases by sort order, then each tree depth
/// first in sibling order, parents before children. Drawing and pointer hit tests both use it, so what
/// the player clicks is exactly what was drawn on top. Inactive objects are skipped with everything
/// below them; a canvas met inside another canvas's tree is left to its own walk.
/// </summary>
public sealed class UiTree
{
    private readonly List<Canvas> order = [];

    /// <summary>Visits every UI element for a window of <paramref name="screenSize"/>.</summary>
    public void Walk(GameLoop loop, Vector2 screenSize, IUiVisitor visitor)
    {
        SortCanvases(loop.Registry<Canvas>().Items);
        var root = Canvas.SpaceFor(screenSize, UiScale.Of(loop));
        for (int i = 0; i < order.Count; i++)
        {
            var canvas = order[i];
            var node = new UiNode(root, null, null);
            if (visitor.Enter(canvas.Object, node))
                WalkChildren(canvas.Object, node, visitor);
            visitor.Leave(canvas.Object, node);
        }
        order.Clear();
    }

    private static void WalkChildren(SceneObject parent, in UiNode parentNode, IUiVisitor visitor)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].Object;
            if (!obj.ActiveInHierarchy || obj.GetBehaviour<Canvas>() is not null)
                continue;
            var space = obj.GetBehaviour<RectLayout>() is { } layout ? layout.Resolve(parentNode.Space) : parentNode.Space;
            var clip = parentNode.ChildClip;
            UiBounds? childClip = clip;
            if (obj.GetBehaviour<ClipChildren>() is not null)
                childClip = clip is { } outer ? outer.Intersect(space.Bounds) : space.Bounds;
            var node = new UiNode(space, clip, childClip);
            if (visitor.Enter(obj, node))
                WalkChildren(obj, node, visitor);
            visitor.Leave(obj, node);
        }
    }

    private void SortCanvases(IReadOnlyList<Canvas> live)
    {
        order.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var canvas = live[i];
            int at = order.Count;
            while (at > 0 && order[at - 1].SortOrder > canvas.SortOrder)
                at--;
            order.Insert(at, canvas);
        }
    }
}
