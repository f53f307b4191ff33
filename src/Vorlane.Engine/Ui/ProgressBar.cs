using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Ui;

/// <summary>A bar filled from the left by <see cref="Value"/>; <see cref="UiGraphic.Color"/> is the empty part's colour.</summary>
public sealed class ProgressBar : UiGraphic
{
    private float value;

    /// <summary>How full the bar is, 0 to 1; larger values read as 1, smaller (and NaN) as 0.</summary>
    public float Value
    {
        get => value;
        set => this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The filled part's colour.</summary>
    public Color FillColor { get; set; } = Color.FromHex(0x3DDC84);

    /// <summary>Corner radius in canvas units of both the bar and its fill.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The filled part of the bar's rectangle.</summary>
    public UiBounds FillBounds(UiBounds bar) => bar with { Width = bar.Width * value };
}
