using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Services.ConfigServer;

namespace Vorlane.Desktop.Services;

/// <summary>Where the game's configuration documents come from.</summary>
public enum ConfigSource
{
    /// <summary>A configuration server run inside the game's process on a free 127.0.0.1 port (the default).</summary>
    InProcess,

    /// <summary>A server the command line names (<c>--config-url</c>).</summary>
    Given,

    /// <summary>No server at all (<c>--offline</c>, or an in-process server that would not start): the built-in documents.</summary>
    Offline,
}

/// <summary>
/// Decides where the configuration comes from and, unless told otherwise, runs the configuration server
/// inside the game's process, so a plain launch fetches real documents and banner pictures over HTTP.
/// Dispose it after the game loop: the server stops with it.
/// </summary>
public sealed class ConfigServerLauncher : IAsyncDisposable
{
    private const string LoopbackAnyPort = "http://127.0.0.1:0";

    private readonly ConfigurationServer? server;

    private ConfigServerLauncher(ConfigSource source, ConfigurationServer? server, string? url)
    {
        Source = source;
        this.server = server;
        Url = url;
    }

    /// <summary>Where the documents come from.</summary>
    public ConfigSource Source { get; }

    /// <summary>The configuration server's base address, or null offline.</summary>
    public string? Url { get; }

    /// <summary>
    /// Starts the in-process server unless <paramref name="offline"/> is set or <paramref name="configUrl"/> names
    /// another. A server that cannot start is logged and the game runs offline, as it would without a network.
    /// </summary>
    /// <exception cref="ArgumentException">Both an address and offline were asked for.</exception>
    public static async Task<ConfigServerLauncher> StartAsync(bool offline, string? configUrl, ILog log, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (offline && configUrl is not null)
            throw new ArgumentException("--config-url and --offline exclude each other.");
        if (offline)
            return new ConfigServerLauncher(ConfigSource.Offline, null, null);
        if (configUrl is not null)
            return new ConfigServerLauncher(ConfigSource.Given, null, configUrl);
        var root = contentRoot ?? ConfigurationServer.DefaultContentRoot;
        try
        {
            var started = await ConfigurationServer.StartAsync(root, LoopbackAnyPort);
            log.Write($"Configuration server started in-process on {started.BaseAddress}");
            return new ConfigServerLauncher(ConfigSource.InProcess, started, started.BaseAddress.AbsoluteUri);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            log.Write($"Configuration server could not start in-process ({e.GetType().Name}: {e.Message}); running offline");
            return new ConfigServerLauncher(ConfigSource.Offline, null, null);
        }
    }

    /// <summary><paramref name="settings"/> pointed at this source: its address, or offline.</summary>
    public GameSettings Configure(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Source == ConfigSource.Offline
            ? settings with { Offline = true }
            : settings with { ConfigServerUrl = Url!, Offline = false };
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (server is not null)
            await server.DisposeAsync();
    }
}
