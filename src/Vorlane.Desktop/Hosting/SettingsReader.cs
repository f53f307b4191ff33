using System.Reflection;
using Microsoft.Extensions.Configuration;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// Reads one section of the settings into its record by the record's properties, so that a new setting is read
/// from every source without more code, and checks every value against its rule. (The configuration binder's
/// generated code passes over init-only properties without a word, and its reflection binder answers a wrong
/// value with an exception meant for developers.)
/// </summary>
/// <typeparam name="T">The section's record.</typeparam>
public static class SettingsReader<T> where T : ISettingsSection<T>, new()
{
    /// <summary>Every setting of the section: the settable properties of <typeparamref name="T"/>.</summary>
    public static IReadOnlyList<PropertyInfo> Settings { get; } = typeof(T)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.SetMethod is { IsPublic: true })
        .ToArray();

    /// <summary>The names of every setting of the section.</summary>
    public static IReadOnlyCollection<string> Names { get; } = Settings.Select(p => p.Name).ToArray();

    /// <summary>The section's settings from <paramref name="configuration"/>, every one checked.</summary>
    /// <exception cref="SettingException">A key is not a setting, or a value breaks its setting's rule.</exception>
    public static T Read(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var settings = new T();
        foreach (var entry in configuration.GetSection(T.Section).GetChildren())
        {
            var property = Settings.FirstOrDefault(p => string.Equals(p.Name, entry.Key, StringComparison.OrdinalIgnoreCase))
                ?? throw new SettingException($"{T.Section}:{entry.Key}", $"is not a setting (the settings are {string.Join(", ", Names)})");
            if (entry.Value is null || !SettingText.TryRead(property.PropertyType, entry.Value, out var value))
                throw Broken(property.Name);
            // An empty text leaves an optional setting unset.
            property.SetValue(settings, value is "" && IsOptional(property) ? null : value);
        }
        return settings.FirstBrokenRule() is { } name ? throw Broken(name) : settings;
    }

    private static SettingException Broken(string name) => new($"{T.Section}:{name}", T.RuleOf(name));

    private static bool IsOptional(PropertyInfo property) =>
        new NullabilityInfoContext().Create(property).WriteState == NullabilityState.Nullable;
}
