/*
 * Exercises LogFile against real files: a test takes a log path in its own TempFolder, writes
 * through one or more LogFile instances and reads the file back. FileLines drops the lines that
 * mark an opening, so the expectations list the messages alone. xUnit makes a new instance of the
 * class for each test, so the folder is not shared between tests, and Dispose deletes it
 * afterwards.
 */
using Vorlane.Engine.Platform;

namespace Vorlane.Engine.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Filtering goes by prefix, so a test message that itself began with "--- log opened" would
    /// disappear from the result too.
    /// </summary>
    private string[] FileLines(string path) =>
        [.. File.ReadAllLines(path).Where(line => !line.StartsWith("--- log opened", StringComparison.Ordinal))];

    [Fact]
    public void LinesLandInTheFileAndOnTheConsoleInOrder()
    {
        var path = temp.File("vorlane.log");
        using var console = new StringWriter();
        using (var log = new LogFile(path, console))
        {
            log.Write("GameOn Authenticated");
            log.Write("second line");
            // Readable while the game still has it open.
            Assert.Equal(["GameOn Authenticated", "second line"], FileLines(path));
        }
        Assert.Equal(["GameOn Authenticated", "second line"], FileLines(path));
        Assert.Equal($"GameOn Authenticated{Environment.NewLine}second line{Environment.NewLine}", console.ToString());
    }

    [Fact]
    public void ALaterRunAppends()
    {
        var path = temp.File("vorlane.log");
        using (var log = new LogFile(path, null))
            log.Write("first run");
        using (var log = new LogFile(path, null))
            log.Write("second run");
        Assert.Equal(["first run", "second run"], FileLines(path));
    }

    [Fact]
    public void ALineBreakInsideAMessageStaysOnOneLine()
    {
        var path = temp.File("vorlane.log");
        using (var log = new LogFile(path, null))
            log.Write("one\ntwo\r\nthree");
        // The expected text holds a backslash and an n, not a line break. Both "\n" and "\r\n"
        // turn into those two characters, so no trace of the "\r" is left.
        Assert.Equal(["one\\ntwo\\nthree"], FileLines(path));
    }

    [Fact]
    public void LinesFromManyThreadsAreNeverInterleaved()
    {
        var path = temp.File("vorlane.log");
        using (var log = new LogFile(path, null))
        {
            // 8 workers times 200 lines give the 1600 checked below. The pattern allows one digit
            // for the worker, so it fits at most ten of them.
            Parallel.For(0, 8, worker =>
            {
                for (var i = 0; i < 200; i++)
                    log.Write($"worker {worker} line {i} " + new string('x', 100));
            });
        }
        var lines = FileLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, line => Assert.Matches(@"^worker \d line \d+ x{100}$", line));
    }

    [Fact]
    public void TheStateFolderLogIsCalledVorlaneLog()
    {
        var folders = new DataFolders(temp.File("data"), temp.File("state"), temp.File("assets"));
        using var log = LogFile.InStateFolder(folders);
        Assert.Equal(Path.Combine(folders.State, "vorlane.log"), log.FilePath);
    }

    [Fact]
    public void AnUnwritableFileLeavesTheConsole()
    {
        var path = temp.File("a-folder");
        // A folder already stands at the log's path, so it cannot be opened as a file. Neither the
        // constructor nor Write may throw because of that.
        Directory.CreateDirectory(path);
        using var console = new StringWriter();
        using var log = new LogFile(path, console);
        log.Write("still here");
        Assert.EndsWith($"still here{Environment.NewLine}", console.ToString(), StringComparison.Ordinal);
    }
}
