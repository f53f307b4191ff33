using Vorlane.Services.Tournaments;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>A tournament service on a free loopback port over a fresh store, on a clock the test moves.</summary>
internal sealed class TestService : IAsyncDisposable
{
    /// <summary>A Wednesday, 10:00 UTC: inside a daily and a weekly period, far from either end.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 4, 10, 0, 0, TimeSpan.Zero);

    private readonly List<TestPlayer> players = [];
    private readonly List<TournamentService> instances = [];

    private TestService(TestStorage storage, TestClock clock)
    {
        Storage = storage;
        Clock = clock;
    }

    public TestStorage Storage { get; }

    public TestClock Clock { get; }

    public TournamentService Service => instances[^1];

    /// <summary>The end of the daily match that holds <see cref="Start"/>.</summary>
    public static DateTimeOffset DailyEnd => new(2026, 3, 5, 0, 0, 0, TimeSpan.Zero);

    public static async Task<TestService> StartAsync(Backend backend, Action<TournamentOptions>? change = null, DateTimeOffset? at = null, Task? rivalsFrom = null)
    {
        var storage = await TestStorage.CreateAsync(backend);
        var test = new TestService(storage, new TestClock(at ?? Start));
        await test.StartInstanceAsync(change, rivalsFrom);
        return test;
    }

    /// <summary>Starts one more instance over the same store and clock (a restart, or a second instance beside the first).</summary>
    public async Task<TournamentService> StartInstanceAsync(Action<TournamentOptions>? change = null, Task? rivalsFrom = null)
    {
        var instance = await TournamentService.StartAsync(Storage.Options(change), clock: Clock, rivalsFrom: rivalsFrom);
        instances.Add(instance);
        return instance;
    }

    /// <summary>Stops the latest instance, as a service going down.</summary>
    public async Task StopInstanceAsync()
    {
        var last = instances[^1];
        instances.RemoveAt(instances.Count - 1);
        await last.DisposeAsync();
    }

    /// <summary>A registered, authenticated player of the latest instance (or of <paramref name="on"/>).</summary>
    public async Task<TestPlayer> PlayerAsync(string name, TournamentService? on = null) => await NewPlayer(on).JoinAsync(name);

    /// <summary>A player that has not registered yet.</summary>
    public TestPlayer NewPlayer(TournamentService? on = null)
    {
        var service = on ?? Service;
        var player = new TestPlayer(service.BaseAddress, service.GamePublicKey);
        players.Add(player);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var p in players)
            p.Dispose();
        foreach (var instance in instances)
            await instance.DisposeAsync();
        await Storage.DisposeAsync();
    }
}
