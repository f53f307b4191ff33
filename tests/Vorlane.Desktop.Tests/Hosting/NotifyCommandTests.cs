/*
 * Runs the built program as a child process with --notify and checks its exit code, its stderr and
 * the calls that reach a notification service. Preferences must be written and closed before the
 * child starts, since it reads the language and the on/off switch from the same data folder. The
 * bus address goes in through the environment, which points the child at the test's bus or at a
 * path where there is none.
 */
using System.Diagnostics;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests.Hosting;

/// <summary>
/// <c>vorlane --notify ID</c> as the desktop's timers run it: the real program, a data folder of the test's own and a
/// session bus where the test is the notification service.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class NotifyCommandTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-notify-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The id is not the number of the text: 3 shows NOTIFY2 and 6 shows NOTIFY1. A null message
    /// means that nothing is to be shown.
    /// </summary>
    [Theory]
    [InlineData(3, LanguageType.FRENCH, true, TextKey.NOTIFY2)]
    [InlineData(6, LanguageType.GERMAN, true, TextKey.NOTIFY1)]
    [InlineData(2, LanguageType.SPANISH, false, null)]
    public async Task ItShowsTheNotificationInTheSavedLanguageUnlessThePlayerTurnedThemOff(int id, LanguageType language, bool on, string? message)
    {
        SavePreferences(language, on);
        using var bus = new SessionKeyring(withKeyring: false);
        // The service has to be listening before the program runs, as the program makes its call
        // and exits.
        using var service = await NotificationService.StartAsync(bus.Address);

        var (exit, error) = await Run(["--notify", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", root], bus.Address);

        // Notifications being turned off is no error: the program still ends with 0 and prints
        // nothing.
        Assert.Equal((0, ""), (exit, error));
        if (message is null)
        {
            Assert.Empty(service.Calls);
            return;
        }
        var call = Assert.Single(service.Calls);
        Assert.Equal(("Vorlane", "Vorlane", LanguageTables.BuiltIn.Text(language, message)), (call.App, call.Summary, call.Body));
    }

    /// <summary>
    /// Exit code 2 means the id was refused, including the number just past the range; 1 means the
    /// id was good but the bus could not be reached. That last message goes on with a reason that
    /// can vary, so only its start is compared.
    /// </summary>
    [Theory]
    [InlineData("7", 2, "vorlane: --notify: must be the id of a notification, 1 to 6")]
    [InlineData("two", 2, "vorlane: --notify: must be the id of a notification, 1 to 6")]
    [InlineData("-1", 2, "vorlane: --notify: must be the id of a notification, 1 to 6")]
    [InlineData("4", 1, "vorlane: --notify: the notification could not be shown (the session bus cannot be reached (")]
    public async Task ABadIdOrNoDesktopToShowItIsOneClearLine(string id, int code, string start)
    {
        // No socket exists at this path, so connecting fails at once and the tester's own session
        // bus is left alone.
        var (exit, error) = await Run(["--notify", id, "--data-dir", root], "unix:path=" + Path.Combine(root, "no-bus"));

        Assert.Equal(code, exit);
        Assert.StartsWith(start, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }

    private void SavePreferences(LanguageType language, bool notificationsOn)
    {
        // Must resolve to the same folders as --data-dir does in the child, or the program would
        // not see these preferences.
        var folders = DataFolders.Resolve(root, root);
        Directory.CreateDirectory(folders.PersistentData);
        var log = new LogFile(Path.Combine(root, "log.txt"), null);
        // The preferences are disposed before the log they write to, and both are closed when the
        // method returns.
        using (log)
        using (var preferences = new SqlitePreferences(Path.Combine(folders.PersistentData, PlatformServices.PreferencesFileName), log))
        {
            preferences.SetInt("savedFirstRun", 1);
            // The language is stored as the enum's number, so renumbering LanguageType would
            // change the meaning of saved preferences.
            preferences.SetInt("LANGUAGE", (int)language);
            preferences.SetInt(NotificationsController.SwitchKey, notificationsOn ? 1 : 0);
            preferences.Save();
        }
    }

    private static async Task<(int Exit, string Stderr)> Run(IReadOnlyList<string> args, string busAddress)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vorlane"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        using var process = Process.Start(start)!;
        // Both pipes are read while the program runs; a full pipe that nobody reads would block
        // it, and the wait below would not end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        await stdout;
        // The trailing line break is cut, so a one-line error contains no line break at all.
        return (process.ExitCode, (await stderr).TrimEnd());
    }
}
