/*
 * Each Update turns key and pad state into EventSystem calls: Back first, then the moves due, then
 * Submit. ReadDirection reduces keys, d-pad and stick to one direction, and HoldRepeat, which
 * keeps its state between calls, decides how many steps that gives. Both early exits reset it, so
 * a direction held through them moves nothing until it is let go or pressed anew.
 */
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Ui;

/// <summary>
/// The keyboard and gamepad side of the event system: arrows, d-pad and left stick move the focus
/// (hold to repeat), Enter (or the chosen key), Space and the pad's South button press, Escape and the pad's East
/// button (or the chosen ones) report Back.
/// </summary>
internal sealed class NavigationInput
{
    private const float StickThreshold = 0.5f;

    private static readonly (MoveDirection Direction, Key Key, PadButton Pad)[] Directions =
    [
        (MoveDirection.Up, Key.Up, PadButton.DpadUp),
        (MoveDirection.Down, Key.Down, PadButton.DpadDown),
        (MoveDirection.Left, Key.Left, PadButton.DpadLeft),
        (MoveDirection.Right, Key.Right, PadButton.DpadRight),
    ];

    private readonly HoldRepeat repeat = new();

    public void Update(EventSystem events, InputSnapshot input, float frameSeconds)
    {
        if (events.KeysTaken)
        {
            repeat.Reset();
            return;
        }
        if (input.WasPressed(events.BackKey) || input.AnyPadPressed(events.BackPad))
            events.RaiseBack();
        // Back is already handled here, so it works even with navigation off.
        if (!events.NavigationEnabled)
        {
            repeat.Reset();
            return;
        }
        var direction = ReadDirection(input, out bool fresh);
        int steps = repeat.Step(direction, fresh, frameSeconds, events.RepeatDelay, events.RepeatInterval);
        // Step returns 0 for a null direction, so the value exists whenever this runs.
        for (int i = 0; i < steps; i++)
            events.Move(direction!.Value);
        if (IsSubmit(events, input))
            events.Submit();
    }

    public void Reset() => repeat.Reset();

    /// <summary>
    /// Space is left out while an InputField is selected, since there it is typed text.
    /// </summary>
    private static bool IsSubmit(EventSystem events, InputSnapshot input) =>
        input.WasPressed(events.SubmitKey)
        || input.AnyPadPressed(events.SubmitPad)
        || input.WasPressed(Key.Space) && events.SelectedSelectable is not InputField;

    private static MoveDirection? ReadDirection(InputSnapshot input, out bool fresh)
    {
        var stick = StickDirection(input);
        // The first match in table order wins: with Up held, a new press of Right still gives Up,
        // not fresh.
        foreach (var (direction, key, pad) in Directions)
        {
            fresh = input.WasPressed(key) || input.AnyPadPressed(pad);
            if (fresh || input.IsDown(key) || input.AnyPadDown(pad) || stick == direction)
                return direction;
        }
        fresh = false;
        return null;
    }

    private static MoveDirection? StickDirection(InputSnapshot input)
    {
        var stick = input.AnyPadStick();
        if (stick.Length() < StickThreshold)
            return null;
        // A tie goes vertical: (0.4, 0.4) has length 0.57, passes the threshold and gives Up.
        if (Math.Abs(stick.X) > Math.Abs(stick.Y))
            return stick.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }
}
