using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Analytics;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;

namespace Vorlane.Game.Ui;

/// <summary>
/// The settings panel's switches: sound effects and music, bound to the player's settings in
/// <see cref="GlobalVars"/>, the come-back notifications, bound to the <see cref="NotificationsController"/>, and
/// analytics, kept by the analytics controller (it reads off where the deployment turned analytics off); each is
/// saved at its change so that a crash of the game cannot undo one.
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

    private void Refresh()
    {
        RefreshSound();
        RefreshMusic();
        RefreshNotifications();
        RefreshAnalytics();
    }

    private GlobalVars Vars() => Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The settings need GlobalVars.");
}
