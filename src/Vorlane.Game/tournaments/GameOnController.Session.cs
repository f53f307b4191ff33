/*
 * Registers the player with the tournament service and opens a session, in two routines that wait
 * in WhenReady for the key pair and the service's settings. Registration sends the client public
 * key and turns the returned player token into a credential, which goes into the fields and the
 * preferences. Authentication reads that credential back and keeps the session values that Send
 * uses for later requests, so registration has to succeed first. A failed step ends its routine
 * with a log line, without calling the callback.
 */
using Vorlane.Engine.Routines;

namespace Vorlane.Game.Tournaments;

public sealed partial class GameOnController
{
    /// <summary>Registers this installation's client key with the service; the name is not part of the request.</summary>
    public void RegisterPlayer(string playerName, InternalPostCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // PostRegister is an iterator, so none of its body runs until WhenReady steps it; the keys
        // are therefore read after they have loaded.
        StartRoutine(WhenReady(PostRegister(callback)));
    }

    /// <summary>Authenticates the registered player and opens a session.</summary>
    public void AuthPlayer(InternalPostCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartRoutine(WhenReady(PostAuth(callback)));
    }

    /// <summary>The operating system sent as "deviceOSType".</summary>
    public static string DeviceOSType() =>
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : OperatingSystem.IsLinux() ? "linux" : "unix";

    private IEnumerator<Wait> PostRegister(InternalPostCallback callback)
    {
        Log("RegisterPlayer");
        if (gamePublicKey.Length == 0)
        {
            Log("RegisterPlayer error: no game public key is set (Tournament:GamePublicKey)");
            yield break;
        }
        // OAEP with SHA-256 takes 66 bytes of the block. The Base64 text of a 2048-bit public key
        // is 392 bytes, so it fits a 4096-bit game key (512 - 66 = 446) but not a 3072-bit one
        // (318).
        var encryptedPayload = Crypto.Encrypt(gamePublicKey, PublicKey);
        Log("RegisterPlayer encryptedPayload " + encryptedPayload);
        var playerRegJson = CreateJSON("encryptedPayload", encryptedPayload);
        Log("RegisterPlayer playerRegJson: " + playerRegJson);
        var request = Send("POST", "/players/register", playerRegJson, contentType: true, session: false);
        yield return Wait.For(request);
        Log("Reg Status Code: " + request.Status);
        Log("Reg Returned text" + request.Text);
        if (ParseRegistration(request))
            callback(true, request.Text);
    }

    private bool ParseRegistration(Engine.Platform.WebRequest request)
    {
        if (!TryReadObject(request, "RegisterPlayer", out var root))
            return false;
        var encryptedPlayerToken = root["encryptedPlayerToken"].AsString(null);
        if (encryptedPlayerToken is null)
        {
            Log("RegisterPlayer error: the answer holds no encryptedPlayerToken");
            return false;
        }
        Log("encryptedPlayerToken " + encryptedPlayerToken);
        string credential;
        try
        {
            // The token arrives encrypted for this client and is encrypted again under the game's
            // key, the form PostAuth sends. A failure in either step leaves the earlier credential
            // and player id untouched.
            credential = Crypto.Encrypt(gamePublicKey, Crypto.Decrypt(PrivateKey, encryptedPlayerToken));
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            Log($"RegisterPlayer error: the player token cannot be read with this installation's key ({e.GetType().Name})");
            return false;
        }
        SavedEncryptedPayload = credential;
        // A missing id becomes "", and IsRegistered then stays false even though the credential is
        // stored.
        PlayerID = Text(root["externalPlayerId"]);
        var prefs = Services.Preferences;
        prefs.SetString(PayloadPref, SavedEncryptedPayload);
        prefs.SetString(PlayerIdPref, PlayerID);
        prefs.Save();
        return true;
    }

    // Neither the body (the credential) nor the answer (the session) of an authentication is logged.
    private IEnumerator<Wait> PostAuth(InternalPostCallback callback)
    {
        // Replaces the fields in memory with the saved values, so only a credential held in the
        // preferences is sent.
        LoadPayload();
        var body = CreateJSON(
            "deviceOSType", DeviceOSType(),
            "encryptedPayload", SavedEncryptedPayload,
            "playerName", Vars.PlayerName,
            "appBuildType", "development");
        var request = Send("POST", "/players/auth", body, contentType: true, session: false);
        yield return Wait.For(request);
        Log("auth Status Code: " + request.Status);
        if (!TryReadObject(request, "AuthPlayer", out var root))
            yield break;
        // Reached only with a JSON object, so an unreadable answer keeps the previous session. An
        // object without sessionId clears it, and Send then omits the header.
        sessionApiKey = Text(root["sessionApiKey"]);
        sessionExpirationDate = Text(root["sessionExpirationDate"]);
        sessionID = Text(root["sessionId"]);
        callback(true, request.Text);
    }
}
