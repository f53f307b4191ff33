using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Sound;

/// <summary>
/// Plays the game's named clips. It holds what should sound (the looping music and the effects asked for since
/// the audio output last took them), and the host's audio output plays that; headless, nothing takes them and
/// only the latest <see cref="MaxPendingSounds"/> are kept. The sound and music switches are the player's
/// settings in <see cref="GlobalVars"/>.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    /// <summary>Effects held for the audio output at most; an older one is dropped, as a mixer out of voices would.</summary>
    public const int MaxPendingSounds = 16;

    public string? mainMenuMusic;
    public string? gameMusic;
    public string? gameOverSound;

    private readonly List<SoundRequest> pendingSounds = new(MaxPendingSounds);

    /// <summary>The music that should be playing, or null for silence.</summary>
    public string? Music { get; private set; }

    /// <summary>Whether <see cref="Music"/> starts again when it ends.</summary>
    public bool MusicLoops { get; private set; }

    /// <summary>Effects asked for and not yet taken by the audio output, oldest first.</summary>
    public IReadOnlyList<SoundRequest> PendingSounds => pendingSounds;

    /// <summary>The player's sound-effects switch.</summary>
    public bool SoundOn => Loop.Single<GlobalVars>()?.soundsOn ?? true;

    /// <summary>The player's music switch; the audio output keeps <see cref="Music"/> silent while it is off.</summary>
    public bool MusicOn => Loop.Single<GlobalVars>()?.musicOn ?? true;

    /// <summary>Plays <paramref name="clip"/> as the music, replacing any other.</summary>
    public void PlayMusic(string clip, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        Music = clip;
        MusicLoops = loop;
    }

    /// <summary>Stops the music.</summary>
    public void StopMusic()
    {
        Music = null;
        MusicLoops = false;
    }

    /// <summary>Plays <paramref name="clip"/> once as an effect, unless the player turned sound effects off.</summary>
    public void PlaySound(string clip, float volumeScale = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(clip);
        if (!SoundOn)
            return;
        if (pendingSounds.Count == MaxPendingSounds)
            pendingSounds.RemoveAt(0);
        pendingSounds.Add(new SoundRequest(clip, volumeScale));
    }

    /// <summary>Called by the audio output once it has started the pending effects.</summary>
    public void ClearPendingSounds() => pendingSounds.Clear();

    protected override void OnEnabled() => Loop.Registry<SoundPlayer>().Add(this);

    protected override void OnDisabled() => Loop.Registry<SoundPlayer>().Remove(this);
}

/// <summary>An effect to play once.</summary>
public readonly record struct SoundRequest(string Clip, float VolumeScale);
