using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Ui;

/// <summary>The look of a selectable in each state.</summary>
public enum SelectionState
{
    /// <summary>Nothing is happening to it.</summary>
    Normal,

    /// <summary>The pointer is over it.</summary>
    Highlighted,

    /// <summary>It is being pressed.</summary>
    Pressed,

    /// <summary>It has the focus.</summary>
    Selected,

    /// <summary>It cannot be used.</summary>
    Disabled,
}

/// <summary>The tint a selectable gives the graphics on its own object in each state.</summary>
public readonly record struct SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>Full colour when idle or focused, lighter under the pointer, darker when pressed, greyed out when disabled.</summary>
    public static SelectableColors Default { get; } = new(
        Color.White,
        new Color(1.15f, 1.15f, 1.15f),
        new Color(0.7f, 0.7f, 0.7f),
        Color.White,
        new Color(0.55f, 0.55f, 0.55f, 0.6f));

    /// <summary>The tint of a state.</summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
