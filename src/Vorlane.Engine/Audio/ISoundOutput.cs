namespace Vorlane.Engine.Audio;

/// <summary>
/// Where the game's sounds go: one-shot effects, one looping music clip at a time, and a continuous
/// engine hum whose pitch and volume the game moves with the car's speed. Volumes are from 0 to 1.
/// </summary>
public interface ISoundOutput
{
    /// <summary>The music clip playing, or null.</summary>
    AudioClip? Music { get; }

    /// <summary>The hum clip playing, or null.</summary>
    AudioClip? Hum { get; }

    /// <summary>Plays a clip once; the same clip may overlap itself.</summary>
    void Play(AudioClip clip, float volume = 1f);

    /// <summary>Loops <paramref name="clip"/> as the music, replacing other music; for the clip already playing, only the volume changes.</summary>
    void PlayMusic(AudioClip clip, float volume = 1f);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Loops <paramref name="clip"/> as the hum (starting it if needed) at a pitch (1 = as recorded) and a volume; call it as often as the value it follows changes.</summary>
    void SetHum(AudioClip clip, float pitch, float volume);

    /// <summary>Stops the hum.</summary>
    void StopHum();
}
