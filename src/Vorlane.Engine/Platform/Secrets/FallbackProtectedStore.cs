namespace Vorlane.Engine.Platform.Secrets;

/// <summary>
/// The platform's protected store, with the owner-only file behind it for machines where the store does not
/// answer (a headless box, no keyring running). Coming to the file is said once in the log. A secret found in
/// the file while the store answers is moved into the store, so a key kept during one headless session ends up
/// protected once a keyring runs again.
/// </summary>
public sealed class FallbackProtectedStore : IProtectedStore
{
    private readonly IProtectedStore primary;
    private readonly OwnerOnlyFileStore file;
    private readonly ILog log;
    private int fallbackSaid;

    /// <summary>Uses <paramref name="primary"/>, and <paramref name="file"/> whenever it does not answer.</summary>
    public FallbackProtectedStore(IProtectedStore primary, OwnerOnlyFileStore file, ILog log)
    {
        this.primary = primary ?? throw new ArgumentNullException(nameof(primary));
        this.file = file ?? throw new ArgumentNullException(nameof(file));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <inheritdoc />
    public string Name => primary.Name;

    /// <inheritdoc />
    public async Task<string?> ReadAsync(string key, CancellationToken cancellation = default)
    {
        string? kept;
        try
        {
            kept = await primary.ReadAsync(key, cancellation);
        }
        catch (ProtectedStoreUnavailableException e)
        {
            SayFallback(e);
            return await file.ReadAsync(key, cancellation);
        }
        if (kept is not null)
            return kept;
        var inFile = await file.ReadAsync(key, cancellation);
        if (inFile is null)
            return null;
        try
        {
            await primary.WriteAsync(key, inFile, cancellation);
            await file.DeleteAsync(key, cancellation);
            log.Write($"Protected store: {key} moved from its owner-only file into {primary.Name}");
        }
        catch (ProtectedStoreException e)
        {
            log.Write($"Protected store: {key} stays in its owner-only file ({e.Message})");
        }
        return inFile;
    }

    /// <inheritdoc />
    public async Task WriteAsync(string key, string secret, CancellationToken cancellation = default)
    {
        try
        {
            await primary.WriteAsync(key, secret, cancellation);
        }
        catch (ProtectedStoreUnavailableException e)
        {
            SayFallback(e);
            await file.WriteAsync(key, secret, cancellation);
            return;
        }
        // An older copy left in the file would come back if the store lost the entry.
        await file.DeleteAsync(key, cancellation);
    }

    /// <inheritdoc />
    public async Task DeleteAsync(string key, CancellationToken cancellation = default)
    {
        try
        {
            await primary.DeleteAsync(key, cancellation);
        }
        catch (ProtectedStoreUnavailableException e)
        {
            SayFallback(e);
        }
        await file.DeleteAsync(key, cancellation);
    }

    private void SayFallback(ProtectedStoreUnavailableException e)
    {
        if (Interlocked.Exchange(ref fallbackSaid, 1) == 0)
            log.Write($"Protected store: {primary.Name} does not answer ({e.Message}); secrets are kept in owner-only files in {file.Folder}");
    }
}
