/*
 * Checks that a scroll view's value, content position and scroll bar agree, whether the change
 * comes from code, focus, wheel, drag or the bar. A shared builder makes the list of rows and
 * links them for arrow keys. Tests then act, step frames where input is involved, and compare
 * canvas bounds or the value. A value of 1 is the top and 0 the bottom.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

public sealed class ScrollViewTests
{
    /// <summary>
    /// These sizes give 1000 units of content in a 300-unit view, so three rows show at once and
    /// 700 units remain to scroll.
    /// </summary>
    private const int Rows = 10;
    private const float RowHeight = 100;
    private const float ViewHeight = 300;

    /// <summary>Ten rows of 100 in a 300-unit viewport, linked up and down; rows are copies of a template row.</summary>
    private static UiWorld List(out ScrollView list, out List<Button> rows)
    {
        ScrollView made = null!;
        var buttons = new List<Button>();
        var ui = new UiWorld(ui =>
        {
            made = UiFactory.ScrollView(ui.Root, "List", spacing: 0);
            made.Rect().Place(new(0.5f, 0.5f), new(600, ViewHeight));
            var template = ui.Button("Row", Vector2.Zero, new(600, RowHeight));
            // The template is hidden so that it is not an extra row on the canvas; each copy is
            // switched on explicitly. Copies also get their own names, which the focus test
            // compares.
            template.Object.SetActive(false);
            for (int i = 0; i < Rows; i++)
            {
                var copy = Templates.Instantiate(template.Object, made.Content!.Transform);
                copy.Name = $"Row{i}";
                copy.SetActive(true);
                buttons.Add(copy.GetBehaviour<Button>()!);
            }
            for (int i = 0; i < Rows; i++)
                buttons[i].Navigation = new Navigation(Up: i > 0 ? buttons[i - 1] : null, Down: i < Rows - 1 ? buttons[i + 1] : null);
        });
        list = made;
        rows = buttons;
        return ui;
    }

    private static UiBounds BoundsOf(Behaviour element) => RectLayout.SpaceOf(element.Object)!.Value.Bounds;

    [Fact]
    public void ValueOneShowsTheTopRowAndZeroTheBottomRowAndTheBarFollows()
    {
        using var ui = List(out var list, out var rows);
        var view = BoundsOf(list.Viewport!);

        Assert.Equal(1f, list.VerticalValue);
        Assert.Equal(view.Top, BoundsOf(rows[0]).Top, 3);
        // The bar's handle covers the visible share of the content: 300 / 1000 = 0.3.
        Assert.Equal(ViewHeight / (Rows * RowHeight), list.VerticalBar!.Size, 3);

        list.VerticalValue = 0;
        // The frame lets the new value reach the layout and the bar before they are measured.
        ui.Host.Step();

        Assert.Equal(view.Bottom, BoundsOf(rows[^1]).Bottom, 3);
        Assert.Equal(0f, list.VerticalBar.Value);
    }

    [Fact]
    public void MovingTheFocusDownTheListScrollsToTheBottomAndBackUpToExactlyTheTop()
    {
        using var ui = List(out var list, out var rows);
        ui.Events.SetSelected(rows[0].Object);
        // Measured once, since scrolling moves the rows and not the viewport.
        var view = BoundsOf(list.Viewport!);

        for (int i = 1; i < Rows; i++)
        {
            // Rows 0 to 2 are visible at the start, so the move to row 3 is the first that must
            // scroll. Canvas Y grows downward, hence a row is inside when its top is not less than
            // the view's and its bottom not greater.
            ui.Tap(Key.Down);
            var row = BoundsOf(rows[i]);
            Assert.True(row.Top >= view.Top && row.Bottom <= view.Bottom, $"the focused row {i} is inside the viewport");
        }
        Assert.Equal(0f, list.VerticalBar!.Value);

        for (int i = 0; i < Rows - 1; i++)
            ui.Tap(Key.Up);
        Assert.Equal("Row0", ui.SelectedName);
        Assert.Equal(1f, list.VerticalBar.Value);
    }

    [Fact]
    public void TheWheelAndADragScrollAndADraggedRowIsNotClicked()
    {
        using var ui = List(out var list, out var rows);
        int clicks = 0;
        foreach (var row in rows)
            row.Clicked += () => clicks++;
        // This is a fixed screen point. After the wheel turn a different row may lie under it,
        // which is why clicks are counted on all rows.
        var grab = ui.ScreenPointOf(rows[1]);

        ui.Host.Input.MovePointer(grab);
        ui.Host.Input.Scroll(-2);
        ui.Host.Step();
        // The value is the share of these 700 units still below the view, so a movement of 100
        // units changes it by 1/7, about 0.143.
        float range = Rows * RowHeight - ViewHeight;
        Assert.Equal(1 - 2 * list.WheelStep / range, list.VerticalValue, 4);

        // Dragging the content up by 100 units shows 100 units more of the lower rows.
        var up = new Vector2(0, 100 * Canvas.ScaleFor(ui.Host.Loop.Input.ScreenSize));
        ui.Host.Input.PointerDown(grab);
        ui.Host.Step();
        // A second PointerDown at a new position moves the pointer with the button held. The
        // content follows it, so the same row stays under press and release, and only the drag
        // keeps that from being a click.
        ui.Host.Input.PointerDown(grab + up);
        ui.Host.Step();
        ui.Host.Input.PointerUp(grab + up);
        ui.Host.Step();

        Assert.Equal(1 - (2 * list.WheelStep + 100) / range, list.VerticalValue, 3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void PressingTheBottomOfTheScrollBarJumpsToTheEndAndDraggingItsHandleBackUpReturnsToTheTop()
    {
        using var ui = List(out var list, out _);
        var bar = BoundsOf(list.VerticalBar!);
        var screen = ui.Host.Loop.Input.ScreenSize;

        ui.Host.Input.PointerDown(Canvas.CanvasToScreen(new Vector2(bar.Center.X, bar.Bottom - 1), screen));
        ui.Host.Step();
        Assert.Equal(0f, list.VerticalValue);

        // The release point lies 200 units above the bar, so the value must stop at 1 instead of
        // running past it. The press needed its own frame first, for the jump to the end to be
        // seen.
        ui.Host.Input.PointerUp(Canvas.CanvasToScreen(new Vector2(bar.Center.X, bar.Top - 200), screen));
        ui.Host.Step();
        Assert.Equal(1f, list.VerticalValue);
    }

    [Fact]
    public void ContentThatFitsStaysAtTheTop()
    {
        using var ui = new UiWorld(ui =>
        {
            var list = UiFactory.ScrollView(ui.Root, "List");
            list.Rect().Place(new(0.5f, 0.5f), new(600, ViewHeight));
            ui.Button("Only", Vector2.Zero, new(600, RowHeight), list.Content!.Object);
        });
        var only = ui.Scene.Find("List")!.GetBehaviour<ScrollView>()!;

        // One 100-unit row in a 300-unit view leaves nothing to scroll. The value goes back to 1
        // whatever is set, and the handle fills the bar at 1 and not at 300 / 100 = 3.
        only.VerticalValue = 0.2f;

        Assert.Equal(1f, only.VerticalValue);
        Assert.Equal(1f, only.VerticalBar!.Size);
    }
}
