using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Settings;

/// <summary>
/// The player's three volume sliders in percent, steps of ten: the master level over everything, the music's
/// and the effects' (engine hum included). One per loop, kept in the preferences; the sound and music switches
/// stay the quick way to silence either.
/// </summary>
public sealed class SoundLevels
{
    /// <summary>How far one press moves a slider.</summary>
    public const int Step = 10;

    private const string MasterKey = "masterVolume";
    private const string MusicKey = "musicVolume";
    private const string EffectsKey = "effectsVolume";

    private IPreferences? store;

    /// <summary>The master level, 0 to 100.</summary>
    public int Master { get; private set; } = 100;

    /// <summary>The music's level, 0 to 100.</summary>
    public int Music { get; private set; } = 100;

    /// <summary>The effects' level, 0 to 100.</summary>
    public int Effects { get; private set; } = 100;

    /// <summary>What the music's volume is multiplied by.</summary>
    public float MusicGain => Master * Music / 10000f;

    /// <summary>What every effect's volume is multiplied by.</summary>
    public float EffectsGain => Master * Effects / 10000f;

    /// <summary>The loop's levels, read from its preferences the first time.</summary>
    public static SoundLevels Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var levels = loop.Slot<SoundLevels>();
        if (levels.store is null)
        {
            var prefs = loop.Services.Preferences;
            levels.store = prefs;
            levels.Master = Clean(prefs.GetInt(MasterKey, 100));
            levels.Music = Clean(prefs.GetInt(MusicKey, 100));
            levels.Effects = Clean(prefs.GetInt(EffectsKey, 100));
        }
        return levels;
    }

    /// <summary>Sets the master level (rounded to a step, held in 0 to 100) and keeps it.</summary>
    public void SetMaster(int percent) => Keep(MasterKey, Master = Clean(percent));

    /// <summary>Sets the music's level and keeps it.</summary>
    public void SetMusic(int percent) => Keep(MusicKey, Music = Clean(percent));

    /// <summary>Sets the effects' level and keeps it.</summary>
    public void SetEffects(int percent) => Keep(EffectsKey, Effects = Clean(percent));

    private void Keep(string key, int value)
    {
        if (store is null)
            return;
        store.SetInt(key, value);
        store.Save();
    }

    // A stored value from an edited file may be anything: it is held to the slider's range and steps.
    private static int Clean(int percent) => Math.Clamp((int)Math.Round(percent / (double)Step) * Step, 0, 100);
}
