using System.Globalization;

namespace Vorlane.Desktop;

/// <summary>A setting whose value breaks its rule; the message is the one line the player sees ("Game:FetchTimeoutSeconds: must be ...").</summary>
public sealed class SettingException(string key, string rule) : Exception($"{CommandLine.Describe(key)}: {rule}")
{
    /// <summary>The setting's configuration key ("Game:FetchTimeoutSeconds", "Run:frames").</summary>
    public string Key { get; } = key;
}

/// <summary>How a setting's text reads as a value: the same for every source (file, environment, command line) and every culture.</summary>
public static class SettingText
{
    /// <summary>"true", "false" (any case), "1" or "0".</summary>
    public static bool TryBool(string text, out bool value)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.Trim();
        value = trimmed == "1";
        return trimmed is "1" or "0" || bool.TryParse(trimmed, out value);
    }

    /// <summary>Reads <paramref name="text"/> as a value of <paramref name="type"/> (text, truth value, whole or decimal number).</summary>
    public static bool TryRead(Type type, string text, out object? value)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(text);
        value = null;
        var invariant = CultureInfo.InvariantCulture;
        switch (Type.GetTypeCode(Nullable.GetUnderlyingType(type) ?? type))
        {
            case TypeCode.String:
                value = text;
                return true;
            case TypeCode.Boolean when TryBool(text, out bool flag):
                value = flag;
                return true;
            case TypeCode.Int32 when int.TryParse(text, NumberStyles.Integer, invariant, out int whole):
                value = whole;
                return true;
            case TypeCode.Int64 when long.TryParse(text, NumberStyles.Integer, invariant, out long big):
                value = big;
                return true;
            case TypeCode.Double when double.TryParse(text, NumberStyles.Float, invariant, out double real) && double.IsFinite(real):
                value = real;
                return true;
            default:
                return false;
        }
    }
}
