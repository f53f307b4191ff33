using Vorlane.Engine.Input;

namespace Vorlane.Game.Settings;

/// <summary>
/// How a key or a pad button is printed on the screens: the keycap's own marking (arrows as arrows) and the
/// button's letter on the common pads, the same in every language, as the keys and pads print them.
/// </summary>
public static class ControlNames
{
    /// <summary>The keycap of <paramref name="key"/>.</summary>
    public static string Of(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Control => "Ctrl",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The marking of <paramref name="button"/> on a common pad.</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DpadUp => "D-pad ↑",
        PadButton.DpadDown => "D-pad ↓",
        PadButton.DpadLeft => "D-pad ←",
        PadButton.DpadRight => "D-pad →",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => button.ToString(),
    };

    /// <summary>The binding of <paramref name="action"/> on the keyboard or on a pad.</summary>
    public static string Of(InputBindings bindings, GameAction action, bool gamepad)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        return gamepad ? Of(bindings.PadOf(action)) : Of(bindings.KeyOf(action));
    }

    /// <summary>Two actions' bindings side by side; two d-pad directions share one "D-pad".</summary>
    public static string Pair(InputBindings bindings, GameAction first, GameAction second, bool gamepad)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        if (gamepad && IsDpad(bindings.PadOf(first)) && IsDpad(bindings.PadOf(second)))
            return Of(bindings.PadOf(first)) + " " + Of(bindings.PadOf(second))["D-pad ".Length..];
        return Of(bindings, first, gamepad) + " " + Of(bindings, second, gamepad);
    }

    private static bool IsDpad(PadButton button) => button is >= PadButton.DpadUp and <= PadButton.DpadRight;
}
