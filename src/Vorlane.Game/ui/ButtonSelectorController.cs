using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ui;

/// <summary>
/// Puts the focus on a screen's defined button whenever a screen or panel opens, for the remote and the
/// gamepad. A touch screen or a mouse has no focus to move, so outside living-room mode every request does
/// nothing. Buttons of screens that are not in the scene stay unset and their requests are skipped.
/// </summary>
public sealed class ButtonSelectorController : Behaviour
{
    public Button? MainButton;
    public Button? TournamentButton;
    public Button? FirstSkinsButton;
    public Button? SkinsButton;
    public Button? SettingsButton;
    public Button? MoreGamesButton;
    public Button? HelpButton;
    public Button? ResultsButton;
    public Button? NotEnoughCoinsButton;
    public Button? TutorialButton;
    public Button? WelcomeButton;
    public Button? PrizeCloseButton;
    public Button? CodeEntryButton;

    /// <summary>Set when a garage button took the focus through this controller.</summary>
    public bool IsSkins;

    /// <summary>Focuses <paramref name="targetButton"/> one frame from now, in living-room mode only.</summary>
    public void ButtonSelect(Button? targetButton)
    {
        if (targetButton is null || Loop.Single<GlobalVars>() is not { FIRETV: true })
            return;
        StartRoutine(EventSystem.SelectLater(targetButton.Object));
    }

    /// <summary>The results button once a run has ended in this launch, the menu's otherwise.</summary>
    public void SelectMainButton() =>
        ButtonSelect(Loop.Single<GlobalVars>() is { IsResults: true } ? ResultsButton : MainButton);

    public void SelectResultsButton() => ButtonSelect(ResultsButton);

    public void SelectSkinsButton()
    {
        ButtonSelect(SkinsButton);
        IsSkins = true;
    }

    public void SelectFirstSkinsButton()
    {
        ButtonSelect(FirstSkinsButton);
        IsSkins = true;
    }

    /// <summary>Changes the garage button that <see cref="SelectSkinsButton"/> focuses.</summary>
    public void SetSkinsButton(Button temp) => SkinsButton = temp;

    public void SelectSettingsButton() => ButtonSelect(SettingsButton);

    public void SelectHelpButton() => ButtonSelect(HelpButton);

    public void SelectMoreGamesButton() => ButtonSelect(MoreGamesButton);

    public void SelectNotEnoughCoinsButton() => ButtonSelect(NotEnoughCoinsButton);

    public void SelectTutorialButton() => ButtonSelect(TutorialButton);

    public void SelectTournamentDetailsButton() => ButtonSelect(TournamentButton);

    public void SelectPrizeCloseButton() => ButtonSelect(PrizeCloseButton);

    public void SelectCodeEntryButton() => ButtonSelect(CodeEntryButton);

    public void SelectWelcomeButton() => ButtonSelect(WelcomeButton);

    /// <summary>The player left the garage's store: no garage button holds the focus any more.</summary>
    public void SelectStoreExitReturnButton() => IsSkins = false;

    public bool InSkins() => IsSkins;

    protected override void OnCreated() => Loop.ClaimSingle(this, SingleRule.LatestReplaces);
}
