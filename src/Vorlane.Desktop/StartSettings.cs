using Microsoft.Extensions.Configuration;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Hosting;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Settings;
using Vorlane.Game.Tournaments;

namespace Vorlane.Desktop;

/// <summary>
/// Every setting of a start, read and checked once before anything starts: the host's options and the
/// game's settings, from appsettings.json, then VORLANE_* environment variables, then the command line.
/// </summary>
/// <param name="Run">The host's options.</param>
/// <param name="Game">The game's settings.</param>
/// <param name="ConfigServerGiven">True when a configuration server was named, so none is started in-process.</param>
/// <param name="Tournament">The tournament client's settings; an endpoint given means no service is started in-process.</param>
/// <param name="Analytics">Where the analytics hits go, if anywhere.</param>
/// <param name="DisplayGiven">The display values the command line asked for, which stand over the player's stored choices for this launch.</param>
public sealed record StartSettings(RunOptions Run, GameSettings Game, bool ConfigServerGiven, TournamentSettings Tournament, AnalyticsSettings Analytics,
    DisplayValues DisplayGiven = DisplayValues.None)
{
    // The command line's display options by their setting: what a player types for one launch. The same values from the
    // settings file or the environment are the deployment's, which a stored choice outranks.
    private static readonly (string Key, DisplayValues Value)[] DisplayKeys =
    [
        ($"{RunOptions.Section}:fullscreen", DisplayValues.Mode),
        ($"{RunOptions.Section}:renderscale", DisplayValues.RenderScale),
        ($"{GameSettings.Section}:{nameof(GameSettings.VSync)}", DisplayValues.VSync),
        ($"{GameSettings.Section}:{nameof(GameSettings.FpsCap)}", DisplayValues.FrameCap),
    ];

    /// <summary>The prefix of the environment variables that are settings.</summary>
    public const string EnvironmentPrefix = "VORLANE_";

    /// <summary>The settings file beside the program.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>The three sources in their order; <paramref name="commandLine"/> comes from <see cref="CommandLine.TryNormalise"/>.</summary>
    /// <exception cref="SettingException">The settings file is not valid JSON.</exception>
    public static IConfigurationRoot Configuration(string folder, IEnumerable<KeyValuePair<string, string?>> commandLine, string environmentPrefix = EnvironmentPrefix)
    {
        try
        {
            return new ConfigurationBuilder()
                .SetBasePath(folder)
                .AddJsonFile(FileName, optional: true)
                .AddEnvironmentVariables(environmentPrefix)
                .AddInMemoryCollection(commandLine)
                .Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw new SettingException(FileName, $"is not valid JSON ({(e.InnerException ?? e).Message})");
        }
    }

    /// <summary>The window the deployment starts with where the player chose nothing, and what the command line asked for.</summary>
    public DisplayDefaults Display => new()
    {
        Mode = Run.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed,
        RenderScale = Run.RenderScale,
        VSync = Game.VSync,
        FrameCap = Game.FpsCap,
        Given = DisplayGiven,
    };

    /// <summary>
    /// Reads and checks every setting of <paramref name="configuration"/>; <paramref name="commandLine"/> (from
    /// <see cref="CommandLine.TryNormalise"/>) says which of them this launch's command line gave.
    /// </summary>
    /// <exception cref="SettingException">A setting is unknown, breaks its rule, or does not go with another.</exception>
    public static StartSettings From(IConfiguration configuration, IEnumerable<KeyValuePair<string, string?>>? commandLine = null)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var typed = new HashSet<string>((commandLine ?? []).Select(pair => pair.Key), StringComparer.OrdinalIgnoreCase);
        var displayGiven = DisplayKeys.Where(k => typed.Contains(k.Key)).Aggregate(DisplayValues.None, (all, k) => all | k.Value);
        var run = RunOptions.From(configuration);
        var game = SettingsReader<GameSettings>.Read(configuration);
        bool given = !string.IsNullOrWhiteSpace(configuration[$"{GameSettings.Section}:{nameof(GameSettings.ConfigServerUrl)}"]);
        if (given && game.Offline)
            throw new SettingException($"{GameSettings.Section}:{nameof(GameSettings.Offline)}", $"must be false when a configuration server is given ({CommandLine.Describe("Game:ConfigServerUrl")})");
        return new StartSettings(run, game, given, SettingsReader<TournamentSettings>.Read(configuration), SettingsReader<AnalyticsSettings>.Read(configuration), displayGiven);
    }
}
