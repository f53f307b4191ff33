namespace Vorlane.Engine.Platform;

/// <summary>
/// Keeps small secrets (the tournament client's private key) in the platform's protected storage, never in
/// the preferences. Calls may take a while (a keyring daemon, an unlock prompt), so they are tasks: game code
/// starts one and polls it from a routine.
/// </summary>
public interface IProtectedStore
{
    /// <summary>What keeps the secrets, for the log ("the Secret Service", "DPAPI", "an owner-only file").</summary>
    string Name { get; }

    /// <summary>The secret kept under <paramref name="key"/> (a plain file name), or null when none is kept.</summary>
    /// <exception cref="ProtectedStoreUnavailableException">No store answered.</exception>
    /// <exception cref="ProtectedStoreException">The store answered but could not give the secret.</exception>
    Task<string?> ReadAsync(string key, CancellationToken cancellation = default);

    /// <summary>Keeps <paramref name="secret"/> under <paramref name="key"/>, replacing what was there.</summary>
    /// <exception cref="ProtectedStoreUnavailableException">No store answered.</exception>
    /// <exception cref="ProtectedStoreException">The store answered but did not keep the secret.</exception>
    Task WriteAsync(string key, string secret, CancellationToken cancellation = default);

    /// <summary>Forgets the secret under <paramref name="key"/>; nothing happens when none is kept.</summary>
    /// <exception cref="ProtectedStoreUnavailableException">No store answered.</exception>
    /// <exception cref="ProtectedStoreException">The store answered but kept the secret.</exception>
    Task DeleteAsync(string key, CancellationToken cancellation = default);
}

/// <summary>A protected store answered but could not do what was asked (a dismissed unlock prompt, a damaged entry).</summary>
public class ProtectedStoreException : Exception
{
    /// <summary>Creates the exception.</summary>
    public ProtectedStoreException()
    {
    }

    /// <summary>Creates the exception with a reason that carries no secret.</summary>
    public ProtectedStoreException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a reason that carries no secret and its cause.</summary>
    public ProtectedStoreException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>No protected store answered at all (no session bus, no keyring service): a fallback may take over.</summary>
public sealed class ProtectedStoreUnavailableException : ProtectedStoreException
{
    /// <summary>Creates the exception.</summary>
    public ProtectedStoreUnavailableException()
    {
    }

    /// <summary>Creates the exception with a reason that carries no secret.</summary>
    public ProtectedStoreUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a reason that carries no secret and its cause.</summary>
    public ProtectedStoreUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
