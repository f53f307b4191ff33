using Vorlane.Engine.Json;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The tournament button of the main menu and the results: it registers a new player, joins the live
/// tournament and opens the tournament screen, and once a tournament has ended claims the prize it won.
/// What it shows follows the button check, run whenever the state it reads may have changed.
/// </summary>
public sealed class TournamentsItemController : Behaviour
{
    private const string PopUpNoticeKey = "PopUpNoticeVersion";
    private const string EndedMatch = "ended";

    public Button? GameOnButton;
    public Label? GameOnText;
    public UIManager? uiManage;
    public TournamentRequests? requests;
    public bool preloadedTournaments;
    public bool loadedTournaments;
    public bool update;

    private GlobalVars vars = null!;
    private string checkedPrizeClaim = "";
    private bool checkedService;

    /// <summary>Whether a chain started here is still waiting for the service.</summary>
    public bool Busy => requests?.Pending is not null && requests.Pending == GameOnButton;

    /// <summary>The key the button's label shows now.</summary>
    public string LabelKey => GameOnText is null ? "" : Localise.Of(GameOnText).Key;

    /// <summary>The press: registers a new player, checks a waiting prize, or enters the current tournament.</summary>
    public void OnJoinClick()
    {
        update = false;
        if (Loop.Single<GameOnController>() is not { } gameOn)
        {
            requests?.Fail();
            return;
        }
        requests?.Begin(GameOnButton);
        if (vars.PlayerName.Length == 0)
        {
            SelectMain();
            vars.PlayerName = GeneratedName(vars.UserGUID);
            gameOn.RegisterPlayer(vars.PlayerName, RegisterCallback);
        }
        else if (vars.PrizeClaimID.Length > 0)
            gameOn.CheckPrizes(vars.PrizeClaimID, PrizeCheckCallback);
        else
            gameOn.EnterTournament(vars.CurrentTournamentID, EnterTournamentCallback);
    }

    /// <summary>"Player" and the first four characters of the installation's id: a name until the player picks one.</summary>
    public static string GeneratedName(string userGuid) => "Player" + (userGuid ?? "")[..Math.Min(4, (userGuid ?? "").Length)];

    /// <summary>Shows or hides the button and picks its label from the tournament state.</summary>
    public void GameOnButtonCheck()
    {
        checkedPrizeClaim = vars.PrizeClaimID;
        checkedService = HasService;
        if (GameOnButton is null)
            return;
        var button = GameOnButton.Object;
        // Without a service (offline, or one that would not start) there is no tournament to offer.
        if (vars.ServerError || !checkedService)
            button.SetActive(false);
        else if (vars.PlayerName.Length == 0)
            Show(!vars.InGameplay, TextKey.JOINTOURNAMENT);
        else if (vars.PrizeClaimID.Length > 0)
            SetLabel(TextKey.REWARDS);
        else if (vars.CurrentMatchID.Length > 0)
            Show(!vars.restartingGame && !vars.InGameplay, TextKey.TOURNAMENTJOINED);
        else if (vars.TournamentDetails.Count == 0 && vars.CurrentTournamentID.Length == 0)
            button.SetActive(false);
        else
            Show(!vars.InGameplay, TextKey.JOINTOURNAMENT);
    }

    /// <summary>A refresh: with <paramref name="status"/> true the entry that follows opens nothing.</summary>
    public void GameOnUpdate(bool status)
    {
        if (Loop.Single<GameOnController>() is not { } gameOn)
            return;
        gameOn.PreloadUnclaimedMatches();
        gameOn.LoadTournamentList(TourneyListCallback);
        update = status;
    }

    public void RegisterCallback(bool success, string returnString)
    {
        if (Gone)
            return;
        if (!success)
        {
            SelectMain();
            requests?.Fail();
            return;
        }
        vars.SavePlayerName(vars.PlayerName);
        Loop.Single<GameOnController>()?.AuthPlayer(AuthCallback);
    }

    public void AuthCallback(bool success, string returnString)
    {
        if (Gone)
            return;
        if (!success || Loop.Single<GameOnController>() is not { } gameOn)
        {
            requests?.Fail();
            return;
        }
        gameOn.PreloadUnclaimedMatches();
        gameOn.LoadTournamentList(TourneyListCallback);
    }

    public void TourneyListCallback(bool success, string returnString)
    {
        if (Gone)
            return;
        if (success)
            Loop.Single<GameOnController>()?.EnterTournament(vars.CurrentTournamentID, EnterTournamentCallback);
        else
            requests?.Fail();
        GameOnButtonCheck();
    }

    public void EnterTournamentCallback(bool success, string myMatch)
    {
        if (Gone || Loop.Single<GameOnController>() is not { } gameOn)
            return;
        if (success && myMatch == EndedMatch)
        {
            vars.DestroyTournamentList = true;
            vars.CurrentTournamentID = "";
            gameOn.CheckPrizes(vars.CurrentMatchID, PrizeCheckCallback);
            return;
        }
        if (success)
            GameOnButtonCheck();
        if (update)
        {
            update = false;
            requests?.End();
        }
        else
            gameOn.GetLeaderboards(ViewLeaderboardsCallback);
        if (success)
        {
            vars.PopUpNoticeVersion = vars.CurrentTournamentID;
            Services.Preferences.SetString(PopUpNoticeKey, vars.PopUpNoticeVersion);
            Services.Preferences.Save();
        }
        else
            SelectMain();
    }

    public void ViewLeaderboardsCallback(bool success, string json)
    {
        if (Gone)
            return;
        requests?.End();
        uiManage?.ShowTournamentUI();
    }

    public void PrizeCheckCallback(bool success, string prizeID)
    {
        if (Gone)
            return;
        vars.DestroyTournamentList = true;
        if (success && prizeID.Length > 0 && Loop.Single<GameOnController>() is { } gameOn)
        {
            SetLabel(TextKey.CLAIMPRIZE);
            gameOn.ClaimPrize(prizeID, ClaimPrizeCallback);
            Analytics.GoogleAnalyticsController.Of(Loop)?.reportTournamentPrizeClaimButtonEvent();
            return;
        }
        vars.DestroyTournamentList = false;
        requests?.End();
        GameOnButton?.Object.SetActive(false);
        SelectMain();
    }

    public void ClaimPrizeCallback(bool success, string prizeInfo)
    {
        if (Gone)
            return;
        requests?.End();
        if (!success || prizeInfo.Length == 0)
            return;
        vars.ClaimedPrize = prizeInfo;
        uiManage?.ShowPrizeUI();
        vars.CurrentTournamentID = "";
        vars.CurrentMatchID = "";
        GameOnButton?.Object.SetActive(false);
    }

    protected override void OnCreated()
    {
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The tournament button needs GlobalVars.");
        vars.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed() => vars.OnLanguageChanged -= OnLanguageChanged;

    protected override void OnEnabled()
    {
        if (GameOnButton is not null)
            GameOnButton.Clicked += OnJoinClick;
        GameOnButtonCheck();
        ReadEnds();
    }

    // The service's address may arrive after the menu opened (an in-process service coming up beside the game).
    private bool HasService => Loop.Single<GameOnController>() is { HasService: true };

    protected override void OnDisabled()
    {
        if (GameOnButton is not null)
            GameOnButton.Clicked -= OnJoinClick;
    }

    // The unclaimed-prize preload and the list are fetched side by side, and the list's check may come first:
    // a prize found after it is offered as soon as it is known.
    protected override void OnUpdate()
    {
        if (checkedPrizeClaim != vars.PrizeClaimID || checkedService != HasService)
            GameOnButtonCheck();
    }

    // The end shown on the tournament screen: the last "dateEnd" of the preloaded and of the listed tournaments.
    private void ReadEnds()
    {
        if (!preloadedTournaments && vars.TournamentDetails.Count > 0)
        {
            foreach (var detail in vars.TournamentDetails)
                TakeEnd(Parse(detail.tournamentDetail));
            preloadedTournaments = true;
        }
        var list = Loop.Single<GameOnController>()?.TournamentList ?? "";
        if (!loadedTournaments && list.Length > 0)
        {
            foreach (var tournament in Parse(list)["tournaments"].Items)
                TakeEnd(tournament);
            loadedTournaments = true;
        }
    }

    private void TakeEnd(JsonValue owner)
    {
        if (TournamentTime.TryReadMilliseconds(owner["dateEnd"], out long end))
            vars.duration = end;
    }

    private static JsonValue Parse(string json) => JsonReader.TryParse(json, out var root, out _) ? root : JsonValue.Missing;

    private void OnLanguageChanged(LanguageType language) => GameOnButtonCheck();

    private void Show(bool shown, string key)
    {
        GameOnButton?.Object.SetActive(shown);
        SetLabel(key);
    }

    private void SetLabel(string key)
    {
        if (GameOnText is not null && LabelKey != key)
            Localise.Of(GameOnText).Key = key;
    }

    private void SelectMain() => Loop.Single<ButtonSelectorController>()?.SelectMainButton();

    private bool Gone => Object.IsDestroyed;
}
