using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ads;

/// <summary>
/// A music player of its own beside the sound player: it plays one clip of <see cref="Music"/> by index on its
/// first source, once or looping, and lives across scene loads. The host's audio output plays the first
/// source's clip in place of the sound player's music while it plays (the music switch silences both). The
/// run and the menus use the sound player; this one is there for screens that want a track of their own.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public int NumMusicSources = 2;

    /// <summary>The clip names of the music list; a clip's index is its position.</summary>
    public string[] Music = [SoundBank.MenuMusic, SoundBank.RunMusic];

    public List<MusicSource> MusicSources = [];

    /// <summary>Makes the loop's player in <paramref name="scene"/> unless one lives.</summary>
    public static AudioManager EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Loop.Single<AudioManager>() ?? scene.CreateObject("AudioManager").AddBehaviour<AudioManager>();
    }

    /// <summary>Plays clip <paramref name="musicIndex"/> on the first source; an index outside the list, or sounds turned off, changes nothing.</summary>
    public void PlayMusic(int musicIndex, bool loop)
    {
        if (musicIndex < 0 || Loop.Single<GlobalVars>() is { soundsOn: false } || musicIndex >= Music.Length || MusicSources.Count == 0)
            return;
        StopMusic();
        MusicSources[0].Play(Music[musicIndex], loop);
    }

    /// <summary>Stops every source that plays.</summary>
    public void StopMusic()
    {
        foreach (var source in MusicSources)
        {
            if (source.IsPlaying)
                source.Stop();
        }
    }

    /// <summary>Whether clip <paramref name="musicIndex"/> is playing on the first source.</summary>
    public bool IsMusicPlaying(int musicIndex) =>
        MusicSources.Count > 0 && MusicSources[0].IsPlaying && MusicSources[0].Clip == Music[musicIndex];

    /// <summary>Source <paramref name="source"/>, or null outside the list.</summary>
    public MusicSource? GetMusicSource(int source) => source >= 0 && source < MusicSources.Count ? MusicSources[source] : null;

    protected override void OnCreated()
    {
        MusicSources = [];
        for (int i = 0; i < NumMusicSources; i++)
            MusicSources.Add(new MusicSource());
        Loop.Scenes.Keep(Object);
        Loop.ClaimSingle(this, SingleRule.LatestReplaces);
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < MusicSources.Count; i++)
            MusicSources[i].Advance(Time.UnscaledDeltaTime);
    }
}

/// <summary>
/// One audio source of the music player: the clip it plays, whether it loops, and for a clip played once its
/// end, which the audio output tells it by the clip's length.
/// </summary>
public sealed class MusicSource
{
    private double played;

    /// <summary>The clip's name, or null.</summary>
    public string? Clip { get; private set; }

    public bool Loop { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip's length in seconds, once the audio output has found the clip; null before.</summary>
    public double? ClipSeconds { get; set; }

    public void Play(string clip, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        if (clip != Clip)
            ClipSeconds = null;
        Clip = clip;
        Loop = loop;
        IsPlaying = true;
        played = 0;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Counts <paramref name="seconds"/> of playing; a clip played once stops at its end.</summary>
    public void Advance(double seconds)
    {
        if (!IsPlaying)
            return;
        played += seconds;
        if (!Loop && ClipSeconds is { } length && played >= length)
            IsPlaying = false;
    }
}
