using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Ui;

/// <summary>
/// The pointer side of the event system, for a mouse or a finger alike: hover, press, click (release
/// over what was pressed), dragging a list or a scroll bar, and the wheel. A press selects what it
/// lands on, so a clicked input field takes the typing; a drag past a few units turns a press on a row
/// into a scroll of its list and the row is not clicked.
/// </summary>
internal sealed class PointerInput
{
    private const float DragThreshold = 12f;

    private readonly UiHitTest hitTest = new();
    private Selectable? hovered;
    private Selectable? pressed;
    private ScrollView? dragList;
    private Scrollbar? dragBar;
    private UiBounds dragBarBounds;
    private Vector2 pressPoint;
    private Vector2 lastPoint;
    private bool dragging;

    public void Update(EventSystem events, GameLoop loop, InputSnapshot input)
    {
        var screen = input.ScreenSize;
        var point = Canvas.ScreenToCanvas(input.PointerPosition, screen, UiScale.Of(loop));
        bool tracking = !input.IsTouch || input.PointerDown || input.PointerPressed || input.PointerReleased;
        var hit = tracking ? hitTest.Find(loop, screen, point) : null;
        var over = hit?.GetBehaviourInParent<Selectable>() is { CanFocus: true } selectable ? selectable : null;
        Hover(over);
        if (input.PointerPressed)
            Press(events, hit, point);
        if (input.PointerDown || input.PointerReleased)
            Drag(point);
        if (input.PointerReleased)
            Release(over);
        if (input.Wheel != 0 && hit?.GetBehaviourInParent<ScrollView>() is { } list)
            list.Scroll(input.Wheel);
        lastPoint = point;
    }

    public void Reset()
    {
        Hover(null);
        if (pressed is not null)
            pressed.IsPointerDown = false;
        pressed = null;
        dragList = null;
        dragBar = null;
        dragging = false;
    }

    private void Hover(Selectable? over)
    {
        if (over == hovered)
            return;
        if (hovered is not null)
            hovered.IsPointerOver = false;
        if (over is not null)
            over.IsPointerOver = true;
        hovered = over;
    }

    private void Press(EventSystem events, SceneObject? hit, Vector2 point)
    {
        pressed = hovered;
        pressPoint = point;
        dragging = false;
        if (pressed is not null)
        {
            pressed.IsPointerDown = true;
            events.SetSelected(pressed.Object);
        }
        dragBar = hit?.GetBehaviourInParent<Scrollbar>();
        dragList = dragBar is null ? hit?.GetBehaviourInParent<ScrollView>() : null;
        if (dragBar is not null && RectLayout.SpaceOf(dragBar.Object) is { } bar)
        {
            dragBarBounds = bar.Bounds;
            dragBar.BeginDrag(point, dragBarBounds);
        }
    }

    private void Drag(Vector2 point)
    {
        if (dragBar is not null)
        {
            dragBar.DragTo(point, dragBarBounds);
            return;
        }
        if (dragList is null)
            return;
        if (!dragging && Vector2.Distance(point, pressPoint) > DragThreshold)
        {
            dragging = true;
            if (pressed is not null)
                pressed.IsPointerDown = false;
            pressed = null;
        }
        if (dragging)
            dragList.DragBy(point.Y - lastPoint.Y);
    }

    private void Release(Selectable? over)
    {
        var target = pressed;
        if (target is not null)
            target.IsPointerDown = false;
        pressed = null;
        dragList = null;
        dragBar = null;
        dragging = false;
        if (target is not null && target == over)
            target.Press();
    }
}
