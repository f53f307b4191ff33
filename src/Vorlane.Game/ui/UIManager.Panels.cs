/*
 * Opens and closes the settings, language, rate-us and garage screens, and routes the Back
 * control. Each panel's show and hide methods switch its scene object, then move the button focus,
 * and most also send a report. BindControls ties the buttons to these methods, while Back reads
 * CurrentScreen and calls the same closing methods, so a button and the Back control leave a panel
 * in the same state.
 */
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;

namespace Vorlane.Game.Ui;

public sealed partial class UIManager
{
    public void ShowSettingsUI()
    {
        settingsUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectSettingsButton();
        Reports?.reportSettingsScreen();
        Reports?.reportSettingsButtonEvent();
    }

    /// <summary>
    /// The settings can close onto a paused run as well as the menu. With the pause panel shown,
    /// the focus goes to its resume button and no main menu report is sent, because the player is
    /// still in the run.
    /// </summary>
    public void HideSettingsUI()
    {
        settingsUI?.SetActive(false);
        if (pauseMenu is { IsPanelShown: true })
            Loop.Single<ButtonSelectorController>()?.ButtonSelect(pauseMenu.resumeButton);
        else
        {
            SelectMain();
            Reports?.reportMainMenuScreen();
        }
    }

    /// <summary>The language panel takes the settings' place; the focus goes to the language in use.</summary>
    public void ShowLanguageUI()
    {
        settingsUI?.SetActive(false);
        languageUI?.SetActive(true);
        // Without a language panel or a language manager the focus stays where it was; the panel
        // still opens and the click is still reported.
        if (languageUI?.GetBehaviour<LanguagePanel>() is { } panel && LanguageManager.Find(Loop) is { } languages)
            Loop.Single<ButtonSelectorController>()?.ButtonSelect(panel.ButtonFor(languages.Language));
        Reports?.reportLanguageButtonEvent();
    }

    /// <summary>Closes the language panel onto the screen under it; the settings stay closed.</summary>
    public void HideLanguageUI()
    {
        languageUI?.SetActive(false);
        SelectMain();
        Reports?.reportMainMenuScreen();
    }

    public void HideRateUsUI()
    {
        rateUsUI?.SetActive(false);
        SelectMain();
    }

    /// <summary>Opens the game's store page and closes the panel.</summary>
    public void RateGame()
    {
        Services.Urls.Open(vars.gameURL);
        HideRateUsUI();
    }

    public void OpenGarage() => garagePanel?.ShowCharacterSelectionScene();

    /// <summary>Back (Escape, the pad's East button): closes the panel in front, leaves the garage or the results, pauses or resumes a run, asks before the game ends.</summary>
    public void Back()
    {
        // The tournament screens get the press first; when they take it, nothing below runs, so
        // one press does not close two things.
        if (TournamentBack())
            return;
        switch (CurrentScreen)
        {
            case ScreenKind.Garage:
                garagePanel?.CloseCharacterSelectionScene();
                break;
            case ScreenKind.RateUs:
                HideRateUsUI();
                break;
            case ScreenKind.Settings:
                HideSettingsUI();
                break;
            case ScreenKind.Language:
                HideLanguageUI();
                break;
            case ScreenKind.Results:
                ReturnToMenu();
                break;
            case ScreenKind.Replay:
                replayViewer?.Close();
                break;
            // Back on the menu opens the question and Back on the question closes it, so repeated
            // presses do not end the game.
            case ScreenKind.Quit:
                HideQuitUI();
                break;
            case ScreenKind.Menu:
                ShowQuitUI();
                break;
            case ScreenKind.Paused:
                pauseMenu?.Back();
                break;
            // A run in any state but Playing fails this guard and reaches the default, where
            // BackFromMenuPanel has no branch for Game, so the press does nothing.
            case ScreenKind.Game when Loop.Single<GameManager>() is { GameState: GameState.Playing }:
                pauseMenu?.Pause();
                break;
            default:
                BackFromMenuPanel(CurrentScreen);
                break;
        }
    }

    /// <summary>
    /// Handles the garage's Closed event, since Back's garage case neither moves the focus nor
    /// reports a screen itself.
    /// </summary>
    private void OnGarageClosed()
    {
        SelectMain();
        Reports?.reportMainMenuScreen();
    }

    private void BindControls()
    {
        bindings.Add(playButton, StartGame);
        bindings.Add(restartButton, RestartGame);
        bindings.Add(menuButton, ReturnToMenu);
        bindings.Add(CharSelectButton, OpenGarage);
        bindings.Add(SettingsButton, ShowSettingsUI);
        bindings.Add(tutorialButton, HideTutorialUI);
        bindings.Add(settingsCloseButton, HideSettingsUI);
        bindings.Add(languageButton, ShowLanguageUI);
        bindings.Add(languageCloseButton, HideLanguageUI);
        bindings.Add(rateUsButton, RateGame);
        bindings.Add(rateUsCloseButton, HideRateUsUI);
        bindings.Add(quitButton, ShowQuitUI);
        bindings.Add(quitYesButton, QuitGame);
        bindings.Add(quitNoButton, HideQuitUI);
        BindMenuPanels();
        BindTournamentControls();
        BindPromotion();
        BindReplay();
        // Each call adds another subscription, so binding twice would run OnGarageClosed twice per
        // close. The garage panel must be assigned before this point, or its closing goes unheard.
        if (garagePanel is not null)
            garagePanel.Closed += OnGarageClosed;
    }
}
