/*
 * Writes a four-sample clip into a buffer sized by Pcm.WaveFileLength, then reads the RIFF header
 * and the 16-bit samples back at their byte offsets.
 */
using System.Buffers.Binary;
using Vorlane.Desktop.Audio;
using Vorlane.Engine.Audio;

namespace Vorlane.Desktop.Tests.Audio;

public sealed class PcmTests
{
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
        // Four samples of two bytes each make 8 data bytes, which start at offset 44.
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        short[] samples = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + i * 2)))];
        // 0.5 × 32767 = 16383.5 rounds to 16384; -1 gives -32767, not -32768; 2 is clamped to 1.
        Assert.Equal([0, 16384, -32767, 32767], samples);
    }
}
