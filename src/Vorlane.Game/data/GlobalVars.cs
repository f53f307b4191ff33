using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Data;

/// <summary>
/// The one process-wide record of game state: server values, start-up progress, counters, settings, identity,
/// screen flags and tournament state. Every subsystem reads and writes its fields directly; it is kept across
/// scene loads and the first instance wins, so the values parsed by the loading screen reach the main scene.
/// </summary>
public sealed partial class GlobalVars : Behaviour
{
    // Device and build switches.
    public bool FIRSTRUNDEBUG;
    public bool FIRETV;
    public bool FIRETVDEBUG;
    public bool IsStick;

    // Server locations.
    public string SERVERFOLDER = "release/";
    public string datafilebaseurl = "http://127.0.0.1:8480/";
    public string datafilename = "gamedata12022019.txt";
    public string adminfilename = "tarnwickadmin.txt";
    public string admintestfilename = "tarnwickadmintest.txt";
    public string gameURL = "http://127.0.0.1:8480/store/vorlane.html";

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
    public List<ServerSpeed> ServerSpeeds = [];
    public List<ServerFreq> ServerFreqs = [];
    public int speedIndex;
    public int freqIndex;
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

    /// <summary>The live instance, or null before the game-data object exists.</summary>
    public static GlobalVars? Instance { get; private set; }

    /// <summary>Takes the deployment's settings, as a scene sets its values before the object is created.</summary>
    public void UseSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var server = settings.ConfigServer();
        datafilebaseurl = server.AbsoluteUri;
        SERVERFOLDER = settings.DocumentFolder();
        gameURL = settings.StorePage().AbsoluteUri;
        FIRSTRUNDEBUG = settings.FirstRunDebug;
        FIRETVDEBUG = settings.Tv;
        IsStick = settings.Stick;
        LanguageOverride = settings.Language;
    }

    /// <summary>Address of the game-data document.</summary>
    public string GetDataURL() => datafilebaseurl + SERVERFOLDER + datafilename;

    /// <summary>Address of the admin document; the "debug/" folder holds the test admin document.</summary>
    public string GetAdminURL() =>
        datafilebaseurl + SERVERFOLDER + (SERVERFOLDER == "debug/" ? admintestfilename : adminfilename);

    /// <summary>Forgets what an earlier game loop in this process left behind.</summary>
    internal static void ResetForNewLoop()
    {
        Instance = null;
        OnLanguageChanged = null;
        OnNotEnoughCoins = null;
        OnStoreScroll = null;
        OnSkinsScroll = null;
    }

    protected override void OnCreated()
    {
        if (Instance is { IsDestroyed: false } first && first != this)
        {
            Loop.DestroyImmediate(Object);
            return;
        }
        Instance = this;
        Loop.Scenes.Keep(Object);
        FIRETV = FIRETVDEBUG || Services.Device.Model.Contains("aft", StringComparison.OrdinalIgnoreCase);
        LastLogin = Services.Clock.LocalNow;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }
}
