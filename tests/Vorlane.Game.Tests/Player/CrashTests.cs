/*
 * Checks what a collision leaves behind in health, run state, car bodies, sounds and driving
 * figures. Each test launches its own TestGame with a run started. Some then call HitBy, which
 * puts speed and impulse under the test's control; others place a car or coin ahead and step
 * frames until the player has driven into it.
 */
using Vorlane.Engine.Physics;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;

namespace Vorlane.Game.Tests.Player;

/// <summary>Touching traffic costs health and ends the run at speed or when health runs out; coins are picked up on the way.</summary>
public sealed class CrashTests
{
    /// <summary>
    /// Health starts at 5. Below the run's speed only the sum counts: 3 and 1.5 leave 0.5, while 3
    /// and 2 leave 0 and end the run. At or above that speed even 0.1 is fatal, with 4.9 left.
    /// </summary>
    [Theory]
    [InlineData(-2f, "3", 2f, GameState.Playing)]
    [InlineData(-2f, "3,1.5", 0.5f, GameState.Playing)]
    [InlineData(-2f, "3,2", 0f, GameState.GameOver)]
    [InlineData(0f, "0.1", 4.9f, GameState.GameOver)]
    [InlineData(6f, "0.1", 4.9f, GameState.GameOver)]
    public void AHitCostsItsImpulseInHealthAndIsFatalAtTheRowsSpeedOrWithNoHealthLeft(float belowOrAbove, string impulses, float health, GameState state)
    {
        using var game = new TestGame().Launch().Started();
        var player = game.Player();
        var traffic = game.TrafficAhead(4f, 10f, 20f);

        foreach (var impulse in impulses.Split(',').Select(float.Parse))
        {
            // Set again before each impulse, so a second hit is judged at the row's speed whatever
            // the first did to it.
            player.currentSpeed = game.Run.playerSpeed + belowOrAbove;
            player.HitBy(traffic.Object, impulse);
        }

        Assert.Equal(health, player.initialHealth, 0.001);
        Assert.Equal(state, game.Run.GameState);
        Assert.True(traffic.stopMoving && traffic.stopTurning, "a car that was hit stops driving and steering");
        Assert.Equal(BodyConstraints.None, traffic.Object.GetBehaviour<RigidBody>()!.Constraints);
    }

    [Fact]
    public void DrivingIntoAStandingCarEndsTheRunOnceWithTwoDeathsAndThrowsTheCarIntoATumble()
    {
        using var game = new TestGame().Launch().Started();
        int deaths = 0;
        // A named function rather than a lambda, so the finally block can remove the same handler.
        void Count() => deaths++;
        RunSession.Of(game.Loop).PlayerDied += Count;
        var player = game.Player();
        var body = player.rigid!;
        game.TrafficAhead(0f, 12f, 0f);

        try
        {
            game.StepUntil(() => game.Run.GameState == GameState.GameOver, 2);
            // The run can end before the spin has built up, so the body gets up to 0.2 s more to
            // come near its limit.
            game.StepUntil(() => body.AngularVelocity.Length() > 0.9f * player.maxAngularVelocity, 0.2);
        }
        finally
        {
            RunSession.Of(game.Loop).PlayerDied -= Count;
        }

        // One crash ends the run twice, which raises both the deaths and GameCount to 2. The
        // driving figures below still count one run and one crash.
        Assert.Equal(2, deaths);
        Assert.Equal(2, game.Run.GameCount);
        Assert.Equal(BodyConstraints.None, body.Constraints);
        Assert.True(body.AngularVelocity.Length() <= player.maxAngularVelocity + 0.01f, "the spin is held to the car's limit");
        // The crunch of the hit, then the run's end, which a crash ends twice.
        Assert.Equal([SoundBank.Crash, MainScene.GameOverSound, MainScene.GameOverSound], game.Sound.PendingSounds.Select(s => s.Clip));
        Assert.False(player.particle!.IsPlaying);
        var figures = DrivingFigures.Capture(game.Run);
        Assert.Equal((1, 1), (figures.Runs, figures.Crashes));
    }

    [Fact]
    public void TheLaunchsRunsCrashesAndTopSpeedOutliveARestart()
    {
        using var game = new TestGame().Launch().Started();
        var player = game.Player();
        player.currentSpeed = 52f;
        // Top speed is sampled as frames run, so the speed has to be held for a while before the
        // crash.
        game.Host.RunFor(0.3);
        player.HitBy(game.TrafficAhead(4f, 10f, 20f).Object, 10f);
        // Kept because game.Run looks the manager up on each use and returns a different one after
        // the restart.
        var ended = game.Run;
        long top = DrivingFigures.Capture(ended).TopSpeed;
        Assert.True(top >= 50, $"the run's sampled top speed is counted, not {top}");

        ended.RestartGame(0.2f);
        // The restart is delayed, and the lookup may find no manager in between; the pattern then
        // fails and stepping goes on.
        game.StepUntil(() => game.Loop.Single<GameManager>() is { GameState: GameState.Playing } next && next != ended, 1);

        var figures = DrivingFigures.Capture(game.Run);
        // Runs, crashes and top speed carry over, whereas health is the new run's full 5.
        Assert.Equal((2, 1, top, 5f), (figures.Runs, figures.Crashes, figures.TopSpeed, figures.Health));
    }

    /// <summary>
    /// The wallet and CoinsCollected grow in both rows; only a COINS match also adds the coin to
    /// GameOnScore.
    /// </summary>
    [Theory]
    [InlineData("COINS", 1UL)]
    [InlineData("DISTANCE", 0UL)]
    public void ACoinDrivenThroughGoesToTheWalletAndCountsForACoinMatch(string matchType, ulong matchScore)
    {
        using var game = new TestGame().Launch().Started();
        game.Vars.MatchType = matchType;
        var wallet = game.Run.coinWallet!;
        int balance = wallet.Balance;
        var coin = game.CoinAhead(0f, 10f);

        game.StepUntil(() => !coin.ActiveSelf, 1);

        Assert.Equal(balance + 1, wallet.Balance);
        Assert.Equal((1UL, matchScore), (game.Vars.CoinsCollected, game.Vars.GameOnScore));
        // A collected coin is switched off and moved under the wallet, not destroyed, so its
        // transform can still be read here.
        Assert.Same(wallet.Transform, coin.Transform.Parent);
        Assert.Equal([SoundBank.Coin], game.Sound.PendingSounds.Select(s => s.Clip));
        Assert.Equal(GameState.Playing, game.Run.GameState);
    }
}
