using Microsoft.Extensions.Configuration;
using Vorlane.Desktop.Hosting;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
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
public sealed record StartSettings(RunOptions Run, GameSettings Game, bool ConfigServerGiven, TournamentSettings Tournament, AnalyticsSettings Analytics)
{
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

    /// <summary>Reads and checks every setting of <paramref name="configuration"/>.</summary>
    /// <exception cref="SettingException">A setting is unknown, breaks its rule, or does not go with another.</exception>
    public static StartSettings From(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var run = RunOptions.From(configuration);
        var game = SettingsReader<GameSettings>.Read(configuration);
        bool given = !string.IsNullOrWhiteSpace(configuration[$"{GameSettings.Section}:{nameof(GameSettings.ConfigServerUrl)}"]);
        if (given && game.Offline)
            throw new SettingException($"{GameSettings.Section}:{nameof(GameSettings.Offline)}", $"must be false when a configuration server is given ({CommandLine.Describe("Game:ConfigServerUrl")})");
        return new StartSettings(run, game, given, SettingsReader<TournamentSettings>.Read(configuration), SettingsReader<AnalyticsSettings>.Read(configuration));
    }
}
