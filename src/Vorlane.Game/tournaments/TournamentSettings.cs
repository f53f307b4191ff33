using System.Security.Cryptography;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// Where the tournament service is and how the game identifies itself to it (the "Tournament" section, then
/// <c>--tournament-url</c>). The keys come with the game's registration at the service, so they are settings,
/// never code. An empty <see cref="Endpoint"/> means no service: every tournament request fails at once, as
/// an unreachable service would.
/// </summary>
public sealed record TournamentSettings : ISettingsSection<TournamentSettings>
{
    /// <summary>The configuration section of the tournament client's settings.</summary>
    public static string Section => "Tournament";

    /// <summary>Base address of the service's version 1 API: the service root followed by "/v1".</summary>
    public string Endpoint { get; init; } = "";

    /// <summary>The game's public key from the service: Base64 of a DER SubjectPublicKeyInfo holding an RSA key.</summary>
    public string GamePublicKey { get; init; } = "";

    /// <summary>The game's API key at the service, sent as "x-api-key".</summary>
    public string XApiKey { get; init; } = "";

    /// <summary>The endpoint without a final "/", or "" for none.</summary>
    /// <exception cref="ArgumentException">The endpoint is not an absolute http or https address.</exception>
    public string CheckedEndpoint()
    {
        var text = Endpoint?.Trim() ?? "";
        if (text.Length == 0)
            return "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"Tournament:Endpoint must be an absolute http or https address without a query, not '{Endpoint}'.");
        return text.TrimEnd('/');
    }

    /// <summary>The game public key, or "" for none.</summary>
    /// <exception cref="ArgumentException">The key is not the Base64 of an RSA SubjectPublicKeyInfo.</exception>
    public string CheckedGamePublicKey()
    {
        var text = GamePublicKey?.Trim() ?? "";
        if (text.Length == 0)
            return "";
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out _);
            return text;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            throw new ArgumentException("Tournament:GamePublicKey must be the Base64 of an RSA SubjectPublicKeyInfo (DER).", e);
        }
    }

    /// <summary>The API key, checked to fit in one header line.</summary>
    /// <exception cref="ArgumentException">The key holds a control character.</exception>
    public string CheckedApiKey()
    {
        var text = XApiKey?.Trim() ?? "";
        foreach (var c in text)
        {
            if (char.IsControl(c))
                throw new ArgumentException("Tournament:XApiKey must be one line of text without control characters.");
        }
        return text;
    }

    /// <inheritdoc />
    public static string RuleOf(string name) => name switch
    {
        nameof(Endpoint) => "must be an absolute http or https address without a query (the service's /v1 endpoint)",
        nameof(GamePublicKey) => "must be the Base64 of an RSA SubjectPublicKeyInfo (DER)",
        nameof(XApiKey) => "must be one line of text",
        _ => throw new ArgumentException($"There is no tournament setting '{name}'.", nameof(name)),
    };

    /// <inheritdoc />
    public string? FirstBrokenRule()
    {
        if (!Holds(CheckedEndpoint))
            return nameof(Endpoint);
        if (!Holds(CheckedGamePublicKey))
            return nameof(GamePublicKey);
        return Holds(CheckedApiKey) ? null : nameof(XApiKey);

        static bool Holds(Func<string> check)
        {
            try
            {
                check();
                return true;
            }
            catch (ArgumentException)
            {
                return false;
            }
        }
    }
}
