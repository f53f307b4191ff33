namespace Vorlane.Desktop;

/// <summary>
/// The command line of the game. Switches without a value (<c>--offline</c>, <c>--tv</c>, ...) are
/// rewritten as <c>--name=true</c> so that the configuration system can bind them; an unknown option
/// or a missing value is an error the player sees, never silently ignored.
/// </summary>
public static class CommandLine
{
    /// <summary>Options that take a value.</summary>
    public static readonly IReadOnlySet<string> ValueOptions = new HashSet<string>(StringComparer.Ordinal)
    {
        "data-dir", "config-url", "tournament-url", "seed", "frames", "screenshot", "summary", "scene", "fps",
        "render-scale", "language",
    };

    /// <summary>Options that are on when present.</summary>
    public static readonly IReadOnlySet<string> Switches = new HashSet<string>(StringComparer.Ordinal)
    {
        "offline", "tv", "autopilot", "headless", "fullscreen", "no-vsync", "msaa", "help",
    };

    /// <summary>The usage text.</summary>
    public const string Usage =
        "usage: vorlane [--data-dir DIR] [--config-url URL | --offline] [--tournament-url URL] [--tv]\n" +
        "               [--seed N] [--frames N] [--screenshot FILE] [--autopilot] [--headless] [--summary FILE]\n" +
        "               [--scene NAME] [--fps N] [--fullscreen] [--no-vsync] [--msaa] [--render-scale X]\n" +
        "               [--language en|fr|de|pt|es]";

    /// <summary>Turns the arguments into configuration pairs, or explains what is wrong.</summary>
    public static bool TryNormalise(IReadOnlyList<string> args, out Dictionary<string, string?> values, out string error)
    {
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
                values[Key(name)] = inline ?? "true";
                continue;
            }
            if (!ValueOptions.Contains(name))
            {
                error = $"unknown option '--{name}'";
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
            values[Key(name)] = inline;
        }
        return true;
    }

    private static string Key(string option) => "Run:" + option.Replace("-", "", StringComparison.Ordinal);
}
