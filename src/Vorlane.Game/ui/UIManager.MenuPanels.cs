using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Ads;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Run;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Ui;

/// <summary>The menu panels over the main menu and the results: help, code entry, the daily reward and the game's web pages.</summary>
public sealed partial class UIManager
{
    /// <summary>The daily reward button's animation triggers and the states they start.</summary>
    public const string RewardActive = "activate";
    public const string RewardInactive = "deactivate";
    public const string RewardReadyState = "Ready";
    public const string RewardWaitingState = "Waiting";

    public SceneObject? HelpUI;
    public SceneObject? accessibilityUI;
    public SceneObject? codeUI;
    public SceneObject? rewardUI;
    public SceneObject? dailyRewardBtn;
    public Label? dailyRewardBtnText;
    public UiAnimator? dailyRewardAnimator;
    public SettingsUIController? settingsController;
    public RewardPanel? rewardPanel;
    public SoundPlayer? soundPlayer;

    public Button? helpButton;
    public Button? helpCloseButton;
    public Button? accessibilityButton;
    public Button? accessibilityFirstButton;
    public Button? accessibilityCloseButton;
    public Button? codeButton;
    public Button? codeCloseButton;
    public Button? dailyRewardButton;
    public Button? rewardCollectButton;
    public Button? rateAppButton;
    public Button? newsPageButton;
    public Button? communityPageButton;
    public SceneObject? shareUI;
    public SceneObject? ShareBar;
    public SharePanel? shareUIController;
    public Button? shareButton;
    public Button? shareCloseButton;

    public SceneObject? OutOfCoinsUI;
    public Button? outOfCoinsPlayButton;
    public Button? outOfCoinsCloseButton;

    public SceneObject? tutorial;
    public SceneObject? swipeLR;
    public SceneObject? swipeUp;

    private DailyRewardTimer? dailyReward;
    private bool hintsShown;
    private float hintTime;
    private GlobalVars? coinsListenedTo;
    private long shownRewardSeconds = -1;

    /// <summary>The daily reward's timer, over the preferences and the calendar clock.</summary>
    public DailyRewardTimer DailyReward => dailyReward ??= new DailyRewardTimer(Services.Preferences, Services.Clock, vars.DailyReward);

    public void ShowHelpUI()
    {
        HelpUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectHelpButton();
        Reports?.reportHelpScreen();
        Reports?.reportHelpButtonEvent();
    }

    /// <summary>Closes the help onto the settings it was opened from.</summary>
    public void HideHelpUI()
    {
        HelpUI?.SetActive(false);
        Loop.Single<ButtonSelectorController>()?.SelectSettingsButton();
        Reports?.reportSettingsScreen();
    }

    /// <summary>Opens the accessibility panel over the settings.</summary>
    public void ShowAccessibilityUI()
    {
        accessibilityUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(accessibilityFirstButton);
    }

    /// <summary>Closes the accessibility panel onto the settings it was opened from.</summary>
    public void HideAccessibilityUI()
    {
        accessibilityUI?.SetActive(false);
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(accessibilityButton);
    }

    /// <summary>The code entry takes the settings' place; it puts the focus into its own field.</summary>
    public void ShowCodeUI()
    {
        settingsUI?.SetActive(false);
        codeUI?.SetActive(true);
        Reports?.reportCodeButtonEvent();
    }

    /// <summary>Closes the code entry onto the screen under it; the settings stay closed.</summary>
    public void HideCodeUI()
    {
        codeUI?.SetActive(false);
        SelectMain();
        Reports?.reportMainMenuScreen();
    }

    public void ToggleSound() => settingsController?.ToggleSound();

    public void ToggleMusic() => settingsController?.ToggleMusic();

    /// <summary>The sound switch's caption follows the setting, however it was changed.</summary>
    public void UpdateSoundButtons() => settingsController?.RefreshSound();

    /// <summary>The music switch's caption follows the setting, however it was changed.</summary>
    public void UpdateMusicButtons() => settingsController?.RefreshMusic();

    /// <summary>Shows the daily reward's button on the main menu, unless the deployment turned the reward off.</summary>
    public void ShowDailyRewardBtn()
    {
        if (!DailyReward.Disabled)
            dailyRewardBtn?.SetActive(true);
    }

    /// <summary>Claims the daily reward when it is due: a drawn amount cut down to a multiple of 5, and the wait starts again.</summary>
    public void GrabDailyReward()
    {
        var timer = DailyReward;
        if (!timer.CanRewardNow())
            return;
        ShowRewardUI(RewardAmount(timer.RandomReward(Loop.Cosmetic)));
        timer.Restart();
    }

    /// <summary>The amount credited for a drawn one: cut down to a multiple of 5.</summary>
    public static int RewardAmount(int drawn) => drawn / 5 * 5;

    public void ShowRewardUI(int reward)
    {
        rewardUI?.SetActive(true);
        rewardPanel?.Show(reward);
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(rewardCollectButton);
    }

    public void HideRewardUI()
    {
        rewardPanel?.Close();
        SelectMain();
    }

    /// <summary>The garage's not-enough-coins notice, for a car of the price list; the carousel stops taking keys while it shows.</summary>
    public void ShowOutOfCoinsUI()
    {
        int selected = Loop.Single<CharacterManager>()?.selectedCharacterIdx ?? -1;
        if (!HasPrice(vars.CarProducts.Count, selected))
            return;
        OutOfCoinsUI?.SetActive(true);
        Loop.Single<ButtonSelectorController>()?.SelectNotEnoughCoinsButton();
        vars.IsCharSelect = false;
        Reports?.reportOutOfCoinsScreen();
    }

    public void HideOutOfCoinsUI()
    {
        OutOfCoinsUI?.SetActive(false);
        Loop.Single<ButtonSelectorController>()?.SelectSkinsButton();
        vars.IsCharSelect = true;
        Reports?.reportCharacterScreen();
    }

    /// <summary>Play from the notice: out of the garage and into a run (a restart once a run has ended).</summary>
    public void OOCPlayClick()
    {
        HideOutOfCoinsUI();
        garagePanel?.CloseCharacterSelectionScene();
        if (vars.IsResults)
            RestartGame();
        else
            StartGame();
        Reports?.reportPlayFromOOCEvent();
    }

    /// <summary>True when <paramref name="selected"/> is an index into a price list of <paramref name="prices"/> entries.</summary>
    public static bool HasPrice(int prices, int selected) => selected >= 0 && selected < prices;

    /// <summary>
    /// A click on the shown cross-promotion banner: a "banner" opens its page, a "charstore" opens the garage, any
    /// other action does nothing. An index that names no banner (no document yet) is ignored.
    /// </summary>
    public void OnBannerClick()
    {
        if (vars.thisCrossAd < 0 || vars.thisCrossAd >= vars.BannerCrossList.Count)
            return;
        var banner = vars.BannerCrossList[vars.thisCrossAd];
        if (banner.action == "banner")
        {
            Reports?.reportBannerButtonEvent(vars.thisCrossAd, banner.bannerURL);
            PromotionLink.Open(Services, banner.bannerURL, "results banner");
        }
        else if (banner.action == "charstore")
            OpenGarage();
        Reports?.reportCrossPromoteBannerEvent(banner.bannerURL);
    }

    /// <summary>The hint overlay with its first hint, how to change lane.</summary>
    public void ShowTutorial()
    {
        tutorial?.SetActive(true);
        swipeLR?.SetActive(true);
        swipeUp?.SetActive(false);
    }

    /// <summary>The hint overlay's second hint, how to change speed.</summary>
    public void ShowSwipeup()
    {
        swipeLR?.SetActive(false);
        swipeUp?.SetActive(true);
    }

    public void HideTutorial() => tutorial?.SetActive(false);

    /// <summary>Opens the game's page in the store, where it is rated.</summary>
    public void RateApp() => Services.Urls.Open(vars.gameURL);

    public void OpenTwitterPage() => Services.Urls.Open(vars.newsPageURL);

    public void OpenFacebookPage() => Services.Urls.Open(vars.communityPageURL);

    /// <summary>Shares the run's score with the picture of the crash and opens the share panel to say where it went.</summary>
    public void ShareScore()
    {
        shareUIController?.Share(vars.LastScore);
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(shareCloseButton);
    }

    public void HideShareUI()
    {
        shareUI?.SetActive(false);
        SelectMain();
    }

    /// <summary>The social login: there is no social service on the desktop, so it only reports the failure.</summary>
    public void FBLogin() => SocialLogin.Of(Loop).LogIn(Services.Log, AuthCallback);

    public void AuthCallback(bool loggedIn)
    {
        if (!loggedIn)
            Services.Log.Write("User cancelled login");
    }

    // Part of the results: the share bar when there is a picture and somewhere to share it, never on a TV.
    private void ShowShareBar()
    {
        shareUI?.SetActive(false);
        ShareBar?.SetActive(!vars.FIRETV && ScreenshotSharer.Of(Loop).AllowsSharing);
    }

    public void ButtonClickSound() => soundPlayer?.PlaySound(SoundBank.Click);

    /// <summary>The panel in front among these, or null when none of them is open.</summary>
    private ScreenKind? MenuPanelInFront()
    {
        if (Loop.Single<AdvertOverlay>() is { IsShowing: true })
            return ScreenKind.Advert;
        if (OutOfCoinsUI is { ActiveInHierarchy: true })
            return ScreenKind.OutOfCoins;
        if (shareUI is { ActiveSelf: true })
            return ScreenKind.Share;
        if (rewardUI is { ActiveSelf: true })
            return ScreenKind.Reward;
        if (codeUI is { ActiveSelf: true })
            return ScreenKind.CodeEntry;
        if (HelpUI is { ActiveSelf: true })
            return ScreenKind.Help;
        if (accessibilityUI is { ActiveSelf: true })
            return ScreenKind.Accessibility;
        if (MoreGamesUI is { ActiveSelf: true })
            return ScreenKind.MoreGames;
        return null;
    }

    private Button? MenuPanelPrimaryButton(ScreenKind screen) => screen switch
    {
        ScreenKind.Reward => rewardCollectButton,
        ScreenKind.OutOfCoins => outOfCoinsCloseButton,
        ScreenKind.Share => shareCloseButton,
        ScreenKind.CodeEntry => codeCloseButton,
        ScreenKind.Help => helpCloseButton,
        ScreenKind.Accessibility => accessibilityCloseButton,
        ScreenKind.MoreGames => moreGamesCloseButton,
        _ => null,
    };

    private void BackFromMenuPanel(ScreenKind screen)
    {
        if (screen == ScreenKind.Advert)
            Loop.Single<AdvertOverlay>()?.TryClose();
        else if (screen == ScreenKind.OutOfCoins)
            HideOutOfCoinsUI();
        else if (screen == ScreenKind.Share)
            HideShareUI();
        else if (screen == ScreenKind.Reward)
            HideRewardUI();
        else if (screen == ScreenKind.CodeEntry)
            HideCodeUI();
        else if (screen == ScreenKind.Help)
            HideHelpUI();
        else if (screen == ScreenKind.Accessibility)
            HideAccessibilityUI();
        else if (screen == ScreenKind.MoreGames)
            HideMoreGamesUI();
    }

    // Part of the per-frame step: the daily reward's label, the settings' switches and the run's hints.
    private void UpdateMenuPanels()
    {
        UpdateRunHints();
        if (dailyRewardBtn is { ActiveInHierarchy: true } && !DailyReward.Disabled)
            RefreshDailyRewardLabel();
        if (settingsUI is { ActiveSelf: true })
        {
            UpdateSoundButtons();
            UpdateMusicButtons();
        }
    }

    // A new player's first runs show the lane hint, then the speed hint; a run that ends takes them away.
    private void UpdateRunHints()
    {
        bool playing = Loop.Single<GameManager>() is { GameState: GameState.Playing };
        if (!hintsShown && playing && vars.TotalPlays <= RunHints.HintedPlays)
        {
            hintsShown = true;
            hintTime = 0f;
            ShowTutorial();
        }
        if (tutorial is not { ActiveSelf: true })
            return;
        if (!playing)
        {
            HideTutorial();
            return;
        }
        hintTime += Time.DeltaTime;
        if (hintTime > 2 * RunHints.HintSeconds)
            HideTutorial();
        else if (hintTime > RunHints.HintSeconds && swipeUp is { ActiveSelf: false })
            ShowSwipeup();
    }

    private void RefreshDailyRewardLabel()
    {
        var left = DailyReward.TimeUntilReward();
        bool ready = left == TimeSpan.Zero;
        if (dailyRewardAnimator is { } animator && animator.CurrentState != (ready ? RewardReadyState : RewardWaitingState))
            animator.SetTrigger(ready ? RewardActive : RewardInactive);
        if (dailyRewardBtnText is null)
            return;
        var text = Localise.Of(dailyRewardBtnText);
        if (ready)
        {
            shownRewardSeconds = -1;
            text.Argument = null;
            text.Key = TextKey.REWARDREADY;
            return;
        }
        // The label's text is made once a second, not every frame.
        long seconds = (long)left.TotalSeconds;
        if (seconds == shownRewardSeconds && text.Key == TextKey.REWARDIN)
            return;
        shownRewardSeconds = seconds;
        text.Argument = DailyRewardTimer.Format(left);
        text.Key = TextKey.REWARDIN;
    }

    private void BindMenuPanels()
    {
        bindings.Add(helpButton, ShowHelpUI);
        bindings.Add(helpCloseButton, HideHelpUI);
        bindings.Add(accessibilityButton, ShowAccessibilityUI);
        bindings.Add(accessibilityCloseButton, HideAccessibilityUI);
        bindings.Add(codeButton, ShowCodeUI);
        bindings.Add(codeCloseButton, HideCodeUI);
        bindings.Add(dailyRewardButton, GrabDailyReward);
        bindings.Add(rewardCollectButton, HideRewardUI);
        bindings.Add(rateAppButton, RateApp);
        bindings.Add(newsPageButton, OpenTwitterPage);
        bindings.Add(communityPageButton, OpenFacebookPage);
        bindings.Add(shareButton, ShareScore);
        bindings.Add(shareCloseButton, HideShareUI);
        bindings.Add(outOfCoinsPlayButton, OOCPlayClick);
        bindings.Add(outOfCoinsCloseButton, HideOutOfCoinsUI);
        coinsListenedTo = vars;
        vars.OnNotEnoughCoins += NotEnoughCoins;
    }

    private void UnbindMenuPanels()
    {
        if (coinsListenedTo is not null)
            coinsListenedTo.OnNotEnoughCoins -= NotEnoughCoins;
        coinsListenedTo = null;
    }

    private void NotEnoughCoins(int coins) => ShowOutOfCoinsUI();
}
