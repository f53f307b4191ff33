/*
 * Launches a TestGame, reads the resulting state through its Vars and Preferences, and checks what
 * was made, loaded or left alone. The stored savedFirstRun value decides which path a launch
 * takes: tests of a later launch write it, with the other keys they need, before calling Launch,
 * while first-launch tests leave the store empty. Relaunch starts the same game again over the
 * preferences it left behind, which is how persistence is checked. The address, time-left and
 * tournament tests work on settings and static helpers, and mostly need no stored state.
 */
using System.Text.RegularExpressions;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Tests.Data;

/// <summary>First-launch set-up, the stored preferences and the device switches of the game state.</summary>
public sealed partial class LaunchTests
{
    /// <summary>
    /// Each two-letter system language maps to its own game language, except "it", which has no
    /// counterpart in the rows and comes out as English.
    /// </summary>
    [Theory]
    [InlineData("de", LanguageType.GERMAN)]
    [InlineData("it", LanguageType.ENGLISH)]
    [InlineData("fr", LanguageType.FRENCH)]
    [InlineData("pt", LanguageType.PORT)]
    [InlineData("es", LanguageType.SPANISH)]
    [InlineData("en", LanguageType.ENGLISH)]
    public void FirstLaunchTurnsSoundOnMakesAnIdentityAndTakesTheSystemLanguage(string systemLanguage, LanguageType expected)
    {
        using var game = new TestGame(language: systemLanguage).Launch();

        var vars = game.Vars;
        Assert.True(vars.soundsOn && vars.musicOn);
        Assert.Matches(GuidText(), vars.UserGUID);
        Assert.Equal(expected, vars.LANGUAGE);
        Assert.Equal(0, vars.TotalPlays);
        Assert.Equal(1, vars.TotalLaunches);
        // savedFirstRun doubles as the launch counter: it holds 1 after the first launch and 2
        // after the second, in step with TotalLaunches.
        Assert.Equal(1, game.Preferences.GetInt("savedFirstRun"));
        // The fallback of -1 makes a key that was not written fail the comparison, where a default
        // of 0 could pass for a real language.
        Assert.Equal((int)expected, game.Preferences.GetInt("LANGUAGE", -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SecondLaunchLoadsWhatTheFirstLeftEvenWithoutARun(bool playedARun)
    {
        using var game = new TestGame(language: "de").Launch();
        string identity = game.Vars.UserGUID;
        // This change lives only in memory until something saves it. RecordPlayStart does so, so
        // after a run the relaunch reads sound off and one play; without a run it reads the first
        // launch's values, sound on and no plays.
        game.Vars.soundsOn = false;
        if (playedARun)
            game.Vars.RecordPlayStart();

        // The system language changes between the launches to show that the stored GERMAN wins and
        // the system is asked only on the first launch.
        game.Language = "fr";
        game.Relaunch();

        var vars = game.Vars;
        Assert.Equal(identity, vars.UserGUID);
        Assert.Equal(LanguageType.GERMAN, vars.LANGUAGE);
        Assert.Equal(!playedARun, vars.soundsOn);
        Assert.Equal(playedARun ? 1 : 0, vars.TotalPlays);
        Assert.Equal(2, vars.TotalLaunches);
        Assert.Equal(2, game.Preferences.GetInt("savedFirstRun"));
    }

    [Theory]
    [InlineData("TEST_GUID")]
    [InlineData("")]
    public void AStoredPlaceholderIdentityIsReplacedAndKeptByTheNextSave(string stored)
    {
        using var game = new TestGame();
        // A count of 3 makes this a later launch, so the identity is read from the store instead
        // of being made from scratch, and the launch total becomes 4.
        game.Preferences.SetInt("savedFirstRun", 3);
        game.Preferences.SetString("userguid", stored);
        game.Launch();

        string identity = game.Vars.UserGUID;
        Assert.Matches(GuidText(), identity);
        game.Vars.SaveData();
        Assert.Equal(identity, game.Preferences.GetString("userguid"));
        Assert.Equal(4, game.Vars.TotalLaunches);
    }

    [Fact]
    public void FirstRunDebugRepeatsTheFirstLaunchEveryTime()
    {
        using var game = new TestGame(new GameSettings { FirstRunDebug = true }).Launch();
        string first = game.Vars.UserGUID;
        // An ordinary second launch would load this saved value and keep the identity. With
        // FirstRunDebug set, the defaults are written again, so sound is back on, the identity is
        // new and the count is 1, not 2.
        game.Vars.soundsOn = false;
        game.Vars.SaveData();

        game.Relaunch();

        Assert.NotEqual(first, game.Vars.UserGUID);
        Assert.True(game.Vars.soundsOn);
        Assert.Equal(1, game.Vars.TotalLaunches);
        Assert.Equal(1, game.Preferences.GetInt("savedFirstRun"));
    }

    [Fact]
    public void FirstLaunchStoresItsLocalTimeInTheInvariantGeneralFormat()
    {
        // 12:30:05 UTC with a two-hour offset is 14:30:05 local time. The expected text puts the
        // month first and uses a 24-hour clock, whatever the culture of the machine.
        var clock = new FixedClock(new DateTime(2024, 5, 1, 12, 30, 5, DateTimeKind.Utc), TimeSpan.FromHours(2));
        using var game = new TestGame(clock: clock).Launch();

        Assert.Equal("05/01/2024 14:30:05", game.Preferences.GetString("LastLogin"));
    }

    /// <summary>
    /// Only the format the game itself writes is accepted. The second row is a sensible date in
    /// another format, yet it is treated like "none": LastLogin falls back to the clock's time,
    /// which is why that expected value equals the clock below.
    /// </summary>
    [Theory]
    [InlineData("05/01/2024 14:30:05", "2024-05-01T14:30:05")]
    [InlineData("2024-05-01 14:30:05", "2030-01-02T03:04:05")]
    [InlineData("none", "2030-01-02T03:04:05")]
    public void LaterLaunchesKeepTheStoredLastLoginAndIgnoreAnUnreadableOne(string stored, string expected)
    {
        var later = new FixedClock(new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), TimeSpan.Zero);
        using var game = new TestGame(clock: later);
        game.Preferences.SetInt("savedFirstRun", 1);
        game.Preferences.SetString("LastLogin", stored);
        game.Launch();

        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), game.Vars.LastLogin);
    }

    [Fact]
    public void AStoredLanguageThatNamesNoLanguageReadsAsEnglish()
    {
        using var game = new TestGame();
        game.Preferences.SetInt("savedFirstRun", 1);
        game.Preferences.SetInt("LANGUAGE", 9);
        game.Launch();

        Assert.Equal(LanguageType.ENGLISH, game.Vars.LANGUAGE);
    }

    /// <summary>
    /// The letters "aft" are matched in any case and at any position in the model text, as the
    /// second row shows. The setting alone is enough too, so a "Desktop" model can still get the
    /// profile.
    /// </summary>
    [Theory]
    [InlineData("AFTMM", false, true)]
    [InlineData("Fire TV aFt stick", false, true)]
    [InlineData("Desktop", false, false)]
    [InlineData("Desktop", true, true)]
    public void TheTvProfileFollowsTheModelTextOrTheTvSetting(string model, bool tvSetting, bool expected)
    {
        using var game = new TestGame(new GameSettings { Tv = tvSetting }, model: model).Launch();

        Assert.Equal(expected, game.Vars.FIRETV);
    }

    /// <summary>
    /// The server and folder may each be written with or without a closing slash, and the joined
    /// address has exactly one between its parts. Only the admin file name depends on the folder;
    /// the game-data name is the same for debug and release.
    /// </summary>
    [Theory]
    [InlineData("http://config.test:9000/game", "debug/", "http://config.test:9000/game/debug/tarnwickadmintest.txt", "http://config.test:9000/game/debug/gamedata12022019.txt")]
    [InlineData("http://config.test:9000/game/", "debug", "http://config.test:9000/game/debug/tarnwickadmintest.txt", "http://config.test:9000/game/debug/gamedata12022019.txt")]
    [InlineData("https://config.test/", "release/", "https://config.test/release/tarnwickadmin.txt", "https://config.test/release/gamedata12022019.txt")]
    public void TheDebugFolderSelectsTheTestAdminDocument(string server, string folder, string adminUrl, string dataUrl)
    {
        using var game = new TestGame(new GameSettings { ConfigServerUrl = server, ServerFolder = folder }).Launch();

        Assert.Equal(adminUrl, game.Vars.GetAdminURL());
        Assert.Equal(dataUrl, game.Vars.GetDataURL());
    }

    /// <summary>
    /// A relative page lands below /game/ although the server setting has no closing slash, which
    /// plain URI resolution would answer by dropping "game". A leading slash starts again at the
    /// host's root, and an absolute address is taken as it is.
    /// </summary>
    [Theory]
    [InlineData("store/vorlane.html", "http://config.test:9000/game/store/vorlane.html")]
    [InlineData("/shop/vorlane", "http://config.test:9000/shop/vorlane")]
    [InlineData("https://shop.test/vorlane", "https://shop.test/vorlane")]
    public void TheStorePageIsResolvedAgainstTheConfigurationServer(string storeUrl, string expected)
    {
        var settings = new GameSettings { ConfigServerUrl = "http://config.test:9000/game", StoreUrl = storeUrl };

        Assert.Equal(expected, settings.StorePage().AbsoluteUri);
    }

    [Theory]
    [InlineData("ftp://config.test/", "release/", "")]
    [InlineData("config.test/game/", "release/", "")]
    [InlineData("http://config.test/", "../secrets/", "")]
    [InlineData("http://config.test/", "release/", "mailto:someone@config.test")]
    public void SettingsThatCannotFormAnAddressAreRefusedWithTheirName(string server, string folder, string store)
    {
        // Each row breaks one setting: a scheme other than http or https, no scheme, a folder that
        // climbs out with "..", or a mailto store page. An empty store cell is swapped for a valid
        // page so that it does not add a second reason for refusal.
        var settings = new GameSettings { ConfigServerUrl = server, ServerFolder = folder, StoreUrl = store.Length == 0 ? "store/vorlane.html" : store };
        var vars = new GlobalVars();

        var error = Assert.Throws<ArgumentException>(() => vars.UseSettings(settings));
        Assert.Matches("ConfigServerUrl|ServerFolder|StoreUrl", error.Message);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(999, true)]
    [InlineData(-1, false)]
    [InlineData(-1000, false)]
    public void TimeIsLeftUntilTheEndPassesTheCurrentWholeSecond(long offsetMs, bool expected)
    {
        // The clock stands at 12:00:00.750, but the end is compared with 12:00:00.000. An offset
        // of 0 therefore still counts as time left although it lies 750 ms in the past, while -1
        // falls before the whole second and does not.
        var now = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc).AddMilliseconds(750);
        long currentSecondMs = new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

        Assert.Equal(expected, GlobalVars.IsStillTimeLeft(currentSecondMs + offsetMs, new FixedClock(now, TimeSpan.Zero)));
    }

    /// <summary>
    /// Zero is midnight UTC on 1 January 1970, so seven hours earlier is 5 PM the day before. The
    /// extreme rows are clamped to the range of dates instead of throwing: the largest becomes the
    /// last minute of 9999 less seven hours, and the smallest stays at the first moment of year 1.
    /// </summary>
    [Theory]
    [InlineData(0L, "12/31/69 05:00 PM")]
    [InlineData(1714564800000L, "05/01/24 05:00 AM")]
    [InlineData(long.MaxValue, "12/31/99 04:59 PM")]
    [InlineData(long.MinValue, "01/01/01 12:00 AM")]
    public void TournamentEndsAreShownOnAFixedUtcMinusSevenClock(long unixTime, string expected)
    {
        Assert.Equal(expected, GlobalVars.GetTournamentTimeLeftString(unixTime));
    }

    /// <summary>
    /// Anchored at both ends and limited to lower-case hex in groups of 8-4-4-4-12, so neither
    /// "TEST_GUID" nor an empty identity can match.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();
}
