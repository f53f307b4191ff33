namespace Vorlane.Engine.Ui.Text;

/// <summary>
/// An approximation for headless layout only: every glyph is 0.6 em wide and lines are 1.2 em apart,
/// roughly the game's sans-serif face on average. Wrapping and auto-shrinking therefore behave sensibly
/// with no font loaded (tests, servers), but break lines at slightly different places than the window,
/// which measures the real font.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The advance of every glyph, in ems.</summary>
    public const float GlyphAdvance = 0.6f;

    /// <summary>The shared instance; it holds no state.</summary>
    public static ApproximateTextMeasurer Instance { get; } = new();

    /// <inheritdoc />
    public float LineHeight => 1.2f;

    /// <inheritdoc />
    public float Advance(int codepoint, FontWeight weight) => GlyphAdvance;
}
