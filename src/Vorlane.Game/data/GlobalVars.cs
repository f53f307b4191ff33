using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;

namespace Vorlane.Game.Data;

/// <summary>
/// The one record of a game's state: server values, start-up progress, counters, settings, identity, screen
/// flags and tournament state. Every subsystem reads and writes its fields directly, reaching it as its loop's
/// single; the first instance of a loop is kept across scene loads, so the values parsed by the loading screen
/// reach the main scene. A later instance becomes the loop's single but goes away with its scene.
/// </summary>
public sealed partial class GlobalVars : Behaviour
{
    // Device and build switches.
    public bool FIRSTRUNDEBUG;
    public bool FIRETV;
    public bool FIRETVDEBUG;
    public bool IsStick;

    /// <summary>The results open the replay of a run that can be played again by themselves.</summary>
    public bool WatchReplays;

    // Server locations.
    public string SERVERFOLDER = "release/";
    public string datafilebaseurl = "http://127.0.0.1:8480/";
    public string datafilename = "gamedata12022019.txt";
    public string adminfilename = "tarnwickadmin.txt";
    public string admintestfilename = "tarnwickadmintest.txt";
    public string gameURL = "http://127.0.0.1:8480/store/vorlane.html";
    public string newsPageURL = "http://127.0.0.1:8480/store/vorlane-news.html";
    public string communityPageURL = "http://127.0.0.1:8480/store/vorlane-community.html";

    /// <summary>The daily reward's wait and amount range, from the settings.</summary>
    public DailyRewardRule DailyReward = DailyRewardRule.Default;

    // Values from the admin document.
    public string? ServerMaintenance = "off";
    public int versionNumber = 1110002;
    public int DEFAULTVERSIONUMBER = 1110033;
    public int BannersToShow;
    public List<Banners> BannerList = [];
    public List<Image> serverImages = [];
    public int BannersCrossToShow;
    public List<Banners> BannerCrossList = [];
    public List<Image> serverCrossImages = [];
    public int thisCrossAd;
    public int thisCrossAdCounter;
    public int thisCrossAdStart;
    public int thisCrossAdEvery;
    public int thisCrossCarAd;
    public bool showCarAd;

    // Values from the game-data document.
    public string? GADEBUG = "off";
    public int AdsPerPlay;
    public float ServerSpeedDisplayPlus;
    public List<CarsProducts> CarProducts = [];
    public List<Codes> CodeList = [];
    public int NotificationsDay1 = 1;
    public int NotificationsDay2 = 3;
    public int NotificationsDay3 = 6;
    public int NotificationsDay4 = 10;
    public int NotificationsDay5 = 20;
    public int rateUsPerGames = 7;

    // Counters, run statistics and settings.
    public int TotalLaunches;
    public int TotalPlays;
    public int LastScore;
    public int BestScore;
    public float gamesessionTime;
    public ulong CoinsCollected;
    public bool soundsOn;
    public bool musicOn;
    public LanguageType LANGUAGE;
    /// <summary>A language the deployment sets (<c>--language</c>): it replaces the stored one when the preferences are applied.</summary>
    public LanguageType? LanguageOverride;
    public string UserGUID = "";
    public string PlayerName = "";
    public string adID = "";
    public DateTime LastLogin;

    // Screen and start-up flags.
    public LoadingState IsLoading;
    public bool ServerError;
    public bool IsCharSelect;
    public bool InCarStore;
    public bool IsResults;
    public bool InGameplay;
    public bool gameStarted;
    public bool restartingGame;

    // Tournament state.
    public string CurrentTournamentID = "";
    public string CurrentMatchID = "";
    public string PrizeClaimID = "";
    public ulong GameOnScore;
    public string MatchType = "";
    public List<TournmamentDetail> TournamentDetails = [];
    public string ClaimedPrize = "0";
    public bool DestroyTournamentList;
    public List<Prizes> PrizeList = [];
    public long duration;
    public string PopUpNoticeVersion = "";
    public bool firstTimeShown;

    /// <summary>The schedules of the game-data document; only the document reader sets them.</summary>
    public RunSchedules Schedules { get; internal set; } = RunSchedules.None;

    /// <summary>The speed rows.</summary>
    public IReadOnlyList<ServerSpeed> ServerSpeeds => Schedules.Speeds;

    /// <summary>The traffic rows.</summary>
    public IReadOnlyList<ServerFreq> ServerFreqs => Schedules.Traffic;

    /// <summary>The current speed row: the run's cursor, read through; 0 outside a run.</summary>
    public int speedIndex => Loop.Single<GameManager>()?.schedule.SpeedIndex ?? 0;

    /// <summary>The current traffic row: the run's cursor, read through; 0 outside a run.</summary>
    public int freqIndex => Loop.Single<GameManager>()?.schedule.TrafficIndex ?? 0;

    /// <summary>Takes the deployment's settings, as a scene sets its values before the object is created.</summary>
    public void UseSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var server = settings.ConfigServer();
        datafilebaseurl = server.AbsoluteUri;
        SERVERFOLDER = settings.DocumentFolder();
        gameURL = settings.StorePage().AbsoluteUri;
        newsPageURL = settings.NewsPage().AbsoluteUri;
        communityPageURL = settings.CommunityPage().AbsoluteUri;
        DailyReward = DailyRewardRule.From(settings);
        FIRSTRUNDEBUG = settings.FirstRunDebug;
        FIRETVDEBUG = settings.Tv;
        IsStick = settings.Stick;
        WatchReplays = settings.WatchReplays;
        LanguageOverride = settings.LanguageChoice();
    }

    /// <summary>Address of the game-data document.</summary>
    public string GetDataURL() => datafilebaseurl + SERVERFOLDER + datafilename;

    /// <summary>Address of the admin document; the "debug/" folder holds the test admin document.</summary>
    public string GetAdminURL() =>
        datafilebaseurl + SERVERFOLDER + (SERVERFOLDER == "debug/" ? admintestfilename : adminfilename);

    /// <summary>The window lost or regained the player, or the game is ending: the come-back notifications count again from now.</summary>
    public void OnApplicationPause() => Loop.Single<Promotion.NotificationsController>()?.NotifyDays();

    // Whether the window was lost or regained is not looked at: both start the series again.
    protected override void OnPauseChanged(bool paused)
    {
        if (Loop.Single<GlobalVars>() == this)
            OnApplicationPause();
    }

    protected override void OnCreated()
    {
        if (Loop.Single<GlobalVars>() is null)
            Loop.Scenes.Keep(Object);
        Loop.ClaimSingle(this, SingleRule.LatestReplaces);
        FIRETV = FIRETVDEBUG || Services.Device.Model.Contains("aft", StringComparison.OrdinalIgnoreCase);
        LastLogin = Services.Clock.LocalNow;
    }
}
