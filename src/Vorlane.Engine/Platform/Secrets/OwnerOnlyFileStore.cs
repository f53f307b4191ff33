using System.Text;

namespace Vorlane.Engine.Platform.Secrets;

/// <summary>
/// The last resort when no protected store answers: each secret is a file that only its owner may read, in
/// an owner-only folder under the persistent data folder. It protects against other users of the machine,
/// not against the owner's own programs, which is why the game says so in the log when it comes to this.
/// A file is replaced as the preferences are (temporary file, flush, rename), so a crash keeps the old or
/// the new secret. Windows never comes here (DPAPI always answers there).
/// </summary>
public sealed class OwnerOnlyFileStore : IProtectedStore
{
    /// <summary>The folder of the secrets inside the persistent data folder.</summary>
    public const string FolderName = "secrets";

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Keeps the secrets in <see cref="FolderName"/> under <paramref name="persistentData"/> (absolute).</summary>
    public OwnerOnlyFileStore(string persistentData) => Folder = SafePath.Join(persistentData, FolderName);

    /// <summary>The folder holding the secret files.</summary>
    public string Folder { get; }

    /// <inheritdoc />
    public string Name => "an owner-only file";

    /// <summary>The file that holds <paramref name="key"/>.</summary>
    public string PathOf(string key) => SafePath.Join(Folder, key);

    /// <inheritdoc />
    public async Task<string?> ReadAsync(string key, CancellationToken cancellation = default)
    {
        var path = PathOf(key);
        try
        {
            if (!File.Exists(path))
                return null;
            // A copy or a restore from a backup may have widened the mode: narrow it before reading.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerFile) != 0)
                File.SetUnixFileMode(path, OwnerFile);
            return await File.ReadAllTextAsync(path, Encoding.UTF8, cancellation);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"the secret file {key} cannot be read ({e.GetType().Name})", e);
        }
    }

    /// <inheritdoc />
    public async Task WriteAsync(string key, string secret, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(secret);
        var path = PathOf(key);
        var temp = SafePath.Join(Folder, $".{key}.{Guid.NewGuid():N}.tmp");
        try
        {
            CreateFolder();
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // Created owner-only from the first byte: a mode set after writing would leave a moment of exposure.
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = OwnerFile;
            await using (var stream = new FileStream(temp, options))
            {
                await stream.WriteAsync(Encoding.UTF8.GetBytes(secret), cancellation);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            AtomicFile.SyncFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new ProtectedStoreException($"the secret file {key} cannot be written ({e.GetType().Name})", e);
        }
    }

    /// <inheritdoc />
    public Task DeleteAsync(string key, CancellationToken cancellation = default)
    {
        var path = PathOf(key);
        try
        {
            if (Directory.Exists(Folder))
                File.Delete(path);
            return Task.CompletedTask;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"the secret file {key} cannot be removed ({e.GetType().Name})", e);
        }
    }

    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
            return;
        }
        Directory.CreateDirectory(Folder, OwnerFolder);
        if ((File.GetUnixFileMode(Folder) & ~OwnerFolder) != 0)
            File.SetUnixFileMode(Folder, OwnerFolder);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An owner-only temporary file is left behind; the write's own error is the one reported.
        }
    }
}
