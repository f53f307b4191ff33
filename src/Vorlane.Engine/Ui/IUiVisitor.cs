using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>Receives the elements of the UI in drawing order from <see cref="UiTree.Walk"/>.</summary>
public interface IUiVisitor
{
    /// <summary>An element about to be drawn; return false to skip its children.</summary>
    bool Enter(SceneObject element, in UiNode node);

    /// <summary>Called after the element's children, so a visitor can draw over them or restore a clip.</summary>
    void Leave(SceneObject element, in UiNode node);
}

/// <summary>An element as the walk reached it: its space, the clip it is drawn under (null for none) and the clip its children inherit.</summary>
public readonly record struct UiNode(UiSpace Space, UiBounds? Clip, UiBounds? ChildClip);
