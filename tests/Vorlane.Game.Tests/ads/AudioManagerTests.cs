/*
 * Checks the music player together with the routing that decides which track the audio output
 * hears. Launch gives it a known list of three clips; the tests play them by index and ask the
 * player, or apply SoundRouting to a recording output and look at its Music. The player's own
 * state and what is heard are separate: a track may be playing while the output has none.
 */
using Vorlane.Engine.Audio;
using Vorlane.Game.Ads;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Tests.Ads;

/// <summary>The music player: a clip by index on its first source, once or looping, heard through the audio output.</summary>
public sealed class AudioManagerTests
{
    /// <summary>
    /// Synthesised on first use and shared by the tests of this class.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Synthesize);

    private static (TestGame Game, AudioManager Player) Launch()
    {
        var game = new TestGame().Launch();
        game.Host.Step();
        var player = game.Loop.Single<AudioManager>()!;
        // The indexes used by the tests come from this order: 0 is the menu music, 1 the run
        // music, 2 the game over clip.
        player.Music = [SoundBank.MenuMusic, SoundBank.RunMusic, SoundBank.GameOver];
        return (game, player);
    }

    [Fact]
    public void AClipPlayedOnceIsHeardInsteadOfTheSoundPlayersMusicUntilItsEnd()
    {
        var (game, player) = Launch();
        // The caller owns the game that Launch returns, and this disposes of it at the end of the
        // test.
        using var _ = game;
        var output = new RecordingSoundOutput();
        var routing = new SoundRouting(Bank.Value);

        player.PlayMusic(2, false);
        routing.Apply(game.Loop, output);
        Assert.True(player.IsMusicPlaying(2));
        Assert.Equal(SoundBank.GameOver, output.Music?.Name);

        // Runs a tenth of a second past the clip's own length, so the test follows if the clip
        // changes.
        game.Host.RunFor(Bank.Value.Find(SoundBank.GameOver)!.Seconds + 0.1);
        routing.Apply(game.Loop, output);
        Assert.False(player.IsMusicPlaying(2));
        Assert.NotEqual(SoundBank.GameOver, output.Music?.Name);
    }

    [Fact]
    public void AnIndexPastTheListOrSoundsOffLeavesTheMusicAsItWas()
    {
        var (game, player) = Launch();
        using var _ = game;
        player.PlayMusic(0, true);

        // The list has indexes 0 to 2, so 3 is the first past its end. A bad index is ignored and
        // does not stop what plays.
        player.PlayMusic(3, true);
        player.PlayMusic(-1, true);
        Assert.True(player.IsMusicPlaying(0));
        // This switch blocks a new start but does not stop a running track, so index 0 still plays
        // after the call for index 1.
        game.Vars.soundsOn = false;
        player.PlayMusic(1, true);
        Assert.True(player.IsMusicPlaying(0), "with sounds off the music that plays goes on");

        game.Host.RunFor(30);
        Assert.True(player.IsMusicPlaying(0), "a looping clip does not end");
        player.StopMusic();
        Assert.False(player.IsMusicPlaying(0));
    }

    [Fact]
    public void TheDefaultTwoSourcesAreTheOnlyOnesAndThePlayerOutlivesARestart()
    {
        var (game, player) = Launch();
        using var _ = game;
        Assert.NotNull(player.GetMusicSource(1));
        Assert.Null(player.GetMusicSource(2));
        Assert.Null(player.GetMusicSource(-1));

        game.Loop.Scenes.Reload();
        game.Host.Step(2);
        // The same object must come back after the reload, not merely another player of the same
        // type.
        Assert.Same(player, game.Loop.Single<AudioManager>());
    }

    [Fact]
    public void TheMusicSwitchSilencesThePlayersTrackToo()
    {
        var (game, player) = Launch();
        using var _ = game;
        var output = new RecordingSoundOutput();
        // Unlike soundsOn, this switch acts at the routing: the output gets no music although a
        // track was asked for.
        game.Vars.musicOn = false;
        player.PlayMusic(1, true);
        new SoundRouting(Bank.Value).Apply(game.Loop, output);
        Assert.Null(output.Music);
    }
}
