/*
 * Launches games with the autopilot setting on and lets the host run them without any key presses
 * from the test. The first two tests put a standing car ahead, with and without the driver, so
 * that the second serves as a control for the first. The repeatability test records a StateHash
 * after every frame through DrivenRun and compares two such lists.
 */
using Vorlane.Game.Data;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Run;

/// <summary>The built-in driver: it dodges by pressing keys, survives the built-in schedules, and a run it drives repeats exactly.</summary>
public sealed class AutopilotTests
{
    private static readonly GameSettings Driven = new() { Autopilot = true };

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void TheAutopilotLeavesALaneWithAStandingCarAhead(float lane)
    {
        using var game = new TestGame(Driven).Launch().Started();
        game.PutCarAt(lane);
        game.TrafficAhead(lane, 40f, 0f);

        game.Host.RunFor(2);

        Assert.Equal(GameState.Playing, game.Run.GameState);
        Assert.NotEqual(lane, game.Player().Transform.Position.X);
    }

    [Fact]
    public void WithoutTheAutopilotNothingPressesTheKeys()
    {
        using var game = new TestGame().Launch().Started();
        game.TrafficAhead(0f, 40f, 0f);

        // The same car and the same two seconds as in the test above: this shows that the obstacle
        // is really reached in that time when nobody steers.
        game.Host.RunFor(2);

        Assert.Equal(GameState.GameOver, game.Run.GameState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheAutopilotDrivesMostOfAMinuteOnTheBuiltInSchedules(int seed)
    {
        using var game = new TestGame(Driven).Launch();
        // The seed has to be set before the run starts, so that what the run draws comes from it.
        game.Loop.Random.Reseed(seed);
        game.Started();

        game.Host.RunFor(45);

        Assert.Equal(GameState.Playing, game.Run.GameState);
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    public void TheSameSeedAndInputGiveTheSameStateAtEveryFrame(int first, int second, bool same)
    {
        var a = DrivenRun(first);
        var b = DrivenRun(second);

        // Counts the leading frames on which both runs agree, which is also the index of the first
        // difference. With equal seeds it must reach all 1200; with different seeds it is enough
        // that the final states differ.
        int diverged = a.Zip(b).TakeWhile(p => p.First == p.Second).Count();
        if (same)
            Assert.True(diverged == a.Count, $"the runs diverge at frame {diverged}");
        else
            Assert.NotEqual(a[^1], b[^1]);
    }

    private static List<string> DrivenRun(int seed)
    {
        using var game = new TestGame(Driven).Launch();
        game.Loop.Random.Reseed(seed);
        game.Run.StartGame();
        var hashes = new List<string>();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            game.Host.Step();
            hashes.Add(StateHash.Of(game.Run));
        }
        return hashes;
    }
}
