namespace Vorlane.Engine.Platform;

/// <summary>
/// Persistent key-value preferences. Writes are held in memory until <see cref="Save"/>, which commits
/// all of them in one transaction, so a crash leaves every key with its old or its new value.
/// </summary>
public interface IPreferences
{
    /// <summary>The store's file.</summary>
    string FilePath { get; }

    /// <summary>False when changes cannot be written (a read-only or unusable data folder): they last until the game closes.</summary>
    bool CanSave { get; }

    /// <summary>Where the previous file was kept when it could not be read and the store started afresh; null otherwise.</summary>
    string? DamagedFileKeptAs { get; }

    /// <summary>Reads an integer, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Reads a float, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Reads a text, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Sets an integer in memory; <see cref="Save"/> makes it durable.</summary>
    void SetInt(string key, int value);

    /// <summary>Sets a float in memory; <see cref="Save"/> makes it durable.</summary>
    void SetFloat(string key, float value);

    /// <summary>Sets a text in memory; <see cref="Save"/> makes it durable.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes one key.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Commits every change since the last save in one transaction.</summary>
    void Save();
}
