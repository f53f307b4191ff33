/*
 * Holds the English wording of the main scene's screens as compile-time constants, grouped by the
 * panel they belong to, with no logic or state. Because they are constants, the compiler copies
 * each value into the code that uses it, so another assembly shows a changed text only once it is
 * rebuilt.
 */
namespace Vorlane.Game.Ui;

/// <summary>Every text the screens of the main scene show, in one place for the language tables to replace.</summary>
public static class ScreenTexts
{
    public const string Title = "VORLANE";
    public const string Tagline = "WEAVE THROUGH THE TRAFFIC · GRAB THE GOLD";
    public const string Play = "PLAY";
    public const string Garage = "GARAGE";
    public const string Settings = "SETTINGS";
    public const string Restart = "RESTART";
    public const string Menu = "MENU";
    public const string Best = "BEST";
    /// <summary>
    /// The caption is the unit itself, so the number shown with it has to be in metres.
    /// </summary>
    public const string Distance = "METRES";
    public const string RunOver = "RUN OVER";
    public const string NewBest = "NEW BEST!";
    public const string SpeedUnit = "KM/H";
    public const string TopSpeed = "TOP SPEED";

    public const string TutorialHeading = "HOW TO DRIVE";
    /// <summary>
    /// The arrows are literal characters in the string, so the font that draws it needs glyphs for
    /// them.
    /// </summary>
    public const string TutorialLanes = "← →   change lane";
    public const string TutorialSpeed = "↑ ↓   speed up · slow down";
    public const string TutorialSwipe = "On a touch screen, swipe left or right to change lane, up or down to change speed.";
    public const string TutorialGoal = "Dodge the traffic, pick up the coins, go as far as you can.";
    public const string TutorialDismiss = "LET'S GO";

    public const string SettingsHeading = "SETTINGS";
    /// <summary>
    /// Each state has its whole caption, so a switch swaps one string for the other and joins no
    /// words.
    /// </summary>
    public const string SoundOn = "SOUND: ON";
    public const string SoundOff = "SOUND: OFF";
    public const string MusicOn = "MUSIC: ON";
    public const string MusicOff = "MUSIC: OFF";
    public const string Close = "CLOSE";

    public const string GarageViewRing = "VIEW: RING";
    public const string GarageViewRow = "VIEW: ROW";
    public const string GarageBrowseHint = "DRAG, FLICK OR SCROLL TO BROWSE";
    public const string GaragePrevious = "<";
    public const string GarageNext = ">";

    /// <summary>
    /// The name is spelled out here, so changing Title leaves this heading as it is.
    /// </summary>
    public const string RateHeading = "ENJOYING VORLANE?";
    public const string RateBody = "A rating in the store helps other drivers find the game.";
    public const string RateNow = "RATE IT";
    public const string RateLater = "LATER";

    // Notices about the saved progress; {0} is a file or folder.
    public const string NoticeCannotSave = "Your progress cannot be saved this time: {0} cannot be written. Play on; nothing on disk is changed.";
    /// <summary>
    /// The constant keeps {0} as written until a caller formats it: with "a.bak" it ends "kept as
    /// a.bak."
    /// </summary>
    public const string NoticeProgressReset = "Your saved progress could not be read and was reset; the damaged file is kept as {0}.";
    public const string NoticeDismiss = "Click to close";
}
