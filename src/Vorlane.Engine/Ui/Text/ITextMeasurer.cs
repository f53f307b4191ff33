namespace Vorlane.Engine.Ui.Text;

/// <summary>Font metrics for laying out text: glyph advances and line height, both in ems (multiples of the font size).</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after drawing <paramref name="codepoint"/>, in ems.</summary>
    float Advance(int codepoint, FontWeight weight);

    /// <summary>The distance from one line's top to the next line's top, in ems.</summary>
    float LineHeight { get; }
}

/// <summary>The two faces the game's text uses.</summary>
public enum FontWeight
{
    /// <summary>The regular face.</summary>
    Regular,

    /// <summary>The bold face.</summary>
    Bold,
}
