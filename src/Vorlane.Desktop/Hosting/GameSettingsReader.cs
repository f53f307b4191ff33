using System.Reflection;
using Microsoft.Extensions.Configuration;
using Vorlane.Game.Data;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// Reads the "Game" section into <see cref="GameSettings"/> by its properties, so that a new setting is read
/// from every source without more code, and checks every value against its rule. (The configuration binder's
/// generated code passes over init-only properties without a word, and its reflection binder answers a wrong
/// value with an exception meant for developers.)
/// </summary>
public static class GameSettingsReader
{
    /// <summary>The configuration section of the game's settings.</summary>
    public const string Section = "Game";

    /// <summary>Every game setting: the settable properties of <see cref="GameSettings"/>.</summary>
    public static IReadOnlyList<PropertyInfo> Settings { get; } = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.SetMethod is { IsPublic: true })
        .ToArray();

    /// <summary>The names of every game setting.</summary>
    public static IReadOnlyCollection<string> Names { get; } = Settings.Select(p => p.Name).ToArray();

    /// <summary>The game's settings from <paramref name="configuration"/>, every one checked.</summary>
    /// <exception cref="SettingException">A key is not a setting, or a value breaks its setting's rule.</exception>
    public static GameSettings Read(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var settings = new GameSettings();
        foreach (var entry in configuration.GetSection(Section).GetChildren())
        {
            var property = Settings.FirstOrDefault(p => string.Equals(p.Name, entry.Key, StringComparison.OrdinalIgnoreCase))
                ?? throw new SettingException($"{Section}:{entry.Key}", $"is not a setting (the settings are {string.Join(", ", Names)})");
            if (entry.Value is null || !SettingText.TryRead(property.PropertyType, entry.Value, out var value))
                throw Broken(property.Name);
            // An empty text leaves an optional setting unset.
            property.SetValue(settings, value is "" && IsOptional(property) ? null : value);
        }
        return settings.FirstBrokenRule() is { } name ? throw Broken(name) : settings;
    }

    private static SettingException Broken(string name) => new($"{Section}:{name}", GameSettings.RuleOf(name));

    private static bool IsOptional(PropertyInfo property) =>
        new NullabilityInfoContext().Create(property).WriteState == NullabilityState.Nullable;
}
