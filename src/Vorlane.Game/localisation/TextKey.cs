/*
 * Supplies the string keys by which screens ask for their texts. Each constant's value is its own
 * name through nameof, so LocalisedText.Key and LanguageManager.Text receive exactly the spelling
 * that the JSON tables must use. LanguageTables compares keys ordinally, so case counts. Renaming
 * a constant therefore also changes the key looked up, and the tables must be renamed with it. A
 * key missing or empty in one translation falls back to English; if English lacks it too, the
 * lookup throws KeyNotFoundException.
 */
namespace Vorlane.Game.Localisation;

/// <summary>
/// The keys of the language tables (localisation/en.json and its four siblings), one per text the player
/// can read. A screen names its texts by these, never by the English words.
/// </summary>
public static class TextKey
{
    /// <summary>
    /// LanguagePanel gives this one key to every language button and sets each caption's
    /// fixedLanguage, so the tables tell the buttons apart: each must hold its own language's name.
    /// If the German table left it out, the German button would show the English table's name.
    /// </summary>
    public const string LANGUAGENAME = nameof(LANGUAGENAME);
    /// <summary>
    /// From here through CODEREDEEMED, LanguageManager has a property of the same name that returns
    /// the key's text in the current language.
    /// </summary>
    public const string CARSHOP = nameof(CARSHOP);
    public const string JOINTOURNAMENT = nameof(JOINTOURNAMENT);
    public const string SELECTRIDE = nameof(SELECTRIDE);
    public const string EXCLUSIVECAR = nameof(EXCLUSIVECAR);
    public const string CARPRICE = nameof(CARPRICE);
    public const string YOURCOINS = nameof(YOURCOINS);
    public const string COINS = nameof(COINS);
    public const string TOURNAMENTJOINED = nameof(TOURNAMENTJOINED);
    public const string MOSTWINNINGS = nameof(MOSTWINNINGS);
    public const string REWARDS = nameof(REWARDS);
    public const string HOWTOPLAY = nameof(HOWTOPLAY);
    public const string PRESSLEFTRIGHT = nameof(PRESSLEFTRIGHT);
    public const string PRESSUPDOWN = nameof(PRESSUPDOWN);
    public const string COLLECTCOINS = nameof(COLLECTCOINS);
    public const string NEWBEST = nameof(NEWBEST);
    public const string BEST = nameof(BEST);
    public const string PLAY = nameof(PLAY);
    public const string SOUND = nameof(SOUND);
    public const string MUSIC = nameof(MUSIC);
    public const string HELP = nameof(HELP);
    public const string RESTART = nameof(RESTART);
    public const string MOREGAMES = nameof(MOREGAMES);
    public const string CODEENTRY = nameof(CODEENTRY);
    public const string ENTERCODEABOVE = nameof(ENTERCODEABOVE);
    public const string CODEINVALID = nameof(CODEINVALID);
    public const string CODEREDEEMED = nameof(CODEREDEEMED);
    /// <summary>
    /// The keys from here on have no such property; they are read by passing the key to Text,
    /// TextIn or a LocalisedText.
    /// </summary>
    public const string TAGLINE = nameof(TAGLINE);
    public const string GARAGE = nameof(GARAGE);
    public const string SETTINGS = nameof(SETTINGS);
    public const string MENU = nameof(MENU);
    public const string DISTANCE = nameof(DISTANCE);
    public const string RUNOVER = nameof(RUNOVER);
    /// <summary>
    /// SpeedUnits.Key picks this for every unit but miles, so a null or unknown region ends up
    /// here.
    /// </summary>
    public const string KMH = nameof(KMH);
    /// <summary>
    /// Chosen for the regions US and GB. SpeedUnits.Shown must get the same unit, or number and
    /// label disagree: 100 km/h is cut from 62.137 to 62.
    /// </summary>
    public const string MPH = nameof(MPH);
    public const string TOPSPEED = nameof(TOPSPEED);
    public const string TOUCHHINT = nameof(TOUCHHINT);
    public const string LETSGO = nameof(LETSGO);
    public const string SOUNDON = nameof(SOUNDON);
    public const string SOUNDOFF = nameof(SOUNDOFF);
    public const string MUSICON = nameof(MUSICON);
    public const string MUSICOFF = nameof(MUSICOFF);
    /// <summary>
    /// Heads the language panel, while LANGUAGENAME captions its buttons.
    /// </summary>
    public const string LANGUAGE = nameof(LANGUAGE);
    public const string CLOSE = nameof(CLOSE);
    public const string RATEHEADING = nameof(RATEHEADING);
    public const string RATEBODY = nameof(RATEBODY);
    public const string RATENOW = nameof(RATENOW);
    public const string RATELATER = nameof(RATELATER);
    public const string BACK = nameof(BACK);
    public const string SELECT = nameof(SELECT);
    public const string BUY = nameof(BUY);
    public const string LOCKED = nameof(LOCKED);
    public const string TIERRUNABOUT = nameof(TIERRUNABOUT);
    public const string TIERSPORTS = nameof(TIERSPORTS);
    public const string TIERSUPERCAR = nameof(TIERSUPERCAR);
    public const string SPLASHTAGLINE = nameof(SPLASHTAGLINE);
    public const string PREPARING = nameof(PREPARING);
    public const string CHECKINGSERVER = nameof(CHECKINGSERVER);
    public const string LOADINGDATA = nameof(LOADINGDATA);
    public const string STARTING = nameof(STARTING);
    public const string SERVERUNAVAILABLE = nameof(SERVERUNAVAILABLE);
    public const string MAINTENANCETITLE = nameof(MAINTENANCETITLE);
    public const string MAINTENANCEBODY = nameof(MAINTENANCEBODY);
    public const string UPDATETITLE = nameof(UPDATETITLE);
    public const string UPDATEBODY = nameof(UPDATEBODY);
    public const string UPDATE = nameof(UPDATE);
    public const string HEALTH = nameof(HEALTH);
    public const string NOTICECANNOTSAVE = nameof(NOTICECANNOTSAVE);
    public const string NOTICEPROGRESSRESET = nameof(NOTICEPROGRESSRESET);
    public const string NOTICEDISMISS = nameof(NOTICEDISMISS);
    public const string QUIT = nameof(QUIT);
    public const string QUITQUESTION = nameof(QUITQUESTION);
    public const string YES = nameof(YES);
    public const string NO = nameof(NO);
    public const string PAUSED = nameof(PAUSED);
    public const string RESUME = nameof(RESUME);
    public const string GARAGEVIEWRING = nameof(GARAGEVIEWRING);
    public const string GARAGEVIEWROW = nameof(GARAGEVIEWROW);
    public const string GARAGEBROWSEHINT = nameof(GARAGEBROWSEHINT);
}
