namespace Vorlane.Game.Data;

/// <summary>
/// Addresses that the documents and settings give relative to the configuration server. An address with a
/// scheme is kept as it is; a path is resolved against the server's base folder.
/// </summary>
public static class ServerAddress
{
    /// <summary><paramref name="address"/> made absolute against <paramref name="server"/>; null and empty texts stay as they are.</summary>
    public static string? Resolve(string? address, Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (string.IsNullOrEmpty(address) || HasScheme(address))
            return address;
        return Uri.TryCreate(server, address, out var resolved) ? resolved.AbsoluteUri : address;
    }

    // Uri alone would take "/promo/a.png" for an absolute file path on Unix, so the scheme is looked for by hand.
    private static bool HasScheme(string address)
    {
        int colon = address.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !char.IsAsciiLetter(address[0]))
            return false;
        for (int i = 1; i < colon; i++)
        {
            char c = address[i];
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
                return false;
        }
        return true;
    }
}
