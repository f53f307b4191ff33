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
/// <remarks>
/// A number set with <see cref="SetNumber"/> is formatted into a buffer the label owns and laid out from
/// there: a score that changes every frame makes no string. <see cref="Text"/> makes one only when asked.
/// </remarks>
public sealed class Label : UiGraphic
{
    // Enough for any long: nineteen digits and a sign.
    private const int LongestNumber = 20;

    // Null while a number is shown and nobody has asked for it as a string.
    private string? text = "";
    // Made by the first number shown: most labels never show one.
    private char[]? number;
    private int numberLength;
    private int textVersion;
    private long? shownNumber;
    private TextLayout layout = new();
    private LayoutKey arranged;

    /// <summary>A label lets the pointer through to what is under it.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text ??= new string(Shown);
        set
        {
            value ??= "";
            bool same = value.AsSpan().SequenceEqual(Shown);
            shownNumber = null;
            text = value;
            if (same)
                return;
            textVersion++;
            // Text is set as a screen is built or changes; the room is made then, not when the label is first
            // drawn, which may be in the middle of play (a run's hint).
            layout.Reserve(value.Length);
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

    /// <summary>
    /// The player's text size as a factor of <see cref="FontSize"/>: the text grows by up to this much where its
    /// rectangle has the room, and never gets smaller for it.
    /// </summary>
    public float TextScale { get; set; } = 1f;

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
        number ??= new char[LongestNumber];
        value.TryFormat(number, out numberLength, default, CultureInfo.InvariantCulture);
        shownNumber = value;
        text = null;
        textVersion++;
    }

    /// <summary>The text laid out in a box of <paramref name="box"/> canvas units with these metrics; cached until something changes.</summary>
    public TextLayout GetLayout(ITextMeasurer measurer, Vector2 box)
    {
        var key = new LayoutKey(textVersion, new TextSettings(FontSize, Weight, Align, Wrap, AutoShrink, MinFontSize, LineSpacing, TextScale), box, measurer);
        if (key == arranged)
            return layout;
        if (key.TextVersion != arranged.TextVersion || arranged.Measurer is null)
            layout.SetText(Shown);
        layout.Arrange(key.Settings, box, measurer);
        arranged = key;
        return layout;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        number = (char[]?)number?.Clone();
        layout = new TextLayout();
        layout.Reserve(Shown.Length);
        arranged = default;
    }

    private ReadOnlySpan<char> Shown => text is null ? number.AsSpan(0, numberLength) : text.AsSpan();

    private readonly record struct LayoutKey(int TextVersion, TextSettings Settings, Vector2 Box, ITextMeasurer? Measurer);
}
