using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Ui;

/// <summary>A filled rectangle with rounded corners and an optional border.</summary>
public sealed class Panel : UiGraphic
{
    /// <summary>Corner radius in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border width in canvas units (0 for none).</summary>
    public float BorderWidth { get; set; }

    /// <summary>The border's colour.</summary>
    public Color BorderColor { get; set; } = Color.White;
}
