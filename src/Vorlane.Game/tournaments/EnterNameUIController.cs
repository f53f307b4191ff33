/*
 * Registers the player in a chain where each service call starts only from the callback of the one
 * before. OKPressed checks the typed name and calls RegisterPlayer, RegisterCallback stores the
 * name and authenticates, AuthCallback loads the tournament list, and TourneyListCallback closes
 * the panel. The typed name waits in myName between the first two steps, and requests is told of
 * the start and of the failure or end.
 */
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The name entry panel: the player registers under a name of their own. The registration goes out under the
/// generated name and the typed one is what the game keeps and what authentication sends.
/// </summary>
public sealed class EnterNameUIController : Behaviour
{
    private const string PopUpNoticeKey = "PopUpNoticeVersion";

    /// <summary>The service takes names of at most this many characters.</summary>
    public const int NameMost = 32;

    public InputField? NameField;
    public Button? OKbutton;
    public UIManager? uiManage;
    public TournamentRequests? requests;
    public string myName = "";

    private GlobalVars vars = null!;

    /// <summary>OK: an empty name puts the focus on the field, spaces alone do nothing, a name registers.</summary>
    public void OKPressed()
    {
        myName = NameField?.Text ?? "";
        if (myName.Length == 0)
        {
            if (NameField is not null)
                StartRoutine(EventSystem.SelectLater(NameField.Object));
            return;
        }
        // Without this check "   " would be registered, then trimmed to an empty name in
        // RegisterCallback.
        if (myName.All(c => c == ' '))
            return;
        if (Loop.Single<GameOnController>() is not { } gameOn)
        {
            requests?.Fail();
            return;
        }
        requests?.Begin(OKbutton);
        // PlayerName holds the generated name while registration runs; the typed one replaces it
        // only on success.
        vars.PlayerName = TournamentsItemController.GeneratedName(vars.UserGUID);
        gameOn.RegisterPlayer(vars.PlayerName, RegisterCallback);
    }

    public void RegisterCallback(bool success, string returnString)
    {
        // The reply can arrive after the panel is destroyed, so each callback checks this before
        // touching anything.
        if (Object.IsDestroyed)
            return;
        if (!success)
        {
            requests?.Fail();
            return;
        }
        vars.SavePlayerName(myName.Trim());
        Loop.Single<GameOnController>()?.AuthPlayer(AuthCallback);
    }

    public void AuthCallback(bool success, string returnString)
    {
        if (Object.IsDestroyed)
            return;
        if (!success || Loop.Single<GameOnController>() is not { } gameOn)
        {
            requests?.Fail();
            return;
        }
        // Nothing waits for the preload; only the list's answer moves the panel on.
        gameOn.PreloadUnclaimedMatches();
        gameOn.LoadTournamentList(TourneyListCallback);
    }

    public void TourneyListCallback(bool success, string returnString)
    {
        if (Object.IsDestroyed)
            return;
        // Runs before the success check, so a failed list ends the request too, but leaves the
        // panel open and the notice version unchanged.
        requests?.End();
        if (!success)
            return;
        vars.PopUpNoticeVersion = vars.CurrentTournamentID;
        Services.Preferences.SetString(PopUpNoticeKey, vars.PopUpNoticeVersion);
        Services.Preferences.Save();
        uiManage?.HideNameEntryUI();
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportTournamentListScreen();
    }

    /// <summary>
    /// OnEnabled already reads vars, so a missing GlobalVars must stop the panel here.
    /// </summary>
    protected override void OnCreated() =>
        vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The name entry needs GlobalVars.");

    protected override void OnEnabled()
    {
        if (NameField is not null)
            NameField.Submitted += OnSubmitted;
        if (OKbutton is not null)
        {
            OKbutton.Clicked += OKPressed;
            if (vars.FIRETV)
                StartRoutine(EventSystem.SelectLater(OKbutton.Object));
        }
    }

    /// <summary>
    /// Mirrors OnEnabled: a handler left attached would make one press run OKPressed twice after
    /// the panel is enabled again.
    /// </summary>
    protected override void OnDisabled()
    {
        if (NameField is not null)
            NameField.Submitted -= OnSubmitted;
        if (OKbutton is not null)
            OKbutton.Clicked -= OKPressed;
    }

    /// <summary>
    /// The text argument is ignored because OKPressed reads NameField itself.
    /// </summary>
    private void OnSubmitted(string text) => OKPressed();
}
