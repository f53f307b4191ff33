using System.Globalization;
using System.Runtime.InteropServices;

namespace Vorlane.Engine.Platform;

/// <summary>
/// The machine as the game may describe it: the DMI product name on Linux when it is readable and
/// meaningful, else the operating system's description; never the host name. A setting may override the model.
/// </summary>
public sealed class DeviceInfo : IDeviceInfo
{
    /// <summary>Where Linux publishes the machine's product name.</summary>
    public const string LinuxProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    private const int MaxModelLength = 64;

    // Placeholders that board makers leave in the DMI tables.
    private static readonly string[] Placeholders =
    [
        "To be filled by O.E.M.", "To Be Filled By O.E.M.", "System Product Name", "Default string", "Not Applicable", "None", "O.E.M.",
    ];

    /// <summary>Reads the model of this machine, unless <paramref name="modelOverride"/> is given (not blank).</summary>
    public DeviceInfo(string? modelOverride = null)
        : this(modelOverride, OperatingSystem.IsLinux() ? LinuxProductNamePath : null, CultureInfo.CurrentUICulture, CultureInfo.CurrentCulture, Environment.GetEnvironmentVariable)
    {
    }

    /// <summary>Builds from an explicit product-name file, cultures and environment (tests).</summary>
    internal DeviceInfo(string? modelOverride, string? productNamePath, CultureInfo uiCulture, CultureInfo? culture = null, Func<string, string?>? environment = null)
    {
        environment ??= _ => null;
        Model = Clean(modelOverride) ?? ReadProductName(productNamePath) ?? Clean(RuntimeInformation.OSDescription) ?? "Desktop";
        SystemLanguage = CultureLanguage(uiCulture) ?? LocaleSetting.Language(environment) ?? "en";
        SystemRegion = CultureRegion(culture ?? uiCulture) ?? LocaleSetting.Region(environment) ?? "";
    }

    /// <inheritdoc />
    public string Model { get; }

    /// <inheritdoc />
    public string SystemLanguage { get; }

    /// <inheritdoc />
    public string SystemRegion { get; }

    /// <summary>The two-letter language of <paramref name="culture"/>; the invariant culture ("iv", as under LANG=C) is English.</summary>
    public static string LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        return CultureLanguage(culture) ?? "en";
    }

    // The invariant culture names no language: the locale variables may still.
    private static string? CultureLanguage(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(code) || code == "iv" ? null : code;
    }

    private static string? CultureRegion(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || culture.Name.Length == 0)
            return null;
        try
        {
            var region = new RegionInfo(culture.Name).TwoLetterISORegionName;
            return region.Length == 2 ? region : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static string? ReadProductName(string? path)
    {
        if (path is null)
            return null;
        try
        {
            var name = Clean(File.ReadAllText(path));
            return name is null || Array.Exists(Placeholders, p => string.Equals(p, name, StringComparison.OrdinalIgnoreCase)) ? null : name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var chars = text.Trim().Where(c => !char.IsControl(c)).Take(MaxModelLength).ToArray();
        var clean = new string(chars).Trim();
        return clean.Length == 0 ? null : clean;
    }
}
