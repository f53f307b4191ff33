using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Game.Settings;

namespace Vorlane.Game.Ui;

/// <summary>
/// The settings panel at play: its pages behind their tabs, the sound effects and music switches bound to the
/// player's settings in <see cref="GlobalVars"/>, the come-back notifications bound to the
/// <see cref="NotificationsController"/>, analytics kept by the analytics controller (it reads off where the
/// deployment turned analytics off), the value rows and the control bindings. Every change is saved at once, so
/// that a crash of the game cannot undo one. The panel opens on its first page.
/// </summary>
public sealed class SettingsUIController : Behaviour
{
    public Button? soundButton;
    public Button? musicButton;
    public Label? soundText;
    public Label? musicText;
    public Button? notificationsButton;
    public Label? notificationsText;
    public Button? analyticsButton;
    public Label? analyticsText;
    public Button? resetButton;

    /// <summary>The help, which opens over the panel; the panel is on its first page when the help closes onto it.</summary>
    public Button? helpButton;
    public SceneObject? conflictNote;

    /// <summary>The pages, in the order of their tabs.</summary>
    public readonly List<SettingsPage> pages = [];

    /// <summary>The rows whose value steps through choices.</summary>
    public readonly List<SettingRow> valueRows = [];

    /// <summary>The keys and pad buttons of the actions.</summary>
    public readonly List<BindingButton> bindingButtons = [];

    /// <summary>The buttons under every page, left to right.</summary>
    public Button[] bottomButtons = [];

    private readonly List<Action> tabClicks = [];
    private Action? firstPage;
    private GlobalVars? languageSource;

    /// <summary>The page shown.</summary>
    public SettingsPage? CurrentPage { get; private set; }

    public void ToggleSound()
    {
        var vars = Vars();
        vars.soundsOn = !vars.soundsOn;
        vars.SaveData();
        Refresh();
    }

    public void ToggleMusic()
    {
        var vars = Vars();
        vars.musicOn = !vars.musicOn;
        vars.SaveData();
        Refresh();
    }

    public void ToggleNotifications()
    {
        // A deployment that turned them off leaves the player nothing to switch.
        if (Loop.Single<NotificationsController>() is not { Allowed: true } notifications)
            return;
        notifications.SetPlayerSwitch(!notifications.PlayerSwitch);
        RefreshNotifications();
    }

    /// <summary>The player's analytics switch; off, nothing more is sent or written and what waits is forgotten.</summary>
    public void ToggleAnalytics()
    {
        if (GoogleAnalyticsController.Of(Loop) is { } analytics)
            analytics.SetPlayerSwitch(!analytics.IsOn);
        RefreshAnalytics();
    }

    /// <summary>Shows <paramref name="page"/> and leads the tabs and the bottom buttons to its rows.</summary>
    public void ShowPage(SettingsPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        CurrentPage = page;
        foreach (var p in pages)
        {
            p.Root.SetActive(p == page);
            if (p.Tab.Object.GetBehaviour<Panel>() is { } panel)
                panel.Color = p == page ? ScreenStyle.Primary : ScreenStyle.Secondary;
        }
        if (page.Rows.Count == 0)
            return;
        var below = bottomButtons.Length > 0 ? bottomButtons[0] : null;
        if (below is not null)
            page.Link(below);
        foreach (var p in pages)
            p.Tab.Navigation = p.Tab.Navigation with { Down = page.Rows[0] };
        foreach (var b in bottomButtons)
            b.Navigation = b.Navigation with { Up = page.Rows[^1] };
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void ResetControls()
    {
        InputBindings.Of(Loop).ResetToDefaults();
        RefreshBindings();
    }

    /// <summary>Shows each binding, and the conflict note while two actions share a key or a button.</summary>
    public void RefreshBindings()
    {
        foreach (var b in bindingButtons)
            b.Refresh();
        conflictNote?.SetActive(InputBindings.Of(Loop).AnyConflict());
    }

    protected override void OnEnabled()
    {
        if (soundButton is not null)
            soundButton.Clicked += ToggleSound;
        if (musicButton is not null)
            musicButton.Clicked += ToggleMusic;
        if (notificationsButton is not null)
            notificationsButton.Clicked += ToggleNotifications;
        if (analyticsButton is not null)
            analyticsButton.Clicked += ToggleAnalytics;
        if (resetButton is not null)
            resetButton.Clicked += ResetControls;
        if (tabClicks.Count == 0)
        {
            foreach (var page in pages)
                tabClicks.Add(() => ShowPage(page));
        }
        for (int i = 0; i < pages.Count; i++)
            pages[i].Tab.Clicked += tabClicks[i];
        firstPage ??= () => ShowPage(pages[0]);
        if (helpButton is not null && pages.Count > 0)
            helpButton.Clicked += firstPage;
        languageSource = Loop.Single<GlobalVars>();
        if (languageSource is not null)
            languageSource.OnLanguageChanged += OnLanguageChanged;
        if (pages.Count > 0)
            ShowPage(pages[0]);
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (soundButton is not null)
            soundButton.Clicked -= ToggleSound;
        if (musicButton is not null)
            musicButton.Clicked -= ToggleMusic;
        if (notificationsButton is not null)
            notificationsButton.Clicked -= ToggleNotifications;
        if (analyticsButton is not null)
            analyticsButton.Clicked -= ToggleAnalytics;
        if (resetButton is not null)
            resetButton.Clicked -= ResetControls;
        for (int i = 0; i < tabClicks.Count; i++)
            pages[i].Tab.Clicked -= tabClicks[i];
        if (helpButton is not null)
            helpButton.Clicked -= firstPage;
        if (languageSource is not null)
            languageSource.OnLanguageChanged -= OnLanguageChanged;
        languageSource = null;
    }

    /// <summary>The analytics switch's caption from the switch.</summary>
    public void RefreshAnalytics()
    {
        if (analyticsText is not null)
            Localise.Of(analyticsText).Key = GoogleAnalyticsController.Of(Loop) is { IsOn: true } ? TextKey.ANALYTICSON : TextKey.ANALYTICSOFF;
    }

    /// <summary>The sound switch's caption from the setting.</summary>
    public void RefreshSound()
    {
        if (soundText is not null)
            Localise.Of(soundText).Key = Vars().soundsOn ? TextKey.SOUNDON : TextKey.SOUNDOFF;
    }

    /// <summary>The music switch's caption from the setting.</summary>
    public void RefreshMusic()
    {
        if (musicText is not null)
            Localise.Of(musicText).Key = Vars().musicOn ? TextKey.MUSICON : TextKey.MUSICOFF;
    }

    /// <summary>The notifications switch's caption: on only when both the player and the deployment allow them.</summary>
    public void RefreshNotifications()
    {
        if (notificationsText is not null)
            Localise.Of(notificationsText).Key = Loop.Single<NotificationsController>() is { Allowed: true, PlayerSwitch: true } ? TextKey.NOTIFICATIONSON : TextKey.NOTIFICATIONSOFF;
    }

    private void OnLanguageChanged(LanguageType language) => Refresh();

    private void Refresh()
    {
        RefreshSound();
        RefreshMusic();
        RefreshNotifications();
        RefreshAnalytics();
        foreach (var row in valueRows)
            row.Refresh();
        RefreshBindings();
    }

    private GlobalVars Vars() => Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The settings need GlobalVars.");
}
