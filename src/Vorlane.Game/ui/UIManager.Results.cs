using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Promotion;
using Vorlane.Game.Tournaments;

namespace Vorlane.Game.Ui;

public sealed partial class UIManager
{
    private const string DistanceMatch = "DISTANCE";

    /// <summary>The results screen, 4.2 s after the run ended.</summary>
    public void ShowGameOverUI()
    {
        bool advertDue = cadence.CountResults(vars.AdsPerPlay);
        vars.IsResults = true;
        vars.InGameplay = false;

        header?.SetActive(true);
        bestResultsBox?.SetActive(true);
        title?.SetActive(false);
        // The card carries the distance in large type, so the header keeps only the wallet and the best.
        score?.Object.SetActive(false);
        bool newBest = scoreKeeper is { IsNewHighScore: true };
        newBestScore?.SetActive(newBest);
        resultsFigures?.Show(scoreKeeper?.CurrentScore ?? 0, (long)Math.Min(vars.CoinsCollected, long.MaxValue), scoreKeeper?.HighScore ?? 0, DisplayedSpeed(maxSpeed), newBest);
        bestLabel?.SetActive(true);
        bestScore?.Object.SetActive(true);

        playBtn?.SetActive(false);
        quitBtn?.SetActive(false);
        CarShopButton?.SetActive(true);
        restartBtn?.SetActive(true);
        menuButtons?.SetActive(true);
        SetResultsNav();
        settingsUI?.SetActive(false);

        velocityText?.SetNumber(DisplayedSpeed(maxSpeed));
        AlignSpeedLabels(TextAlign.MiddleRight);
        velocityNote?.SetActive(true);
        // The top speed is a line of the card; the corner board would only repeat it over the wreck.
        velocityBoard?.SetActive(false);
        healthBoard?.SetActive(false);
        ShowShareBar();
        ShowReplayButton();
        Loop.Single<BannerController>()?.rotateAd();

        resultsShown = true;
        ShowTournamentButton();
        if (Loop.Single<ButtonSelectorController>() is { } selector)
        {
            // The rate-us panel may have opened over the wreck: the focus belongs on the panel in front.
            if (rateUsUI is { ActiveSelf: true })
                selector.ButtonSelect(rateUsCloseButton);
            else
                selector.SelectResultsButton();
        }

        Reports?.reportGameOver(vars.LastScore, vars.CoinsCollected, vars.gamesessionTime);
        vars.gamesessionTime = 0;
        vars.CoinsCollected = 0;
        if (vars.CurrentMatchID.Length > 0 && vars.MatchType == DistanceMatch)
            vars.GameOnScore = (ulong)Math.Max(0, vars.LastScore);
        Loop.Single<GameOnController>()?.SubmitScore(vars.CurrentMatchID, vars.GameOnScore);
        Reports?.reportResultsScreen();
        if (vars.WatchReplays)
            WatchReplay();
        if (advertDue)
            ShowAd();
    }

    /// <summary>The remote's paths into the restart button from the menu buttons around it.</summary>
    public void SetResultsNav()
    {
        if (SettingsButton is not null)
            SettingsButton.Navigation = SettingsButton.Navigation with { Up = restartButton, Down = null };
        if (CharSelectButton is not null)
            CharSelectButton.Navigation = CharSelectButton.Navigation with { Right = restartButton };
        SetTournamentResultsNav();
    }

    /// <summary>
    /// The results' menu control: the scene reloads without a run, onto the main menu. The player has left the
    /// results, so the focus requests and the best score follow the menu again.
    /// </summary>
    public void ReturnToMenu()
    {
        if (reloading)
            return;
        reloading = true;
        vars.IsResults = false;
        vars.restartingGame = false;
        Loop.Scenes.Reload();
    }

    private void SelectMain() => Loop.Single<ButtonSelectorController>()?.SelectMainButton();
}
