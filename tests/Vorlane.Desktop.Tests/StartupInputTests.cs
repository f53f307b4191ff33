/*
 * Starts the game as a separate process with bad settings, sealed folders or a damaged database,
 * then judges it by exit code, stdout, stderr and the files left behind. The tests go through
 * `Run`, which turns one optional NAME=value text into an environment variable and trims the end
 * of stderr. Paths live under a temporary `root` made afresh for each test case, and `Here` puts
 * that path in place of ROOT in the static case table. Where a folder must be read-only, it is
 * prepared first, sealed only while the process runs, and inspected after the seal is released.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vorlane.Tests.Shared;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// Bad input at start, given to the real program: each either stops it with exit code 2 and one line on
/// stderr that names the setting, or lets it play on and tells the player. Never a stack trace.
/// </summary>
public sealed class StartupInputTests : IDisposable
{
    /// <summary>
    /// Only the start of the notice, looked for with `Contains`, so the wording after it can change
    /// without breaking the tests.
    /// </summary>
    private const string NotSaved = "Notice to the player: Your progress cannot be saved this time";

    private readonly string root = Path.Combine(Path.GetTempPath(), "vorlane-startup-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// `a-file` and `a-folder` are the obstacles that the ROOT paths in `Refused` point at;
    /// renaming one here means renaming it there.
    /// </summary>
    public StartupInputTests()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(root, "a-folder"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A row holds the extra arguments, one NAME=value environment text or an empty one, and the
    /// expected first line of stderr. The table is static while `root` belongs to an instance, so
    /// paths are written with ROOT and filled in by the test.
    /// </summary>
    public static TheoryData<string[], string, string> Refused => new()
    {
        { ["--config-url", "not a url"], "", "vorlane: Game:ConfigServerUrl (--config-url): must be an absolute http or https address" },
        { ["--config-url", "ftp://127.0.0.1/"], "", "vorlane: Game:ConfigServerUrl (--config-url): must be an absolute http or https address" },
        { ["--config-url", "file:///etc/"], "", "vorlane: Game:ConfigServerUrl (--config-url): must be an absolute http or https address" },
        { ["--data-dir", "ROOT/a-file"], "", "vorlane: --data-dir: must name a folder, and ROOT/a-file is a file" },
        { ["--data-dir", "ROOT/a-file/under"], "", "vorlane: --data-dir: must name a folder, and ROOT/a-file is a file" },
        { ["--summary", "ROOT/a-folder"], "", "vorlane: --summary: must name a file, and ROOT/a-folder is a folder" },
        { ["--summary", "ROOT/a-file/summary.json"], "", "vorlane: --summary: must name a file in a folder, and ROOT/a-file is a file" },
        { ["--autopilot=maybe"], "", "vorlane: Game:Autopilot (--autopilot): must be true or false" },
        { ["--tournament-url", "javascript:alert(1)"], "", "vorlane: Tournament:Endpoint (--tournament-url): must be an absolute http or https address without a query (the service's /v1 endpoint)" },
        { ["--frames", "0"], "", "vorlane: --headless: needs --frames N (there is no window to close)" },
        { ["--frames", "ten"], "", "vorlane: --frames: must be a whole number, 0 or more" },
        { [], "VORLANE_GAME__FETCHTIMEOUTSECONDS=-1", "vorlane: Game:FetchTimeoutSeconds: must be a number of seconds between 1 and 60" },
        { [], "VORLANE_GAME__FETCHTIMEOUTSECONDS=soon", "vorlane: Game:FetchTimeoutSeconds: must be a number of seconds between 1 and 60" },
        { [], "VORLANE_GAME__SERVERFOLDER=../../etc/", "vorlane: Game:ServerFolder: must be a plain folder name such as release/ or debug/" },
        { [], "VORLANE_GAME__DOCUMENTMAXBYTES=-5", "vorlane: Game:DocumentMaxBytes: must be a whole number of bytes between 1 and 67108864" },
        { ["--language", "it"], "", "vorlane: Game:Language (--language): must be en, fr, de, pt or es" },
        { ["--bogus"], "", "vorlane: unknown option '--bogus'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task BadInputStopsTheStartWithOneLine(string[] args, string environment, string firstLine)
    {
        // The row's arguments come after the fixed ones, and a repeated option must take its last
        // value: with `--frames 5 ... --frames 0` the program sees 0 and complains that
        // `--headless` needs a frame count.
        var (exit, _, stderr) = await Run(["--headless", "--frames", "5", "--offline", .. args.Select(Here)], environment);

        Assert.Equal(2, exit);
        Assert.Equal(Here(firstLine), stderr.Split('\n')[0]);
        // .NET stack trace frames begin with this indented "at", so its absence shows that no
        // exception text reached the player.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ASummaryThatCannotBeWrittenAtExitIsOneLine()
    {
        var folder = Path.Combine(root, "out");
        Directory.CreateDirectory(folder);

        int exit;
        string stderr;
        // The summary's folder exists and is a real folder, so the path passes the checks made at
        // start and fails only when the file is written. The data folder lies outside the seal,
        // which leaves the summary as the sole obstacle.
        using (ReadOnlyFiles.Seal(folder))
            (exit, _, stderr) = await Run(["--headless", "--frames", "5", "--offline", "--data-dir", Path.Combine(root, "home"), "--summary", Path.Combine(folder, "summary.json")]);

        Assert.Equal(2, exit);
        Assert.StartsWith($"vorlane: --summary: {Path.Combine(folder, "summary.json")} cannot be written", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AnEmptyReadOnlyDataFolderIsPlayedInMemoryAndThePlayerTold()
    {
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);

        int exit;
        string stdout, stderr;
        using (ReadOnlyFiles.Seal(home))
            (exit, stdout, stderr) = await Run(["--headless", "--frames", "600", "--offline", "--data-dir", home]);

        // Comparing exit code and stderr as one pair makes a failure show the error text beside
        // the code.
        Assert.Equal((0, ""), (exit, stderr));
        Assert.Contains(NotSaved, stdout, StringComparison.Ordinal);
        // Nothing may be left behind, not even an empty database or a subfolder.
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Fact]
    public async Task AReadOnlyDataFolderWithProgressIsPlayedOnItAndLeftAsItWas()
    {
        var home = Path.Combine(root, "home");
        // A writable run comes first because it creates the database and its `prefs` table, which
        // `WriteBestScore` needs.
        Assert.Equal(0, (await Run(["--headless", "--frames", "5", "--offline", "--data-dir", home])).Exit);
        WriteBestScore(Path.Combine(home, "data", "preferences.db"), 654);
        // Taken after the score is stored and before the sealed run, so any difference later comes
        // from that run alone.
        var before = Snapshot(home);
        // Kept outside `home`, since the summary must still be writable while the data folder is
        // sealed.
        var summary = Path.Combine(root, "summary.json");

        int exit;
        string stdout, stderr;
        using (ReadOnlyFiles.Seal(home))
            (exit, stdout, stderr) = await Run(["--headless", "--frames", "600", "--offline", "--autopilot", "--data-dir", home, "--summary", summary]);

        Assert.Equal((0, ""), (exit, stderr));
        Assert.Contains(NotSaved, stdout, StringComparison.Ordinal);
        using var written = JsonDocument.Parse(File.ReadAllText(summary));
        // The autopilot may beat the stored 654 during the run, so a higher score passes too; a
        // lower one would mean the stored score was not read.
        Assert.True(written.RootElement.GetProperty("bestScore").GetInt32() >= 654, "the best score comes from the read-only store");
        Assert.Equal(before, Snapshot(home));
    }

    [Fact]
    public async Task ADamagedPreferencesFileIsKeptAndThePlayerToldOnce()
    {
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(Path.Combine(home, "data"));
        var file = Path.Combine(home, "data", "preferences.db");
        // 1500 bytes of plain text without SQLite's file header, so it cannot be opened as a
        // database.
        File.WriteAllText(file, string.Concat(Enumerable.Repeat("not a database ", 100)));
        // Read before the first run, which moves the damaged content to the `.corrupt-1` name.
        var damaged = File.ReadAllBytes(file);
        string[] args = ["--headless", "--frames", "600", "--offline", "--data-dir", home];

        var first = await Run(args);
        // The same arguments and folder again: the first run must have left a readable store, or
        // the notice would appear a second time.
        var second = await Run(args);

        Assert.Equal((0, ""), (first.Exit, first.Stderr));
        Assert.Contains($"Notice to the player: Your saved progress could not be read and was reset; the damaged file is kept as {file}.corrupt-1.", first.Stdout, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(file + ".corrupt-1"));
        Assert.DoesNotContain("Notice to the player", second.Stdout, StringComparison.Ordinal);
    }

    /// <summary>
    /// Applied to arguments and expected messages alike, so a path named in an error matches the
    /// one passed in.
    /// </summary>
    private string Here(string text) => text.Replace("ROOT", root, StringComparison.Ordinal);

    /// <summary>
    /// Inserts the score, or overwrites it if the key is already there. Pooling is off so that
    /// disposing the connection really closes the file before it is snapshotted, sealed and opened
    /// by the next process.
    /// </summary>
    private static void WriteBestScore(string database, int score)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('HighScore', 'int', $score) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$score", score);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Maps full path to content in hex, so two snapshots differ when a file is added, removed or
    /// changed. Empty folders don't show.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => Convert.ToHexString(File.ReadAllBytes(f)));

    private static async Task<(int Exit, string Stdout, string Stderr)> Run(IReadOnlyList<string> args, string environment = "")
    {
        var variables = new Dictionary<string, string>();
        if (environment.Length > 0)
        {
            // Split at the first '=', so a value may contain more of them:
            // `VORLANE_GAME__DOCUMENTMAXBYTES=-5` gives the value `-5`. A non-empty text must
            // contain one.
            int equals = environment.IndexOf('=', StringComparison.Ordinal);
            variables[environment[..equals]] = environment[(equals + 1)..];
        }
        var (exit, stdout, stderr) = await GameProcess.RunAsync(args, variables);
        // Trimming the final line break lets a quiet run compare equal to an empty string.
        return (exit, stdout, stderr.TrimEnd());
    }
}
