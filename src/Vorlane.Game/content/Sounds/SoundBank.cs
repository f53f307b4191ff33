using Vorlane.Engine.Audio;

namespace Vorlane.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised at start by our own code (well under a tenth of a second): the
/// engine hum, the effects and the two music loops, found by the names the sound player uses.
/// </summary>
public sealed class SoundBank
{
    /// <summary>The sample rate of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The looping engine hum.</summary>
    public const string EngineHum = "engine-hum";

    /// <summary>A coin picked up.</summary>
    public const string Coin = "sound-coin";

    /// <summary>A crash into a traffic car.</summary>
    public const string Crash = "sound-crash";

    /// <summary>A button pressed.</summary>
    public const string Click = "sound-click";

    /// <summary>A car bought or a prize claimed.</summary>
    public const string Unlock = "sound-unlock";

    /// <summary>The garage carousel moving one car on.</summary>
    public const string CarouselTick = "sound-tick";

    /// <summary>A car in the lane ahead, driving the player's way.</summary>
    public const string LaneAhead = "sound-lane-ahead";

    /// <summary>A car in the lane ahead, driving towards the player.</summary>
    public const string LaneOncoming = "sound-lane-oncoming";

    /// <summary>The end of a run.</summary>
    public const string GameOver = "sound-gameover";

    /// <summary>The menus' music loop.</summary>
    public const string MenuMusic = "music-menu";

    /// <summary>The run's music loop.</summary>
    public const string RunMusic = "music-run";

    private readonly Dictionary<string, AudioClip> clips;

    private SoundBank(IEnumerable<AudioClip> all) => clips = all.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>Every clip, by name.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => clips;

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Find(string name) => clips.GetValueOrDefault(name);

    /// <summary>Synthesises every clip, the clips side by side on the thread pool (each recipe is self-contained).</summary>
    public static SoundBank Synthesize()
    {
        Func<int, AudioClip>[] recipes =
        [
            MusicLoops.Run,
            MusicLoops.Menu,
            SoundEffects.EngineHum,
            SoundEffects.Coin,
            SoundEffects.Crash,
            SoundEffects.Click,
            SoundEffects.Unlock,
            SoundEffects.CarouselTick,
            SoundEffects.GameOver,
            SoundEffects.LaneAhead,
            SoundEffects.LaneOncoming,
        ];
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => clips[i] = recipes[i](SampleRate));
        return new SoundBank(clips);
    }
}
