using System.Globalization;
using System.Text;

namespace Vorlane.Engine.Platform;

/// <summary>
/// The debug log: each line goes to the console and is appended to a file, flushed at once so that a crash
/// keeps everything written before it. Thread-safe (web workers may log). A file over 4 MiB at open is kept
/// as "name.1" and a new one begun. When the file cannot be written the log carries on on the console.
/// </summary>
public sealed class LogFile : ILog, IDisposable
{
    /// <summary>The log's file name in the state folder.</summary>
    public const string DefaultFileName = "vorlane.log";

    private const long RotateAtBytes = 4L * 1024 * 1024;

    private readonly Lock gate = new();
    private readonly TextWriter? console;
    private StreamWriter? file;

    /// <summary>Opens (appends to) <paramref name="path"/>; <paramref name="console"/> receives the same lines (null for none).</summary>
    public LogFile(string path, TextWriter? console)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        this.console = console;
        try
        {
            RotateIfLarge(path);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--- log opened {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            console?.WriteLine($"Log: cannot write {path} ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The log in <paramref name="folders"/>' state folder, echoed to the standard output.</summary>
    public static LogFile InStateFolder(IDataFolders folders) =>
        new(SafePath.Join(folders.State, DefaultFileName), Console.Out);

    /// <summary>The log file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Writes one line. Line breaks inside <paramref name="line"/> are written as "\n" so that one call is
    /// always one line of the file.
    /// </summary>
    public void Write(string line)
    {
        line = OneLine(line ?? "");
        lock (gate)
        {
            try
            {
                console?.WriteLine(line);
            }
            catch (IOException)
            {
                // A closed console (a detached terminal) must not stop the game.
            }
            if (file is null)
                return;
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                file = null;
            }
        }
    }

    /// <summary>Closes the file; later lines go to the console only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static string OneLine(string line)
    {
        if (line.AsSpan().IndexOfAny('\r', '\n') < 0)
            return line;
        return line.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateAtBytes)
            File.Move(path, path + ".1", overwrite: true);
    }
}
