using System.Globalization;
using System.Text;
using Vorlane.Engine.Core;
using Vorlane.Engine.Json;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The game's client of the tournament service: the player's key pair, registration, authentication and every
/// service call, each a routine on the main thread over the engine's web requests. Every request ends within
/// the configuration fetches' time-out and size cap, so a silent service fails like an unreachable one. Kept
/// across scene loads; the first instance wins. The private key lives in the platform's protected store,
/// never in the preferences, and no log line carries it, a usable token, the session id or its API key.
/// </summary>
public sealed partial class GameOnController : Behaviour
{
    private const string PublicKeyPref = "PublicKey";
    private const string PrivateKeyPref = "PrivateKey";
    private const string PayloadPref = "SavedEncryptedPayload";
    private const string PlayerIdPref = "PlayerID";
    private const int ClientKeyBits = 2048;

    /// <summary>Setting: base address of the service's version 1 API, without a final "/".</summary>
    public string Endpoint = "";

    /// <summary>Setting: the game's public key at the service (Base64 SubjectPublicKeyInfo).</summary>
    public string gamePublicKey = "";

    /// <summary>Setting: the game's API key, sent as "x-api-key".</summary>
    public string xapikey = "";

    /// <summary>The service's externalPlayerId for this player.</summary>
    public string PlayerID = "";

    /// <summary>The player token encrypted for the service: the credential of every authentication.</summary>
    public string SavedEncryptedPayload = "";

    /// <summary>The client key pair made in this launch, if one was made.</summary>
    public KeyPair? keyPair;

    /// <summary>The client public key (Base64 SubjectPublicKeyInfo).</summary>
    public string PublicKey = "";

    /// <summary>The last tournament list body, whatever its status.</summary>
    public string TournamentList = "";

    /// <summary>The last match leaderboard answered with 200 or 204.</summary>
    public string LeaderboardsList = "";

    /// <summary>The last own leaderboard entry answered with 200 or 204.</summary>
    public string LeaderboardsSelfList = "";

    private FetchPolicy fetch = FetchPolicy.From(new GameSettings());
    private Task<TournamentSettings>? serviceComing;
    private Routine? serviceLoading;
    private Routine? keysLoading;

    /// <summary>From the last authentication; kept for the session, never sent, never logged.</summary>
    public string sessionApiKey { get; private set; } = "";

    /// <summary>From the last authentication; kept, never evaluated.</summary>
    public string sessionExpirationDate { get; private set; } = "";

    /// <summary>From the last authentication; the "Session-Id" header of every later request, never logged.</summary>
    public string sessionID { get; private set; } = "";

    /// <summary>The client private key (Base64 PKCS#8), or "" while it is not at hand.</summary>
    public string PrivateKey { get; private set; } = "";

    /// <summary>How long any one request may take before it counts as unanswered.</summary>
    public TimeSpan RequestTimeout => fetch.Timeout;

    /// <summary>Whether the key pair has been read or made and the service's settings have arrived; requests wait for both.</summary>
    public bool KeysReady => keysLoading is { IsDone: true } && serviceLoading is { IsDone: true };

    /// <summary>Whether a tournament service is set (an offline game, or one whose service did not start, has none).</summary>
    public bool HasService => Endpoint.Length > 0;

    /// <summary>Whether this installation holds a credential from a registration.</summary>
    public bool IsRegistered => SavedEncryptedPayload.Length > 0 && PlayerID.Length > 0;

    /// <summary>Scores the service accepted in this process.</summary>
    public int ScoresSubmitted { get; private set; }

    /// <summary>Runs the service played again to their submitted scores and marked verified since launch.</summary>
    public int ReplaysVerified { get; private set; }

    /// <summary>Prizes claimed and decrypted in this process.</summary>
    public int PrizesClaimed { get; private set; }

    /// <summary>The language <see cref="TournamentList"/> was asked in: its titles are in it.</summary>
    public LanguageType TournamentListLanguage { get; private set; }

    /// <summary>The language the prize names of <see cref="GlobalVars.PrizeList"/> were asked in.</summary>
    public LanguageType PrizeListLanguage { get; private set; }

    /// <summary>The language the service is asked to answer in: the player's.</summary>
    public LanguageType AskedLanguage => LanguageCodes.Known(Vars.LANGUAGE);

    /// <summary>
    /// Makes the kept client in <paramref name="scene"/> unless one lives already; <paramref name="tournament"/> may
    /// still be on its way (an in-process service coming up beside the game), and requests wait for it.
    /// </summary>
    public static void EnsureIn(Scene scene, GameSettings game, Task<TournamentSettings> tournament)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Loop.Single<GameOnController>() is not null)
            return;
        scene.CreateObject(nameof(GameOnController)).AddBehaviour<GameOnController>(c => c.UseSettings(game, tournament));
    }

    /// <summary>Takes the fetches' time-out and size cap for every request, and the service's address and keys once they are known.</summary>
    public void UseSettings(GameSettings game, Task<TournamentSettings> tournament)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(tournament);
        fetch = FetchPolicy.From(game);
        serviceComing = tournament;
    }

    /// <summary>Takes the service's address and keys.</summary>
    /// <exception cref="ArgumentException">A setting is malformed.</exception>
    public void UseSettings(TournamentSettings tournament)
    {
        ArgumentNullException.ThrowIfNull(tournament);
        Endpoint = tournament.CheckedEndpoint();
        gamePublicKey = tournament.CheckedGamePublicKey();
        xapikey = tournament.CheckedApiKey();
    }

    /// <summary>Reloads the credential and the player id from the preferences ("" when absent).</summary>
    public void LoadPayload()
    {
        SavedEncryptedPayload = Services.Preferences.GetString(PayloadPref, "");
        PlayerID = Services.Preferences.GetString(PlayerIdPref, "");
    }

    /// <summary>A flat JSON object of keys and values given alternately, every value a string, no white space.</summary>
    /// <exception cref="ArgumentException">The list has an odd number of items.</exception>
    public static string CreateJSON(params string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length % 2 != 0)
            throw new ArgumentException("CreateJSON takes keys and values in pairs.", nameof(args));
        var json = new StringBuilder("{");
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i > 0)
                json.Append(',');
            AppendString(json, args[i]);
            json.Append(':');
            AppendString(json, args[i + 1]);
        }
        return json.Append('}').ToString();
    }

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }

    protected override void OnStart()
    {
        LoadPayload();
        serviceLoading = StartRoutine(AwaitService());
        keysLoading = StartRoutine(LoadKeys());
    }

    // The window opens without waiting for the in-process service, whose first start makes a 4096-bit key.
    private IEnumerator<Wait> AwaitService()
    {
        if (serviceComing is { } coming)
        {
            yield return Wait.For(coming);
            if (Report(coming, "the tournament service's settings did not arrive"))
                UseSettings(ResultOf(coming));
        }
        if (Endpoint.Length == 0)
            Log("no tournament service is set (Tournament:Endpoint is empty); tournament requests fail");
    }

    // Every call waits until the service's settings and the key pair are at hand.
    private IEnumerator<Wait> WhenReady(IEnumerator<Wait> call)
    {
        if (!KeysReady)
            yield return UntilKeysReady();
        while (call.MoveNext())
            yield return call.Current;
    }

    private GlobalVars Vars =>
        Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The tournament client keeps its state in GlobalVars, and there is none yet.");

    private void Log(string line) => Services.Log.Write("GameOn " + line);

    /// <summary>
    /// Reads the key pair, taking a private key an earlier installation left in the preferences into the protected
    /// store, and makes a new pair when there is none, or when the store answered that it holds no private key for
    /// the stored public one (a pair without its private half could never read a prize). Store calls and key making
    /// run on the loop's workers (a keyring may prompt, DPAPI is synchronous), which a headless host lets finish
    /// between two frames.
    /// </summary>
    private IEnumerator<Wait> LoadKeys()
    {
        var prefs = Services.Preferences;
        var store = Services.ProtectedStore;
        if (Vars.FIRSTRUNDEBUG)
        {
            prefs.SetString(PublicKeyPref, "");
            prefs.DeleteKey(PrivateKeyPref);
            var forgetting = Services.Workers.Run(() => store.DeleteAsync(PrivateKeyPref));
            yield return Wait.For(forgetting);
            Report(forgetting, "the old private key could not be removed from " + store.Name);
        }
        PublicKey = prefs.GetString(PublicKeyPref, "");
        var plain = prefs.GetString(PrivateKeyPref, "");
        var reading = Services.Workers.Run(() => store.ReadAsync(PrivateKeyPref));
        yield return Wait.For(reading);
        bool storeAnswered = Report(reading, "the private key could not be read from " + store.Name);
        var kept = storeAnswered ? ResultOf(reading) : null;

        if (KeyPair.Belong(PublicKey, kept ?? ""))
            PrivateKey = kept!;
        if (plain.Length > 0)
        {
            bool plainBelongs = KeyPair.Belong(PublicKey, plain);
            bool moved = PrivateKey.Length > 0;
            if (!moved && plainBelongs)
            {
                var moving = Services.Workers.Run(() => store.WriteAsync(PrivateKeyPref, plain));
                yield return Wait.For(moving);
                moved = Report(moving, "the private key could not be moved into " + store.Name + "; it stays in the preferences until it can");
                PrivateKey = plain;
            }
            if (moved || !plainBelongs)
            {
                prefs.DeleteKey(PrivateKeyPref);
                prefs.Save();
                Log(plainBelongs ? $"PrivateKey taken out of the preferences into {store.Name}" : "PrivateKey of another key pair removed from the preferences");
            }
        }

        if (PublicKey.Length == 0 || (PrivateKey.Length == 0 && storeAnswered))
        {
            var making = Services.Workers.Run(() => KeyPair.Generate(ClientKeyBits));
            yield return Wait.For(making);
            keyPair = ResultOf(making);
            PublicKey = keyPair.publicKey;
            PrivateKey = keyPair.privateKey;
            var privateKey = PrivateKey;
            var keeping = Services.Workers.Run(() => store.WriteAsync(PrivateKeyPref, privateKey));
            yield return Wait.For(keeping);
            Report(keeping, "the new private key could not be kept in " + store.Name + "; it lasts for this launch only");
            prefs.SetString(PublicKeyPref, PublicKey);
            prefs.Save();
            Log("made a new client key pair");
        }
        else if (PrivateKey.Length == 0)
        {
            Log("the private key is not at hand in this launch; registration and prize claims cannot be read");
        }
    }

    // Read only once the routine has waited for the task to finish, so it never holds up a frame.
    private static T ResultOf<T>(Task<T> finished)
    {
        if (!finished.IsCompleted)
            throw new InvalidOperationException("A worker's result is read before it finished.");
#pragma warning disable RS0030
        return finished.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    private bool Report(Task task, string problem)
    {
        if (task.IsCompletedSuccessfully)
            return true;
        var reason = task.Exception?.InnerException?.Message ?? "cancelled";
        Log($"{problem} ({reason})");
        return false;
    }

    /// <summary>Whether a routine must first wait for the key pair (a request started in the client's first frame).</summary>
    private Wait UntilKeysReady() => Wait.Until(() => KeysReady);

    private WebRequest Send(string method, string path, string? body, bool contentType, bool session, byte[]? raw = null)
    {
        // In the order the service documents them: Content-Type first on a POST or PUT, Session-Id first on a GET.
        bool withSession = session && sessionID.Length > 0;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (contentType)
            headers["Content-Type"] = raw is null ? "application/json" : "application/octet-stream";
        else if (withSession)
            headers["Session-Id"] = sessionID;
        headers["x-api-key"] = xapikey;
        if (contentType && withSession)
            headers["Session-Id"] = sessionID;
        // The service sends tournament and prize titles in the language asked for here.
        if (session)
            headers["Accept-Language"] = LanguageCodes.Code(AskedLanguage);
        var options = new WebRequestOptions(method, Endpoint + path)
        {
            Headers = headers,
            Body = raw ?? (body is null ? null : Encoding.UTF8.GetBytes(body)),
            Timeout = fetch.Timeout,
            MaxResponseBytes = fetch.DocumentMaxBytes,
        };
        return Services.Web.Send(options);
    }

    // Identifiers come from service answers: escaped, one cannot turn a request into another path or query.
    private static string Segment(string id) => Uri.EscapeDataString(id);

    /// <summary>The answer as a JSON object; otherwise the log says why and the routine ends there.</summary>
    private bool TryReadObject(WebRequest request, string routine, out JsonValue root)
    {
        var text = request.Text;
        if (text.Length == 0)
        {
            root = JsonValue.Missing;
            Log($"{routine} error: no answer ({(request.Error.Length > 0 ? request.Error : "empty body")})");
            return false;
        }
        if (!JsonReader.TryParse(text, out root, out var error))
        {
            Log($"{routine} error: the answer is not JSON ({error.Message})");
            return false;
        }
        if (root.Kind != JsonKind.Object)
        {
            Log($"{routine} error: the answer is not a JSON object");
            return false;
        }
        return true;
    }

    /// <summary>A "dateEnd" read as the text of its value and parsed as a signed 64-bit integer.</summary>
    private bool TryReadEnd(JsonValue owner, string routine, out long end)
    {
        if (long.TryParse(owner["dateEnd"].AsString(""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out end))
            return true;
        Log($"{routine} error: a dateEnd is missing or not a whole number");
        return false;
    }

    private static string Text(JsonValue value) => value.Kind == JsonKind.String || value.Kind == JsonKind.Number ? value.AsString("") : "";

    /// <summary><paramref name="text"/> as a JSON string: quotation mark, reverse solidus and control characters escaped.</summary>
    private static string JsonString(string text)
    {
        var json = new StringBuilder(text.Length + 2);
        AppendString(json, text);
        return json.ToString();
    }

    private static void AppendString(StringBuilder json, string text)
    {
        json.Append('"');
        foreach (var c in text ?? "")
        {
            switch (c)
            {
                case '"':
                    json.Append("\\\"");
                    break;
                case '\\':
                    json.Append("\\\\");
                    break;
                case '\n':
                    json.Append("\\n");
                    break;
                case '\r':
                    json.Append("\\r");
                    break;
                case '\t':
                    json.Append("\\t");
                    break;
                case '\b':
                    json.Append("\\b");
                    break;
                case '\f':
                    json.Append("\\f");
                    break;
                case < ' ':
                    json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    json.Append(c);
                    break;
            }
        }
        json.Append('"');
    }
}
