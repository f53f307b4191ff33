/*
 * Handles the two calls a client makes before it has a session, which is why SessionGate asks only
 * for the API key under /v1/players. Register has to come first, because Authenticate finds a
 * player by the token hash that Register stored. Both handlers read one JSON body, return at the
 * first failed check and write to the store only once the checks have passed. Player tokens and
 * session ids reach the store as SHA-256 hashes, so the plain values exist only in the answer.
 */
using System.Security.Cryptography;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// Registration and authentication: the key exchange. Registration decrypts the client's public key with the
/// game key and answers a fresh player token under it; authentication decrypts the token the client keeps
/// (re-encrypted under the game key), finds its player by the token's hash and opens a session.
/// </summary>
internal static partial class PlayerEndpoints
{
    private const int TokenBytes = 32;
    private const int LeastClientKeyBits = 2048;
    private const int MostClientKeyBits = 4096;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/players/register", Register);
        app.MapPost("/v1/players/auth", Authenticate);
    }

    private static async Task<IResult> Register(HttpRequest request, TournamentContext service, ILogger<TournamentContext> log)
    {
        var (body, error) = await JsonBody.ReadAsync(request, service.Options.MaxBodyBytes);
        using var _ = body;
        if (body is null)
            return error!;
        var (payload, missing) = body.Text("encryptedPayload");
        if (payload is null)
            return missing!;
        var clientKey = service.GameKey.Decrypt(payload);
        if (clientKey is null)
            return ApiError.BadRequest("encryptedPayload does not decrypt under the game key.");
        // A null from RsaKeyBits matches no range, so text that is not an RSA key is refused here
        // together with a wrong size. Later calls to Oaep.Encrypt rely on this check, because they
        // import the stored key without handling a failure.
        if (Oaep.RsaKeyBits(clientKey) is not (>= LeastClientKeyBits and <= MostClientKeyBits))
            return ApiError.BadRequest("encryptedPayload does not hold a client public key (Base64 SubjectPublicKeyInfo of a 2048 to 4096-bit RSA key).");

        string token = Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));
        string id = SqlTournamentStore.NewId();
        // The client key is stored as it came, since prize claims are encrypted under it later.
        // The first four characters of the id make a provisional name that authentication can
        // replace.
        service.Store.AddPlayer(new PlayerRecord(id, SessionGate.Hash(token), clientKey, "Player " + id[..4], null, service.Now()));
        LogRegistered(log, id);
        return Results.Json(new RegistrationResponse(id, Oaep.Encrypt(clientKey, token)));
    }

    private static async Task<IResult> Authenticate(HttpRequest request, TournamentContext service, ILogger<TournamentContext> log)
    {
        var (body, error) = await JsonBody.ReadAsync(request, service.Options.MaxBodyBytes);
        using var _ = body;
        if (body is null)
            return error!;
        var (payload, missing) = body.Text("encryptedPayload");
        if (payload is null)
            return missing!;
        var (name, nameError) = body.Text("playerName");
        if (name is null)
            return nameError!;
        // These two fields may be absent; only an error in reading them is looked at, and their
        // values are dropped.
        foreach (var optional in (string[])["deviceOSType", "appBuildType"])
        {
            if (body.Text(optional, required: false).Error is { } wrong)
                return wrong;
        }
        // Empty and null mean different things here: a blank name such as "  " becomes "" and
        // leaves the stored name alone, while null from Clean refuses the request.
        string? cleanName = name.Trim().Length == 0 ? "" : PlayerNames.Clean(name);
        if (cleanName is null)
            return ApiError.BadRequest($"playerName must be 1 to {PlayerNames.MaxLength} characters without control characters.");

        var token = service.GameKey.Decrypt(payload);
        if (token is null)
            return ApiError.Respond(StatusCodes.Status401Unauthorized, "encryptedPayload does not decrypt under the game key.");
        var hash = SessionGate.Hash(token);
        var player = service.Store.FindPlayerByTokenHash(hash);
        // The pattern also covers an unknown player and one without a hash, so each of these cases
        // gets the same 401 as a hash that differs.
        if (player?.TokenHash is not { } stored || !CryptographicOperations.FixedTimeEquals(stored, hash))
            return ApiError.Respond(StatusCodes.Status401Unauthorized, "No player holds this credential: register first.");
        if (cleanName.Length > 0 && cleanName != player.Name)
            service.Store.RenamePlayer(player.Id, cleanName);

        string sessionId = Base64Url(RandomNumberGenerator.GetBytes(TokenBytes));
        // Hours become milliseconds, the unit of Now(): 2 hours add 7,200,000. SessionGate refuses
        // the session from exactly this moment on.
        long expires = service.Now() + (long)(service.Options.SessionHours * 3_600_000);
        service.Store.AddSession(new SessionRecord(SessionGate.Hash(sessionId), player.Id, expires));
        LogAuthenticated(log, player.Id);
        return Results.Json(new SessionResponse(sessionId, Base64Url(RandomNumberGenerator.GetBytes(TokenBytes)), expires));
    }

    /// <summary>
    /// Makes Base64 text that fits a header or URL unescaped: 32 bytes give 44 characters, 43 after
    /// the padding is cut, well under the 128 that SessionGate accepts for a Session-Id.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    [LoggerMessage(Level = LogLevel.Information, Message = "Player {PlayerId} registered")]
    private static partial void LogRegistered(ILogger log, string playerId);

    [LoggerMessage(Level = LogLevel.Information, Message = "Player {PlayerId} opened a session")]
    private static partial void LogAuthenticated(ILogger log, string playerId);
}
