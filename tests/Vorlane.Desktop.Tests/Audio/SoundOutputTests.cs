/*
 * Checks the sound layer without a sound device. One test sends a fixed series of requests to
 * RecordingSoundOutput and compares the resulting event list, where order matters. The others
 * write a small clip out as a wave file and read its bytes back, and check which clips the
 * AudioClip constructor turns down.
 */
using System.Buffers.Binary;
using Vorlane.Desktop.Audio;
using Vorlane.Engine.Audio;

namespace Vorlane.Desktop.Tests.Audio;

public sealed class SoundOutputTests
{
    /// <summary>
    /// The samples are silent, as the recording is compared by clip name, volume and pitch.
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

        // Nine calls leave six events: repeating the playing music, changing a running hum and
        // stopping stopped music add none. The coin's volume of 3 is cut to 1, and going from menu
        // to run music records a start with no stop before it.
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
        // The second SetHum shows only here, and the pitch outlives StopHum.
        Assert.Equal(1.6f, output.HumPitch);
        Assert.Null(output.Music);
        Assert.Equal(["sound-coin"], output.PlayedClips);
    }

    [Fact]
    public void AClipAsAWaveFileHasAValidHeaderAndFullScaleClampedSamples()
    {
        var clip = new AudioClip("test", [0f, 0.5f, -1f, 2f], 22050);
        var file = new byte[Pcm.WaveFileLength(clip)];

        Pcm.WriteWaveFile(clip, file);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        short[] samples = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + i * 2)))];
        Assert.Equal([0, 16384, -32767, 32767], samples);
    }

    [Fact]
    public void AClipRefusesToBeEmpty()
    {
        // Throws matches the exact exception type, so the two causes stay distinct: no samples,
        // and a rate of zero.
        Assert.Throws<ArgumentException>(() => new AudioClip("silence", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("no rate", [0f], 0));
    }
}
