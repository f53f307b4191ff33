using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Promotion;

/// <summary>
/// Schedules the come-back notifications: every time the game is paused, resumed or left, the whole series again,
/// counted from that moment under the same ids, so a player who keeps coming back never sees the later ones. The
/// platform's <see cref="ILocalNotifications"/> does the scheduling; the deployment's setting and the player's switch
/// can both turn it off, and the switch turned off removes what is pending. One per game loop, kept across scene loads.
/// </summary>
public sealed class NotificationsController : Behaviour
{
    /// <summary>The preference that keeps the player's switch (1 on, 0 off; on when absent).</summary>
    public const string SwitchKey = "notificationsOn";

    /// <summary>Seconds in a day.</summary>
    public const long SecondsPerDay = 86400;

    /// <summary>The notifications' title: the game's name.</summary>
    public string Title = "Vorlane";

    /// <summary>Also schedule the two test notifications, 1 and 60 seconds away.</summary>
    public bool DEBUG;

    /// <summary>The platform's notifications have been set up.</summary>
    public bool initialized;

    /// <summary>The two come-back messages in the player's language; the first names the game.</summary>
    public string strNotify1 = "";
    public string strNotify2 = "";

    private ILocalNotifications? package;

    /// <summary>Whether the deployment lets the game schedule notifications.</summary>
    public bool Allowed { get; private set; } = true;

    /// <summary>The player's switch in the settings panel.</summary>
    public bool PlayerSwitch { get; private set; } = true;

    /// <summary>Takes the deployment's switch.</summary>
    public void UseSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Allowed = settings.Notifications;
    }

    /// <summary>Sets up the platform's notifications once; with notifications turned off, removes any left pending from before.</summary>
    public void Initialize()
    {
        if (initialized)
            return;
        package = Services.Notifications;
        initialized = true;
        Services.Log.Write($"Notifications: {(Allowed && PlayerSwitch ? "on" : "off")}, through {package.Name}");
        if (!Allowed || !PlayerSwitch)
            _ = package.CancelAsync(NotificationSchedule.Ids);
    }

    /// <summary>Schedules the series of ids 2 to 6 (and the test pair when <see cref="DEBUG"/> is set).</summary>
    public void NotifyDays()
    {
        if (!Allowed || !PlayerSwitch)
            return;
        ReadMessages();
        var batch = new List<LocalNotification>(7);
        foreach (var (id, days) in NotificationSchedule.Rows(Vars()))
        {
            if (!NotificationSchedule.IsSchedulable(days))
            {
                Services.Log.Write($"Notifications: {id} is not scheduled, {days} days is outside 1 to {NotificationSchedule.MaxDays}");
                continue;
            }
            batch.Add(Plan(DaysToSeconds(days), Title, Message(id), id));
        }
        if (DEBUG)
        {
            batch.Add(Plan(NotificationSchedule.FirstTestSeconds, Title, strNotify1, NotificationSchedule.FirstTestId));
            batch.Add(Plan(NotificationSchedule.SecondTestSeconds, Title, strNotify2, 2));
        }
        Submit(batch);
    }

    /// <summary>days × 86400.</summary>
    public static long DaysToSeconds(int days) => days * SecondsPerDay;

    /// <summary>Schedules one notification <paramref name="seconds"/> from now; without the platform's notifications, nothing.</summary>
    public void DoNotification(double seconds, string title, string message, int id) => Submit([Plan(seconds, title, message, id)]);

    /// <summary>The player's switch: on schedules the series from now, off removes every pending notification. Kept in the preferences.</summary>
    public void SetPlayerSwitch(bool on)
    {
        PlayerSwitch = on;
        Services.Preferences.SetInt(SwitchKey, on ? 1 : 0);
        Services.Preferences.Save();
        if (on)
            NotifyDays();
        else if (package is not null)
            _ = package.CancelAsync(NotificationSchedule.Ids);
    }

    /// <summary>The loop's controller, made in <paramref name="scene"/> unless a kept one exists.</summary>
    public static NotificationsController EnsureIn(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        return scene.Loop.Single<NotificationsController>()
            ?? scene.CreateObject("NotificationsController").AddBehaviour<NotificationsController>(n => n.UseSettings(settings));
    }

    protected override void OnCreated()
    {
        if (!Loop.ClaimSingle(this, SingleRule.FirstStays))
            return;
        Loop.Scenes.Keep(Object);
        PlayerSwitch = Services.Preferences.GetInt(SwitchKey, 1) != 0;
    }

    private LocalNotification Plan(double seconds, string title, string message, int id) =>
        NotificationSchedule.At(Services.Clock.UtcNow, seconds, title, message, id);

    private void Submit(List<LocalNotification> batch)
    {
        if (package is null || batch.Count == 0)
            return;
        // The platform works off the frame and logs its own failures: the game never waits for the desktop.
        _ = package.ScheduleAsync(batch);
    }

    private string Message(int id) => NotificationSchedule.MessageKey(id) == TextKey.NOTIFY1 ? strNotify1 : strNotify2;

    private void ReadMessages()
    {
        if (LanguageManager.Find(Loop) is not { } languages)
            return;
        strNotify1 = languages.Text(TextKey.NOTIFY1);
        strNotify2 = languages.Text(TextKey.NOTIFY2);
    }

    private GlobalVars Vars() => Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The notifications need GlobalVars.");
}
