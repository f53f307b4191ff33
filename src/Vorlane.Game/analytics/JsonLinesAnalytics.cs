using System.Text;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Analytics;

/// <summary>
/// The platform's analytics service on the desktop: each custom event is a line of JSON in
/// <see cref="FileName"/> in the log folder, for a maintainer to read. Lines are gathered on the frame and
/// appended by a worker, one write at a time; past <see cref="RotateBytes"/> the file becomes
/// <see cref="OldFileName"/> (one old file is kept) and a new one starts.
/// </summary>
public sealed class JsonLinesAnalytics : IPlatformAnalytics, IDisposable
{
    /// <summary>The file's name in the log folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>The previous file's name.</summary>
    public const string OldFileName = "analytics.1.jsonl";

    /// <summary>The size past which the file is rotated.</summary>
    public const long RotateBytes = 1024 * 1024;

    private readonly EngineServices services;
    private readonly string path;
    private readonly string oldPath;
    private readonly long rotateBytes;
    private readonly Lock gate = new();
    private List<string> gathered = [];
    private Task? writing;
    private bool saidFailure;

    /// <summary>A file in the log folder of <paramref name="services"/>; <paramref name="rotateBytes"/> is the size limit.</summary>
    public JsonLinesAnalytics(EngineServices services, long rotateBytes = RotateBytes)
    {
        ArgumentNullException.ThrowIfNull(services);
        this.services = services;
        this.rotateBytes = rotateBytes;
        path = SafePath.Join(services.Folders.State, FileName);
        oldPath = SafePath.Join(services.Folders.State, OldFileName);
    }

    /// <inheritdoc />
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        gathered.Add(AnalyticsJson.Event(name, parameters, services.Clock.UtcNow));

    /// <inheritdoc />
    public void Pump()
    {
        if (gathered.Count > 0 && writing is not { IsCompleted: false })
            Flush();
    }

    /// <inheritdoc />
    public void Drop() => gathered.Clear();

    /// <summary>Writes what is gathered before the game closes, after a write under way.</summary>
    public void Dispose()
    {
        if (gathered.Count > 0)
            Append(gathered);
        gathered = [];
    }

    // Its own method: the lambda's captured list would otherwise be allocated on every pump, flushing or not.
    private void Flush()
    {
        var lines = gathered;
        gathered = [];
        writing = services.Workers.Run(() => Append(lines));
    }

    // Under a lock: the last write at closing may meet a worker's write still under way.
    private Task Append(List<string> lines)
    {
        lock (gate)
            Write(lines);
        return Task.CompletedTask;
    }

    private void Write(List<string> lines)
    {
        try
        {
            Directory.CreateDirectory(services.Folders.State);
            var text = new StringBuilder();
            foreach (var line in lines)
                text.Append(line).Append('\n');
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            var file = new FileInfo(path);
            if (file.Exists && file.Length > 0 && file.Length + bytes.Length > rotateBytes)
                File.Move(path, oldPath, overwrite: true);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saidFailure)
                services.Log.Write($"Analytics: {FileName} could not be written ({e.Message}); its events are lost");
            saidFailure = true;
        }
    }
}
