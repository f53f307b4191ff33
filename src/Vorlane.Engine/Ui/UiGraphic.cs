using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>Something the UI draws in an element's rectangle, with a colour and a say in whether it stops the pointer.</summary>
public abstract class UiGraphic : Behaviour
{
    /// <summary>The colour, multiplied by a selectable's state tint when one sits on the same object.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the pointer hits this graphic rather than what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;
}
