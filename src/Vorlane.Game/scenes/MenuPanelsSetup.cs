using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Garage;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Sound;
using Vorlane.Game.Ui;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The menu panels of the main scene that the settings and the main menu open: help, code entry, and the
/// daily reward with its button on the menu and its panel, the share of a run's score from the results, and the
/// garage's not-enough-coins notice. Made by the screen flow's builder, which hands
/// them to the screen manager and the focus controller.
/// </summary>
public static class MenuPanelsSetup
{
    private static readonly Vector2 RewardButtonSize = new(400, 110);
    private static readonly Vector2 RewardButtonSpot = new(-480, 300);
    private static readonly Vector2 ShareSize = new(340, 110);
    private static readonly Vector2 ShareSpot = new(-480, 300);

    /// <summary>Builds the panels and the daily reward button on <paramref name="canvas"/>.</summary>
    public static MenuPanels Build(SceneObject canvas, SceneObject resultsBox, SceneObject? garageCanvas, Button play, Button settingsButton, CoinWallet? wallet, SoundPlayer? sound)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(play);
        ArgumentNullException.ThrowIfNull(settingsButton);
        canvas.AddBehaviour<CrashScreenshot>();
        var share = SharePanel.Build(canvas, out var shareClose);
        var shareBar = UiFactory.Element(resultsBox, "ShareBar").Object;
        var shareButton = Style.Button(shareBar, "ShareButton", TextKey.SHARE, Style.Secondary, ShareSize, ShareSpot);
        shareBar.SetActive(false);
        var help = HelpPanel.Build(canvas, out var helpButtons);
        var code = CodeEntry.Build(canvas, wallet, out var codeClose);
        var reward = RewardPanel.Build(canvas, wallet, out var collect);
        Button? oocPlay = null, oocClose = null;
        var outOfCoins = garageCanvas is null ? null : OutOfCoinsPanel.Build(garageCanvas, out oocPlay, out oocClose);
        var hints = RunHints.Build(canvas, out var lanes, out var speed);
        var daily = DailyRewardButton(canvas);
        // Drawn with the menu's buttons, under the panels made before it.
        daily.Object.Transform.SetSiblingIndex(play.Object.Transform.SiblingIndex + 1);
        hints.Transform.SetSiblingIndex(play.Object.Transform.SiblingIndex + 1);
        return new MenuPanels(help, helpButtons, code, codeClose, reward, collect, daily, sound, share, shareClose, shareBar, shareButton, outOfCoins, oocPlay, oocClose, new HintParts(hints, lanes, speed));
    }

    private static Button DailyRewardButton(SceneObject canvas)
    {
        var button = Style.Button(canvas, "DailyRewardButton", TextKey.REWARDREADY, Style.Secondary, RewardButtonSize, RewardButtonSpot, 36);
        var panel = button.Object.GetBehaviour<Panel>()!;
        panel.BorderColor = Style.Gold;
        var caption = Localise.CaptionOf(button);
        caption.AutoShrink = true;
        caption.Color = Style.Gold;
        caption.Rect().Stretch(24, 0, 24, 0);
        // The longest wait the label shows in a day, so the layout is tried with a real time.
        Localise.Of(caption).Argument = DailyRewardTimer.Format(TimeSpan.FromHours(24));
        button.Object.AddBehaviour<UiAnimator>(a => a
            .AddState(UIManager.RewardReadyState, new UiClip { Loop = true }
                .Tween(UiChannel.Scale, 1f, 1.07f, 0f, 0.5f)
                .Tween(UiChannel.Scale, 1.07f, 1f, 0.5f, 0.5f))
            .AddState(UIManager.RewardWaitingState, new UiClip().Tween(UiChannel.Scale, 1f, 1f, 0f, 0.01f))
            .AddTrigger(UIManager.RewardActive, UIManager.RewardReadyState)
            .AddTrigger(UIManager.RewardInactive, UIManager.RewardWaitingState));
        button.Object.SetActive(false);
        return button;
    }
}

/// <summary>The menu panels and their controls, handed to the screen manager and the focus controller.</summary>
public sealed record MenuPanels(
    SceneObject HelpUI,
    HelpPanel.Buttons HelpButtons,
    CodeEntry Code,
    Button CodeClose,
    RewardPanel Reward,
    Button RewardCollect,
    Button DailyReward,
    SoundPlayer? Sound,
    SharePanel Share,
    Button ShareClose,
    SceneObject ShareBar,
    Button ShareButton,
    SceneObject? OutOfCoins,
    Button? OutOfCoinsPlay,
    Button? OutOfCoinsClose,
    HintParts Hints)
{
    /// <summary>Gives the screen manager the panels and the controls that open them.</summary>
    public void Apply(UIManager u, Button helpButton, Button codeButton, SettingsUIController settings)
    {
        ArgumentNullException.ThrowIfNull(u);
        u.HelpUI = HelpUI;
        u.helpButton = helpButton;
        u.helpCloseButton = HelpButtons.Close;
        u.rateAppButton = HelpButtons.Rate;
        u.newsPageButton = HelpButtons.News;
        u.communityPageButton = HelpButtons.Community;
        u.codeUI = Code.Object;
        u.codeButton = codeButton;
        u.codeCloseButton = CodeClose;
        u.rewardUI = Reward.Object;
        u.rewardPanel = Reward;
        u.rewardCollectButton = RewardCollect;
        u.dailyRewardBtn = DailyReward.Object;
        u.dailyRewardButton = DailyReward;
        u.dailyRewardBtnText = Localise.CaptionOf(DailyReward);
        u.dailyRewardAnimator = DailyReward.Object.GetBehaviour<UiAnimator>();
        u.settingsController = settings;
        u.soundPlayer = Sound;
        u.shareUI = Share.Object;
        u.shareUIController = Share;
        u.shareCloseButton = ShareClose;
        u.ShareBar = ShareBar;
        u.shareButton = ShareButton;
        u.OutOfCoinsUI = OutOfCoins;
        u.outOfCoinsPlayButton = OutOfCoinsPlay;
        u.outOfCoinsCloseButton = OutOfCoinsClose;
        u.tutorial = Hints.Overlay;
        u.swipeLR = Hints.Lanes;
        u.swipeUp = Hints.Speed;
    }

    /// <summary>
    /// Leads the remote between Settings and the button left of it: the daily reward's on the main menu, the share
    /// on the results (the one that is hidden passes a move on to the other); call it once the menu's own links are set.
    /// </summary>
    public void Link(Button garage, Button settings)
    {
        ArgumentNullException.ThrowIfNull(garage);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Navigation = settings.Navigation with { Left = DailyReward };
        DailyReward.Navigation = new Navigation(Up: garage, Right: settings, Left: ShareButton);
        ShareButton.Navigation = new Navigation(Up: garage, Right: settings);
    }

    /// <summary>Gives the focus controller the panels' focus targets; closing the notice goes back to the garage's buy button, which opened it.</summary>
    public void Apply(ButtonSelectorController b, CharacterManager? garage)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.SkinsButton ??= garage?.unlockButton;
        b.HelpButton = HelpButtons.Close;
        b.NotEnoughCoinsButton = OutOfCoinsPlay;
    }
}

/// <summary>The run's hint overlay and its two hints.</summary>
public sealed record HintParts(SceneObject Overlay, SceneObject Lanes, SceneObject Speed);
