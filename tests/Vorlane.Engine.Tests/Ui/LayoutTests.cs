/*
 * Checks the geometry of anchored elements: where they land on canvases of different shapes, and
 * how scale and alpha pass from parent to child. Elements are placed while the world is built, and
 * their bounds are then read through CurrentSpace without stepping a frame in the test. Canvas
 * coordinates start at the top left with Y growing downward.
 */
using System.Numerics;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

public sealed class LayoutTests
{
    [Theory]
    // The whole 1920 x 1080 surface always fits; the other axis grows with the window's shape.
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1200, 1920, 1200)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(1000, 1000, 1920, 1920)]
    public void AnchoredRectsFollowTheEdgesOfTheCanvasAtEveryWindowShape(int width, int height, float canvasWidth, float canvasHeight)
    {
        RectLayout corner = null!, band = null!, centred = null!, inner = null!;
        using var ui = new UiWorld(ui =>
        {
            corner = UiFactory.Element(ui.Root, "Corner").Place(new(1, 1), new(200, 100), new(-20, -30));
            band = UiFactory.Element(ui.Root, "Band").Stretch(left: 40, top: 10, right: 60, bottom: 0);
            // Both vertical anchors now lie on the top edge, so the height comes from Size and
            // only the width still stretches. With the pivot on that edge too, an offset of 10
            // puts the top at 10.
            band.AnchorMax = new Vector2(1, 0);
            band.Size = band.Size with { Y = 120 };
            band.Pivot = new Vector2(0.5f, 0);
            band.Offset = band.Offset with { Y = 10 };
            centred = UiFactory.Element(ui.Root, "Centred").Place(new(0.5f, 0.5f), new(400, 200));
            inner = UiFactory.Element(centred.Object, "Inner").Place(new(0, 1), new(50, 50), new(10, -10));
        }, new Vector2(width, height));

        var size = Canvas.SizeFor(new Vector2(width, height));
        Assert.Equal(canvasWidth, size.X, 2);
        Assert.Equal(canvasHeight, size.Y, 2);
        AssertBounds(new UiBounds(canvasWidth - 220, canvasHeight - 130, 200, 100), corner);
        AssertBounds(new UiBounds(40, 10, canvasWidth - 100, 120), band);
        AssertBounds(new UiBounds(canvasWidth / 2 - 200, canvasHeight / 2 - 100, 400, 200), centred);
        // Inner hangs from the bottom left of the centred box, at (W/2 - 200, H/2 + 100). Moving
        // 10 right and 10 up puts its bottom at H/2 + 90, so its top is at H/2 + 40.
        AssertBounds(new UiBounds(canvasWidth / 2 - 190, canvasHeight / 2 + 40, 50, 50), inner);

        // Screen Y grows upward, so the canvas's largest Y maps to screen 0.
        var bottomRight = Canvas.CanvasToScreen(new Vector2(canvasWidth, canvasHeight), new Vector2(width, height));
        Assert.Equal(width, bottomRight.X, 2);
        Assert.Equal(0, bottomRight.Y, 2);
    }

    private static void AssertBounds(UiBounds expected, RectLayout element)
    {
        var actual = element.CurrentSpace()!.Value.Bounds;
        Assert.True(
            Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f
            && Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"{element.Object.Name} is at {actual}, expected {expected}");
    }

    [Fact]
    public void ScaleMagnifiesAnElementAndItsChildrenAboutItsPivotAndAlphaMultipliesDown()
    {
        RectLayout panel = null!, child = null!;
        using var ui = new UiWorld(ui =>
        {
            panel = UiFactory.Element(ui.Root, "Panel").Place(new(0, 0), new(200, 100), new(100, 100));
            panel.Pivot = new Vector2(0.5f, 0.5f);
            // Moving the pivot to the middle needs this offset to keep the panel at 100..300 by
            // 100..200. Doubled about (200, 150), its top left goes to (0, 50), where the child
            // lies, now 40 wide.
            panel.Offset = new Vector2(200, 150);
            child = UiFactory.Element(panel.Object, "Child").Place(new(0, 0), new(20, 20));
        });

        panel.Scale = new Vector2(2, 2);
        panel.Alpha = 0.5f;
        child.Alpha = 0.5f;

        AssertBounds(new UiBounds(0, 50, 40, 40), child);
        Assert.Equal(0.25f, child.CurrentSpace()!.Value.Alpha);
    }
}
