using Vorlane.Engine.Rendering;

namespace Vorlane.Engine.Ui;

/// <summary>
/// How the focused selectable is marked: a thick bright outline just outside it with a soft glow
/// around that, gently breathing, so the focus can be found from a sofa across the room.
/// </summary>
public readonly record struct FocusFrameStyle(
    Color Color,
    float Thickness,
    float Gap,
    float CornerRadius,
    float GlowWidth,
    float PulseAmount,
    bool Visible = true)
{
    /// <summary>A warm yellow 6-unit frame 6 units out, with an 18-unit glow.</summary>
    public static FocusFrameStyle Default { get; } = new(Color.FromHex(0xFFD23F), 6f, 6f, 16f, 18f, 0.25f);
}
