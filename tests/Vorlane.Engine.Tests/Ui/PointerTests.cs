/*
 * Checks which button a pointer press reaches and when it becomes a click. Each test lays out
 * overlapping or separate buttons, counts their Clicked events, and clicks through the world's
 * helper, or drives press and release by hand when they must differ. Overlap is settled by drawing
 * order within a canvas and by sort order between canvases.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

public sealed class PointerTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(800, 1000)]
    public void AClickOnAButtonPressesItAndSelectsItAtAnyWindowSize(int width, int height)
    {
        Button play = null!, other = null!;
        using var ui = new UiWorld(ui =>
        {
            play = ui.Button("Play", new(500, 800), new(300, 100));
            other = ui.Button("Other", new(900, 800), new(300, 100));
        }, new Vector2(width, height));
        int clicks = 0, otherClicks = 0;
        play.Clicked += () => clicks++;
        other.Clicked += () => otherClicks++;

        ui.Click(play);

        // Comparing both counters also catches a click that reaches the neighbour, as a wrong
        // conversion between window and canvas units could cause.
        Assert.Equal((1, 0), (clicks, otherClicks));
        Assert.Equal("Play", ui.SelectedName);
    }

    [Fact]
    public void PointerClicksWorkWithNavigationSwitchedOff()
    {
        Button play = null!;
        using var ui = new UiWorld(ui => play = ui.Button("Play", new(960, 540), new(300, 100)));
        ui.Events.NavigationEnabled = false;
        int clicks = 0;
        play.Clicked += () => clicks++;

        ui.Click(play);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void APanelDrawnOverAButtonTakesTheClickAndAHiddenPanelDoesNot()
    {
        Button play = null!;
        Panel modal = null!;
        using var ui = new UiWorld(ui =>
        {
            play = ui.Button("Play", new(960, 540), new(300, 100));
            // Added after the button on the same root, the panel is drawn over it. It is partly
            // transparent and has no click handler here, yet it must still stop the click.
            modal = UiFactory.Panel(ui.Root, "Modal", new Color(0, 0, 0, 0.6f));
        });
        int clicks = 0;
        play.Clicked += () => clicks++;

        ui.Click(play);
        Assert.Equal(0, clicks);

        modal.Object.SetActive(false);
        ui.Click(play);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonOnAHigherCanvasWinsOverOneBelowItWhateverTheHierarchyOrder()
    {
        Button low = null!, high = null!;
        using var ui = new UiWorld(ui =>
        {
            // Both buttons fill the same spot, and Low is added last. Only the sort orders, 5
            // against 1, can therefore give High the click that is aimed at Low.
            var overlay = UiFactory.Canvas(ui.Scene, "Overlay", sortOrder: 5);
            high = ui.Button("High", new(960, 540), new(300, 100), overlay.Object);
            ui.Canvas.SortOrder = 1;
            low = ui.Button("Low", new(960, 540), new(300, 100));
        });
        int lowClicks = 0, highClicks = 0;
        low.Clicked += () => lowClicks++;
        high.Clicked += () => highClicks++;

        ui.Click(low);

        Assert.Equal((0, 1), (lowClicks, highClicks));
    }

    [Fact]
    public void ReleasingOverAnotherButtonClicksNeither()
    {
        Button a = null!, b = null!;
        using var ui = new UiWorld(ui =>
        {
            a = ui.Button("A", new(500, 540), new(300, 100));
            b = ui.Button("B", new(1400, 540), new(300, 100));
        });
        int clicks = 0;
        a.Clicked += () => clicks++;
        b.Clicked += () => clicks++;

        // Press and release get a frame each, so the pressed state can be seen between them. The
        // release carries its own position: B ends up highlighted because the pointer is now over
        // it, but it was never pressed, and A was not released on. Both buttons feed one counter,
        // so zero covers the two.
        ui.Host.Input.PointerDown(ui.ScreenPointOf(a));
        ui.Host.Step();
        Assert.Equal(SelectionState.Pressed, a.State);
        ui.Host.Input.PointerUp(ui.ScreenPointOf(b));
        ui.Host.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Highlighted, b.State);
    }
}
