/*
 * Measures one key's decryption cost, then runs the same client load against the service on each
 * database in turn. Run shares one key file between the steps and hands the SQLite result to the
 * PostgreSQL rows as their reference. Load prepares the options and cleans up, while Drive starts
 * the service, registers the players and only then starts the clock for the play loops. Each
 * request goes through Measured.Send, which times it and files the result under its kind. Rows
 * reads those lists without locks, so it must run after the players have finished.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Npgsql;
using Vorlane.Services.Tests.Tournaments;
using Vorlane.Services.Tournaments;

namespace Vorlane.Bench;

/// <summary>
/// The tournament service under load on loopback, for SQLite and for PostgreSQL: N simulated players register
/// once, then authenticate, enter, submit scores and read leaderboards in a loop, bounded in time and count.
/// Throughput and p50 / p99 latency per request kind, the errors, and the CPU time of a registration's
/// RSA-4096 decryption. The players and the service share the machine, as a loopback test must.
/// </summary>
public sealed class TournamentBenchmark : IBenchmark
{
    private const int Players = 200;
    private const int ScoresPerRound = 5;
    /// <summary>
    /// One round sends 16 requests: four to get to the match, five pairs of match entry and score,
    /// and two leaderboard reads. The cap is therefore 6,400 requests a player.
    /// </summary>
    private const int MostRounds = 400;
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Load gives this value to the service and Send puts it in each request's header, so both must
    /// use the same constant.
    /// </summary>
    private const string ApiKey = "6f1b8a52-3c0d-4e7a-9b15-2d4c6e8f0a13";

    /// <summary>
    /// These are the only keys of the latency dictionary, and their order is the order of the
    /// result rows. A kind passed to Send but absent here throws KeyNotFoundException, which Send
    /// does not catch.
    /// </summary>
    private static readonly string[] Kinds = ["register", "authenticate", "tournament list", "enter tournament", "tournament details", "enter match", "score", "leaderboard", "own entry"];

    public string Name => "tournaments";

    public string Description => $"tournament service, {Players} concurrent players on loopback: throughput and latency per request, SQLite and PostgreSQL";

    public IReadOnlyList<BenchResult> Run()
    {
        string keyFolder = Path.Combine(Path.GetTempPath(), "vorlane-bench-key-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(keyFolder);
        string keyFile = Path.Combine(keyFolder, GameKey.FileName);
        var results = new List<BenchResult>();
        try
        {
            using (var key = GameKey.LoadOrCreate(keyFile))
                results.Add(RegistrationCost(key));
            // The two loads run one after the other, so they do not compete for the same
            // processor.
            var sqlite = Load("SQLite", folder => new TournamentOptions { DataFolder = folder }, keyFile);
            var postgres = Load("PostgreSQL", folder => new TournamentOptions { DataFolder = folder, PostgresConnectionString = NewDatabase() }, keyFile);
            results.AddRange(sqlite.Rows("SQLite", null));
            results.AddRange(postgres.Rows("PostgreSQL", sqlite));
        }
        finally
        {
            Directory.Delete(keyFolder, recursive: true);
        }
        return results;
    }

    // The service's side of a registration: one RSA-4096 OAEP decryption, on one core.
    private static BenchResult RegistrationCost(GameKey key)
    {
        using var client = RSA.Create(2048);
        string payload = Encrypt(key.PublicKey, Convert.ToBase64String(client.ExportSubjectPublicKeyInfo()));
        const int times = 200;
        // Twenty uncounted decryptions come first, so that JIT and first-use costs stay out of the
        // average.
        for (int i = 0; i < 20; i++)
            key.Decrypt(payload);
        // Processor time leaves out waiting but covers the whole process, so nothing else should
        // be running here. As an example, 1,000 ms over 200 decryptions gives 5 ms each.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < times; i++)
            key.Decrypt(payload);
        double ms = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / times;
        return new BenchResult("CPU time of a registration's RSA-4096 decryption", ms, "ms");
    }

    private static Measured Load(string backend, Func<string, TournamentOptions> options, string keyFile)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorlane-bench-tournaments-" + Guid.NewGuid().ToString("N"));
        try
        {
            // For PostgreSQL this call also creates the database, before the service starts and
            // outside the measured time.
            var settings = options(folder);
            settings.GameKeyFile = keyFile;
            settings.ApiKey = ApiKey;
            settings.Rivals.Count = 0;
            // The limits a real client meets are not what is measured here; plausibility neither.
            settings.PlayerRequestsPerSecond = 1_000_000;
            settings.ApiKeyRequestsPerSecond = 1_000_000;
            settings.DistancePerSecond = 1_000_000;
            // Run is synchronous, so it blocks here. GetResult rethrows the first failure itself
            // instead of wrapping it in an AggregateException.
            return Drive(settings).GetAwaiter().GetResult();
        }
        finally
        {
            // Pooled connections outlive the service and can hold the SQLite file open, which
            // would make deleting the folder fail on some systems. The pools are therefore emptied
            // first.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            NpgsqlConnection.ClearAllPools();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            Console.WriteLine($"  ({backend} done)");
        }
    }

    private static async Task<Measured> Drive(TournamentOptions settings)
    {
        await using var service = await TournamentService.StartAsync(settings);
        // A player awaits each answer before sending the next request, so one connection per
        // player is enough for none to queue in the client. The lifetime is far longer than the
        // load, which keeps reconnects out of the latencies.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Players, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        // The trailing slash matters: without it, a relative path would replace the last segment
        // of an endpoint that has a path.
        using var http = new HttpClient(handler) { BaseAddress = new Uri(service.Endpoint + "/"), Timeout = TimeSpan.FromSeconds(30) };
        var keys = new RSA[Players];
        Parallel.For(0, Players, i => keys[i] = RSA.Create(2048));
        var measured = new Measured();
        try
        {
            // WhenAll keeps the order of its tasks and finishes before the clock starts, so
            // registrations have latencies but do not count in Seconds.
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => Register(http, service.GamePublicKey, keys[i], measured)));
            var clock = Stopwatch.StartNew();
            var deadline = DateTime.UtcNow + LoadTime;
            await Task.WhenAll(players.Select((credential, i) => Play(http, credential, $"Bench {i:000}", deadline, measured)));
            // The deadline is checked only between rounds, so the last rounds run past it. Rates
            // divide by the time really taken, not by LoadTime.
            measured.Seconds = clock.Elapsed.TotalSeconds;
        }
        finally
        {
            foreach (var k in keys)
                k.Dispose();
        }
        return measured;
    }

    /// <summary>
    /// Sends the client's public key encrypted for the service, then decrypts the returned token
    /// with the client's private key. The token is encrypted again with the game key, once, and
    /// that result serves as the credential in each later authentication.
    /// </summary>
    private static async Task<string> Register(HttpClient http, string gameKey, RSA client, Measured measured)
    {
        string payload = Encrypt(gameKey, Convert.ToBase64String(client.ExportSubjectPublicKeyInfo()));
        var body = await measured.Send(http, "register", HttpMethod.Post, "players/register", $"{{\"encryptedPayload\":\"{payload}\"}}", null);
        string token = Encoding.UTF8.GetString(client.Decrypt(Convert.FromBase64String(body!.Value.GetProperty("encryptedPlayerToken").GetString()!), RSAEncryptionPadding.OaepSHA256));
        return Encrypt(gameKey, token);
    }

    private static async Task Play(HttpClient http, string credential, string name, DateTime deadline, Measured measured)
    {
        for (int round = 0; round < MostRounds && DateTime.UtcNow < deadline; round++)
        {
            var auth = await measured.Send(http, "authenticate", HttpMethod.Post, "players/auth",
                $"{{\"deviceOSType\":\"android\",\"encryptedPayload\":\"{credential}\",\"playerName\":\"{name}\",\"appBuildType\":\"development\"}}", null);
            // Send has already counted the failure; this player stops while the others go on.
            if (auth is null)
                return;
            string session = auth.Value.GetProperty("sessionId").GetString()!;
            var list = await measured.Send(http, "tournament list", HttpMethod.Get, "tournaments", null, session);
            string tournament = list!.Value.GetProperty("tournaments")[0].GetProperty("tournamentId").GetString()!;
            // Entering again is answered 409 with code 224, which the game expects; the details give the match.
            await measured.Send(http, "enter tournament", HttpMethod.Post, $"tournaments/{tournament}/enter", null, session, alsoFine: HttpStatusCode.Conflict);
            var details = await measured.Send(http, "tournament details", HttpMethod.Get, $"tournaments/{tournament}", null, session);
            string match = details!.Value.GetProperty("matchId").GetString()!;
            for (int s = 0; s < ScoresPerRound; s++)
            {
                await measured.Send(http, "enter match", HttpMethod.Post, $"matches/{match}/enter", null, session);
                // Scores rise with each submission: the names are 9 characters long, so round 2
                // with s = 3 sends 200 + 21 + 9 = 230. The s part reaches 28 at most, below the
                // 100 that a new round adds.
                await measured.Send(http, "score", HttpMethod.Put, $"matches/{match}/score", $"{{\"score\": {round * 100 + s * 7 + name.Length}}}", session);
            }
            await measured.Send(http, "leaderboard", HttpMethod.Get, $"matches/{match}/leaderboard", null, session);
            await measured.Send(http, "own entry", HttpMethod.Get, $"matches/{match}/leaderboard?limit=1&currentPlayerNeighbors=1", null, session);
        }
    }

    private static string NewDatabase()
    {
        string server = Environment.GetEnvironmentVariable("VORLANE_TEST_POSTGRES") is { Length: > 0 } given ? given : ThrowawayPostgres.Start(durable: true);
        // A database name cannot be a command parameter, so it goes into the SQL text. Lower-case
        // letters, hex digits and underscores need no quoting, and PostgreSQL's folding to lower
        // case leaves the name equal to the one in the connection string.
        string name = "vorlane_bench_" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(server))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = 100 }.ToString();
    }

    /// <summary>
    /// OAEP with SHA-256 limits the text to the key size less 66 bytes, which is 446 for a 4096-bit
    /// key. A 2048-bit public key in Base64 takes 392, so it fits in one block.
    /// </summary>
    private static string Encrypt(string subjectPublicKeyInfo, string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(subjectPublicKeyInfo), out _);
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.OaepSHA256));
    }

    /// <summary>Latencies per request kind and the errors, gathered from every player.</summary>
    private sealed class Measured
    {
        /// <summary>
        /// The dictionary is filled here and never changed, so players can look up kinds at the
        /// same time. Only the lists inside need a lock.
        /// </summary>
        private readonly Dictionary<string, List<double>> latencies = Kinds.ToDictionary(k => k, _ => new List<double>());
        private int errors;

        public double Seconds { get; set; }

        // The first few failures are printed, so that a run with errors says what they were.
        private void Report(string what)
        {
            // The count goes up after this check, so failures that arrive together can print more
            // than five lines.
            if (Volatile.Read(ref errors) < 5)
                Console.WriteLine("  error: " + what);
        }

        /// <summary>
        /// Returns the parsed body, or null once a failure has been counted. A status equal to
        /// alsoFine counts as success.
        /// </summary>
        public async Task<JsonElement?> Send(HttpClient http, string kind, HttpMethod method, string path, string? body, string? session,
            HttpStatusCode? alsoFine = null)
        {
            using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
            request.Headers.Add("x-api-key", ApiKey);
            if (session is not null)
                request.Headers.Add("Session-Id", session);
            if (body is not null)
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            long start = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request);
                string text = await response.Content.ReadAsStringAsync();
                // The time includes reading the body and is recorded before the status is checked,
                // so refused requests count in the latencies too. A request that throws before
                // this point adds none.
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var list = latencies[kind];
                lock (list)
                    list.Add(ms);
                // An empty or malformed body makes Parse throw, so even a successful status then
                // counts as an error. The clone does not depend on the document it came from.
                if (response.IsSuccessStatusCode || response.StatusCode == alsoFine)
                    return JsonDocument.Parse(text).RootElement.Clone();
                Report($"{kind}: {(int)response.StatusCode} {text}");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                Report($"{kind}: {e.GetType().Name} {e.Message}");
            }
            Interlocked.Increment(ref errors);
            return null;
        }

        /// <summary>
        /// A null reference marks the SQLite rows, which carry the targets; the PostgreSQL rows
        /// carry the SQLite figures for comparison instead.
        /// </summary>
        public IEnumerable<BenchResult> Rows(string backend, Measured? sqlite)
        {
            string reference = "SQLite";
            double Rate(Measured m, string kind) => m.latencies[kind].Count / m.Seconds;
            yield return new BenchResult($"{backend}: errors among {latencies.Values.Sum(l => l.Count)} requests", errors, "", Target: "0");
            yield return new BenchResult($"{backend}: score submissions per second", Rate(this, "score"), "/s",
                sqlite is null ? null : reference, sqlite is null ? null : Rate(sqlite, "score"), sqlite is null ? "≥ 2000" : null);
            foreach (var kind in Kinds)
            {
                // Samples drops values past its capacity, so it is sized to the exact count.
                var samples = new Samples(latencies[kind].Count);
                foreach (var ms in latencies[kind])
                    samples.Add(ms);
                // A percentile of no samples is NaN, so a kind that was never answered gets no
                // rows.
                if (samples.Count == 0)
                    continue;
                var other = sqlite?.latencies[kind];
                double? otherP99 = null;
                if (other is { Count: > 0 })
                {
                    var o = new Samples(other.Count);
                    foreach (var ms in other)
                        o.Add(ms);
                    otherP99 = o.Percentile(0.99);
                }
                yield return new BenchResult($"{backend}: {kind}, p50", samples.Median, "ms");
                // With 250 samples, p99 is the 248th smallest, as 247.5 rounds up.
                yield return new BenchResult($"{backend}: {kind}, p99", samples.Percentile(0.99), "ms", otherP99 is null ? null : reference, otherP99,
                    kind == "leaderboard" && sqlite is null ? "< 50 ms" : null);
            }
        }
    }
}
