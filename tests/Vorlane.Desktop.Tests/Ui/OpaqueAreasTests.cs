/*
 * Builds small UI scenes in a `TestLoop`, steps one frame, and checks which rectangles
 * `OpaqueAreas` reports as hiding the scene behind them. `Walk` does the collecting for both
 * tests: it hands the visitor an empty list and a scale, then sends it through the UI tree.
 * Expected rectangles are computed from the bounds `RectLayout` gives after the step, not from
 * hand-written coordinates.
 */
using System.Numerics;
using Raylib_cs;
using Vorlane.Desktop.Ui;
using Vorlane.Engine.Ui;
using Color = Vorlane.Engine.Rendering.Color;

namespace Vorlane.Desktop.Tests.Ui;

/// <summary>Which UI panels keep the scene from being shaded under them: only those that will hide it whole.</summary>
public sealed class OpaqueAreasTests
{
    /// <summary>
    /// At the reference size, layout bounds can be compared with the reported areas without scaling
    /// them.
    /// </summary>
    private static readonly Vector2 Screen = Canvas.ReferenceSize;

    /// <summary>
    /// Each refused kind spoils one condition and leaves the rest as in the opaque case.
    /// </summary>
    [Theory]
    [InlineData("opaque", 0f, true)]
    [InlineData("rounded", 50f, true)]
    [InlineData("see-through", 0f, false)]
    [InlineData("faded", 0f, false)]
    [InlineData("hidden", 0f, false)]
    [InlineData("disabled", 0f, false)]
    [InlineData("small", 0f, false)]
    public void OnlyAWholeOpaquePanelCoversTheScene(string kind, float radius, bool covers)
    {
        using var game = new TestLoop();
        Panel? panel = null;
        game.Loop.Scenes.Register("Ui", scene =>
        {
            var canvas = UiFactory.Canvas(scene, "Canvas").Object;
            var parent = canvas;
            // The panel itself stays opaque black; only the button above it is switched off, so
            // the state must be inherited from the parent.
            if (kind == "disabled")
            {
                var button = UiFactory.Button(canvas, "Button", "");
                button.Rect().Place(Vector2.Zero, new Vector2(1920, 1080));
                button.Interactable = false;
                parent = button.Object;
            }
            panel = UiFactory.Panel(parent, "Panel", kind == "see-through" ? new Color(0.1f, 0.1f, 0.2f, 0.9f) : Color.Black, radius);
            panel.Rect().Place(Vector2.Zero, kind == "small" ? new Vector2(40, 40) : new Vector2(400, 100), new Vector2(300, 200));
            // Even a one percent fade lets the scene show through.
            if (kind == "faded")
                panel.Rect().Alpha = 0.99f;
            if (kind == "hidden")
                panel.Enabled = false;
        });
        // `panel` is assigned by the scene callback, so it can be read only after the scene has
        // been loaded and stepped.
        game.Loop.Scenes.Load("Ui");
        game.Host.Step();

        var areas = Walk(game);

        if (!covers)
        {
            Assert.Empty(areas);
            return;
        }
        // Near edges round up and far edges round down, so a partly covered pixel is never counted
        // as hidden. The rounded case is 400 by 100 with radius 50: taking 50 off each side leaves
        // a band 300 wide at full height, if the edges fall on whole pixels.
        var bounds = RectLayout.SpaceOf(panel!.Object)!.Value.Bounds;
        var area = Assert.Single(areas);
        // A rounded panel covers the band between its corners, whole pixels inside its edge.
        Assert.Equal(new Rectangle(MathF.Ceiling(bounds.X + radius), MathF.Ceiling(bounds.Y), 0, 0) with
        {
            Width = MathF.Floor(bounds.Right - radius) - MathF.Ceiling(bounds.X + radius),
            Height = MathF.Floor(bounds.Bottom) - MathF.Ceiling(bounds.Y),
        }, area);
    }

    [Fact]
    public void APanelInAClippingViewCoversOnlyWhatTheClipShows()
    {
        using var game = new TestLoop();
        game.Loop.Scenes.Register("Ui", scene =>
        {
            var canvas = UiFactory.Canvas(scene, "Canvas").Object;
            var view = UiFactory.Element(canvas, "View").Place(Vector2.Zero, new Vector2(500, 300), new Vector2(100, 100));
            view.Object.AddBehaviour<ClipChildren>();
            // At 800 by 800 the panel is larger than the 500 by 300 view and, despite its offset,
            // still fills it, so the expected area is the view itself.
            UiFactory.Panel(view.Object, "Panel", Color.Black).Rect().Place(Vector2.Zero, new Vector2(800, 800), new Vector2(-50, -50));
        });
        game.Loop.Scenes.Load("Ui");
        game.Host.Step();

        var view = RectLayout.SpaceOf(game.Loop.Scenes.Active.Find("View")!)!.Value.Bounds;
        var area = Assert.Single(Walk(game));
        Assert.Equal(new Rectangle(view.X, view.Y, view.Width, view.Height), area);
    }

    private static List<Rectangle> Walk(TestLoop game)
    {
        var areas = new List<Rectangle>();
        var visitor = new OpaqueAreas();
        // `Begin` must come before the walk, as it gives the visitor the list that the walk fills.
        visitor.Begin(areas, Canvas.ScaleFor(Screen));
        new UiTree().Walk(game.Loop, Screen, visitor);
        return areas;
    }
}
