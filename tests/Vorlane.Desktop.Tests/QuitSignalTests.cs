using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vorlane.Desktop.Tests.Window;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// The real program, in a window and headless, told to stop by a signal in the middle of a run: it ends as when
/// its window is closed, with exit code 0, its summary written and the run's best score (held in memory until
/// the end) in the preferences database.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-signal-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task ASignalEndsAWindowedRunCleanlyAndKeepsItsBestScore(string signal)
    {
        Display.Require();
        await StopMidRun([], signal);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalEndsAHeadlessRunCleanlyAndKeepsItsBestScore(string signal) =>
        await StopMidRun(["--headless", "--frames", "100000000"], signal);

    private async Task StopMidRun(string[] mode, string signal)
    {
        var home = Path.Combine(root, "home");
        var summary = Path.Combine(root, "summary.json");
        var database = Path.Combine(home, "data", "preferences.db");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "vorlane"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in (string[])[.. mode, "--offline", "--autopilot", "--data-dir", home, "--summary", summary])
            start.ArgumentList.Add(arg);
        // A game in a window would leave its notifications with the desktop: not the tester's.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(root, "config");
        start.Environment["VORLANE_GAME__NOTIFICATIONS"] = "false";
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // The autopilot's first play is saved as it starts; a few seconds later the run holds points not yet saved.
            var started = Stopwatch.StartNew();
            while (ReadInt(database, "TotalPlays") < 1 && !process.HasExited && started.Elapsed < StartLimit)
                await Task.Delay(100);
            if (process.HasExited || ReadInt(database, "TotalPlays") < 1)
            {
                string ended = process.HasExited ? $"ended with exit code {process.ExitCode}" : "never started a run";
                Assert.Fail($"the game {ended} before the signal after {started.Elapsed.TotalSeconds:0.0} s; it printed:\n{await Ended(stderr, process)}");
            }
            await Task.Delay(3000);

            Assert.Equal(0, await Kill(process.Id, signal));
            using var exit = new CancellationTokenSource(ExitLimit);
            await process.WaitForExitAsync(exit.Token);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }

        Assert.Equal(0, process.ExitCode);
        // A window without a sound card has the sound library complain on stderr; a failure would leave a stack trace.
        Assert.DoesNotContain("   at ", await stderr, StringComparison.Ordinal);
        using var written = JsonDocument.Parse(File.ReadAllText(summary));
        int best = written.RootElement.GetProperty("bestScore").GetInt32();
        Assert.True(best > 0, "the run scored nothing before the signal");
        Assert.Equal(best, ReadInt(database, "HighScore"));
    }

    // A game still running holds its stderr open; what it printed so far is enough to tell why it did not start.
    private static async Task<string> Ended(Task<string> stderr, Process process)
    {
        if (!process.HasExited)
            process.Kill();
        return await stderr.WaitAsync(ExitLimit);
    }

    private static int ReadInt(string database, string key)
    {
        if (!File.Exists(database))
            return 0;
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is long value ? (int)value : 0;
        }
        catch (SqliteException)
        {
            // The game is still making its database.
            return 0;
        }
    }

    private static async Task<int> Kill(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync();
        return kill.ExitCode;
    }
}
