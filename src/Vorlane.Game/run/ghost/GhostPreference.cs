using Vorlane.Engine.Platform;

namespace Vorlane.Game.Run.Ghost;

/// <summary>Whether the player races the ghost of their own best run: a stored preference, on until switched off.</summary>
public static class GhostPreference
{
    /// <summary>The preference's key.</summary>
    public const string Key = "ghostOn";

    /// <summary>The stored choice; on when none was stored.</summary>
    public static bool IsOn(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.GetInt(Key, 1) != 0;
    }

    /// <summary>Stores <paramref name="on"/> and saves at once, so a crash of the game cannot undo the switch.</summary>
    public static void Set(IPreferences preferences, bool on)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetInt(Key, on ? 1 : 0);
        preferences.Save();
    }
}
