using System.Security.Cryptography;
using System.Text;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// Checks the credentials of every API request before it reaches an endpoint: the game's x-api-key on all of
/// them, and on all but registration and authentication a Session-Id that is known and has not expired. The
/// caller's player id goes into the request for the endpoints and the per-player rate limit. Wrong or missing
/// credentials are a 401 with an error body; nothing about them is logged.
/// </summary>
internal sealed class SessionGate(RequestDelegate next, TournamentContext service)
{
    private const string PlayerKey = "vorlane.player";

    private readonly byte[] apiKey = Encoding.UTF8.GetBytes(service.ApiKey);

    public async Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path;
        if (!path.StartsWithSegments("/v1") || path.Equals(TournamentEndpoints.GameKeyPath, StringComparison.Ordinal))
        {
            await next(context);
            return;
        }
        if (!ApiKeyMatches(context.Request.Headers["x-api-key"].ToString()))
        {
            await ApiError.Write(context, StatusCodes.Status401Unauthorized, "The x-api-key header is missing or wrong.");
            return;
        }
        if (!path.StartsWithSegments("/v1/players"))
        {
            string session = context.Request.Headers["Session-Id"].ToString();
            if (session.Length is 0 or > 128 || service.Store.FindSession(Hash(session)) is not { } found || found.ExpiresAt <= service.Now())
            {
                await ApiError.Write(context, StatusCodes.Status401Unauthorized, "The Session-Id header is missing, unknown or expired: authenticate again.");
                return;
            }
            context.Items[PlayerKey] = found.PlayerId;
        }
        await next(context);
    }

    /// <summary>The authenticated caller of an endpoint behind the gate.</summary>
    public static string Caller(HttpContext context) =>
        context.Items[PlayerKey] as string ?? throw new InvalidOperationException("An endpoint that needs a session was reached without one.");

    /// <summary>The caller, when the request has passed the session check.</summary>
    public static string? CallerOrNull(HttpContext context) => context.Items[PlayerKey] as string;

    /// <summary>SHA-256 of a credential's text: the store keeps nothing from which a credential can be read back.</summary>
    public static byte[] Hash(string credential) => SHA256.HashData(Encoding.UTF8.GetBytes(credential));

    private bool ApiKeyMatches(string given)
    {
        Span<byte> givenHash = stackalloc byte[32];
        Span<byte> keyHash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(given), givenHash);
        SHA256.HashData(apiKey, keyHash);
        return CryptographicOperations.FixedTimeEquals(givenHash, keyHash);
    }
}
