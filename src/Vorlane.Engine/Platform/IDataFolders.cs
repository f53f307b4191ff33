namespace Vorlane.Engine.Platform;

/// <summary>The folders the game reads and writes; every path is absolute.</summary>
public interface IDataFolders
{
    /// <summary>Persistent data: preferences database, save file, copied pictures.</summary>
    string PersistentData { get; }

    /// <summary>Logs and other state that may be lost without harm.</summary>
    string State { get; }

    /// <summary>The read-only folder of shipped assets.</summary>
    string Assets { get; }
}
