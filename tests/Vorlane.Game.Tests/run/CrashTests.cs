/*
 * Places traffic or a coin at a set distance, lets physics bring the player car to it, and reads
 * the results from the player, the run, the screens and the sound queue. Speeds are set relative
 * to the run's playerSpeed, because whether a touch is fatal depends on being below that speed.
 * StepUntil waits for the contact itself, so the tests do not depend on the exact frame.
 * DrivingFigures gives the totals that have to survive a restart.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Physics;
using Vorlane.Engine.Rendering;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;
using Vorlane.Game.Tests.Ui;

namespace Vorlane.Game.Tests.Run;

/// <summary>Touching traffic costs health and ends the run at speed or when health runs out; coins are picked up on the way.</summary>
public sealed class CrashTests
{
    /// <summary>
    /// Health starts at 5. The same sideswipe, which leaves 3 to 4, is survived 5 below the row's
    /// speed but fatal at that speed, and the slow rear-end is fatal 5 above it. The fast rear-end
    /// is fatal even below, as it uses up the health.
    /// </summary>
    [Theory]
    [InlineData("a sideswipe in a lane change", 4f, 1f, 0f, -5f, 3f, 4f, GameState.Playing)]
    [InlineData("a slow rear-end", 0f, 8f, -8f, -5f, 1.5f, 2.5f, GameState.Playing)]
    [InlineData("a fast rear-end", 0f, 10f, -20f, -5f, -2f, 0f, GameState.GameOver)]
    [InlineData("a sideswipe at the row's speed", 4f, 1f, 0f, 0f, 3f, 4f, GameState.GameOver)]
    [InlineData("a slow rear-end above the row's speed", 0f, 8f, -8f, 5f, 1.5f, 2.5f, GameState.GameOver)]
    public void ATouchCostsHealthByHowHardItIsKnocksTheCarAsideAndIsFatalAtTheRowsSpeedOrWithNoHealthLeft(
        string touch, float x, float ahead, float trafficPace, float belowOrAbove, float minHealth, float maxHealth, GameState state)
    {
        using var game = new TestGame().Launch().Started();
        var player = game.Player();
        player.currentSpeed = game.Run.playerSpeed + belowOrAbove;
        // The pace is relative to the player: -8 means closing at 8 on a car ahead, and 0 means
        // driving level with it, so that contact comes from the lane change.
        var traffic = game.TrafficAhead(x, ahead, player.currentSpeed + trafficPace);
        if (x > 0f)
            game.Host.Input.Tap(Key.Right);

        // The traffic car sets stopMoving when it is hit, which marks the contact; the second
        // after it gives the knock time to push the car aside.
        game.StepUntil(() => traffic.stopMoving, 2);
        game.Host.RunFor(1);

        float health = player.initialHealth;
        Assert.True(health >= minHealth && health <= maxHealth, $"{touch} leaves {health} health, not {minHealth} to {maxHealth}");
        Assert.Equal(state, game.Run.GameState);
        Assert.True(traffic.stopTurning, "a car that was hit stops steering");
        Assert.Equal(BodyConstraints.None, traffic.Object.GetBehaviour<RigidBody>()!.Constraints);
        Assert.True(MathF.Abs(traffic.Transform.Position.X - x) > 1f, $"{touch} knocks the car aside, not to x {traffic.Transform.Position.X}");
        var screens = game.Screens();
        Assert.True(screens.healthBoard!.ActiveInHierarchy, "the game screen shows the health, the wreck's too");
        // A fatal hit can leave health below zero, down to -2 in these rows, so the bar is
        // expected at 0 then; otherwise it shows the share of 5.
        Assert.Equal(MathF.Max(health, 0f) / 5f, screens.healthBar!.Value, 0.001);
    }

    [Fact]
    public void DrivingIntoAStandingCarEndsTheRunOnceWithTwoDeathsAndThrowsTheCarIntoATumble()
    {
        using var game = new TestGame().Launch().Started();
        int deaths = 0;
        void Count() => deaths++;
        RunSession.Of(game.Loop).PlayerDied += Count;
        var player = game.Player();
        var body = player.rigid!;
        game.TrafficAhead(0f, 12f, 0f);

        try
        {
            game.StepUntil(() => game.Run.GameState == GameState.GameOver, 2);
            // The tumble builds up over a few physics steps, so it gets 0.2 seconds to reach 90
            // percent of the spin limit before the limit itself is checked.
            game.StepUntil(() => body.AngularVelocity.Length() > 0.9f * player.maxAngularVelocity, 0.2);
        }
        finally
        {
            // Removed even if a wait fails, so the handler does not outlast the test.
            RunSession.Of(game.Loop).PlayerDied -= Count;
        }

        Assert.Equal(2, deaths);
        // One crash raises PlayerDied twice and GameCount follows it, while the driving figures
        // below still count a single run and a single crash.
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
    public void TheCrashsSparksFlyOnWithTheWreckInsteadOfStayingWhereItWasHit()
    {
        using var game = new TestGame().Launch().Started();
        var player = game.Player();
        // Above the row's speed, so the hit on the standing car is fatal and the wreck keeps
        // enough speed to travel on.
        player.currentSpeed = game.Run.playerSpeed + 5f;
        game.TrafficAhead(0f, 12f, 0f);
        game.StepUntil(() => game.Run.GameState == GameState.GameOver, 2);
        float hitAt = player.Transform.Position.Z;

        game.Host.RunFor(0.2);

        // Single throws unless exactly one emitter bears this name, so a second burst of sparks
        // would fail here.
        var sparks = game.Loop.Registry<ParticleEmitter>().Items.Single(e => e.Object.Name == "CrashEffect");
        float wreck = player.Transform.Position.Z;
        Assert.True(wreck - hitAt > 8f, $"the wreck flies on, from z {hitAt} to {wreck}");
        Assert.True(sparks.ParticleCount > 0);
        float middle = 0f;
        // Adds up each particle's z divided by the count, which gives the mean. Sparks left at the
        // place of the hit would average more than 8 behind the wreck and miss the limit of 3.
        foreach (var p in sparks.Particles)
            middle += sparks.WorldPosition(p).Z / sparks.ParticleCount;
        Assert.True(MathF.Abs(middle - wreck) < 3f, $"the sparks fly all round the wreck at z {wreck}, not round z {middle}");
    }

    [Fact]
    public void TheLaunchsRunsCrashesAndTopSpeedOutliveARestart()
    {
        using var game = new TestGame().Launch().Started();
        var player = game.Player();
        player.currentSpeed = 52f;
        // The top speed is sampled during the run, so the car needs a moment at about 52 before
        // the crash for the figure to pick it up.
        game.Host.RunFor(0.3);
        player.HitBy(game.TrafficAhead(4f, 10f, 20f).Object);
        // The restart replaces the GameManager, so the old one is kept to recognise when a
        // different one is playing.
        var ended = game.Run;
        long top = DrivingFigures.Capture(ended).TopSpeed;
        Assert.True(top >= 50, $"the run's sampled top speed is counted, not {top}");

        ended.RestartGame(0.2f);
        game.StepUntil(() => game.Loop.Single<GameManager>() is { GameState: GameState.Playing } next && next != ended, 1);

        var figures = DrivingFigures.Capture(game.Run);
        // Two runs, one crash and the earlier top speed carry over, while health is back at its
        // full 5.
        Assert.Equal((2, 1, top, 5f), (figures.Runs, figures.Crashes, figures.TopSpeed, figures.Health));
    }

    /// <summary>
    /// The coin is counted in both kinds of match, but it adds to the match score just when the
    /// type is COINS.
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
        Assert.Equal(balance + 1, RunSummary.Capture(game.Loop).Coins);
        Assert.Equal((1UL, matchScore), (game.Vars.CoinsCollected, game.Vars.GameOnScore));
        // A collected coin is handed to the wallet's transform and made inactive, not destroyed.
        Assert.Same(wallet.Transform, coin.Transform.Parent);
        Assert.Equal([SoundBank.Coin], game.Sound.PendingSounds.Select(s => s.Clip));
        Assert.Equal(GameState.Playing, game.Run.GameState);
    }
}
