namespace Vorlane.Engine.Platform;

/// <summary>What the game may know about the machine it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A model text, such as the machine's product name; a setting may override it.</summary>
    string Model { get; }

    /// <summary>The system's language as a two-letter ISO 639-1 code ("en" for the invariant culture).</summary>
    string SystemLanguage { get; }

    /// <summary>The system's region as a two-letter ISO 3166 code ("US", "DE"), or "" when the system names none.</summary>
    string SystemRegion => "";
}
