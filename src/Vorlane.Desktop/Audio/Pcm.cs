using System.Buffers.Binary;
using Vorlane.Engine.Audio;

namespace Vorlane.Desktop.Audio;

/// <summary>Clips as 16-bit PCM: raw samples for raylib's waves, and a WAV file for its music streams.</summary>
internal static class Pcm
{
    private const int HeaderBytes = 44;

    /// <summary>Writes the clip's samples as 16-bit integers, clamped to the full scale.</summary>
    public static void Write(ReadOnlySpan<float> samples, Span<short> into)
    {
        for (int i = 0; i < samples.Length; i++)
            into[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
    }

    /// <summary>The size of the clip as a mono 16-bit WAV file.</summary>
    public static int WaveFileLength(AudioClip clip) => HeaderBytes + clip.Samples.Length * sizeof(short);

    /// <summary>Writes the clip as a mono 16-bit WAV file into <paramref name="file"/> (of <see cref="WaveFileLength"/> bytes).</summary>
    public static void WriteWaveFile(AudioClip clip, Span<byte> file)
    {
        int dataBytes = clip.Samples.Length * sizeof(short);
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var samples = file[HeaderBytes..];
        var source = clip.Samples;
        for (int i = 0; i < source.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(samples[(i * 2)..], (short)MathF.Round(Math.Clamp(source[i], -1f, 1f) * short.MaxValue));
    }
}
