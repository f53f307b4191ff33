/*
 * Checks the event log that RecordingSoundOutput builds from sound requests, and the input
 * AudioClip rejects. One run of calls mixes music, a one-shot sound and the hum, then the log and
 * the state left behind are compared with what was asked.
 */
using Vorlane.Engine.Audio;

namespace Vorlane.Engine.Tests.Audio;

public sealed class SoundOutputTests
{
    /// <summary>
    /// The samples are all zero, but there must be at least one, because AudioClip throws on an
    /// empty array.
    /// </summary>
    private static AudioClip Clip(string name, int samples = 100) => new(name, new float[samples], 44100);

    [Fact]
    public void TheRecordingOutputKeepsEveryRequestInOrderAndStartsTheSameMusicOnce()
    {
        var output = new RecordingSoundOutput();
        var menu = Clip("music-menu");
        var run = Clip("music-run");
        var hum = Clip("engine-hum");

        output.PlayMusic(menu, 0.8f);
        output.PlayMusic(menu, 0.5f);
        output.Play(Clip("sound-coin"), 3f);
        output.SetHum(hum, 1.2f, 0.4f);
        output.SetHum(hum, 1.6f, 0.5f);
        output.PlayMusic(run);
        output.StopHum();
        output.StopMusic();
        output.StopMusic();

        // Nine calls leave six events: the repeated menu music, the second SetHum and the second
        // StopMusic add none. The volume of 3 is logged as 1, and changing from menu to run logs
        // no stop for the menu.
        Assert.Equal(
            [
                new SoundEvent(SoundEventKind.MusicStarted, "music-menu", 0.8f),
                new SoundEvent(SoundEventKind.Played, "sound-coin", 1f),
                new SoundEvent(SoundEventKind.HumStarted, "engine-hum", 0.4f),
                new SoundEvent(SoundEventKind.MusicStarted, "music-run", 1f),
                new SoundEvent(SoundEventKind.HumStopped, "engine-hum", 0f),
                new SoundEvent(SoundEventKind.MusicStopped, "music-run", 0f),
            ],
            output.Events);
        // The second SetHum logged nothing yet still changed the pitch, which stays readable after
        // StopHum.
        Assert.Equal(1.6f, output.HumPitch);
        Assert.Null(output.Music);
        Assert.Equal(["sound-coin"], output.PlayedClips);
    }

    [Fact]
    public void AClipRefusesToBeEmpty()
    {
        // Assert.Throws wants the exact type, so an empty clip must not raise the derived
        // ArgumentOutOfRangeException that a zero rate does.
        Assert.Throws<ArgumentException>(() => new AudioClip("silence", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("no rate", [0f], 0));
    }
}
