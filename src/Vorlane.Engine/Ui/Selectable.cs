using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// A UI element the player can focus and press: a button or an input field. Focus moves along explicit
/// links only (no guessing from positions), so a screen's designer decides every path. The links are
/// plain fields so that a template copy points its links at the copied selectables.
/// </summary>
public abstract class Selectable : Behaviour
{
    private const double PressFlashSeconds = 0.12;

    private Selectable? up;
    private Selectable? down;
    private Selectable? left;
    private Selectable? right;
    private double pressedUntil = double.NegativeInfinity;

    /// <summary>Raised when the selectable takes the focus.</summary>
    public event Action? Selected;

    /// <summary>Raised when the selectable loses the focus.</summary>
    public event Action? Deselected;

    /// <summary>False greys the selectable out: it cannot be pressed, and focus moves pass over it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The tints of each state.</summary>
    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    /// <summary>The four links, read and written as one value.</summary>
    public Navigation Navigation
    {
        get => new(up, down, left, right);
        set
        {
            up = value.Up;
            down = value.Down;
            left = value.Left;
            right = value.Right;
        }
    }

    /// <summary>True while it is the event system's selection.</summary>
    public bool IsSelected { get; internal set; }

    /// <summary>True while the pointer is over it.</summary>
    public bool IsPointerOver { get; internal set; }

    /// <summary>True while the pointer button that went down on it is held.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>True when the focus may come here: active, enabled and interactable.</summary>
    public bool CanFocus => IsActiveAndEnabled && Interactable;

    /// <summary>The state its look follows.</summary>
    public SelectionState State
    {
        get
        {
            if (!Interactable)
                return SelectionState.Disabled;
            if (IsPointerDown && IsPointerOver || Time.RealTime < pressedUntil)
                return SelectionState.Pressed;
            if (IsSelected)
                return SelectionState.Selected;
            return IsPointerOver ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The tint for the current state.</summary>
    public Color Tint => Colors.For(State);

    /// <summary>Acts as if the player pressed it; nothing happens while it is not interactable or not active.</summary>
    public void Press()
    {
        if (!CanFocus)
            return;
        pressedUntil = Time.RealTime + PressFlashSeconds;
        OnPress();
    }

    /// <summary>What a press does.</summary>
    protected abstract void OnPress();

    /// <summary>Each frame while this is the selection, before focus moves; an input field takes typing here.</summary>
    protected internal virtual void OnSelectedUpdate(InputSnapshot input) { }

    /// <summary>Called when it takes the focus, before <see cref="Selected"/> is raised.</summary>
    protected virtual void OnSelect() { }

    internal void RaiseSelected()
    {
        IsSelected = true;
        OnSelect();
        Selected?.Invoke();
    }

    internal void RaiseDeselected()
    {
        IsSelected = false;
        Deselected?.Invoke();
    }

    /// <summary>Follows the selection of an event system that stops or starts acting, with no events.</summary>
    internal void SetSelectedFlag(bool selected) => IsSelected = selected;

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        IsPointerOver = false;
        IsPointerDown = false;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        Selected = null;
        Deselected = null;
        IsSelected = false;
        IsPointerOver = false;
        IsPointerDown = false;
        pressedUntil = double.NegativeInfinity;
    }
}
