using Raylib_cs;
using Vorlane.Engine.Input;

namespace Vorlane.Desktop.Input;

/// <summary>The raylib keys behind each engine key (Enter is also the keypad's, Shift either shift).</summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, Key> Reverse = [];

    static KeyMap()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        Keys = keys;
        Physical = [.. keys.Select(PhysicalKeys)];
        for (int i = 0; i < keys.Length; i++)
        {
            foreach (var physical in Physical[i])
                Reverse[physical] = keys[i];
        }
    }

    /// <summary>Every engine key, in the order of <see cref="Physical"/>.</summary>
    public static IReadOnlyList<Key> Keys { get; }

    /// <summary>The raylib keys of each entry of <see cref="Keys"/>.</summary>
    public static IReadOnlyList<KeyboardKey[]> Physical { get; }

    /// <summary>The engine key of a raylib key, or <see cref="Key.None"/> for a key the game does not know.</summary>
    public static Key ToEngine(KeyboardKey key) => Reverse.GetValueOrDefault(key, Key.None);

    private static KeyboardKey[] PhysicalKeys(Key key) => key switch
    {
        Key.Left => [KeyboardKey.Left],
        Key.Right => [KeyboardKey.Right],
        Key.Up => [KeyboardKey.Up],
        Key.Down => [KeyboardKey.Down],
        Key.Enter => [KeyboardKey.Enter, KeyboardKey.KpEnter],
        Key.Space => [KeyboardKey.Space],
        Key.Escape => [KeyboardKey.Escape],
        Key.Backspace => [KeyboardKey.Backspace],
        Key.Delete => [KeyboardKey.Delete],
        Key.Tab => [KeyboardKey.Tab],
        Key.Home => [KeyboardKey.Home],
        Key.End => [KeyboardKey.End],
        Key.PageUp => [KeyboardKey.PageUp],
        Key.PageDown => [KeyboardKey.PageDown],
        Key.Shift => [KeyboardKey.LeftShift, KeyboardKey.RightShift],
        Key.Control => [KeyboardKey.LeftControl, KeyboardKey.RightControl],
        Key.Alt => [KeyboardKey.LeftAlt, KeyboardKey.RightAlt],
        Key.F1 => [KeyboardKey.F1],
        Key.F11 => [KeyboardKey.F11],
        Key.F12 => [KeyboardKey.F12],
        >= Key.Digit0 and <= Key.Digit9 => [KeyboardKey.Zero + (key - Key.Digit0)],
        // The letters share their names with raylib's.
        _ when key.ToString() is [var letter] && Enum.TryParse<KeyboardKey>(letter.ToString(), out var named) => [named],
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "The desktop has no key for it: add it here."),
    };
}
