using System.Diagnostics;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Tournaments;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>What one operation reported to its callback, and how often.</summary>
internal sealed class Answer
{
    public int Calls { get; private set; }

    public bool Success { get; private set; }

    public string Text { get; private set; } = "";

    public GameOnController.InternalPostCallback Callback => (success, text) =>
    {
        Calls++;
        Success = success;
        Text = text;
    };
}

/// <summary>The game with its tournament client pointed at a <see cref="TournamentServer"/>, its key pair ready.</summary>
internal sealed class TournamentRig : IAsyncDisposable
{
    private TournamentRig(TournamentServer server, TestGame game)
    {
        Server = server;
        Game = game;
    }

    public TournamentServer Server { get; }

    public TestGame Game { get; }

    public GameOnController GameOn => Game.GameOn;

    public GlobalVars Vars => Game.Vars;

    public static TournamentRig Start(double timeoutSeconds = 8, Func<string, IProtectedStore>? protectedStore = null, Action<TestGame>? beforeLaunch = null)
    {
        var server = new TournamentServer();
        var game = new TestGame(new GameSettings { FetchTimeoutSeconds = timeoutSeconds }, tournament: Settings(server), protectedStore: protectedStore);
        beforeLaunch?.Invoke(game);
        var rig = new TournamentRig(server, game);
        game.Launch();
        rig.StepUntil(() => rig.GameOn.KeysReady);
        return rig;
    }

    public static TournamentSettings Settings(TournamentServer server) => new()
    {
        Endpoint = server.Endpoint,
        GamePublicKey = TournamentServer.GamePublicKey,
        XApiKey = TournamentServer.ApiKey,
    };

    /// <summary>Registers and authenticates, as the tournament screens do for a new player.</summary>
    public TournamentRig SignIn(string playerName = "Ana")
    {
        var registered = new Answer();
        GameOn.RegisterPlayer(playerName, registered.Callback);
        StepUntil(() => registered.Calls > 0);
        Vars.SavePlayerName(playerName);
        var authenticated = new Answer();
        GameOn.AuthPlayer(authenticated.Callback);
        StepUntil(() => authenticated.Calls > 0);
        Assert.True(GameOn.sessionID == Server.SessionId, "the sign-in opened the service's session");
        return this;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>; a guard of real time keeps a broken client from hanging the run.
    /// It is generous: a loaded machine making many key pairs at once (every launch of a fresh game makes one) is slow.
    /// </summary>
    public void StepUntil(Func<bool> done, double guardSeconds = 120)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > guardSeconds)
                throw new Xunit.Sdk.XunitException("the tournament client did not get there");
            Game.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until a log line holds <paramref name="fragment"/>.</summary>
    public void StepUntilLogged(string fragment) => StepUntil(() => LogLines().Any(l => l.Contains(fragment, StringComparison.Ordinal)));

    public string[] LogLines()
    {
        var path = Path.Combine(Game.Root, "state", LogFile.DefaultFileName);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Server.DisposeAsync();
    }
}
