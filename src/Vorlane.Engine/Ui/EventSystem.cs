using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Input;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// The UI's current selection and its input: the pointer (always on) and the keyboard and gamepad
/// (switchable with <see cref="NavigationEnabled"/>, since a touch screen has no focus to move and a
/// run needs the arrow keys for the car). A loop has one: the first enabled event system acts, any
/// other waits until it goes away. Put it early in a scene so the UI reads input before the game does.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private NavigationInput navigation = new();
    private PointerInput pointer = new();
    private UiHitTest hitTest = new();
    private SceneObject? selected;

    /// <summary>Raised with the new selection (null for none) after each change.</summary>
    public event Action<SceneObject?>? SelectionChanged;

    /// <summary>Raised when the player asks to go back: Escape, or the pad's East button.</summary>
    public event Action? BackPressed;

    /// <summary>The selected object, or null; an object destroyed since is reported as null.</summary>
    public SceneObject? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>The selectable on the selected object, or null.</summary>
    public Selectable? SelectedSelectable => Selected?.GetBehaviour<Selectable>();

    /// <summary>What a direction or press selects when nothing usable is selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>Whether the arrows, d-pad, stick, Enter, Space and South move and press the focus; the pointer works either way.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The key that presses the selection besides Space (Enter unless the player chose another).</summary>
    public Key SubmitKey { get; set; } = Key.Enter;

    /// <summary>The pad button that presses the selection.</summary>
    public PadButton SubmitPad { get; set; } = PadButton.South;

    /// <summary>The key that reports Back.</summary>
    public Key BackKey { get; set; } = Key.Escape;

    /// <summary>The pad button that reports Back.</summary>
    public PadButton BackPad { get; set; } = PadButton.East;

    /// <summary>
    /// While true a control reads the keys itself (a binding waiting for its key): no focus move, press or Back.
    /// The selected control still gets its per-frame update.
    /// </summary>
    public bool KeysTaken { get; set; }

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public float RepeatDelay { get; set; } = 0.4f;

    /// <summary>Seconds between repeats of a held direction.</summary>
    public float RepeatInterval { get; set; } = 0.1f;

    /// <summary>How the focused selectable is marked.</summary>
    public FocusFrameStyle FocusFrame { get; set; } = FocusFrameStyle.Default;

    /// <summary>The event system acting for <paramref name="loop"/>, or null.</summary>
    public static EventSystem? For(GameLoop loop)
    {
        var live = loop.Registry<EventSystem>().Items;
        return live.Count > 0 ? live[0] : null;
    }

    /// <summary>
    /// The select-later step every screen change uses: wait one frame, clear the selection, then select
    /// <paramref name="target"/>. Clearing first means the target is selected (and told so) even when it
    /// already was. Start it as a routine of the behaviour asking for the focus.
    /// </summary>
    public static IEnumerator<Wait> SelectLater(SceneObject target)
    {
        yield return Wait.NextFrame;
        if (For(target.Loop) is { } events)
        {
            events.SetSelected(null);
            events.SetSelected(target);
        }
    }

    /// <summary>The topmost element that stops the pointer at <paramref name="screenPoint"/> (pixels from the lower left), or null over bare screen.</summary>
    public SceneObject? ElementAt(Vector2 screenPoint)
    {
        var screen = Input.ScreenSize;
        return hitTest.Find(Loop, screen, Canvas.ScreenToCanvas(screenPoint, screen, UiScale.Of(Loop)));
    }

    /// <summary>Makes <paramref name="target"/> the selection (null for none); selecting the current selection again does nothing.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (target == Selected)
            return;
        var previous = SelectedSelectable;
        selected = target;
        previous?.RaiseDeselected();
        target?.GetBehaviour<Selectable>()?.RaiseSelected();
        SelectionChanged?.Invoke(target);
    }

    /// <summary>Moves the focus one step along the selection's link, passing over hidden or disabled selectables; false when it stays.</summary>
    public bool Move(MoveDirection direction)
    {
        if (SelectedSelectable is not { IsActiveAndEnabled: true } from)
            return SelectFirst();
        var target = from.Navigation.Toward(direction);
        for (int hops = 0; target is not null && target != from && !target.CanFocus && hops < 64; hops++)
            target = target.Navigation.Toward(direction);
        if (target is null || target == from || !target.CanFocus)
            return false;
        SetSelected(target.Object);
        return true;
    }

    /// <summary>Presses the selection, as Enter does.</summary>
    public void Submit()
    {
        if (SelectedSelectable is { IsActiveAndEnabled: true } current)
            current.Press();
        else
            SelectFirst();
    }

    internal void RaiseBack() => BackPressed?.Invoke();

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        Loop.Registry<EventSystem>().Add(this);
        SelectedSelectable?.SetSelectedFlag(true);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Loop.Registry<EventSystem>().Remove(this);
        SelectedSelectable?.SetSelectedFlag(false);
        pointer.Reset();
        navigation.Reset();
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (For(Loop) != this)
            return;
        pointer.Update(this, Loop, Input);
        if (SelectedSelectable is { IsActiveAndEnabled: true } current)
            current.OnSelectedUpdate(Input);
        navigation.Update(this, Input, Time.UnscaledDeltaTime);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        navigation = new NavigationInput();
        pointer = new PointerInput();
        hitTest = new UiHitTest();
        selected = null;
        SelectionChanged = null;
        BackPressed = null;
    }

    private bool SelectFirst()
    {
        if (FirstSelected?.GetBehaviour<Selectable>() is not { CanFocus: true } first)
            return false;
        SetSelected(first.Object);
        return true;
    }
}
