using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;

namespace Vorlane.Engine.Platform.Secrets;

/// <summary>
/// Windows: each secret is encrypted with DPAPI for the current user (only this user's logon can decrypt it)
/// and the encrypted blob is kept as a file under the persistent data folder, replaced atomically.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DpapiStore : IProtectedStore
{
    private readonly string folder;

    /// <summary>Keeps the blobs in the secrets folder under <paramref name="persistentData"/> (absolute).</summary>
    public DpapiStore(string persistentData) => folder = SafePath.Join(persistentData, OwnerOnlyFileStore.FolderName);

    /// <inheritdoc />
    public string Name => "DPAPI";

    /// <inheritdoc />
    public async Task<string?> ReadAsync(string key, CancellationToken cancellation = default)
    {
        var path = PathOf(key);
        try
        {
            if (!File.Exists(path))
                return null;
            var blob = await File.ReadAllBytesAsync(path, cancellation);
            return Encoding.UTF8.GetString(ProtectedData.Unprotect(blob, Entropy(key), DataProtectionScope.CurrentUser));
        }
        catch (CryptographicException e)
        {
            throw new ProtectedStoreException($"the DPAPI blob of {key} cannot be decrypted for this user", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"the DPAPI blob of {key} cannot be read ({e.GetType().Name})", e);
        }
    }

    /// <inheritdoc />
    public Task WriteAsync(string key, string secret, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(secret);
        try
        {
            var blob = ProtectedData.Protect(Encoding.UTF8.GetBytes(secret), Entropy(key), DataProtectionScope.CurrentUser);
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(PathOf(key), blob);
            return Task.CompletedTask;
        }
        catch (CryptographicException e)
        {
            throw new ProtectedStoreException($"DPAPI refused to encrypt {key}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"the DPAPI blob of {key} cannot be written ({e.GetType().Name})", e);
        }
    }

    /// <inheritdoc />
    public Task DeleteAsync(string key, CancellationToken cancellation = default)
    {
        try
        {
            if (Directory.Exists(folder))
                File.Delete(PathOf(key));
            return Task.CompletedTask;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"the DPAPI blob of {key} cannot be removed ({e.GetType().Name})", e);
        }
    }

    private string PathOf(string key) => SafePath.Join(folder, key + ".dpapi");

    // Ties each blob to its key, so one blob copied over another's file does not decrypt as that secret.
    private static byte[] Entropy(string key) => Encoding.UTF8.GetBytes("Vorlane " + key);
}
