/*
 * Keeps overwriting one candidate during the walk that drawing also uses, so the last match, the
 * one drawn on top, wins. Find resets the point and candidate that Enter works on, so an instance
 * serves one search at a time.
 */
using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>Finds the topmost element under a canvas point that stops the pointer, honouring clipped viewports.</summary>
internal sealed class UiHitTest : IUiVisitor
{
    private readonly UiTree tree = new();
    private Vector2 point;
    private SceneObject? found;

    /// <summary>The topmost pointer target at <paramref name="canvasPoint"/>, or null.</summary>
    public SceneObject? Find(GameLoop loop, Vector2 screenSize, Vector2 canvasPoint)
    {
        point = canvasPoint;
        found = null;
        tree.Walk(loop, screenSize, this);
        return found;
    }

    public bool Enter(SceneObject element, in UiNode node)
    {
        // Descendants' clips only narrow this one, so a point outside it rules out the whole
        // subtree.
        if (node.Clip is { } clip && !clip.Contains(point))
            return false;
        if (node.Space.Bounds.Contains(point) && StopsPointer(element))
            found = element;
        // Children are visited even when the point misses their parent, since they may reach
        // beyond its rectangle.
        return true;
    }

    public void Leave(SceneObject element, in UiNode node)
    {
    }

    private static bool StopsPointer(SceneObject element)
    {
        var behaviours = element.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsActiveAndEnabled && (b is UiGraphic { RaycastTarget: true } or Selectable or ScrollView or Scrollbar))
                return true;
        }
        return false;
    }
}
