using System.Globalization;
using Microsoft.Extensions.Configuration;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop;

/// <summary>How this process runs: what the command line (or a VORLANE_RUN__* variable) asked of the host.</summary>
public sealed record RunOptions
{
    /// <summary>The configuration section of the host's options.</summary>
    public const string Section = "Run";

    private const int MinutesPerDay = 24 * 60;

    private static readonly string[] Keys =
        ["datadir", "seed", "frames", "screenshot", "summary", "headless", "scene", "fullscreen", "msaa", "renderscale", "help", "tournamentminutes", "notify"];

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

    /// <summary>
    /// Minutes of one tournament of the in-process service, which then runs that one DISTANCE tournament instead of
    /// its daily and weekly ones (0: those); a divisor of a day, so that every period starts on the minute. For
    /// attract and autopilot runs, whose tournaments must end while they are watched.
    /// </summary>
    public int TournamentMinutes { get; init; }

    /// <summary>The scene to open instead of the game's first scene (playgrounds).</summary>
    public string? Scene { get; init; }

    /// <summary>Start in fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Ask for 4x multisampled edges (off by default: a software GPU pays four times the pixels).</summary>
    public bool Msaa { get; init; }

    /// <summary>The size of the 3D picture as a share of the window's: 1 unless asked, null to follow the frame times.</summary>
    public float? RenderScale { get; init; } = 1f;

    /// <summary>Show the usage text.</summary>
    public bool Help { get; init; }

    /// <summary>Show come-back notification N now and exit, without a window (what the desktop's timers run); null for a game.</summary>
    public int? Notify { get; init; }

    /// <summary>Reads the options from the "Run" section and checks them together, before anything starts.</summary>
    /// <exception cref="SettingException">An option is unknown, has a value of the wrong form, or does not go with another.</exception>
    public static RunOptions From(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var section = configuration.GetSection(Section);
        foreach (var entry in section.GetChildren())
        {
            if (!Keys.Contains(entry.Key, StringComparer.OrdinalIgnoreCase))
                throw new SettingException($"{Section}:{entry.Key}", $"is not an option (the options are {string.Join(", ", Keys)})");
        }
        var run = new RunOptions
        {
            DataDir = Folder(section, "datadir"),
            Seed = Number(section, "seed", 1, int.MinValue),
            Frames = Number(section, "frames", 0, 0),
            Screenshot = OutputFile(section, "screenshot"),
            Summary = OutputFile(section, "summary"),
            Headless = Flag(section, "headless"),
            Scene = Text(section, "scene"),
            Fullscreen = Flag(section, "fullscreen"),
            Msaa = Flag(section, "msaa"),
            RenderScale = Fraction(section, "renderscale", Window.WindowOptions.MinRenderScale, 1f),
            Help = Flag(section, "help"),
            TournamentMinutes = Number(section, "tournamentminutes", 0, 0),
            Notify = NotificationId(section, "notify"),
        };
        if (run.TournamentMinutes > 0 && MinutesPerDay % run.TournamentMinutes != 0)
            throw new SettingException("Run:tournamentminutes", "must divide a day (1440 minutes) evenly");
        if (run.Headless && run.Frames <= 0)
            throw new SettingException("Run:headless", "needs --frames N (there is no window to close)");
        return run;
    }

    private static string? Text(IConfigurationSection s, string key) => string.IsNullOrWhiteSpace(s[key]) ? null : s[key];

    private static bool Flag(IConfigurationSection s, string key)
    {
        string? v = s[key];
        if (v is null)
            return false;
        return SettingText.TryBool(v, out bool on) ? on : throw Broken(key, "must be true or false");
    }

    private static string? Folder(IConfigurationSection s, string key)
    {
        if (Text(s, key) is not { } v)
            return null;
        return DataFolders.FileInTheWay(v) is { } file ? throw Broken(key, $"must name a folder, and {file} is a file") : v;
    }

    // A file written at exit is checked now, so that a long run does not end in an error.
    private static string? OutputFile(IConfigurationSection s, string key)
    {
        if (Text(s, key) is not { } v)
            return null;
        var full = Path.GetFullPath(v);
        if (Directory.Exists(full) || v.EndsWith('/') || v.EndsWith(Path.DirectorySeparatorChar))
            throw Broken(key, $"must name a file, and {full} is a folder");
        for (var folder = Path.GetDirectoryName(full); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
                throw Broken(key, $"must name a file in a folder, and {folder} is a file");
            if (Directory.Exists(folder))
                break;
        }
        return v;
    }

    // "auto" leaves the scale to the frame-time controller; no value is the whole window.
    private static float? Fraction(IConfigurationSection s, string key, float least, float most)
    {
        string? v = s[key];
        if (v is null)
            return most;
        if (v.Equals("auto", StringComparison.OrdinalIgnoreCase))
            return null;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= least && f <= most))
            throw Broken(key, $"must be 'auto' or a number from {least.ToString(CultureInfo.InvariantCulture)} to {most.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    private static int Number(IConfigurationSection s, string key, int fallback, int least)
    {
        string? v = s[key];
        if (v is null)
            return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < least)
            throw Broken(key, least == 0 ? "must be a whole number, 0 or more" : "must be a whole number");
        return n;
    }

    private static int? NotificationId(IConfigurationSection s, string key)
    {
        string? v = s[key];
        if (v is null)
            return null;
        var ids = Game.Promotion.NotificationSchedule.Ids;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || !ids.Contains(id))
            throw Broken(key, $"must be the id of a notification, {ids[0]} to {ids[^1]}");
        return id;
    }

    private static SettingException Broken(string key, string rule) => new($"{Section}:{key}", rule);
}
