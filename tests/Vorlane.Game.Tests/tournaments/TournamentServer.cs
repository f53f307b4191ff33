/*
 * Answers the game's tournament client over loopback HTTP with fixed JSON and real RSA encryption.
 * LoopbackServer hands each request to Serve, which tries the test's fault first, then the
 * leader's replay bytes, and leaves the rest to Answer. Answer checks the API key, lets
 * registration and authentication through, and asks for the session id on everything else.
 * Registration stores the client's public key, which a later claim needs to encrypt the prize.
 * Fulfilment sets PrizeFulfilled, after which the ended match no longer offers its prize.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vorlane.Tests.Shared;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>
/// A small tournament service on a loopback port that speaks the protocol from the service's side: the key
/// exchange of registration, authentication against the stored token, a live tournament with one match, an
/// ended match whose prize waits, scores, a leaderboard, claim and fulfilment. Each request can be answered
/// instead by the test's fault (a status with any body, or silence), which is how the failure rows are made.
/// </summary>
internal sealed class TournamentServer : IAsyncDisposable
{
    public const string ApiKey = "0f8c2b4e-3a5d-4e6f-8a9b-1c2d3e4f5a6b";
    public const string TournamentId = "t-live";
    public const string MatchId = "m-live";
    public const string EndedTournamentId = "t-ended";
    public const string EndedMatchId = "m-ended";
    public const string AwardedPrizeId = "ap-1";
    public const string PrizeCoins = "250";

    // The game's 4096-bit key takes a second to make: one for the whole test run.
    private static readonly Lazy<RSA> GameKey = new(() => RSA.Create(4096));

    /// <summary>
    /// The two ends lie far apart, one for the live tournament and one for the ended one, and go
    /// into the JSON as Unix milliseconds.
    /// </summary>
    private static readonly long FutureEnd = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
    private static readonly long PastEnd = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private readonly LoopbackServer server;
    /// <summary>
    /// Held while a request behind the session check is answered, so Fulfill's change of
    /// PrizeFulfilled can't fall in the middle of another such answer.
    /// </summary>
    private readonly object gate = new();

    /// <summary>
    /// Property initialisers run before this body, so the ids, the token and the default Faults
    /// exist before the first request can arrive.
    /// </summary>
    public TournamentServer() => server = new LoopbackServer(Serve);

    /// <summary>The service's answer in place of the protocol's, by method and target ("GET /v1/tournaments"); null keeps the protocol's.</summary>
    public Func<string, Fault?> Faults { get; set; } = _ => null;

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below GameKey; above it, GameKey
    /// would still be null. Reading Value here also makes the key as soon as the type is
    /// initialised.
    /// </summary>
    public static string GamePublicKey { get; } = Convert.ToBase64String(GameKey.Value.ExportSubjectPublicKeyInfo());

    public string Endpoint => server.Url("/v1");

    public ConcurrentQueue<ReceivedRequest> Received => server.Received;

    /// <summary>The client key the registration carried, as the client sent it.</summary>
    public string? ClientPublicKey { get; private set; }

    /// <summary>
    /// Made anew for each server, so a token from another test's server fails authentication here.
    /// </summary>
    public string PlayerToken { get; } = "token-" + Guid.NewGuid().ToString("N");

    public string PlayerId { get; } = "player-" + Guid.NewGuid().ToString("N")[..8];

    public string SessionId { get; } = "session-" + Guid.NewGuid().ToString("N");

    public string SessionApiKey { get; } = "sessionkey-" + Guid.NewGuid().ToString("N");

    public bool PrizeFulfilled { get; private set; }

    /// <summary>The live match leader's verified record, served as it is; null for a match without one.</summary>
    public byte[]? LeaderReplay { get; set; }

    /// <summary>The requests with this method and target, in order of arrival.</summary>
    public IReadOnlyList<ReceivedRequest> Requests(string methodAndTarget) =>
        [.. Received.Where(r => $"{r.Method} {r.Target}" == methodAndTarget)];

    /// <summary>
    /// OAEP with SHA-256 takes 66 of the key's 512 bytes, so the text can be at most 446 bytes
    /// long. A base64 public key has to fit in that: one of 2048 bits comes to 392 characters.
    /// </summary>
    public static string EncryptForGame(string text) =>
        Convert.ToBase64String(GameKey.Value.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.OaepSHA256));

    /// <summary>
    /// The padding must match the sender's; a payload made with another key or padding throws
    /// instead of giving wrong text.
    /// </summary>
    public static string DecryptForGame(string base64) =>
        Encoding.UTF8.GetString(GameKey.Value.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.OaepSHA256));

    public ValueTask DisposeAsync() => server.DisposeAsync();

    private async Task Serve(ReceivedRequest request, Stream stream, CancellationToken stopping)
    {
        // The target includes the query string, so faults and routes have to spell it out exactly.
        var route = $"{request.Method} {request.Target}";
        // Comes before the key and session checks, so a test can make any route fail, registration
        // included.
        if (Faults(route) is { } fault)
        {
            // A silent fault holds the connection without an answer until the server stops, which
            // leaves the client to its own timeout.
            if (fault.Silent)
                await Task.Delay(Timeout.Infinite, stopping);
            else
                await LoopbackServer.Respond(stream, fault.Status, Encoding.UTF8.GetBytes(fault.Body), "application/json");
            return;
        }
        // Handled apart because the answer is raw bytes, not JSON. Without a record, or with the
        // wrong session, the request falls through to Answer, which gives 401 or 404.
        if (route == "GET /v1/matches/" + MatchId + "/leader-replay" && LeaderReplay is { } record && request.Headers.GetValueOrDefault("Session-Id") == SessionId)
        {
            await LoopbackServer.Respond(stream, 200, record, "application/octet-stream");
            return;
        }
        var (status, body) = Answer(request, route);
        await LoopbackServer.Respond(stream, status, Encoding.UTF8.GetBytes(body), "application/json");
    }

    private (int Status, string Body) Answer(ReceivedRequest request, string route)
    {
        if (request.Headers.GetValueOrDefault("x-api-key") != ApiKey)
            return (401, """{"message":"unknown game"}""");
        // Registration and authentication come before the session check because the client learns
        // its session id only from the authentication answer.
        if (route == "POST /v1/players/register")
            return Register(request);
        if (route == "POST /v1/players/auth")
            return Authenticate(request);
        if (request.Headers.GetValueOrDefault("Session-Id") != SessionId)
            return (401, """{"message":"no session"}""");
        lock (gate)
        {
            // The arms are compile-time constants matched against the whole route, so a new id
            // used in one must be a const. The two "filterBy" queries are separate arms, and an
            // unlisted route gets 404. PrizeFulfilled changes two answers: the ended match loses
            // its awardedPrizes, and the unclaimed list becomes empty.
            return route switch
            {
                "GET /v1/tournaments" => (200, $$"""{"tournaments":[{"tournamentId":"{{TournamentId}}","dateEnd":{{FutureEnd}},"title":"Live"}]}"""),
                "GET /v1/tournaments/" + TournamentId => (200, $$"""{"tournamentId":"{{TournamentId}}","description":"DISTANCE","prizeBundles":[{"prizeIds":["p-1","p-2"],"title":"250 coins"},{"prizeIds":["p-3"],"title":"100 coins"}]}"""),
                "GET /v1/tournaments/" + EndedTournamentId => (200, $$"""{"tournamentId":"{{EndedTournamentId}}","description":"COINS","prizeBundles":[]}"""),
                "POST /v1/tournaments/" + TournamentId + "/enter" => (200, $$"""{"matchId":"{{MatchId}}","tournamentId":"{{TournamentId}}"}"""),
                "GET /v1/matches?filterBy=live" => (200, $$"""{"matches":[{"matchId":"{{MatchId}}","tournamentId":"{{TournamentId}}","dateEnd":{{FutureEnd}},"prizeBundles":[{"prizeIds":["p-1"],"title":"250 coins"}]}]}"""),
                "POST /v1/matches/" + MatchId + "/enter" => (200, $$"""{"matchId":"{{MatchId}}"}"""),
                "PUT /v1/matches/" + MatchId + "/score" => (200, "{}"),
                "GET /v1/matches/" + MatchId + "/leaderboard" => (200, $$"""{"leaderboard":[{"rank":1,"playerName":"Ana","score":1234,"isCurrentPlayer":true}]}"""),
                "GET /v1/matches/" + MatchId + "/leaderboard?limit=1&currentPlayerNeighbors=1" => (200, """{"currentPlayer":{"rank":1,"score":1234}}"""),
                "GET /v1/matches/" + EndedMatchId => PrizeFulfilled
                    ? (200, """{"canEnter":false}""")
                    : (200, $$"""{"canEnter":false,"awardedPrizes":[{"awardedPrizeId":"{{AwardedPrizeId}}"}]}"""),
                "POST /v1/prizes/claim" => Claim(request),
                "POST /v1/prizes/fulfill" => Fulfill(request),
                "GET /v1/matches?filterBy=unclaimed-prizes" => PrizeFulfilled
                    ? (200, """{"matches":[]}""")
                    : (200, $$"""{"matches":[{"matchId":"{{EndedMatchId}}","tournamentId":"{{EndedTournamentId}}","dateEnd":{{PastEnd}}}]}"""),
                _ => (404, """{"message":"no such resource"}"""),
            };
        }
    }

    /// <summary>
    /// The exchange runs both ways: the client's public key arrives encrypted for the game, and the
    /// player token goes back encrypted for that client.
    /// </summary>
    private (int, string) Register(ReceivedRequest request)
    {
        var clientKey = DecryptForGame(Field(request, "encryptedPayload"));
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(clientKey), out _);
        // Claim encrypts with this key. Registering again replaces it, while the token stays the
        // same.
        ClientPublicKey = clientKey;
        var token = Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(PlayerToken), RSAEncryptionPadding.OaepSHA256));
        // Base64 has no character that JSON must escape, so the token can be put into the text as
        // it is.
        return (200, $$"""{"encryptedPlayerToken":"{{token}}","externalPlayerId":"{{PlayerId}}"}""");
    }

    private (int, string) Authenticate(ReceivedRequest request)
    {
        var payload = Field(request, "encryptedPayload");
        // The empty payload is tested first because decrypting zero bytes would throw, and the
        // client should get a 401.
        if (payload.Length == 0 || DecryptForGame(payload) != PlayerToken)
            return (401, """{"message":"unknown player"}""");
        // The expiry goes out as a string, unlike the tournaments' dateEnd, which is a number.
        return (200, $$"""{"sessionApiKey":"{{SessionApiKey}}","sessionExpirationDate":"1900000000000","sessionId":"{{SessionId}}"}""");
    }

    private (int, string) Claim(ReceivedRequest request)
    {
        // The pattern accepts exactly one id, the awarded one; an empty list or two ids give 400.
        // So does a claim before registration, when there is no key to encrypt for.
        if (AwardedIds(request) is not [AwardedPrizeId] || ClientPublicKey is null)
            return (400, """{"message":"unknown prize"}""");
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(ClientPublicKey), out _);
        // OAEP is randomised, so two claims give different ciphertexts that both decrypt to "250".
        var prize = Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(PrizeCoins), RSAEncryptionPadding.OaepSHA256));
        // A claim changes no state here: the prize stays on offer until it is fulfilled.
        return (200, $$"""{"prizes":[{"awardedPrizeId":"{{AwardedPrizeId}}","encryptedPrizeInfoV2":"{{prize}}"}]}""");
    }

    private (int, string) Fulfill(ReceivedRequest request)
    {
        if (AwardedIds(request) is not [AwardedPrizeId])
            return (400, """{"message":"unknown prize"}""");
        // Runs under the lock taken in Answer. A repeated fulfilment leaves the flag set and gets
        // 200 again.
        PrizeFulfilled = true;
        return (200, "{}");
    }

    /// <summary>
    /// A JSON null comes back as an empty string, which Authenticate turns away; a missing property
    /// throws.
    /// </summary>
    private static string Field(ReceivedRequest request, string name)
    {
        using var json = JsonDocument.Parse(request.Body);
        return json.RootElement.GetProperty(name).GetString() ?? "";
    }

    private static string[] AwardedIds(ReceivedRequest request)
    {
        using var json = JsonDocument.Parse(request.Body);
        // The ids are copied into an array before the document is disposed, since its elements
        // can't be read afterwards.
        return [.. json.RootElement.GetProperty("awardedPrizeIds").EnumerateArray().Select(e => e.GetString() ?? "")];
    }
}

/// <summary>What the service answers instead of the protocol: a status and a body, or nothing at all.</summary>
internal sealed record Fault(int Status, string Body, bool Silent = false)
{
    /// <summary>
    /// The status 0 and the empty body are never sent, because Serve looks at Silent first.
    /// </summary>
    public static Fault Silence { get; } = new(0, "", Silent: true);
}
