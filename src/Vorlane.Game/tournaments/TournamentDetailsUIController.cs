using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The tournament screen: the prizes and the end of the current tournament, the player's name, and Play, which
/// enters the tournament's match before the run starts, and Leaderboards. The prize names are the service's,
/// in the language they were asked in: when that is no longer the player's, the details are asked for again
/// and the lines change when they come.
/// </summary>
public sealed class TournamentDetailsUIController : Behaviour
{
    /// <summary>The longest prize title a line shows before it is cut.</summary>
    public const int PrizeTitleMost = 34;

    public List<Label> PrizeTexts = [];
    public Label? EndDate;
    public Label? NameText;
    public Button? PlayButton;
    public Button? LeaderboardsButton;
    public UIManager? uiManage;
    public TournamentRequests? requests;

    private GlobalVars vars = null!;

    /// <summary>Play: the live matches, then the entry into the current one; the screen flow starts the run beside it.</summary>
    public void OnPlayTournamentClicked() => Loop.Single<GameOnController>()?.GetMatches(GetMatchesCallback);

    public void GetMatchesCallback(bool success, string returnString) =>
        Loop.Single<GameOnController>()?.EnterMatch(vars.CurrentMatchID, EnterMatchesCallback);

    public void EnterMatchesCallback(bool success, string returnString)
    {
        var reports = Analytics.GoogleAnalyticsController.Of(Loop);
        if (success)
        {
            reports?.reportTournamentPlayButtonEvent();
            return;
        }
        vars.DestroyTournamentList = true;
        Loop.Single<GameOnController>()?.PreloadUnclaimedMatches();
        reports?.reportTournamentListScreen();
        reports?.reportTournamentButtonEvent();
    }

    /// <summary>Leaderboards: fetches the current match's board; the panel opens once it is in.</summary>
    public void OnViewLeaderboardsClicked()
    {
        if (Loop.Single<GameOnController>() is not { } gameOn)
        {
            requests?.Fail();
            return;
        }
        requests?.Begin(LeaderboardsButton);
        gameOn.GetLeaderboards(ViewLeaderboardsCallback);
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportTournamentLeaderboardsButtonEvent();
    }

    public void ViewLeaderboardsCallback(bool success, string json)
    {
        if (Object.IsDestroyed)
            return;
        requests?.End();
        uiManage?.ShowLeaderboardUI();
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportTournamentLeaderboardsScreen();
    }

    protected override void OnCreated() =>
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The tournament screen needs GlobalVars.");

    protected override void OnEnabled()
    {
        ShowPrizes();
        var language = LanguageManager.Find(Loop)?.Language ?? LanguageType.ENGLISH;
        if (EndDate is not null)
            Localise.Of(EndDate).Argument = TournamentTime.End(vars.duration, language, TimeZoneInfo.Local);
        if (NameText is not null)
            Localise.Of(NameText).Argument = TournamentText.Cut(vars.PlayerName, 24);
        if (PlayButton is not null)
            PlayButton.Clicked += OnPlayTournamentClicked;
        if (LeaderboardsButton is not null)
            LeaderboardsButton.Clicked += OnViewLeaderboardsClicked;
        vars.OnLanguageChanged += OnLanguageChanged;
        AskAgainIfStale();
    }

    protected override void OnDisabled()
    {
        vars.OnLanguageChanged -= OnLanguageChanged;
        if (PlayButton is not null)
            PlayButton.Clicked -= OnPlayTournamentClicked;
        if (LeaderboardsButton is not null)
            LeaderboardsButton.Clicked -= OnViewLeaderboardsClicked;
    }

    private void ShowPrizes()
    {
        for (int i = 0; i < vars.PrizeList.Count && i < PrizeTexts.Count; i++)
            PrizeTexts[i].Text = TournamentText.Cut(vars.PrizeList[i].name, PrizeTitleMost);
    }

    private void OnLanguageChanged(LanguageType language) => AskAgainIfStale();

    private void AskAgainIfStale()
    {
        if (Loop.Single<GameOnController>() is { } gameOn && vars.PrizeList.Count > 0 && vars.CurrentTournamentID.Length > 0
            && gameOn.PrizeListLanguage != gameOn.AskedLanguage)
            gameOn.GetTournamentDetail(vars.CurrentTournamentID, DetailsAgainCallback);
    }

    private void DetailsAgainCallback(bool success, string returnString)
    {
        if (!Object.IsDestroyed && Object.ActiveInHierarchy)
            ShowPrizes();
    }
}
