/*
 * Acts as one installed game towards the service. JoinAsync shows the order needed: registration
 * sends the client's public key and gets back a player token, which is stored encrypted under the
 * game key as Credential, and authentication trades that credential for a session. Later requests
 * go through SendAsync, which adds the API key and session headers and parses the answer. The
 * properties carry this state from step to step, and tests can replace the credential or the
 * session to act as a different or outdated client.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>
/// One installation of the game as the service meets it: its own 2048-bit client key, the key exchange of
/// registration and authentication, and the requests with their headers, all over loopback HTTP.
/// </summary>
internal sealed class TestPlayer : IDisposable
{
    /// <summary>The API key the test services are given.</summary>
    public const string ApiKey = "0f8fad5b-d9cb-469f-a165-70867728950e";

    private readonly RSA clientKey = RSA.Create(2048);
    private readonly string gamePublicKey;

    public TestPlayer(Uri root, string gamePublicKey)
    {
        this.gamePublicKey = gamePublicKey;
        // The slash at the end matters: "matches/x" resolves to "v1/matches/x", but with a base of
        // "v1" it would replace that segment. For the same reason, request paths must not begin
        // with a slash.
        Http = new HttpClient { BaseAddress = new Uri(root, "v1/"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Http { get; }

    public string PublicKey => Convert.ToBase64String(clientKey.ExportSubjectPublicKeyInfo());

    public string? PlayerId { get; private set; }

    /// <summary>The player token re-encrypted under the game key: what the game stores and authenticates with.</summary>
    public string? Credential { get; set; }

    /// <summary>
    /// Set by authentication. While it is null, requests go out without the session header.
    /// </summary>
    public string? SessionId { get; set; }

    /// <summary>
    /// Takes the key as base64 of its SubjectPublicKeyInfo, the form PublicKey returns. OAEP with
    /// SHA-256 leaves room for the key's size less 66 bytes: 190 for 2048 bits, 446 for 4096.
    /// Registration encrypts a public key of 392 characters, so a 2048-bit game key would be too
    /// small and the call would throw.
    /// </summary>
    public static string Encrypt(string subjectPublicKeyInfo, string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(subjectPublicKeyInfo), out _);
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.OaepSHA256));
    }

    public string Decrypt(string base64) =>
        Encoding.UTF8.GetString(clientKey.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.OaepSHA256));

    /// <summary>Registers and authenticates as <paramref name="name"/>.</summary>
    public async Task<TestPlayer> JoinAsync(string name)
    {
        await RegisterAsync();
        await AuthenticateAsync(name);
        return this;
    }

    public async Task RegisterAsync()
    {
        // No session exists yet, so none is sent. The JSON is put together by hand, which works
        // because base64 has no characters that need escaping.
        var (status, body) = await SendAsync(HttpMethod.Post, "players/register", $"{{\"encryptedPayload\":\"{Encrypt(gamePublicKey, PublicKey)}\"}}", session: false);
        Assert.Equal(HttpStatusCode.OK, status);
        PlayerId = body.GetProperty("externalPlayerId").GetString();
        // The token arrives under this client's public key, so only its private key opens it. It
        // is then encrypted again under the game key, the form in which authentication sends it
        // back.
        string token = Decrypt(body.GetProperty("encryptedPlayerToken").GetString()!);
        Credential = Encrypt(gamePublicKey, token);
    }

    /// <summary>
    /// Needs the credential that registration sets. It can be called again without registering
    /// anew, and the new session then replaces the old one.
    /// </summary>
    public async Task<JsonElement> AuthenticateAsync(string name)
    {
        // Serialized and not written by hand, since a player's name may hold quotes or other
        // characters that JSON must escape.
        var auth = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["deviceOSType"] = "android", ["encryptedPayload"] = Credential!, ["playerName"] = name, ["appBuildType"] = "development",
        });
        var (status, body) = await SendAsync(HttpMethod.Post, "players/auth", auth, session: false);
        Assert.Equal(HttpStatusCode.OK, status);
        SessionId = body.GetProperty("sessionId").GetString();
        return body;
    }

    public Task<(HttpStatusCode Status, JsonElement Body)> GetAsync(string path) => SendAsync(HttpMethod.Get, path, null);

    public Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string path, string? body = null) => SendAsync(HttpMethod.Post, path, body);

    public Task<(HttpStatusCode Status, JsonElement Body)> PutAsync(string path, string body) => SendAsync(HttpMethod.Put, path, body);

    /// <summary>A request with the game's headers; the body is parsed as JSON (every answer of the service is JSON).</summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(HttpMethod method, string path, string? body, bool session = true,
        string? apiKey = ApiKey, Action<HttpRequestMessage>? change = null)
    {
        using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
        if (apiKey is not null)
            request.Headers.Add("x-api-key", apiKey);
        if (session && SessionId is not null)
            request.Headers.Add("Session-Id", SessionId);
        // A POST or PUT without a body still sends empty content marked as JSON; only a GET with a
        // null body goes out with no content at all.
        request.Content = new StringContent(body ?? "", Encoding.UTF8, "application/json");
        if (body is null && method == HttpMethod.Get)
            request.Content = null;
        // Runs last, so a caller can replace anything set above, as the record upload does when it
        // swaps the JSON content for raw bytes.
        change?.Invoke(request);
        using var response = await Http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // An empty answer is parsed as JSON null, because the parser throws on empty text. Callers
        // then get an element of kind Null.
        using var document = JsonDocument.Parse(text.Length == 0 ? "null" : text);
        // The element reads from the document's memory, which is released on return; the clone
        // outlives it.
        return (response.StatusCode, document.RootElement.Clone());
    }

    // The game's own request bodies, in its exact spacing.
    public static string ScoreBody(long score) => $"{{\"score\": {score}}}";

    public static string PrizeBody(string awardedPrizeId) => $"{{\"awardedPrizeIds\" : [\"{awardedPrizeId}\"]}}";

    /// <summary>
    /// The tournament is entered first, as its answer names the match, and then the match itself.
    /// The seed of that second entry is dropped, so a test that needs one enters again. With no
    /// tournament of the given description, First throws.
    /// </summary>
    public async Task<string> EnterFirstLiveMatchAsync(string description = "DISTANCE")
    {
        var (_, list) = await GetAsync("tournaments");
        var tournament = list.GetProperty("tournaments").EnumerateArray().First(t => t.GetProperty("description").GetString() == description);
        var (status, entry) = await PostAsync($"tournaments/{tournament.GetProperty("tournamentId").GetString()}/enter");
        Assert.Equal(HttpStatusCode.OK, status);
        string match = entry.GetProperty("matchId").GetString()!;
        var (entered, _) = await PostAsync($"matches/{match}/enter");
        Assert.Equal(HttpStatusCode.OK, entered);
        return match;
    }

    public void Dispose()
    {
        Http.Dispose();
        clientKey.Dispose();
    }
}
