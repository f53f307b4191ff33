namespace Vorlane.Desktop;

/// <summary>
/// The command line of the game. Each option is the spelling of one setting: the host's own in the
/// <c>Run</c> section, the game's in the <c>Game</c> section (<c>--tv</c> is <c>Game:Tv</c>), and any game
/// setting can be given as <c>--Game:Name VALUE</c>. Switches without a value are rewritten as true so that
/// the configuration system can read them; an unknown option or a missing value is an error the player
/// sees, never silently ignored.
/// </summary>
public static class CommandLine
{
    private const string GamePrefix = "Game:";

    // Option -> setting key. "no-vsync" and "no-analytics" are the switches that turn their setting off.
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal)
    {
        ["data-dir"] = "Run:datadir",
        ["seed"] = "Run:seed",
        ["frames"] = "Run:frames",
        ["screenshot"] = "Run:screenshot",
        ["summary"] = "Run:summary",
        ["scene"] = "Run:scene",
        ["render-scale"] = "Run:renderscale",
        ["headless"] = "Run:headless",
        ["fullscreen"] = "Run:fullscreen",
        ["msaa"] = "Run:msaa",
        ["help"] = "Run:help",
        ["config-url"] = "Game:ConfigServerUrl",
        ["fps"] = "Game:FpsCap",
        ["offline"] = "Game:Offline",
        ["tv"] = "Game:Tv",
        ["autopilot"] = "Game:Autopilot",
        ["no-vsync"] = "Game:VSync",
        ["language"] = "Game:Language",
        ["tournament-url"] = "Tournament:Endpoint",
        ["tournament-minutes"] = "Run:tournamentminutes",
        ["no-analytics"] = "Analytics:Enabled",
        ["notify"] = "Run:notify",
    };

    // The switches that turn their setting off.
    private static readonly IReadOnlySet<string> Inverted = new HashSet<string>(StringComparer.Ordinal) { "no-vsync", "no-analytics" };

    /// <summary>Options that take a value.</summary>
    public static readonly IReadOnlySet<string> ValueOptions = new HashSet<string>(StringComparer.Ordinal)
    {
        "data-dir", "config-url", "tournament-url", "seed", "frames", "screenshot", "summary", "scene", "fps",
        "render-scale", "language", "tournament-minutes", "notify",
    };

    /// <summary>Options that are on when present.</summary>
    public static readonly IReadOnlySet<string> Switches = new HashSet<string>(StringComparer.Ordinal)
    {
        "offline", "tv", "autopilot", "headless", "fullscreen", "no-vsync", "no-analytics", "msaa", "help",
    };

    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: vorlane [--data-dir DIR] [--config-url URL | --offline] [--tournament-url URL] [--tournament-minutes N] [--tv]\n" +
        "               [--seed N] [--frames N] [--screenshot FILE] [--autopilot] [--headless] [--summary FILE]\n" +
        "               [--scene NAME] [--fps N] [--fullscreen] [--no-vsync] [--msaa] [--render-scale X] [--no-analytics]\n" +
        "               [--language en|fr|de|pt|es] [--Game:SETTING VALUE]...\n" +
        "       vorlane --notify ID [--data-dir DIR]   (show come-back notification ID now, and exit)";

    /// <summary>
    /// Turns the arguments into configuration pairs, or explains what is wrong. <paramref name="gameSettings"/>
    /// names the settings <c>--Game:Name</c> may give (any case).
    /// </summary>
    public static bool TryNormalise(IReadOnlyList<string> args, IReadOnlyCollection<string> gameSettings, out Dictionary<string, string?> values, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(gameSettings);
        values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            string name = arg[2..];
            string? inline = null;
            int eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq >= 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            if (Switches.Contains(name))
            {
                values[Keys[name]] = Inverted.Contains(name) ? Invert(inline ?? "true") : inline ?? "true";
                continue;
            }
            string? key = ValueOptions.Contains(name) ? Keys[name] : GameSettingKey(name, gameSettings);
            if (key is null)
            {
                error = name.StartsWith(GamePrefix, StringComparison.OrdinalIgnoreCase) ? $"there is no setting '{name}'" : $"unknown option '--{name}'";
                return false;
            }
            if (inline is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option '--{name}' needs a value";
                    return false;
                }
                inline = args[++i];
            }
            values[key] = inline;
        }
        return true;
    }

    /// <summary>The setting <paramref name="key"/> as an error names it: with its option when it has one ("Game:Tv (--tv)").</summary>
    public static string Describe(string key)
    {
        foreach (var (option, optionKey) in Keys)
        {
            if (string.Equals(optionKey, key, StringComparison.OrdinalIgnoreCase))
                return optionKey.StartsWith("Run:", StringComparison.Ordinal) ? $"--{option}" : $"{optionKey} (--{option})";
        }
        return key;
    }

    private static string? GameSettingKey(string name, IReadOnlyCollection<string> gameSettings)
    {
        if (!name.StartsWith(GamePrefix, StringComparison.OrdinalIgnoreCase))
            return null;
        string setting = name[GamePrefix.Length..];
        return gameSettings.FirstOrDefault(s => string.Equals(s, setting, StringComparison.OrdinalIgnoreCase)) is { } known ? GamePrefix + known : null;
    }

    // A value that is not a truth value is passed on as it is, for the setting's check to refuse.
    private static string Invert(string value) => SettingText.TryBool(value, out bool b) ? (!b).ToString() : value;
}
