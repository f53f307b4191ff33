/*
 * Checks the tables that translate Raylib's keys, pad buttons and stick into the engine's, and the
 * path of the player's own gamepad mappings file. The lookups run without a window or a pad.
 */
using Raylib_cs;
using Vorlane.Desktop.Input;
using Vorlane.Engine.Input;

namespace Vorlane.Desktop.Tests.Input;

public sealed class InputMappingTests
{
    [Fact]
    public void EveryEngineKeyHasADesktopKeyAndEachDesktopKeyMapsBack()
    {
        var keys = KeyMap.Keys;

        // One less than the enum, because Key.None has no desktop key. A new Key without a mapping
        // fails here.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            // Physical runs parallel to Keys by index, and one engine key may have several desktop
            // keys, as Enter has with the keypad's.
            Assert.NotEmpty(KeyMap.Physical[i]);
            Assert.All(KeyMap.Physical[i], k => Assert.Equal(keys[i], KeyMap.ToEngine(k)));
        }
        Assert.Equal(Key.Enter, KeyMap.ToEngine(KeyboardKey.KpEnter));
        Assert.Equal(Key.Q, KeyMap.ToEngine(KeyboardKey.Q));
        Assert.Equal(Key.Digit7, KeyMap.ToEngine(KeyboardKey.Seven));
        Assert.Equal(Key.None, KeyMap.ToEngine(KeyboardKey.F5));
    }

    [Fact]
    public void EveryPadButtonIsReadOnce()
    {
        Assert.Equal(Enum.GetValues<PadButton>().Order(), PadMap.Buttons.Select(b => b.Engine).Order());
        // No two engine buttons may share a Raylib button.
        Assert.Equal(PadMap.Buttons.Length, PadMap.Buttons.Select(b => b.Raylib).Distinct().Count());
    }

    /// <summary>
    /// Raw Y grows downward, so its sign is turned. The fourth row fits a dead zone of 0.25 with
    /// the rest stretched to full range: (0.625 - 0.25) / 0.75 = 0.5. NaN counts as centred.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 0.625f, 0f, -0.5f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void TheStickHasADeadZoneAndGrowsUpward(float rawX, float rawYDown, float x, float y)
    {
        var stick = PadMap.Stick(rawX, rawYDown);

        Assert.Equal(x, stick.X, 3);
        Assert.Equal(y, stick.Y, 3);
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is ignored in favour of HOME's .config; with neither variable set
    /// there is no file.
    /// </summary>
    [Theory]
    [InlineData("/home/p/.cfg", "/home/p", "/home/p/.cfg/vorlane/gamecontrollerdb.txt")]
    [InlineData(null, "/home/p", "/home/p/.config/vorlane/gamecontrollerdb.txt")]
    [InlineData("relative/dir", "/home/p", "/home/p/.config/vorlane/gamecontrollerdb.txt")]
    [InlineData(null, null, null)]
    public void TheMappingsFileIsInTheConfigFolder(string? configHome, string? home, string? expected)
    {
        var file = GamepadMappings.UserFile(v => v switch
        {
            "XDG_CONFIG_HOME" => configHome,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected, file);
    }
}
