/*
 * Sets player.currentSpeed on a headless game and checks what a key tap, a swipe, idle time or the
 * end of a run makes of it. A tap or pointer event is followed by a host step before the speed is
 * read, since the step is what lets the game handle it. The hum test follows the same speed
 * through the pitch sent to a recording output.
 */
using System.Numerics;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Run;

/// <summary>The car's speed: a press or a swipe raises or lowers it within the row, and it sinks back on its own except on a TV.</summary>
public sealed class SpeedTests
{
    // The built-in first speed row: base speed 35, at most 70.
    private const float BaseSpeed = 35f;
    private const float RowCap = 70f;

    /// <summary>
    /// The rows include both ends of the range: 68 + 5 would be 73 and stops at 70, and 38 - 5
    /// would be 33 and stops at 35. A press up at the cap changes no speed but still shows the
    /// streaks.
    /// </summary>
    [Theory]
    [InlineData(BaseSpeed, Key.Up, BaseSpeed + 5f, true)]
    [InlineData(RowCap - 2f, Key.Up, RowCap, true)]
    [InlineData(RowCap, Key.Up, RowCap, true)]
    [InlineData(BaseSpeed + 3f, Key.Down, BaseSpeed, false)]
    [InlineData(BaseSpeed + 8f, Key.Down, BaseSpeed + 3f, false)]
    [InlineData(BaseSpeed, Key.Down, BaseSpeed, false)]
    public void APressAtThirtyFramesASecondMovesTheSpeedByFiveWithinTheRow(float speed, Key key, float expected, bool streaks)
    {
        using var game = new TestGame().Launch().Started();
        var host = new HeadlessHost(game.Loop, 1f / 30f);
        var player = game.Player();
        player.currentSpeed = speed;

        host.Input.Tap(key);
        host.Step();

        Assert.Equal(expected, player.currentSpeed, 3);
        Assert.Equal(streaks, player.particle!.IsPlaying);
    }

    /// <summary>
    /// The screen is 800 high, so two tenths are 160. From 400 to 100 is 300 and brakes by 2.5, the
    /// way back adds 2.5, and from 400 to 300 is only 100, so the speed stays.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, BaseSpeed + 8f, BaseSpeed + 5.5f)]
    [InlineData(100f, 400f, BaseSpeed, BaseSpeed + 2.5f)]
    [InlineData(400f, 300f, BaseSpeed + 8f, BaseSpeed + 8f)]
    public void AVerticalSwipeOfTwoTenthsOfTheHeightBrakesDownwardsAndSpeedsUpUpwards(float downY, float upY, float speed, float expected)
    {
        using var game = new TestGame().Launch().Started();
        game.Host.Input.SetScreenSize(new Vector2(1000f, 800f));
        game.Host.Step();
        var player = game.Player();
        player.currentSpeed = speed;

        game.Host.Input.PointerDown(new Vector2(500f, downY));
        game.Host.Step();
        game.Host.Input.PointerUp(new Vector2(500f, upY));
        game.Host.Step();

        Assert.Equal(expected, player.currentSpeed, 3);
        Assert.Equal(0f, player.Transform.Position.X);
    }

    /// <summary>
    /// Two seconds of sinking take off 3: 45 becomes 42, while 36 would become 33 and is held at
    /// the base speed of 35.
    /// </summary>
    [Theory]
    [InlineData(false, 45f, 42f, true)]
    [InlineData(false, BaseSpeed + 1f, BaseSpeed, false)]
    [InlineData(true, 45f, 45f, true)]
    [InlineData(true, BaseSpeed, BaseSpeed, true)]
    public void ASecondAfterTheLastSwipeTheSpeedSinksBackByOneAndAHalfPerSecondExceptOnATv(bool tv, float speed, float after2s, bool streaks)
    {
        using var game = new TestGame().Launch().Started();
        game.Vars.FIRETV = tv;
        var player = game.Player();
        player.currentSpeed = speed;

        // No swipe yet, so the sinking begins one second into the game and runs for two.
        game.Host.RunFor(3);

        Assert.Equal(after2s, player.currentSpeed, 0.1);
        Assert.Equal(streaks, player.particle!.IsPlaying);
    }

    [Fact]
    public void TheEngineHumRisesWithTheSpeedAndFallsSilentWhenTheRunEnds()
    {
        using var game = new TestGame().Launch();
        var hum = EngineHum.Find(game.Loop)!;
        var output = new RecordingSoundOutput();
        var clip = new AudioClip(SoundBank.EngineHum, [0f, 0.5f, 0f, -0.5f], 8000);
        var pitches = new List<float?>();
        // Null stands for silence. The four samples are taken before the run, at its start, at
        // speed 60 and after its end, and the asserts below rely on that order.
        void Sample()
        {
            game.Host.Step();
            hum.ApplyTo(output, clip);
            pitches.Add(output.Hum is null ? null : output.HumPitch);
        }

        Sample();
        game.Run.StartGame();
        Sample();
        game.Player().currentSpeed = 60f;
        Sample();
        game.Run.GameOver();
        Sample();

        Assert.Null(pitches[0]);
        Assert.True(pitches[1] > 0f && pitches[2] > pitches[1], $"pitches {string.Join(", ", pitches)}");
        Assert.Null(pitches[3]);
    }
}
