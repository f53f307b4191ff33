using System.Reflection;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Platform.Notifications;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// <c>vorlane --notify ID</c>, what the desktop's timers run at a notification's due time: shows that notification in
/// the language the player last chose, through the desktop's notification service, and ends; no window, no game.
/// A player who has since turned notifications off is shown nothing.
/// </summary>
public static class NotifyCommand
{
    /// <summary>A picture beside the game's assets that, when it is there, the notification shows as its icon.</summary>
    public const string IconFileName = "vorlane.png";

    private const string AppName = "Vorlane";

    /// <summary>Shows notification <paramref name="id"/>; 0 when shown (or switched off), 1 when the desktop could not show it.</summary>
    public static async Task<int> RunAsync(int id, IDataFolders folders, DesktopNotifier notifier, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(folders);
        ArgumentNullException.ThrowIfNull(notifier);
        ArgumentNullException.ThrowIfNull(errors);
        var key = NotificationSchedule.MessageKey(id);
        LanguageType language;
        using (var log = new LogFile(SafePath.Join(folders.State, LogFile.DefaultFileName), null))
        using (var preferences = new SqlitePreferences(SafePath.Join(folders.PersistentData, PlatformServices.PreferencesFileName), log))
        {
            if (preferences.GetInt(NotificationsController.SwitchKey, 1) == 0)
                return 0;
            language = GlobalVars.LanguageBeforeSetData(preferences, new DeviceInfo().SystemLanguage, firstRunDebug: false);
        }
        var icon = Path.Join(folders.Assets, IconFileName);
        try
        {
            await notifier.ShowAsync(AppName, AppName, LanguageTables.BuiltIn.Text(language, key), File.Exists(icon) ? Path.GetFullPath(icon) : "");
            return 0;
        }
        catch (SessionBusUnavailableException e)
        {
            await errors.WriteLineAsync($"vorlane: --notify: the notification could not be shown ({e.Message})");
            return 1;
        }
    }

    /// <summary>
    /// The command that starts this same program again, as the timers' services run it: the running executable (and
    /// the game's assembly when that is the dotnet host), and the data folder when one was given. Null when the
    /// running executable is not known.
    /// </summary>
    public static IReadOnlyList<string>? ThisProgram(string? dataDir)
    {
        if (Environment.ProcessPath is not { Length: > 0 } program)
            return null;
        var command = new List<string> { program };
        if (Path.GetFileNameWithoutExtension(program) == "dotnet" && Assembly.GetEntryAssembly()?.Location is { Length: > 0 } assembly)
            command.Add(assembly);
        if (dataDir is not null)
        {
            command.Add("--data-dir");
            command.Add(Path.GetFullPath(dataDir));
        }
        return command;
    }

    /// <summary>The desktop's scheduler for a game with a window: per-user systemd timers that run <see cref="ThisProgram"/>.</summary>
    public static Func<ILog, ILocalNotifications> Scheduler(string? dataDir) => log =>
    {
        if (!OperatingSystem.IsLinux())
        {
            log.Write("Notifications: none will be scheduled, this desktop has no systemd");
            return new AbsentNotifications();
        }
        if (ThisProgram(dataDir) is not { } command)
        {
            log.Write("Notifications: none will be scheduled, the game's own program is not known");
            return new AbsentNotifications();
        }
        if (SystemdTimerOptions.ForThisUser(command) is not { } options)
        {
            log.Write("Notifications: none will be scheduled, the user has no home folder for systemd units");
            return new AbsentNotifications();
        }
        return new SystemdUserTimers(options, log);
    };
}
