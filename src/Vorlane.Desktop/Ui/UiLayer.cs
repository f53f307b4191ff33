using System.Numerics;
using Raylib_cs;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Ui;

namespace Vorlane.Desktop.Ui;

/// <summary>
/// The UI over the 3D scene: every canvas of the loop in drawing order, in the shipped faces. Atlases and
/// pictures are made on the first frame, once the window's graphics context exists.
/// </summary>
public sealed class UiLayer(UiFonts fonts, ILog log) : IScreenLayer, IDisposable
{
    private readonly UiTree tree = new();
    private readonly OpaqueAreas opaque = new();
    private Parts? parts;

    /// <inheritdoc />
    public void Draw(GameLoop loop, int width, int height)
    {
        var p = Load();
        var screen = new Vector2(width, height);
        p.Atlases.BeginFrame();
        p.Drawer.BeginFrame(loop, Canvas.ScaleFor(screen, UiScale.Of(loop)));
        tree.Walk(loop, screen, p.Drawer);
        p.Textures.SweepIfDue(loop.Time.RealTime);
    }

    /// <inheritdoc />
    public void AddOpaqueAreas(GameLoop loop, int width, int height, List<Rectangle> areas)
    {
        var screen = new Vector2(width, height);
        opaque.Begin(areas, Canvas.ScaleFor(screen, UiScale.Of(loop)));
        tree.Walk(loop, screen, opaque);
    }

    /// <summary>Frees the atlases and pictures while the window is open; once it has closed they went with its graphics context.</summary>
    public void Dispose()
    {
        if (parts is not null && Raylib.IsWindowReady())
        {
            parts.Atlases.Dispose();
            parts.Textures.Dispose();
        }
        parts = null;
    }

    private Parts Load()
    {
        if (parts is not null)
            return parts;
        var atlases = new FontAtlases(fonts.Regular, fonts.Bold);
        var textures = new UiTextures(log);
        parts = new Parts(atlases, textures, new UiDrawer(new TextPainter(atlases, fonts.Metrics), textures));
        return parts;
    }

    private sealed record Parts(FontAtlases Atlases, UiTextures Textures, UiDrawer Drawer);
}
