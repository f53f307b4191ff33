/*
 * Checks how directions move the selection between buttons, from the keyboard, the D-pad and the
 * stick. Most tests share a small grid whose buttons are joined by explicit links; they set a
 * starting selection, send a key and compare the selected name. The timing test builds its own
 * column on a plain TestWorld, because it has to choose the frame length.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

public sealed class NavigationTests
{
    // A B
    // C D    with H (hidden) between B and D, and X (not interactable) between C and D.
    private static UiWorld Grid() => new(ui =>
    {
        var a = ui.Button("A", new(400, 300), new(200, 80));
        var b = ui.Button("B", new(800, 300), new(200, 80));
        var c = ui.Button("C", new(400, 600), new(200, 80));
        var d = ui.Button("D", new(800, 600), new(200, 80));
        var h = ui.Button("H", new(800, 450), new(200, 80));
        var x = ui.Button("X", new(600, 600), new(100, 80));
        // H and X cannot take the focus but keep their links, so a move can carry on through them:
        // Down from B meets hidden H and follows H's own Down link to D, and Right from C passes X
        // to D in the same way.
        h.Object.SetActive(false);
        x.Interactable = false;
        a.Navigation = new Navigation(Right: b, Down: c);
        b.Navigation = new Navigation(Left: a, Down: h);
        h.Navigation = new Navigation(Up: b, Down: d);
        c.Navigation = new Navigation(Up: a, Right: x);
        x.Navigation = new Navigation(Left: c, Right: d);
        d.Navigation = new Navigation(Up: b, Left: c);
    });

    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("A", Key.Down, "C")]
    [InlineData("D", Key.Up, "B")]
    [InlineData("D", Key.Left, "C")]
    [InlineData("A", Key.Up, "A")]
    [InlineData("A", Key.Left, "A")]
    [InlineData("D", Key.Right, "D")]
    [InlineData("D", Key.Down, "D")]
    [InlineData("B", Key.Down, "D")]
    [InlineData("C", Key.Right, "D")]
    public void ArrowsFollowTheExplicitLinksAndAMissingLinkKeepsTheFocus(string from, Key arrow, string expected)
    {
        using var ui = Grid();
        ui.Events.SetSelected(ui.Scene.Find(from));

        ui.Tap(arrow);

        Assert.Equal(expected, ui.SelectedName);
    }

    [Fact]
    public void ALinkRewrittenAtRunTimeIsFollowedAndTheOthersKept()
    {
        using var ui = Grid();
        var c = ui.Scene.Find("C")!.GetBehaviour<Button>()!;
        var d = ui.Scene.Find("D")!.GetBehaviour<Button>()!;
        ui.Events.SetSelected(c.Object);

        // Only Down is replaced; the copy keeps Up and Right. After D leads back Left to C, the Up
        // press proves that the old link to A survived.
        c.Navigation = c.Navigation with { Down = d };
        ui.Tap(Key.Down);
        Assert.Equal("D", ui.SelectedName);

        ui.Tap(Key.Left);
        ui.Tap(Key.Up);
        Assert.Equal("A", ui.SelectedName);
    }

    [Fact]
    public void WithNavigationSwitchedOffArrowsAndEnterDoNothingButTheBackKeyIsStillReported()
    {
        using var ui = Grid();
        var a = ui.Scene.Find("A")!.GetBehaviour<Button>()!;
        int clicks = 0, backs = 0;
        a.Clicked += () => clicks++;
        ui.Events.BackPressed += () => backs++;
        ui.Events.SetSelected(a.Object);
        ui.Events.NavigationEnabled = false;

        ui.Tap(Key.Right);
        ui.Tap(Key.Enter);
        ui.Tap(Key.Escape);

        // The selection itself outlives the switch: A stays selected although Right has a link to
        // B.
        Assert.Equal("A", ui.SelectedName);
        Assert.Equal(0, clicks);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void AnArrowStillHeldWhenNavigationIsSwitchedOnIsIgnoredUntilItIsLetGo()
    {
        using var ui = Grid();
        ui.Events.SetSelected(ui.Scene.Find("A"));
        ui.Events.NavigationEnabled = false;
        // The press happens while navigation is off. Sixty frames after it is switched on would be
        // ample for a fresh press to move, so staying on A shows that the old hold does not count.
        // The release needs a frame of its own before the next tap can be seen as a new press.
        ui.Host.Input.Press(Key.Right);
        ui.Host.Step(5);

        ui.Events.NavigationEnabled = true;
        ui.Host.Step(60);
        Assert.Equal("A", ui.SelectedName);

        ui.Host.Input.Release(Key.Right);
        ui.Host.Step();
        ui.Tap(Key.Right);
        Assert.Equal("B", ui.SelectedName);
    }

    [Fact]
    public void WithNothingSelectedADirectionSelectsTheFirstSelected()
    {
        using var ui = Grid();
        // D links Up to B, so ending on D shows that this first press only selects and does not
        // also move.
        ui.Events.FirstSelected = ui.Scene.Find("D");

        ui.Tap(Key.Up);

        Assert.Equal("D", ui.SelectedName);
    }

    public enum Source
    {
        Key,
        Dpad,
        Stick,
    }

    /// <summary>
    /// The n-th held frame comes (n - 1) / fps seconds after the press. At 60 fps the 24th is at
    /// 0.383 s, still one move, while the 25th is at 0.4 s and brings the second. The 60th is at
    /// 0.983 s, after all six repeats, which makes seven.
    /// </summary>
    [Theory]
    [InlineData(Source.Key, 60, 1, 1)]
    [InlineData(Source.Key, 60, 24, 1)]
    [InlineData(Source.Key, 60, 25, 2)]
    [InlineData(Source.Key, 60, 60, 7)]
    [InlineData(Source.Key, 30, 30, 7)]
    [InlineData(Source.Key, 50, 21, 2)]
    [InlineData(Source.Dpad, 60, 60, 7)]
    [InlineData(Source.Stick, 60, 60, 7)]
    public void HoldingADirectionMovesOnceThenRepeatsAfterTheDelayAtASteadyRate(Source source, int fps, int framesHeld, int expectedMoves)
    {
        // One move at the press; then 0.4 s of delay and one more every 0.1 s: held for a whole second,
        // the repeats come at 0.4, 0.5, 0.6, 0.7, 0.8 and 0.9 s, whatever the frame rate. At 50 fps twenty
        // frames sum to a hair under 0.4 s in floats, and the repeat is still due on the 21st frame.
        using var world = new TestWorld(frameSeconds: 1f / fps);
        // The selection starts on Row0, so the number in the final name equals the count of moves.
        // Twenty rows leave room beyond the seven expected, so a surplus move would show instead
        // of stopping at the end of the column.
        var column = new List<Button>();
        world.Loop.Scenes.Register("Column", scene =>
        {
            UiFactory.EventSystem(scene);
            var canvas = UiFactory.Canvas(scene, "Canvas");
            for (int i = 0; i < 20; i++)
                column.Add(UiFactory.Button(canvas.Object, $"Row{i}", $"Row {i}"));
            // Links need a second pass, because a row's Down target does not exist yet while the
            // row is being made.
            for (int i = 0; i < 20; i++)
                column[i].Navigation = new Navigation(Up: i > 0 ? column[i - 1] : null, Down: i < 19 ? column[i + 1] : null);
        });
        world.Loop.Scenes.Load("Column");
        // The pad is connected a frame before the hold, so that frame is not among those counted.
        world.Host.Input.SetGamepad(0, true);
        world.Host.Step();
        var events = EventSystem.For(world.Loop)!;
        events.SetSelected(column[0].Object);

        Hold(world, source, true);
        world.Host.Step(framesHeld);
        Hold(world, source, false);
        // Extra frames after the release would expose a repeat that went on running.
        world.Host.Step(5);

        Assert.Equal($"Row{expectedMoves}", events.Selected!.Name);
    }

    private static void Hold(TestWorld world, Source source, bool down)
    {
        switch (source)
        {
            // The guarded case has to come first; the plain one below then handles only the
            // release.
            case Source.Key when down:
                world.Host.Input.Press(Key.Down);
                break;
            case Source.Key:
                world.Host.Input.Release(Key.Down);
                break;
            case Source.Dpad:
                world.Host.Input.HoldPad(0, PadButton.DpadDown, down);
                break;
            // The stick leans slightly sideways, and the 0.1 to the right must not keep it from
            // counting as down.
            case Source.Stick:
                // The scripted input has no stick yet; the snapshot keeps a stick value until it is set again.
                world.Loop.Input.SetPadStick(0, down ? new Vector2(0.1f, -0.9f) : Vector2.Zero);
                break;
        }
    }
}
