using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>Marks an element whose children are cut off at its rectangle, for drawing and for the pointer alike (a scroll view's viewport).</summary>
public sealed class ClipChildren : Behaviour
{
}
