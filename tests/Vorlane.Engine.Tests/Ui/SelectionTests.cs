/*
 * Checks how the selection changes and how the selected button is pressed from keyboard and
 * gamepad. The first tests start delayed selection requests through a small behaviour in the scene
 * and watch the events over the following frames. The others select a button directly, send a key
 * or pad button, step frames and count the clicks.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Engine.Tests.Ui;

public sealed class SelectionTests
{
    /// <summary>
    /// SelectLater only yields a routine; a behaviour has to start it before it does anything. This
    /// one gives the tests a way to do that from outside.
    /// </summary>
    private sealed class FocusAsker : Behaviour
    {
        public void Ask(SceneObject target) => StartRoutine(EventSystem.SelectLater(target));
    }

    [Fact]
    public void SelectLaterWaitsAFrameThenClearsAndSelectsEvenTheCurrentSelection()
    {
        Button play = null!;
        FocusAsker asker = null!;
        using var ui = new UiWorld(ui =>
        {
            play = ui.Button("Play", new(960, 540), new(300, 100));
            asker = ui.Root.AddBehaviour<FocusAsker>();
        });
        ui.Events.SetSelected(play.Object);
        // Listening begins after the first selection, so the log holds only what the request
        // causes.
        var log = new List<string>();
        play.Selected += () => log.Add("selected");
        play.Deselected += () => log.Add("deselected");
        ui.Events.SelectionChanged += now => log.Add(now?.Name ?? "nothing");

        asker.Ask(play.Object);
        Assert.Empty(log);

        ui.Host.Step();
        // Selecting the current object again would otherwise change nothing to react to; clearing
        // first makes the button report both leaving and arriving. The button's own event precedes
        // SelectionChanged in each half.
        Assert.Equal(["deselected", "nothing", "selected", "Play"], log);
        Assert.Same(play.Object, ui.Events.Selected);

        // Further frames show that the request runs once: the log stays at four entries.
        ui.Host.Step(3);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void TwoPendingRequestsBothRunAndTheLaterOneWins()
    {
        Button first = null!, second = null!;
        FocusAsker asker = null!;
        using var ui = new UiWorld(ui =>
        {
            first = ui.Button("First", new(400, 540), new(300, 100));
            second = ui.Button("Second", new(1200, 540), new(300, 100));
            asker = ui.Root.AddBehaviour<FocusAsker>();
        });
        int firstSelected = 0;
        first.Selected += () => firstSelected++;

        // Both requests wait for the same frame and run in the order they were started. The count
        // of 1 proves that the first was carried out and not merely replaced.
        asker.Ask(first.Object);
        asker.Ask(second.Object);
        ui.Host.Step();

        Assert.Equal(1, firstSelected);
        Assert.Equal("Second", ui.SelectedName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpacePressTheSelectedButtonOnce(Key key)
    {
        Button play = null!;
        using var ui = new UiWorld(ui => play = ui.Button("Play", new(960, 540), new(300, 100)));
        int clicks = 0;
        play.Clicked += () => clicks++;
        ui.Events.SetSelected(play.Object);

        ui.Host.Input.Press(key);
        // Unlike a held arrow, a held Enter or Space must not repeat, and letting go must not add
        // a second click.
        ui.Host.Step(10);
        ui.Host.Input.Release(key);
        ui.Host.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ThePadsSouthButtonPressesAndItsEastButtonGoesBack()
    {
        Button play = null!;
        using var ui = new UiWorld(ui => play = ui.Button("Play", new(960, 540), new(300, 100)));
        int clicks = 0, backs = 0;
        play.Clicked += () => clicks++;
        ui.Events.BackPressed += () => backs++;
        ui.Events.SetSelected(play.Object);
        ui.Host.Input.SetGamepad(0, true);

        ui.Host.Input.TapPad(0, PadButton.South);
        ui.Host.Step(2);
        ui.Host.Input.TapPad(0, PadButton.East);
        ui.Host.Step(2);

        Assert.Equal((1, 1), (clicks, backs));
    }

    [Fact]
    public void ADisabledButtonIsNotPressedByEnter()
    {
        Button play = null!;
        using var ui = new UiWorld(ui => play = ui.Button("Play", new(960, 540), new(300, 100)));
        int clicks = 0;
        play.Clicked += () => clicks++;
        ui.Events.SetSelected(play.Object);
        // The button is disabled after being selected, so the press itself has to respect
        // Interactable; refusing the selection would not be enough.
        play.Interactable = false;

        ui.Tap(Key.Enter);

        Assert.Equal(0, clicks);
    }
}
