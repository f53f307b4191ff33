namespace Vorlane.Engine.Audio;

/// <summary>
/// The sound output of a run without a sound device (the headless host, tests): it plays nothing and
/// keeps a record of what it was asked to play, so a test can assert that the crash sounded once.
/// </summary>
public sealed class RecordingSoundOutput : ISoundOutput
{
    private readonly List<SoundEvent> events = [];

    /// <summary>Everything asked of the output, in order; hum level changes are kept in <see cref="HumPitch"/> and <see cref="HumVolume"/> only.</summary>
    public IReadOnlyList<SoundEvent> Events => events;

    /// <inheritdoc />
    public AudioClip? Music { get; private set; }

    /// <inheritdoc />
    public AudioClip? Hum { get; private set; }

    /// <summary>The music volume last asked for.</summary>
    public float MusicVolume { get; private set; }

    /// <summary>The hum pitch last asked for.</summary>
    public float HumPitch { get; private set; }

    /// <summary>The hum volume last asked for.</summary>
    public float HumVolume { get; private set; }

    /// <summary>The names of the one-shot clips played, in order.</summary>
    public IEnumerable<string> PlayedClips => events.Where(e => e.Kind == SoundEventKind.Played).Select(e => e.Clip);

    /// <inheritdoc />
    public void Play(AudioClip clip, float volume = 1f) => events.Add(new SoundEvent(SoundEventKind.Played, clip.Name, Clamp(volume)));

    /// <inheritdoc />
    public void PlayMusic(AudioClip clip, float volume = 1f)
    {
        MusicVolume = Clamp(volume);
        if (Music == clip)
            return;
        Music = clip;
        events.Add(new SoundEvent(SoundEventKind.MusicStarted, clip.Name, MusicVolume));
    }

    /// <inheritdoc />
    public void StopMusic()
    {
        if (Music is null)
            return;
        events.Add(new SoundEvent(SoundEventKind.MusicStopped, Music.Name, 0f));
        Music = null;
    }

    /// <inheritdoc />
    public void SetHum(AudioClip clip, float pitch, float volume)
    {
        HumPitch = Math.Max(0.01f, pitch);
        HumVolume = Clamp(volume);
        if (Hum == clip)
            return;
        Hum = clip;
        events.Add(new SoundEvent(SoundEventKind.HumStarted, clip.Name, HumVolume));
    }

    /// <inheritdoc />
    public void StopHum()
    {
        if (Hum is null)
            return;
        events.Add(new SoundEvent(SoundEventKind.HumStopped, Hum.Name, 0f));
        Hum = null;
    }

    private static float Clamp(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
}

/// <summary>One request made of a <see cref="RecordingSoundOutput"/>.</summary>
public readonly record struct SoundEvent(SoundEventKind Kind, string Clip, float Volume);

/// <summary>The kinds of request a sound output receives.</summary>
public enum SoundEventKind
{
    /// <summary>A one-shot clip was played.</summary>
    Played,

    /// <summary>A music clip began looping.</summary>
    MusicStarted,

    /// <summary>The music stopped.</summary>
    MusicStopped,

    /// <summary>A hum clip began looping.</summary>
    HumStarted,

    /// <summary>The hum stopped.</summary>
    HumStopped,
}
