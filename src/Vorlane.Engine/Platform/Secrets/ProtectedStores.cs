namespace Vorlane.Engine.Platform.Secrets;

/// <summary>Picks the protected store of the running platform.</summary>
public static class ProtectedStores
{
    /// <summary>
    /// Windows: DPAPI. Linux and other Unix: the Secret Service on the session bus, with the owner-only file
    /// behind it. macOS: the owner-only file (the Keychain is not reached yet), which the log says once.
    /// The keyring entries carry the data folder, so two installations (or --data-dir folders) keep their own keys.
    /// </summary>
    public static IProtectedStore ForThisPlatform(IDataFolders folders, ILog log)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsWindows())
            return new DpapiStore(folders.PersistentData);
        var file = new OwnerOnlyFileStore(folders.PersistentData);
        IProtectedStore primary = OperatingSystem.IsMacOS()
            ? new UnansweredStore("the Keychain", "this build does not reach the Keychain")
            : new SecretServiceStore(busAddress: null, scope: folders.PersistentData);
        return new FallbackProtectedStore(primary, file, log);
    }

    /// <summary>A store known not to answer on this platform.</summary>
    private sealed class UnansweredStore(string name, string reason) : IProtectedStore
    {
        public string Name => name;

        public Task<string?> ReadAsync(string key, CancellationToken cancellation = default) =>
            Task.FromException<string?>(new ProtectedStoreUnavailableException(reason));

        public Task WriteAsync(string key, string secret, CancellationToken cancellation = default) =>
            Task.FromException(new ProtectedStoreUnavailableException(reason));

        public Task DeleteAsync(string key, CancellationToken cancellation = default) =>
            Task.FromException(new ProtectedStoreUnavailableException(reason));
    }
}
