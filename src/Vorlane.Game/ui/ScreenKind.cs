namespace Vorlane.Game.Ui;

/// <summary>What the player is looking at in the main scene, the topmost panel first.</summary>
public enum ScreenKind
{
    /// <summary>The main menu.</summary>
    Menu,

    /// <summary>A house advert over the results.</summary>
    Advert,

    /// <summary>The more-games panel, over the main menu.</summary>
    MoreGames,

    /// <summary>The first-play tutorial over the menu or the results.</summary>
    Tutorial,

    /// <summary>A run: the score, the coins and the speed board.</summary>
    Game,

    /// <summary>The results after a crash, including the 4.2 s before they appear.</summary>
    Results,

    /// <summary>The settings panel.</summary>
    Settings,

    /// <summary>The language panel, opened from the settings.</summary>
    Language,

    /// <summary>The rate-the-game panel.</summary>
    RateUs,

    /// <summary>The garage.</summary>
    Garage,

    /// <summary>A paused run: the pause panel, or the count-down back into the run.</summary>
    Paused,

    /// <summary>The question before the game ends, over the main menu.</summary>
    Quit,

    /// <summary>The help panel, opened from the settings.</summary>
    Help,

    /// <summary>The code-entry panel, opened from the settings.</summary>
    CodeEntry,

    /// <summary>The daily reward's panel.</summary>
    Reward,

    /// <summary>The share panel over the results.</summary>
    Share,

    /// <summary>The garage's not-enough-coins notice.</summary>
    OutOfCoins,

    /// <summary>The tournament screen: the tournaments, the current one's prizes and end.</summary>
    Tournament,

    /// <summary>The current match's leaderboard, over the tournament screen.</summary>
    Leaderboard,

    /// <summary>A claimed prize, credited.</summary>
    Prize,

    /// <summary>The tournament name entry, over the tournament screen.</summary>
    NameEntry,

    /// <summary>The accessibility panel, opened from the settings.</summary>
    Accessibility,

    /// <summary>The replay of the last run, over the results.</summary>
    Replay,
}
