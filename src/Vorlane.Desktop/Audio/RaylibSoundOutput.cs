using Raylib_cs;
using Vorlane.Engine.Audio;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Audio;

/// <summary>
/// The game's sounds through raylib's audio device: effects as sounds with a few voices each (so coins
/// picked up in quick succession overlap), music and the engine hum as looping streams. With no sound
/// device the game runs silently and says so once in the log; the output still remembers what it was
/// asked, so <see cref="Music"/> and <see cref="Hum"/> read the same as on a machine with sound.
/// </summary>
public sealed unsafe class RaylibSoundOutput(ILog log) : ISoundOutput, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Sound[]> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, LoopingStream> streams = new(ReferenceEqualityComparer.Instance);
    private bool opened;
    private bool ready;
    private LoopingStream? music;
    private LoopingStream? hum;
    private float musicVolume = 1f;

    /// <summary>True when a sound device is playing our sounds.</summary>
    public bool IsReady => ready;

    /// <inheritdoc />
    public AudioClip? Music { get; private set; }

    /// <inheritdoc />
    public AudioClip? Hum { get; private set; }

    /// <summary>Opens the sound device; call once, on the window's thread.</summary>
    public void Open()
    {
        if (opened)
            return;
        opened = true;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Write("Audio: no sound device could be opened; the game runs silently");
            return;
        }
        if (Music is { } pending)
            StartMusic(pending);
    }

    /// <summary>Keeps the looping streams fed; call once per frame.</summary>
    public void Update()
    {
        if (!ready)
            return;
        music?.Update();
        hum?.Update();
    }

    /// <inheritdoc />
    public void Play(AudioClip clip, float volume = 1f)
    {
        if (!ready)
            return;
        var voices = Voices(clip);
        var voice = voices[0];
        foreach (var v in voices)
        {
            if (!Raylib.IsSoundPlaying(v))
            {
                voice = v;
                break;
            }
        }
        Raylib.SetSoundVolume(voice, Clamp(volume));
        Raylib.PlaySound(voice);
    }

    /// <inheritdoc />
    public void PlayMusic(AudioClip clip, float volume = 1f)
    {
        musicVolume = Clamp(volume);
        if (Music == clip)
        {
            music?.Set(musicVolume, 1f);
            return;
        }
        Music = clip;
        if (ready)
            StartMusic(clip);
    }

    /// <inheritdoc />
    public void StopMusic()
    {
        Music = null;
        music?.Stop();
        music = null;
    }

    /// <inheritdoc />
    public void SetHum(AudioClip clip, float pitch, float volume)
    {
        if (Hum != clip)
        {
            hum?.Stop();
            hum = null;
            Hum = clip;
        }
        if (!ready)
            return;
        if (hum is null)
        {
            hum = Stream(clip);
            hum.Play();
        }
        hum.Set(Clamp(volume), Math.Clamp(pitch, 0.05f, 8f));
    }

    /// <inheritdoc />
    public void StopHum()
    {
        Hum = null;
        hum?.Stop();
        hum = null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var voices in sounds.Values)
        {
            for (int i = voices.Length - 1; i > 0; i--)
                Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        sounds.Clear();
        foreach (var stream in streams.Values)
            stream.Dispose();
        streams.Clear();
        music = hum = null;
        if (ready)
            Raylib.CloseAudioDevice();
        opened = ready = false;
    }

    private void StartMusic(AudioClip clip)
    {
        music?.Stop();
        music = Stream(clip);
        music.Set(musicVolume, 1f);
        music.Play();
    }

    private LoopingStream Stream(AudioClip clip)
    {
        if (!streams.TryGetValue(clip, out var stream))
        {
            stream = new LoopingStream(clip);
            streams.Add(clip, stream);
        }
        return stream;
    }

    private Sound[] Voices(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var voices))
            return voices;
        int frames = clip.Samples.Length;
        // raylib's own allocator, because UnloadWave frees the samples with it.
        var pcm = (short*)Raylib.MemAlloc((uint)(frames * sizeof(short)));
        Pcm.Write(clip.Samples, new Span<short>(pcm, frames));
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
        var source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        voices = new Sound[VoicesPerClip];
        voices[0] = source;
        for (int i = 1; i < voices.Length; i++)
            voices[i] = Raylib.LoadSoundAlias(source);
        sounds.Add(clip, voices);
        return voices;
    }

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}
