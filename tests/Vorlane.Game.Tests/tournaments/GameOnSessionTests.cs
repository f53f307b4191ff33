/*
 * Checks how the client makes and keeps its key pair, and how it registers and authenticates. The
 * first tests call the JSON and encryption helpers directly; the rest start a TournamentRig, step
 * the game until an Answer is called or a log line appears, and compare the client's fields with
 * the preferences and the requests the server recorded. The full path is KeysReady, then
 * RegisterPlayer, which stores SavedEncryptedPayload and PlayerID, then AuthPlayer, which sends
 * that payload and fills the session fields.
 */
using System.Text.Json;
using Vorlane.Engine.Platform.Secrets;
using Vorlane.Tests.Shared;
using static Vorlane.Game.Tournaments.GameOnController;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>The client's key pair, registration and authentication against the loopback service.</summary>
public sealed class GameOnSessionTests
{
    /// <summary>
    /// Arguments are read in pairs, key then value, so two arguments give one property and none
    /// give an empty object. The last row takes quotes, a backslash, a line feed, a tab and a
    /// control character through the escaping.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "{}")]
    [InlineData(new[] { "a", "b" }, """{"a":"b"}""")]
    [InlineData(new[] { "a", "b", "c", "d" }, """{"a":"b","c":"d"}""")]
    [InlineData(new[] { "name", "Ana \"Fast\" \\o/\n\t\u0001" }, """{"name":"Ana \"Fast\" \\o/\n\t\u0001"}""")]
    public void CreateJsonWritesEveryValueAsOneEscapedString(string[] args, string json)
    {
        Assert.Equal(json, CreateJSON(args));
        using var parsed = JsonDocument.Parse(json);
        Assert.Equal(args.Length / 2, parsed.RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void CreateJsonRefusesAKeyWithoutItsValue() =>
        Assert.Throws<ArgumentException>(() => CreateJSON("a", "b", "c"));

    [Fact]
    public void TheRegistrationPayloadIsOneOaepBlockUnderTheGameKeyAndComesBackWhole()
    {
        var pair = KeyPair.Generate(2048);
        var payload = Crypto.Encrypt(TournamentServer.GamePublicKey, pair.publicKey);

        // A 2048-bit public key takes 294 bytes in its standard encoding, and Base64 turns each 3
        // bytes into 4 characters: 294 / 3 * 4 = 392.
        Assert.Equal(392, pair.publicKey.Length);
        // An RSA block is as long as its modulus, so 512 bytes mean a 4096-bit game key, and
        // Base64 pads them to 171 * 4 = 684 characters. The 392 characters of the public key have
        // to fit into that single block beside the OAEP padding.
        Assert.Equal((512, 684), (Convert.FromBase64String(payload).Length, payload.Length));
        Assert.Equal(pair.publicKey, TournamentServer.DecryptForGame(payload));
        Assert.Equal("250", Crypto.Decrypt(pair.privateKey, Crypto.Encrypt(pair.publicKey, "250")));
        Assert.True(KeyPair.Belong(pair.publicKey, pair.privateKey));
        Assert.False(KeyPair.Belong(KeyPair.Generate(2048).publicKey, pair.privateKey));
        Assert.DoesNotContain(pair.privateKey, pair.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheFirstLaunchMakesAPairAndKeepsThePrivateHalfOutOfThePreferencesAndTheNextLaunchReadsIt()
    {
        await using var rig = TournamentRig.Start();
        var first = rig.GameOn;
        // keyPair is set in a launch that generates a pair; a launch that loads the stored strings
        // leaves it null, which is how the test tells the two apart.
        Assert.NotNull(first.keyPair);
        Assert.Equal(392, first.PublicKey.Length);
        Assert.True(KeyPair.Belong(first.PublicKey, first.PrivateKey));
        Assert.Equal(first.PublicKey, rig.Game.Preferences.GetString("PublicKey"));
        Assert.False(rig.Game.Preferences.HasKey("PrivateKey"), "the private key never goes into the preferences");
        // A second store over the same folder reads the key from disk, so the check does not rely
        // on what the running client holds in memory.
        var file = new OwnerOnlyFileStore(Path.Combine(rig.Game.Root, "data"));
        Assert.Equal(first.PrivateKey, await file.ReadAsync("PrivateKey"));

        rig.Game.Relaunch();
        rig.StepUntil(() => rig.GameOn.KeysReady);

        Assert.Null(rig.GameOn.keyPair);
        Assert.Equal((first.PublicKey, first.PrivateKey), (rig.GameOn.PublicKey, rig.GameOn.PrivateKey));
    }

    [Fact]
    public async Task FirstRunDebugStartsEveryLaunchWithANewPair()
    {
        await using var rig = TournamentRig.Start();
        var before = rig.GameOn.PublicKey;
        // The setting is replaced before Relaunch because the choice between loading and
        // generating is made during launch. The first launch's pair is still stored, and the new
        // public key must overwrite it in the preferences.
        rig.Game.Settings = rig.Game.Settings with { FirstRunDebug = true };

        rig.Game.Relaunch();
        rig.StepUntil(() => rig.GameOn.KeysReady);

        Assert.NotNull(rig.GameOn.keyPair);
        Assert.NotEqual(before, rig.GameOn.PublicKey);
        Assert.Equal(rig.GameOn.PublicKey, rig.Game.Preferences.GetString("PublicKey"));
    }

    [Fact]
    public async Task RegistrationAndAuthenticationKeepTheCredentialAndOpenASession()
    {
        await using var rig = TournamentRig.Start();
        var registered = new Answer();

        rig.GameOn.RegisterPlayer("Ana", registered.Callback);
        rig.StepUntil(() => registered.Calls > 0);

        var register = Assert.Single(rig.Server.Requests("POST /v1/players/register"));
        Assert.Equal(("application/json", TournamentServer.ApiKey, false),
            (register.Headers["Content-Type"], register.Headers["x-api-key"], register.Headers.ContainsKey("Session-Id")));
        Assert.Equal(rig.GameOn.PublicKey, rig.Server.ClientPublicKey);
        Assert.True(registered.Success);
        Assert.Contains(rig.Server.PlayerId, registered.Text, StringComparison.Ordinal);
        Assert.Equal(rig.Server.PlayerId, rig.GameOn.PlayerID);
        // The server's token arrives encrypted for the client's key; the client decrypts it and
        // encrypts it again under the game key, which is why the stored payload has the length of
        // one game-key block, 684 characters.
        Assert.Equal(684, rig.GameOn.SavedEncryptedPayload.Length);
        Assert.Equal(rig.Server.PlayerToken, TournamentServer.DecryptForGame(rig.GameOn.SavedEncryptedPayload));
        Assert.Equal((rig.GameOn.SavedEncryptedPayload, rig.Server.PlayerId),
            (rig.Game.Preferences.GetString("SavedEncryptedPayload"), rig.Game.Preferences.GetString("PlayerID")));

        // The quotes in the name have to survive the request body: they are escaped on sending and
        // must parse back to the same text below.
        rig.Vars.SavePlayerName("Ana \"Fast\"");
        var authenticated = new Answer();
        rig.GameOn.AuthPlayer(authenticated.Callback);
        rig.StepUntil(() => authenticated.Calls > 0);

        var auth = Assert.Single(rig.Server.Requests("POST /v1/players/auth"));
        using var body = JsonDocument.Parse(auth.Body);
        Assert.Equal(["deviceOSType", "encryptedPayload", "playerName", "appBuildType"], body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(DeviceOSType(), body.RootElement.GetProperty("deviceOSType").GetString());
        Assert.NotEqual("android", DeviceOSType());
        Assert.Equal("Ana \"Fast\"", body.RootElement.GetProperty("playerName").GetString());
        Assert.Equal("development", body.RootElement.GetProperty("appBuildType").GetString());
        Assert.False(auth.Headers.ContainsKey("Session-Id"));
        Assert.True(authenticated.Success);
        Assert.Equal((rig.Server.SessionId, rig.Server.SessionApiKey, "1900000000000"),
            (rig.GameOn.sessionID, rig.GameOn.sessionApiKey, rig.GameOn.sessionExpirationDate));
        Assert.True(rig.GameOn.IsRegistered);
    }

    /// <summary>
    /// NoService is the one case not produced through the server's Faults hook; the test points the
    /// client's endpoint at a closed port instead.
    /// </summary>
    public enum RegistrationFault
    {
        ErrorBodyWithoutToken,
        EmptyBody,
        NotJson,
        TokenForAnotherKey,
        NoService,
        Silence,
    }

    /// <summary>
    /// Each row pairs a fault with a fragment of the log line it must cause. The connection text
    /// stops before a closing bracket, since whatever follows it is not compared.
    /// </summary>
    [Theory]
    [InlineData(RegistrationFault.ErrorBodyWithoutToken, "holds no encryptedPlayerToken")]
    [InlineData(RegistrationFault.EmptyBody, "no answer (empty body)")]
    [InlineData(RegistrationFault.NotJson, "the answer is not JSON")]
    [InlineData(RegistrationFault.TokenForAnotherKey, "cannot be read with this installation's key")]
    [InlineData(RegistrationFault.NoService, "no answer (connection failed")]
    [InlineData(RegistrationFault.Silence, "no answer (timed out after 0.5 s)")]
    public async Task AFailedRegistrationStoresNothingAndCallsNothingBack(RegistrationFault fault, string logged)
    {
        var otherKey = KeyPair.Generate(2048).publicKey;
        // Only the silent service needs a short time-out; any other answer must not be overtaken by it on a loaded machine.
        await using var rig = TournamentRig.Start(timeoutSeconds: fault == RegistrationFault.Silence ? 0.5 : 30);
        // Faults is asked per route and null means no fault, so just the registration is
        // disturbed. TokenForAnotherKey sends well-formed JSON whose token was encrypted for a
        // different public key, so parsing succeeds and decryption is what fails.
        rig.Server.Faults = route => route != "POST /v1/players/register" ? null : fault switch
        {
            RegistrationFault.ErrorBodyWithoutToken => new Fault(409, """{"errorCode":1,"message":"already registered"}"""),
            RegistrationFault.EmptyBody => new Fault(200, ""),
            RegistrationFault.NotJson => new Fault(200, "<html>busy</html>"),
            RegistrationFault.TokenForAnotherKey => new Fault(200, $$"""{"encryptedPlayerToken":"{{Crypto.Encrypt(otherKey, "t")}}","externalPlayerId":"x"}"""),
            RegistrationFault.Silence => Fault.Silence,
            _ => null,
        };
        if (fault == RegistrationFault.NoService)
            rig.GameOn.Endpoint = LoopbackServer.ClosedPortUrl().TrimEnd('/') + "/v1";
        var registered = new Answer();

        rig.GameOn.RegisterPlayer("Ana", registered.Callback);
        // A failed registration makes no callback, so the test waits for the log line and then
        // checks that the count is still zero.
        rig.StepUntilLogged(logged);

        Assert.Contains(rig.LogLines(), l => l.StartsWith("GameOn RegisterPlayer error: ", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(0, registered.Calls);
        Assert.Equal(("", ""), (rig.GameOn.SavedEncryptedPayload, rig.GameOn.PlayerID));
        Assert.False(rig.Game.Preferences.HasKey("SavedEncryptedPayload") || rig.Game.Preferences.HasKey("PlayerID"));
    }

    /// <summary>
    /// Success here depends on the answer being JSON, not on the HTTP status: the 409 row calls
    /// back with success, while the two status 200 rows that cannot be parsed log an error and make
    /// no callback, so their Answer stays at zero calls.
    /// </summary>
    [Theory]
    [InlineData(409, """{"message":"unknown player"}""", true)]
    [InlineData(200, "{}", true)]
    [InlineData(200, "not json", false)]
    [InlineData(200, "", false)]
    public async Task AuthenticationReportsSuccessForAnyJsonAndMissingFieldsLeaveTheSessionEmpty(int status, string body, bool calledBack)
    {
        await using var rig = TournamentRig.Start();
        rig.Server.Faults = route => route == "POST /v1/players/auth" ? new Fault(status, body) : null;
        var authenticated = new Answer();

        rig.GameOn.AuthPlayer(authenticated.Callback);
        if (calledBack)
            rig.StepUntil(() => authenticated.Calls > 0);
        else
            rig.StepUntilLogged("AuthPlayer error:");

        Assert.Equal(calledBack ? 1 : 0, authenticated.Calls);
        Assert.Equal(calledBack, authenticated.Success);
        Assert.Equal("", rig.GameOn.sessionID);
        using var sent = JsonDocument.Parse(Assert.Single(rig.Server.Requests("POST /v1/players/auth")).Body);
        Assert.Equal("", sent.RootElement.GetProperty("encryptedPayload").GetString());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task ThePlainPrivateKeyOfAnEarlierInstallationMovesIntoTheKeyring()
    {
        // Declared before the rig so that it is disposed after it, since the client's store talks
        // to this keyring's address.
        using var keyring = new SessionKeyring();
        var legacy = KeyPair.Generate(2048);
        await using var rig = TournamentRig.Start(
            protectedStore: data => new SecretServiceStore(keyring.Address, data),
            beforeLaunch: game =>
            {
                // Both halves are saved before the first launch, so the client meets them as an
                // existing installation and loads them instead of generating a pair.
                game.Preferences.SetString("PublicKey", legacy.publicKey);
                game.Preferences.SetString("PrivateKey", legacy.privateKey);
                game.Preferences.Save();
            });

        Assert.Null(rig.GameOn.keyPair);
        Assert.Equal((legacy.publicKey, legacy.privateKey), (rig.GameOn.PublicKey, rig.GameOn.PrivateKey));
        Assert.False(rig.Game.Preferences.HasKey("PrivateKey"), "the plain key is gone from the preferences");
        var data = Path.Combine(rig.Game.Root, "data");
        Assert.Equal(legacy.privateKey, await new SecretServiceStore(keyring.Address, data).ReadAsync("PrivateKey"));
        Assert.Contains(rig.LogLines(), l => l.Contains("GameOn PrivateKey taken out of the preferences into the Secret Service", StringComparison.Ordinal));

        // The preferences no longer hold the private key, so this launch has to get it from the
        // keyring.
        rig.Game.Relaunch();
        rig.StepUntil(() => rig.GameOn.KeysReady);
        Assert.Equal(legacy.privateKey, rig.GameOn.PrivateKey);
        await new SecretServiceStore(keyring.Address, data).DeleteAsync("PrivateKey");
    }
}
