using System.Text;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Data;

/// <summary>
/// A small typed key-value store with a binary file of its own beside the preferences: integers, floats and
/// texts in three maps, read from the file on the first read and written back only by <see cref="Save"/>. A key
/// the store does not hold is read from the preferences, so a key may live in either place. One per game loop
/// (<see cref="Of"/>); a damaged file is read as far as it goes and never stops the game.
/// </summary>
public sealed class SaveManager
{
    /// <summary>The file's name without its extension.</summary>
    public const string buildTitle = "Evermoor_Save";

    /// <summary>The folder of the file inside the persistent data folder.</summary>
    public const string SavesDir = "SavesDir";

    /// <summary>The file's name.</summary>
    public const string FileName = buildTitle + ".sf";

    private readonly IPreferences preferences;
    private readonly ILog log;

    /// <summary>A store over <paramref name="persistentData"/>/SavesDir that falls through to <paramref name="preferences"/>.</summary>
    public SaveManager(string persistentData, IPreferences preferences, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(persistentData);
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        dataPath = SafePath.Join(persistentData, SavesDir);
        FilePath = SafePath.Join(dataPath, FileName);
    }

    /// <summary>The folder of the file.</summary>
    public readonly string dataPath;

    /// <summary>The save file.</summary>
    public string FilePath { get; }

    /// <summary>What the store holds in memory.</summary>
    public SaveData data { get; } = new();

    /// <summary>False until the file has been read once.</summary>
    public bool loadedData { get; private set; }

    /// <summary>The store of <paramref name="loop"/>'s game, over its persistent data folder and preferences.</summary>
    public static SaveManager Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var holder = loop.Slot<Holder>();
        return holder.Store ??= new SaveManager(loop.Services.Folders.PersistentData, loop.Services.Preferences, loop.Services.Log);
    }

    public int GetInt(string key, int defaultValue)
    {
        EnsureLoaded();
        return data.SavedInt.TryGetValue(key, out var value) ? value : preferences.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        EnsureLoaded();
        return data.SavedFloat.TryGetValue(key, out var value) ? value : preferences.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        EnsureLoaded();
        return data.SavedString.TryGetValue(key, out var value) ? value : preferences.GetString(key, defaultValue);
    }

    /// <summary>Sets an integer in memory; <see cref="Save"/> writes it.</summary>
    public void SetInt(string key, int value) => data.SavedInt[Checked(key)] = value;

    /// <summary>Sets a float in memory; <see cref="Save"/> writes it.</summary>
    public void SetFloat(string key, float value) => data.SavedFloat[Checked(key)] = value;

    /// <summary>Sets a text in memory; <see cref="Save"/> writes it.</summary>
    public void SetString(string key, string value) => data.SavedString[Checked(key)] = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>True when one of the maps holds the key; neither loads the file nor looks at the preferences.</summary>
    public bool HasKey(string key) =>
        data.SavedInt.ContainsKey(key) || data.SavedFloat.ContainsKey(key) || data.SavedString.ContainsKey(key);

    /// <summary>Removes the key from every map; <see cref="Save"/> writes the change.</summary>
    public void DeleteKey(string key)
    {
        data.SavedInt.Remove(key);
        data.SavedFloat.Remove(key);
        data.SavedString.Remove(key);
    }

    /// <summary>Empties the store and writes the empty file.</summary>
    public void DeleteAll()
    {
        data.Clear();
        Save();
    }

    /// <summary>
    /// Reads the file into the maps, replacing what they held. A file that ends early or cannot be decoded
    /// gives the entries read before the fault and one log line; the file is left as it is until the next save.
    /// </summary>
    /// <returns>Always true.</returns>
    public bool LoadData()
    {
        loadedData = true;
        data.Clear();
        try
        {
            Directory.CreateDirectory(dataPath);
            if (!File.Exists(FilePath))
                return true;
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream, Strict, leaveOpen: false);
            int ints = Count(reader), floats = Count(reader), strings = Count(reader);
            for (int i = 0; i < ints; i++)
            {
                var key = reader.ReadString();
                data.SavedInt[key] = reader.ReadInt32();
            }
            for (int i = 0; i < floats; i++)
            {
                var key = reader.ReadString();
                data.SavedFloat[key] = reader.ReadSingle();
            }
            for (int i = 0; i < strings; i++)
            {
                var key = reader.ReadString();
                data.SavedString[key] = reader.ReadString();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DecoderFallbackException)
        {
            log.Write($"SaveManager: {FileName} could not be read to the end ({Reason(e)}); {data.Count} entries kept");
        }
        return true;
    }

    /// <summary>
    /// Writes the maps to the file through a temporary file and a rename, so a crash leaves the old file or the
    /// new one. A file that cannot be written leaves the old one as it was and is logged.
    /// </summary>
    /// <returns>True when the file was written.</returns>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(dataPath);
            AtomicFile.WriteAllBytes(FilePath, Encode(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"SaveManager: {FileName} could not be written ({e.GetType().Name}); the old file is kept");
            return false;
        }
    }

    /// <summary>The file's bytes for <paramref name="content"/>: three counts, then each section's keys and values.</summary>
    public static byte[] Encode(SaveData content)
    {
        ArgumentNullException.ThrowIfNull(content);
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Strict, leaveOpen: true))
        {
            writer.Write(content.SavedInt.Count);
            writer.Write(content.SavedFloat.Count);
            writer.Write(content.SavedString.Count);
            foreach (var (key, value) in content.SavedInt)
            {
                writer.Write(key);
                writer.Write(value);
            }
            foreach (var (key, value) in content.SavedFloat)
            {
                writer.Write(key);
                writer.Write(value);
            }
            foreach (var (key, value) in content.SavedString)
            {
                writer.Write(key);
                writer.Write(value);
            }
        }
        return memory.ToArray();
    }

    /// <summary>Nothing to do: the store needs no set-up.</summary>
    public void Initialize()
    {
    }

    /// <summary>Nothing to do: the store holds no open file.</summary>
    public void Unmount()
    {
    }

    // UTF-8 that refuses broken byte runs (and unpaired surrogates when writing), so random bytes count as a fault.
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private void EnsureLoaded()
    {
        if (!loadedData)
            LoadData();
    }

    private static int Count(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        return count >= 0 ? count : throw new FormatException($"a negative entry count ({count})");
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static string Reason(Exception e) => e is EndOfStreamException ? "it ends early" : e is FormatException f ? f.Message : e.GetType().Name;

    private sealed class Holder
    {
        public SaveManager? Store;
    }
}

/// <summary>The save store's content: three independent maps, so one key may hold a value in each.</summary>
public sealed class SaveData
{
    public Dictionary<string, int> SavedInt { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> SavedFloat { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> SavedString { get; } = new(StringComparer.Ordinal);

    /// <summary>The entries of the three maps together.</summary>
    public int Count => SavedInt.Count + SavedFloat.Count + SavedString.Count;

    public void Clear()
    {
        SavedInt.Clear();
        SavedFloat.Clear();
        SavedString.Clear();
    }
}
