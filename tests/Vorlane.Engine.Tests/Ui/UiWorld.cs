using System.Numerics;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

/// <summary>A loop with one scene holding an event system and a canvas, built by the test and started.</summary>
internal sealed class UiWorld : IDisposable
{
    private readonly TestWorld world = new();

    public UiWorld(Action<UiWorld> build, Vector2? screenSize = null)
    {
        if (screenSize is { } size)
            Host.Input.SetScreenSize(size);
        world.Loop.Scenes.Register("Ui", scene =>
        {
            Scene = scene;
            Events = UiFactory.EventSystem(scene);
            Canvas = UiFactory.Canvas(scene, "Canvas");
            build(this);
        });
        world.Loop.Scenes.Load("Ui");
        Host.Step();
    }

    public HeadlessHost Host => world.Host;

    public Scene Scene { get; private set; } = null!;

    public EventSystem Events { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public SceneObject Root => Canvas.Object;

    public string? SelectedName => Events.Selected?.Name;

    /// <summary>A button of <paramref name="size"/> with its centre at <paramref name="centre"/> on the canvas.</summary>
    public Button Button(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var button = UiFactory.Button(parent ?? Root, name, name);
        button.Rect().Place(Vector2.Zero, size, centre - size / 2);
        return button;
    }

    /// <summary>Where the centre of an element is, as window pixels with y up, the way the pointer reports it.</summary>
    public Vector2 ScreenPointOf(Behaviour element)
    {
        var space = RectLayout.SpaceOf(element.Object) ?? throw new InvalidOperationException($"{element.Object.Name} is under no canvas");
        return Canvas.CanvasToScreen(space.Bounds.Center, Host.Loop.Input.ScreenSize);
    }

    /// <summary>Presses and releases pointer button 0 over the element's centre.</summary>
    public void Click(Behaviour element)
    {
        Host.Input.Click(ScreenPointOf(element));
        Host.Step(2);
    }

    public void Tap(Engine.Input.Key key)
    {
        Host.Input.Tap(key);
        Host.Step(2);
    }

    public void Dispose() => world.Dispose();
}
