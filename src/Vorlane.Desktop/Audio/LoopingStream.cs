using System.Runtime.InteropServices;
using Raylib_cs;
using Vorlane.Engine.Audio;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// A clip looping seamlessly as a raylib music stream. raylib reads the stream from our memory while it
/// plays, so the WAV bytes live in native memory until the stream is unloaded.
/// </summary>
internal sealed unsafe class LoopingStream : IDisposable
{
    private readonly byte* memory;
    private readonly Music music;

    public LoopingStream(AudioClip clip)
    {
        Clip = clip;
        int length = Pcm.WaveFileLength(clip);
        memory = (byte*)NativeMemory.Alloc((nuint)length);
        Pcm.WriteWaveFile(clip, new Span<byte>(memory, length));
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, memory, length);
        music.Looping = true;
    }

    /// <summary>The clip it plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>True while playing.</summary>
    public bool IsPlaying => Raylib.IsMusicStreamPlaying(music);

    /// <summary>Starts from the beginning.</summary>
    public void Play() => Raylib.PlayMusicStream(music);

    /// <summary>Stops.</summary>
    public void Stop() => Raylib.StopMusicStream(music);

    /// <summary>Sets the volume (0 to 1) and the pitch (1 as recorded).</summary>
    public void Set(float volume, float pitch)
    {
        Raylib.SetMusicVolume(music, volume);
        Raylib.SetMusicPitch(music, pitch);
    }

    /// <summary>Feeds the device; called every frame while playing.</summary>
    public void Update() => Raylib.UpdateMusicStream(music);

    /// <inheritdoc />
    public void Dispose()
    {
        Raylib.UnloadMusicStream(music);
        NativeMemory.Free(memory);
    }
}
