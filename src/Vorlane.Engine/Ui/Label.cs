using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Engine.Ui;

/// <summary>
/// Text in an element's rectangle: a "\n" starts a new line, <see cref="Wrap"/> breaks lines at the
/// rectangle's width, <see cref="AutoShrink"/> lowers the font size until all of it fits. The layout is
/// computed once per change of text, style, box or font metrics and then reused every frame.
/// </summary>
public sealed class Label : UiGraphic
{
    private string text = "";
    private int textVersion;
    private long? shownNumber;
    private TextLayout layout = new();
    private LayoutKey arranged;

    /// <summary>A label lets the pointer through to what is under it.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            shownNumber = null;
            if (value == text)
                return;
            text = value;
            textVersion++;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36;

    /// <summary>Regular or bold.</summary>
    public FontWeight Weight { get; set; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Break lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font size, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    /// <summary>The smallest size <see cref="AutoShrink"/> goes down to.</summary>
    public float MinFontSize { get; set; } = 14;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>A shadow or an outline behind the glyphs.</summary>
    public TextEffect Effect { get; set; }

    /// <summary>The shadow's or outline's colour.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.65f);

    /// <summary>The shadow's offset or the outline's thickness in canvas units.</summary>
    public float EffectDistance { get; set; } = 2f;

    /// <summary>Shows a whole number, formatting it only when it differs from the one shown (counters refreshed every frame).</summary>
    public void SetNumber(long value)
    {
        if (shownNumber == value)
            return;
        Text = value.ToString(CultureInfo.InvariantCulture);
        shownNumber = value;
    }

    /// <summary>The text laid out in a box of <paramref name="box"/> canvas units with these metrics; cached until something changes.</summary>
    public TextLayout GetLayout(ITextMeasurer measurer, Vector2 box)
    {
        var key = new LayoutKey(textVersion, new TextSettings(FontSize, Weight, Align, Wrap, AutoShrink, MinFontSize, LineSpacing), box, measurer);
        if (key == arranged)
            return layout;
        if (key.TextVersion != arranged.TextVersion || arranged.Measurer is null)
            layout.SetText(text);
        layout.Arrange(key.Settings, box, measurer);
        arranged = key;
        return layout;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        layout = new TextLayout();
        arranged = default;
    }

    private readonly record struct LayoutKey(int TextVersion, TextSettings Settings, Vector2 Box, ITextMeasurer? Measurer);
}
