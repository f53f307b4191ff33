using System.Text;
using Vorlane.Engine.Json;
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Analytics;

/// <summary>
/// Hits the collector had not taken when the game closed, kept in <see cref="FileName"/> in the state folder so
/// the next launch sends them, one hit's JSON a line. The file is replaced whole, so a crash while closing
/// leaves the old list or the new one. Hits older than <see cref="MaxAge"/> are not sent any more: a collector
/// that counts days would put them on the wrong one, and the measurement protocol refuses them anyway.
/// </summary>
public sealed class UnsentHits(EngineServices services)
{
    /// <summary>The file's name in the state folder.</summary>
    public const string FileName = "analytics-unsent.jsonl";

    /// <summary>How old a kept list may be and still be sent.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(72);

    private readonly string path = SafePath.Join(services.Folders.State, FileName);

    /// <summary>
    /// Takes the kept hits, at most <paramref name="most"/> of the newest, and removes the file: each is sent
    /// once, or kept again by the next <see cref="Keep"/>. Lines that are not a JSON object are left out.
    /// </summary>
    public List<string> Take(int most)
    {
        var hits = new List<string>();
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
                return hits;
            if (services.Clock.UtcNow - file.LastWriteTimeUtc <= MaxAge)
            {
                foreach (var line in File.ReadLines(path, Encoding.UTF8))
                {
                    if (JsonReader.TryParse(line, out var hit, out _) && hit.Kind == JsonKind.Object)
                        hits.Add(line);
                }
            }
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Write($"Analytics: the hits kept from the last session could not be read ({e.Message}); they are given up");
        }
        if (hits.Count > most)
            hits.RemoveRange(0, hits.Count - most);
        if (hits.Count > 0)
            services.Log.Write($"Analytics: {hits.Count} hits kept from the last session are sent now");
        return hits;
    }

    /// <summary>Keeps <paramref name="hits"/> for the next launch in place of any kept before; none removes the file.</summary>
    public void Keep(IReadOnlyCollection<string> hits)
    {
        try
        {
            if (hits.Count == 0)
            {
                File.Delete(path);
                return;
            }
            var text = new StringBuilder();
            foreach (var hit in hits)
                text.Append(hit).Append('\n');
            Directory.CreateDirectory(services.Folders.State);
            AtomicFile.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Write($"Analytics: {hits.Count} hits not yet sent could not be kept for the next launch ({e.Message})");
        }
    }
}
