using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Tests.Ui;

namespace Vorlane.Game.Tests;

/// <summary>Two games in one process, as the rival drivers and score checks run them: neither sees the other.</summary>
public sealed class GameLoopIsolationTests
{
    private static readonly GameSettings Driven = new() { Autopilot = true };

    [Fact]
    public void TwoGamesSteppedSideBySideWithDifferentSeedsEachPlayAsItWouldAlone()
    {
        const int frames = 25 * 60;
        string aloneA = PlayAlone(3, frames), aloneB = PlayAlone(8, frames);

        using var a = Driving(3);
        using var b = Driving(8);
        for (int frame = 0; frame < frames; frame++)
        {
            a.Host.Step();
            b.Host.Step();
        }

        Assert.Equal(aloneA, StateHash.Of(a.Run));
        Assert.Equal(aloneB, StateHash.Of(b.Run));
        Assert.NotEqual(aloneA, aloneB);
    }

    [Fact]
    public void OneGamesStateEventsCountsAndRestartFlagNeverReachTheOther()
    {
        using var a = new TestGame().Launch();
        using var b = new TestGame().Launch();
        var heardA = Listen(a);
        var heardB = Listen(b);
        Assert.NotSame(a.Vars, b.Vars);
        Assert.NotSame(a.Run, b.Run);

        a.Run.StartGame();
        a.Crash();
        a.Vars.OnLanguageChangedTrigger(LanguageType.FRENCH);
        a.Run.RestartGame(0.2f);
        b.Loop.Scenes.Reload();
        a.Host.Step(20);
        b.Host.Step(20);

        // The reloaded scene's canvas applies the chosen language (still English) as it opens.
        Assert.Equal(["Playing", "GameOver", "died", "died", "FRENCH", "ENGLISH", "Playing"], heardA);
        Assert.Equal(["ENGLISH"], heardB); // its own reload's language, nothing of the other game
        Assert.Equal((GameState.Playing, 2), (a.Run.GameState, a.Run.GameCount));
        Assert.Equal((GameState.Prepare, 0), (b.Run.GameState, b.Run.GameCount));

        // The earlier game is still open and listening: the later one's crash must not end its run.
        heardA.Clear();
        b.Run.StartGame();
        b.Crash();
        Assert.Empty(heardA);
        Assert.Equal(GameState.Playing, a.Run.GameState);
        Assert.Equal(GameState.GameOver, b.Run.GameState);
    }

    private static TestGame Driving(int seed)
    {
        var game = new TestGame(Driven).Launch();
        game.Loop.Random.Reseed(seed);
        game.Run.StartGame();
        return game;
    }

    private static string PlayAlone(int seed, int frames)
    {
        using var game = Driving(seed);
        game.Host.Step(frames);
        return StateHash.Of(game.Run);
    }

    private static List<string> Listen(TestGame game)
    {
        var heard = new List<string>();
        var session = RunSession.Of(game.Loop);
        session.GameStateChanged += (now, _) => heard.Add(now.ToString());
        session.PlayerDied += () => heard.Add("died");
        game.Vars.OnLanguageChanged += language => heard.Add(language.ToString());
        return heard;
    }
}
