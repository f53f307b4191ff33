using System.Globalization;
using Microsoft.Extensions.Configuration;
using Vorlane.Game.Localisation;

namespace Vorlane.Desktop;

/// <summary>How this process runs: what the command line (or a VORLANE_RUN__* variable) asked for.</summary>
public sealed record RunOptions
{
    /// <summary>Overrides every data and log folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of the simulation's random source; a fixed default makes runs repeatable.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public long Frames { get; init; }

    /// <summary>Save the last frame as PNG here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Write the JSON run summary here at exit.</summary>
    public string? Summary { get; init; }

    /// <summary>Run the same loop with no window.</summary>
    public bool Headless { get; init; }

    /// <summary>Let the built-in driver press the keys.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Living-room mode: remote and gamepad focus navigation.</summary>
    public bool Tv { get; init; }

    /// <summary>Use the built-in documents and start no servers.</summary>
    public bool Offline { get; init; }

    /// <summary>The configuration server's base address, when another than the in-process one.</summary>
    public string? ConfigUrl { get; init; }

    /// <summary>The tournament service's base address, when another than the in-process one.</summary>
    public string? TournamentUrl { get; init; }

    /// <summary>The scene to open instead of the game's first scene (playgrounds).</summary>
    public string? Scene { get; init; }

    /// <summary>A frame-rate cap (0: none beyond v-sync).</summary>
    public int Fps { get; init; }

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Turn vertical synchronisation off.</summary>
    public bool NoVsync { get; init; }

    /// <summary>Ask for 4x multisampled edges (off by default: a software GPU pays four times the pixels).</summary>
    public bool Msaa { get; init; }

    /// <summary>The size of the 3D picture as a share of the window's: 1 unless asked, null to follow the frame times.</summary>
    public float? RenderScale { get; init; } = 1f;

    /// <summary>The interface language, replacing the player's choice (null keeps it).</summary>
    public LanguageType? Language { get; init; }

    /// <summary>Show the usage text.</summary>
    public bool Help { get; init; }

    /// <summary>Reads the options from the "Run" section, failing with a clear message on a value of the wrong form.</summary>
    public static RunOptions From(IConfiguration configuration)
    {
        var section = configuration.GetSection("Run");
        return new RunOptions
        {
            DataDir = Text(section, "datadir"),
            Seed = Number(section, "seed", 1),
            Frames = Number(section, "frames", 0),
            Screenshot = Text(section, "screenshot"),
            Summary = Text(section, "summary"),
            Headless = Flag(section, "headless"),
            Autopilot = Flag(section, "autopilot"),
            Tv = Flag(section, "tv"),
            Offline = Flag(section, "offline"),
            ConfigUrl = Text(section, "configurl"),
            TournamentUrl = Text(section, "tournamenturl"),
            Scene = Text(section, "scene"),
            Fps = Number(section, "fps", 0),
            Fullscreen = Flag(section, "fullscreen"),
            NoVsync = Flag(section, "novsync"),
            Msaa = Flag(section, "msaa"),
            RenderScale = Fraction(section, "renderscale", Window.WindowOptions.MinRenderScale, 1f),
            Language = LanguageOption(section, "language"),
            Help = Flag(section, "help"),
        };
    }

    private static string? Text(IConfigurationSection s, string key) => string.IsNullOrWhiteSpace(s[key]) ? null : s[key];

    private static bool Flag(IConfigurationSection s, string key) => s[key] is { } v && (v == "1" || bool.TryParse(v, out bool b) && b);

    // "auto" leaves the scale to the frame-time controller; no value is the whole window.
    private static float? Fraction(IConfigurationSection s, string key, float least, float most)
    {
        string? v = s[key];
        if (v is null)
            return most;
        if (v.Equals("auto", StringComparison.OrdinalIgnoreCase))
            return null;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= least && f <= most))
            throw new FormatException($"--{key} needs 'auto' or a number from {least.ToString(CultureInfo.InvariantCulture)} to {most.ToString(CultureInfo.InvariantCulture)}, not '{v}'");
        return f;
    }

    private static LanguageType? LanguageOption(IConfigurationSection s, string key)
    {
        string? v = Text(s, key);
        if (v is null)
            return null;
        if (!LanguageCodes.TryParse(v, out var language))
            throw new FormatException($"--{key} needs {LanguageCodes.List}, not '{v}'");
        return language;
    }

    private static int Number(IConfigurationSection s, string key, int fallback)
    {
        string? v = s[key];
        if (v is null)
            return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0 && key != "seed")
            throw new FormatException($"--{key} needs a whole number, not '{v}'");
        return n;
    }
}
