using Npgsql;
using Vorlane.Services.Tournaments;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>The two storage back-ends every tournament test runs on.</summary>
public enum Backend
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A fresh, empty store of one back-end per test: a temporary folder for SQLite, a new database on the test
/// PostgreSQL server for PostgreSQL. Shares one game key among all tests, since making a 4096-bit key takes
/// a second.
/// </summary>
internal sealed class TestStorage : IAsyncDisposable
{
    private readonly string? database;

    private TestStorage(Backend backend, string folder, string? database, string connectionString)
    {
        Backend = backend;
        Folder = folder;
        this.database = database;
        ConnectionString = connectionString;
    }

    public Backend Backend { get; }

    public string Folder { get; }

    public string ConnectionString { get; }

    public static async Task<TestStorage> CreateAsync(Backend backend)
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorlane-tournament-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (backend == Backend.Sqlite)
            return new TestStorage(backend, folder, null, "");
        string name = "vorlane_test_" + Guid.NewGuid().ToString("N");
        var server = TestPostgres.ConnectionString;
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new TestStorage(backend, folder, name, new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = true }.ToString());
    }

    /// <summary>
    /// Settings for a service over this store; rivals off unless a test asks for them, and prizes for every score
    /// (the prize tests submit scores without runs to play again; the verified-only rule has its own test).
    /// </summary>
    public TournamentOptions Options(Action<TournamentOptions>? change = null)
    {
        var options = new TournamentOptions
        {
            DataFolder = Folder,
            PostgresConnectionString = ConnectionString,
            GameKeyFile = SharedGameKey.Path,
            ApiKey = TestPlayer.ApiKey,
            Rivals = { Count = 0 },
            Replays = { PrizesToVerifiedOnly = false },
        };
        change?.Invoke(options);
        return options;
    }

    public async ValueTask DisposeAsync()
    {
        if (database is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(TestPostgres.ConnectionString);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open in a late pool is left to the system's temp cleaner.
        }
    }
}

/// <summary>One game key file for the whole test run.</summary>
internal static class SharedGameKey
{
    private static readonly Lazy<string> File = new(() =>
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorlane-tournament-key-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string path = System.IO.Path.Combine(folder, GameKey.FileName);
        GameKey.LoadOrCreate(path).Dispose();
        return path;
    });

    public static string Path => File.Value;
}

/// <summary>
/// The PostgreSQL server the tests use: the one VORLANE_TEST_POSTGRES names (.ci/run starts a throwaway
/// cluster and sets it). Under CI a missing variable fails every PostgreSQL test; a developer without it gets a
/// throwaway cluster of this test run's own, made the same way, if the PostgreSQL server programs are installed.
/// </summary>
internal static class TestPostgres
{
    public const string Variable = "VORLANE_TEST_POSTGRES";

    private static readonly Lazy<string> Server = new(Find);

    public static string ConnectionString => Server.Value;

    private static string Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
            return given;
        if (Environment.GetEnvironmentVariable("CI") is { Length: > 0 })
            throw new InvalidOperationException($"{Variable} is not set: .ci/run starts a PostgreSQL cluster for these tests and sets it; this run has none.");
        return ThrowawayPostgres.Start();
    }
}

/// <summary>A clock the test moves by hand.</summary>
internal sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    private long ticks = start.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public void Set(DateTimeOffset to) => Interlocked.Exchange(ref ticks, to.UtcTicks);
}
