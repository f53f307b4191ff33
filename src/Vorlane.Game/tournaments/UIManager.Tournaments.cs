using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Tournaments;

namespace Vorlane.Game.Ui;

public sealed partial class UIManager
{
    private const string PopUpNoticeKey = "PopUpNoticeVersion";

    /// <summary>The tournament button and panels, when the scene has them.</summary>
    public TournamentScreens? tournaments;

    /// <summary>The tournament screen, once the entry's leaderboard is in.</summary>
    public void ShowTournamentUI()
    {
        tournaments?.TournamentUI.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectTournamentDetailsButton();
        Reports?.reportTournamentButtonEvent();
        Reports?.reportTournamentDetailsScreen();
    }

    public void HideTournamentUI()
    {
        tournaments?.TournamentUI.SetActive(false);
        SelectMain();
        Reports?.reportMainMenuScreen();
    }

    /// <summary>Play on the tournament screen: the panel closes and the run begins (the entry is on its way beside it).</summary>
    public void TournamentPlayClick()
    {
        HideTournamentUI();
        if (vars.IsResults)
            RestartGame();
        else
            StartGame();
        Reports?.reportPlayFromTournamentEvent();
    }

    public void ShowPrizeUI()
    {
        tournaments?.PrizeUI.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectPrizeCloseButton();
        Reports?.reportTournamentPrizeClaimScreen();
    }

    public void HidePrizeUI()
    {
        tournaments?.PrizeUI.SetActive(false);
        SelectMain();
        Reports?.reportMainMenuScreen();
    }

    /// <summary>The leaderboard, over the tournament screen.</summary>
    public void ShowLeaderboardUI() => tournaments?.LeaderboardUI.SetActive(true);

    public void HideLeaderboardUI()
    {
        tournaments?.LeaderboardUI.SetActive(false);
        Loop.Single<ButtonSelectorController>()?.SelectTournamentDetailsButton();
    }

    public void ShowNameEntryUI()
    {
        tournaments?.NameEntryUI.SetActive(true);
    }

    /// <summary>Closes the name entry onto the tournament screen, which shows the name now in use.</summary>
    public void HideNameEntryUI()
    {
        tournaments?.NameEntryUI.SetActive(false);
        if (tournaments is { TournamentUI.ActiveSelf: true } t)
        {
            // Shown again, so that it reads the new name.
            t.TournamentUI.SetActive(false);
            t.TournamentUI.SetActive(true);
        }
        Loop.Single<ButtonSelectorController>()?.SelectTournamentDetailsButton();
    }

    public void TournamentPreloadCallback(bool success, string tournamentList)
    {
        if (!success || Object.IsDestroyed || Loop.Single<GameOnController>() is not { } gameOn)
            return;
        gameOn.PreloadUnclaimedMatches();
        gameOn.LoadTournamentList(TourneyListPreloadCallback);
    }

    // The list answers success only when it holds a tournament; its text is the current match's id, which is
    // empty for a player who has not joined yet, so it is not what says whether there is a tournament to join.
    public void TourneyListPreloadCallback(bool success, string json)
    {
        if (Object.IsDestroyed)
            return;
        if (success)
        {
            if (vars.firstTimeShown)
            {
                vars.PopUpNoticeVersion = vars.CurrentTournamentID;
                Services.Preferences.SetString(PopUpNoticeKey, vars.PopUpNoticeVersion);
                Services.Preferences.Save();
            }
            if (vars.restartingGame)
                vars.restartingGame = false;
            else
                ShowTournamentButton();
        }
        if (vars.PrizeClaimID.Length > 0)
            ShowTournamentButton();
    }

    /// <summary>What the autopilot presses: the tournament's way on while it has one, otherwise the screen's main button; nothing while a request is out.</summary>
    public Button? AutopilotButton
    {
        get
        {
            if (tournaments is not { } t)
                return PrimaryButton;
            if (t.Requests.Pending is not null)
                return null;
            if (CurrentScreen is ScreenKind.Menu or ScreenKind.Results && t.GameOnButton.Object.ActiveInHierarchy && !t.Requests.Failed
                && t.Item.LabelKey is TextKey.JOINTOURNAMENT or TextKey.REWARDS)
                return t.GameOnButton;
            return PrimaryButton;
        }
    }

    // The menu opens: a registered player signs in and the tournaments are preloaded; a new one is offered to join.
    private void OpenTournaments()
    {
        if (tournaments is null)
            return;
        if (vars.ServerError)
            return;
        if (vars.PlayerName.Length > 0)
            Loop.Single<GameOnController>()?.AuthPlayer(TournamentPreloadCallback);
        else
            ShowTournamentButton();
    }

    // Only on the menu and the results: a preload that comes back during a run shows nothing over it.
    private void ShowTournamentButton()
    {
        if (tournaments is not { } t || vars.ServerError || CurrentScreen is not (ScreenKind.Menu or ScreenKind.Results))
            return;
        t.TournamentButton.SetActive(true);
        t.Item.GameOnButtonCheck();
    }

    private void HideTournamentButton() => tournaments?.TournamentButton.SetActive(false);

    private ScreenKind? TournamentScreen => tournaments switch
    {
        { PrizeUI.ActiveSelf: true } => ScreenKind.Prize,
        { NameEntryUI.ActiveSelf: true } => ScreenKind.NameEntry,
        { LeaderboardUI.ActiveSelf: true } => ScreenKind.Leaderboard,
        { TournamentUI.ActiveSelf: true } => ScreenKind.Tournament,
        _ => null,
    };

    private Button? TournamentPrimaryButton(ScreenKind screen) => screen switch
    {
        ScreenKind.Tournament => tournaments?.PlayButton,
        ScreenKind.Leaderboard => tournaments?.LeaderboardCloseButton,
        ScreenKind.Prize => tournaments?.PrizeCloseButton,
        ScreenKind.NameEntry => tournaments?.NameCloseButton,
        _ => null,
    };

    // Back closes the tournament panel in front.
    private bool TournamentBack()
    {
        switch (TournamentScreen)
        {
            case ScreenKind.Prize:
                HidePrizeUI();
                return true;
            case ScreenKind.NameEntry:
                HideNameEntryUI();
                return true;
            case ScreenKind.Leaderboard:
                tournaments?.LeaderboardUI.GetBehaviour<LeaderboardsUIController>()?.OnCloseButton();
                HideLeaderboardUI();
                return true;
            case ScreenKind.Tournament:
                tournaments?.TournamentUI.GetBehaviour<TournamentsUIController>()?.OnCloseButton();
                HideTournamentUI();
                return true;
            default:
                return false;
        }
    }

    private void BindTournamentControls()
    {
        if (tournaments is not { } t)
            return;
        bindings.Add(t.PlayButton, TournamentPlayClick);
        bindings.Add(t.CloseButton, HideTournamentUI);
        bindings.Add(t.NameButton, ShowNameEntryUI);
        bindings.Add(t.LeaderboardCloseButton, HideLeaderboardUI);
        bindings.Add(t.PrizeCloseButton, HidePrizeUI);
        bindings.Add(t.NameCloseButton, HideNameEntryUI);
    }

    // The results' remote path from the tournament button back to the restart button.
    private void SetTournamentResultsNav()
    {
        if (tournaments?.GameOnButton is { } button)
            button.Navigation = button.Navigation with { Left = restartButton };
    }
}
