using System.Text;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Ui;

/// <summary>
/// A one-line text entry: while it has the focus, typed characters (any Unicode letter, accents
/// included) are appended and Backspace removes the last one; Enter, or the pad's South button,
/// submits. The caret stays at the end of the text, so the arrow keys remain free to move the focus
/// away, which a remote needs. It shows its text in <see cref="TextLabel"/> and, while empty,
/// <see cref="PlaceholderLabel"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private const double BlinkSeconds = 0.5;

    private string text = "";
    private int maxLength;
    private double caretSince;

    /// <summary>Raised with the new text after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the player submits it.</summary>
    public event Action<string>? Submitted;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>The label shown while the text is empty.</summary>
    public Label? PlaceholderLabel { get; set; }

    /// <summary>The text; a longer value is cut to <see cref="MaxLength"/> characters.</summary>
    public string Text
    {
        get => text;
        set => SetText(Truncate(value ?? "", maxLength));
    }

    /// <summary>The most characters (Unicode scalars, so "é" counts once) the text may hold; 0 for no limit.</summary>
    public int MaxLength
    {
        get => maxLength;
        set
        {
            maxLength = Math.Max(0, value);
            SetText(Truncate(text, maxLength));
        }
    }

    /// <summary>True on the frames the caret shows: while focused, blinking, fully on right after each edit.</summary>
    public bool IsCaretVisible => IsSelected && CanFocus && (Time.RealTime - caretSince) % (2 * BlinkSeconds) < BlinkSeconds;

    /// <inheritdoc />
    protected internal override void OnCreated() => ShowText();

    /// <inheritdoc />
    protected override void OnPress() => Submitted?.Invoke(text);

    /// <inheritdoc />
    protected override void OnSelect() => caretSince = Time.RealTime;

    /// <inheritdoc />
    protected internal override void OnSelectedUpdate(InputSnapshot input)
    {
        if (!Interactable)
            return;
        string edited = text;
        if (input.WasPressedOrRepeated(Key.Backspace) && edited.Length > 0)
            edited = edited[..^(char.IsLowSurrogate(edited[^1]) && edited.Length > 1 ? 2 : 1)];
        if (input.TypedText.Length > 0)
            edited = Append(edited, input.TypedText);
        if (edited == text)
            return;
        caretSince = Time.RealTime;
        SetText(edited);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        base.OnCopied();
        ValueChanged = null;
        Submitted = null;
    }

    private string Append(string current, string typed)
    {
        var result = new StringBuilder(current);
        int room = maxLength == 0 ? int.MaxValue : maxLength - RuneCount(current);
        foreach (var rune in typed.EnumerateRunes())
        {
            if (room <= 0)
                break;
            if (Rune.IsControl(rune))
                continue;
            result.Append(rune.ToString());
            room--;
        }
        return result.ToString();
    }

    private static int RuneCount(string value)
    {
        int n = 0;
        foreach (var _ in value.EnumerateRunes())
            n++;
        return n;
    }

    private static string Truncate(string value, int limit)
    {
        if (limit == 0)
            return value;
        int runes = 0, chars = 0;
        foreach (var rune in value.EnumerateRunes())
        {
            if (runes == limit)
                return value[..chars];
            runes++;
            chars += rune.Utf16SequenceLength;
        }
        return value;
    }

    private void SetText(string value)
    {
        if (value == text)
            return;
        text = value;
        ShowText();
        ValueChanged?.Invoke(text);
    }

    private void ShowText()
    {
        if (TextLabel is not null)
            TextLabel.Text = text;
        PlaceholderLabel?.Object.SetActive(text.Length == 0);
    }
}
