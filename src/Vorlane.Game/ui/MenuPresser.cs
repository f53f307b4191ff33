using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Ui;

/// <summary>
/// The autopilot's hand on the menus: on any screen but a run it looks at the screen's main button for a
/// moment, then moves the pointer there and clicks it, exactly as a player with a mouse would. With the
/// driving autopilot it plays run after run through the real menu, tutorial and results screens.
/// </summary>
public sealed class MenuPresser : Behaviour, IInputFilter
{
    /// <summary>Seconds a screen is shown before its button is pressed, so an attract mode reads as play.</summary>
    public float dwellSeconds = 0.8f;

    private ScreenKind? lastScreen;
    private double shownAt;
    private bool buttonHeld;
    private System.Numerics.Vector2 heldAt;

    /// <summary>Presses the current screen's main button once it has been shown long enough.</summary>
    public void Filter(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (buttonHeld)
        {
            // A window host has written the real mouse since the press: let go where the press was.
            input.SetPointer(heldAt);
            input.SetPointerButton(false);
            buttonHeld = false;
            return;
        }
        if (Loop.Single<UIManager>() is not { } screens || screens.CurrentScreen == ScreenKind.Game)
        {
            lastScreen = null;
            return;
        }
        if (screens.CurrentScreen != lastScreen)
        {
            lastScreen = screens.CurrentScreen;
            shownAt = Time.Time;
        }
        if (Time.Time - shownAt < dwellSeconds || screens.AutopilotButton is not { } button
            || ScreenPoint.CentreOf(button, input.ScreenSize) is not { } centre)
            return;
        input.SetPointer(centre);
        input.SetPointerButton(true);
        heldAt = centre;
        buttonHeld = true;
        // The next screen gets its own look before anything is pressed on it.
        lastScreen = null;
    }

    protected override void OnEnabled() => Input.AddFilter(this);

    protected override void OnDisabled() => Input.RemoveFilter(this);
}
