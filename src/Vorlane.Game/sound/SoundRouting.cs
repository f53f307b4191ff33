using Vorlane.Engine.Audio;
using Vorlane.Engine.Core;
using Vorlane.Game.Ads;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Sound;

/// <summary>
/// Hands what the game wants to hear to a host's audio output once per frame: the sound players' music
/// and effects by clip name, the music player's track, and the engine hum, at the player's volume levels. The game only states wishes; this is the one place
/// that turns them into clips, so the window and the headless recorder hear exactly the same thing.
/// </summary>
public sealed class SoundRouting(SoundBank bank)
{
    /// <summary>The music's volume during play and on the menus.</summary>
    public const float MusicVolume = 0.6f;

    /// <summary>The music's volume while a run is paused: still there, out of the way.</summary>
    public const float PausedMusicVolume = 0.2f;

    private float musicVolume;

    /// <summary>Plays what was asked since the last call and brings music and hum in line with the wishes.</summary>
    public void Apply(GameLoop loop, ISoundOutput output)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(output);
        var levels = SoundLevels.Of(loop);
        float effects = levels.EffectsGain;
        var players = loop.Registry<SoundPlayer>().Items;
        string? music = null;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            music ??= player.MusicOn ? player.Music : null;
            var pending = player.PendingSounds;
            for (int j = 0; j < pending.Count; j++)
            {
                if (bank.Find(pending[j].Clip) is { } clip)
                    output.Play(clip, pending[j].VolumeScale * effects);
            }
            player.ClearPendingSounds();
        }
        // The music player's own track, while it plays, comes before the sound player's music.
        if (loop.Single<AudioManager>()?.GetMusicSource(0) is { IsPlaying: true, Clip: { } track } source)
        {
            source.ClipSeconds ??= bank.Find(track)?.Seconds;
            if (loop.Single<GlobalVars>() is not { musicOn: false })
                music = track;
        }
        float level = loop.Single<GameManager>() is { GameState: GameState.Paused } ? PausedMusicVolume : MusicVolume;
        ApplyMusic(output, music, level * levels.MusicGain);

        var hum = EngineHum.Find(loop);
        if (hum is not null && bank.Find(SoundBank.EngineHum) is { } humClip)
            hum.ApplyTo(output, humClip, effects);
        else if (output.Hum is not null)
            output.StopHum();
    }

    private void ApplyMusic(ISoundOutput output, string? music, float volume)
    {
        if (music is null || bank.Find(music) is not { } clip)
        {
            if (output.Music is not null)
                output.StopMusic();
            return;
        }
        if (output.Music != clip || musicVolume != volume)
            output.PlayMusic(clip, volume);
        musicVolume = volume;
    }
}
