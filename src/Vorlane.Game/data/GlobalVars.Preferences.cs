using System.Globalization;
using Vorlane.Engine.Platform;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Data;

public sealed partial class GlobalVars
{
    private const string LaunchesKey = "savedFirstRun";
    private const string SoundsKey = "soundsOn";
    private const string MusicKey = "musicOn";
    private const string GuidKey = "userguid";
    private const string PlaysKey = "TotalPlays";
    private const string LastLoginKey = "LastLogin";
    private const string LanguageKey = "LANGUAGE";
    private const string PlayerNameKey = "PlayerName";

    private const string NoGuid = "TEST_GUID";
    private const string NoLastLogin = "none";

    // "G" of the invariant culture: 05/01/2024 14:30:05.
    private const string DateTimeFormat = "G";

    /// <summary>Start-up set-up once the documents are in: the stored preferences, or the first-launch defaults; then counts the launch.</summary>
    public void SetData()
    {
        var prefs = Services.Preferences;
        TotalLaunches = prefs.GetInt(LaunchesKey, 0);
        if (FIRSTRUNDEBUG)
            TotalLaunches = 0;
        if (TotalLaunches == 0)
            SetUpFirstLaunch();
        else
            LoadData();
        if (LanguageOverride is { } chosen)
            LANGUAGE = chosen;
        TotalLaunches++;
        prefs.SetInt(LaunchesKey, TotalLaunches);
        // Saved at once: a launch that ends before the first run would otherwise look like a first launch
        // next time and replace the player's identity and settings.
        prefs.Save();
    }

    /// <summary>Reads the stored preferences into the fields; missing keys read as their defaults.</summary>
    public void LoadData()
    {
        var prefs = Services.Preferences;
        soundsOn = prefs.GetInt(SoundsKey, 0) != 0;
        musicOn = prefs.GetInt(MusicKey, 0) != 0;
        UserGUID = prefs.GetString(GuidKey, NoGuid);
        if (UserGUID.Length == 0 || UserGUID == NoGuid)
            UserGUID = NewGuid();
        PlayerName = prefs.GetString(PlayerNameKey, "");
        LANGUAGE = KnownLanguage(prefs.GetInt(LanguageKey, 0));
        TotalPlays = prefs.GetInt(PlaysKey, 0);
        var lastLogin = prefs.GetString(LastLoginKey, NoLastLogin);
        if (lastLogin != NoLastLogin
            && DateTime.TryParseExact(lastLogin, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
            LastLogin = stored;
    }

    /// <summary>Writes the preferences and makes them durable.</summary>
    public void SaveData()
    {
        var prefs = Services.Preferences;
        prefs.SetInt(SoundsKey, soundsOn ? 1 : 0);
        prefs.SetInt(MusicKey, musicOn ? 1 : 0);
        prefs.SetString(GuidKey, UserGUID);
        prefs.SetInt(PlaysKey, TotalPlays);
        prefs.SetString(LastLoginKey, LastLogin.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
        prefs.SetInt(LanguageKey, (int)LANGUAGE);
        prefs.Save();
    }

    /// <summary>Keeps the tournament player name and makes it durable.</summary>
    public void SavePlayerName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        PlayerName = name;
        Services.Preferences.SetString(PlayerNameKey, name);
        Services.Preferences.Save();
    }

    /// <summary>Counts a run that starts (play, replay, tournament play).</summary>
    public void RecordPlayStart()
    {
        InGameplay = true;
        TotalPlays++;
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportGameplayUnlockedScreen();
        SaveData();
    }

    /// <summary>The interface language for a device's two-letter system language; anything unknown is English.</summary>
    public static LanguageType LanguageFromSystem(string? twoLetterCode) => twoLetterCode?.ToLowerInvariant() switch
    {
        "fr" => LanguageType.FRENCH,
        "de" => LanguageType.GERMAN,
        "pt" => LanguageType.PORT,
        "es" => LanguageType.SPANISH,
        _ => LanguageType.ENGLISH,
    };

    /// <summary>The language <see cref="SetData"/> will settle on, read before it runs: the start-up screens show it.</summary>
    public static LanguageType LanguageBeforeSetData(IPreferences prefs, string? systemLanguage, bool firstRunDebug)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return firstRunDebug || prefs.GetInt(LaunchesKey, 0) == 0
            ? LanguageFromSystem(systemLanguage)
            : KnownLanguage(prefs.GetInt(LanguageKey, 0));
    }

    private void SetUpFirstLaunch()
    {
        soundsOn = true;
        musicOn = true;
        UserGUID = NewGuid();
        LANGUAGE = LanguageFromSystem(Services.Device.SystemLanguage);
        TotalPlays = 0;
        SaveData();
    }

    private static string NewGuid() => Guid.NewGuid().ToString("D");

    // A stored number that names no language (an edited or newer file) would index past the language tables.
    private static LanguageType KnownLanguage(int stored) => LanguageCodes.Known((LanguageType)stored);
}
