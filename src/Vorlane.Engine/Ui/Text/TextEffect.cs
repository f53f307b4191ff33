namespace Vorlane.Engine.Ui.Text;

/// <summary>What is drawn behind a label's glyphs to keep them readable over a busy 3D scene.</summary>
public enum TextEffect
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>A copy offset down and to the right.</summary>
    Shadow,

    /// <summary>Copies offset all around, a dark rim.</summary>
    Outline,
}
