using Raylib_cs;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Input;

/// <summary>
/// Extra game-controller mappings for pads raylib's built-in table does not know: the player's file
/// <c>$XDG_CONFIG_HOME/vorlane/gamecontrollerdb.txt</c> (default <c>~/.config</c>) and the
/// <c>SDL_GAMECONTROLLERCONFIG</c> variable, in the format of the community controller database.
/// </summary>
internal static class GamepadMappings
{
    /// <summary>The mappings file's name in the game's config folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The config folder's file, or null when no absolute config folder is known.</summary>
    public static string? UserFile(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathFullyQualified(config))
        {
            var home = environment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
                return null;
            config = Path.Combine(home, ".config");
        }
        return Path.Combine(config, "vorlane", FileName);
    }

    /// <summary>Hands every mapping found to raylib (after the window opened) and logs what was added.</summary>
    public static void Apply(ILog log)
    {
        var file = UserFile(Environment.GetEnvironmentVariable);
        if (file is not null && File.Exists(file))
            Add(File.ReadAllText(file), file, log);
        if (Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG") is { Length: > 0 } variable)
            Add(variable, "SDL_GAMECONTROLLERCONFIG", log);
    }

    private static void Add(string mappings, string source, ILog log)
    {
        int result = Raylib.SetGamepadMappings(mappings);
        log.Write(result > 0 ? $"Input: gamepad mappings added from {source}" : $"Input: no gamepad mapping could be read from {source}");
    }
}
