/*
 * Turns named moments of the game into queued analytics reports. Screen methods go straight to
 * reportScreen; button and purchase methods go through Plain or Titled to reportEvent, which adds
 * the player's state and play count. Launch and version reports build their own action and label.
 * Nothing is sent here: OnUpdate later takes at most one event and one screen view a frame, so
 * texts hold the figures at the time of the call, while the dimensions are worked out at sending.
 */
using Vorlane.Game.Data;

namespace Vorlane.Game.Analytics;

// The named reports the rest of the game calls; the texts are the dashboard's names, so they never change.
public sealed partial class GoogleAnalyticsController
{
    public void reportMainMenuScreen() => reportScreen("Home");

    public void reportSettingsScreen() => reportScreen("Settings");

    public void reportHelpScreen() => reportScreen("Help");

    public void reportVersionScreen() => reportScreen("Version Check");

    public void reportMaintenanceScreen() => reportScreen("Maintenance");

    public void reportResultsScreen() => reportScreen("Results");

    public void reportMoreGamesScreen() => reportScreen("More Games");

    public void reportCharacterScreen() => reportScreen("Character Select");

    public void reportOutOfCoinsScreen() => reportScreen("Not Enough Coins");

    public void reportGameplayUnlockedScreen() => reportScreen("Gameplay Unlocked");

    public void reportTournamentListScreen() => reportScreen("Tournament List");

    public void reportTournamentDetailsScreen() => reportScreen("Tournament Details");

    public void reportTournamentLeaderboardsScreen() => reportScreen("Tournament Leaderboard");

    public void reportTournamentPrizeClaimScreen() => reportScreen("Tournament Prize Claim");

    /// <summary>
    /// Title and category are both "Help", so the mirror gets a "Help" event with the parameter
    /// Help=Help, then a bare "Help" event.
    /// </summary>
    public void reportHelpButtonEvent() => Plain("Help");

    public void reportSettingsButtonEvent() => Plain("Settings");

    public void reportLanguageButtonEvent() => Plain("Language");

    public void reportCodeButtonEvent() => Plain("Code");

    public void reportMoreGamesButtonEvent() => Plain("More Games");

    public void reportCharacterSelectButtonEvent() => Plain("Character Select");

    public void reportPlayFromOOCEvent() => Plain("Play from OOC");

    public void reportPlayFromTournamentEvent() => Plain("Play from Tournament");

    public void reportTournamentButtonEvent() => Plain("Tournament List");

    public void reportTournamentLeaderboardsButtonEvent() => Plain("Tournament Leaderboard");

    public void reportTournamentPrizeClaimButtonEvent() => Plain("Tournament Prize Claim");

    public void reportTournamentPlayButtonEvent() => Plain("Tournament Play");

    public void reportLaunchAppEvent()
    {
        // Checked here as well as in reportEvent, so that no text is built while reporting is off.
        // Without GlobalVars the report still goes out, as "Launch App (0)" with an empty action.
        if (IsOn)
            reportEvent("Launch App", "Launch App (" + Number(Vars()?.DEFAULTVERSIONUMBER ?? 0) + ")", PlayerState(), TotalLaunchesInfo());
    }

    public void reportVersionButtonEvent()
    {
        // Unlike the launch report, this one is skipped without GlobalVars, since its action and
        // label are both version numbers.
        if (IsOn && Vars() is { } vars)
            reportEvent("Version Update", "Version Update", Number(vars.DEFAULTVERSIONUMBER), Number(vars.versionNumber) + " from Version Screen");
    }

    /// <summary>
    /// The title stays fixed while the category varies; index 2 with a null address gives "More
    /// Games Banner 2 " with its trailing space.
    /// </summary>
    public void reportMoreGamesBannerButtonEvent(int index, string? bannerurl) =>
        Titled("More Games Banner", "More Games Banner " + Number(index) + " " + bannerurl);

    public void reportBannerButtonEvent(int index, string? bannerurl) =>
        Titled("Results Games Banner", "Results Games Banner " + Number(index) + " " + bannerurl);

    public void reportCrossPromoteBannerEvent(string? url) =>
        Titled("Results Cross promote banner", "Results Cross promote banner " + url);

    public void reportCarPurchased(string name, int amount) => Titled("Car purchased", "Car purchased " + name + " " + Number(amount));

    public void reportCodeSuccess(string code) => Titled("Code Entered", "Code Entered " + code);

    public void reportAdButtonEvent(int amount) => Titled("Ad Button started for lives", "Ad Button started for lives " + Number(amount));

    public void reportAdButtonCompletedEvent(int amount) =>
        Titled("Ad Button completed for lives", "Ad Button completed for lives " + Number(amount));

    // The events whose title is their category and whose label is the play count.
    private void Plain(string name) => Titled(name, name);

    /// <summary>
    /// Callers build the category before this check; only the state and play count are spared while
    /// reporting is off.
    /// </summary>
    private void Titled(string title, string category)
    {
        if (IsOn)
            reportEvent(title, category, PlayerState(), TotalPlaysInfo());
    }

    // The action of the events that name none: where the player stands, in a few words.
    private string PlayerState() =>
        Vars() is { } vars ? "Best " + Number(vars.BestScore) + ", coins " + Number(CoinBalance()) : "";

    /// <summary>
    /// A missing manager, wallet or balance counts as 0, so the action still reads, say, "Best 120,
    /// coins 0".
    /// </summary>
    private int CoinBalance() => Loop.Single<Garage.CharacterManager>()?.coinWallet?.Balance ?? 0;

    private GlobalVars? Vars() => Loop.Single<GlobalVars>();
}
