namespace Vorlane.Engine.Ui;

/// <summary>A selectable that raises <see cref="Clicked"/> when pressed by the pointer, Enter, Space or the pad's South button.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on each press. A template copy starts with no listeners: its own behaviours subscribe.</summary>
    public event Action? Clicked;

    /// <inheritdoc />
    protected override void OnPress() => Clicked?.Invoke();

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        base.OnCopied();
        Clicked = null;
    }
}
