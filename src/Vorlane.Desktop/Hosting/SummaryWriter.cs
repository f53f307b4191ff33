/*
 * Builds the run summary as indented JSON in memory and hands the finished bytes to AtomicFile in
 * one call. Write puts the frame statistics first, then memory, startup marks and the active
 * scene, and last lets an optional callback add the game's keys. An exception while the JSON is
 * being built therefore leaves the target path untouched.
 */
using System.Diagnostics;
using System.Text.Json;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Hosting;

/// <summary>Writes the run summary: fixed camelCase keys that CI, benchmarks and documentation read.</summary>
public static class SummaryWriter
{
    /// <summary>Writes the summary of <paramref name="loop"/> and <paramref name="stats"/> to <paramref name="path"/> atomically.</summary>
    public static void Write(string path, GameLoop loop, FrameStats stats, Action<Utf8JsonWriter, GameLoop>? game = null)
    {
        using var buffer = new MemoryStream();
        // This inner scope must end before the buffer is read: disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", stats.Frames);
            w.WriteNumber("gameTime", Math.Round(loop.Time.Time, 4));
            w.WriteNumber("wallSeconds", Math.Round(stats.WallSeconds, 3));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(stats.AllocatedBytesPerFrame, 1));
            w.WriteStartObject("gcCollections");
            w.WriteNumber("gen0", stats.Collections(0));
            w.WriteNumber("gen1", stats.Collections(1));
            w.WriteNumber("gen2", stats.Collections(2));
            w.WriteEndObject();
            w.WriteStartObject("frameMs");
            w.WriteNumber("p50", Math.Round(stats.Percentile(0.5), 3));
            w.WriteNumber("p99", Math.Round(stats.Percentile(0.99), 3));
            w.WriteEndObject();
            WriteMemory(w);
            if (stats.Startup is { } startup)
                WriteStartup(w, startup);
            w.WriteString("scene", loop.Scenes.Active.Name);
            // The root object is still open here, so the callback writes name and value pairs and
            // must close each object it starts. The writer does not detect repeated names: a
            // second "scene" would go out as a duplicate key.
            game?.Invoke(w, loop);
            w.WriteEndObject();
        }
        // A bare name such as run.json has an empty directory part, which CreateDirectory rejects;
        // the full path gives it the current folder.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        AtomicFile.WriteAllBytes(full, buffer.ToArray());
    }

    private static void WriteMemory(Utf8JsonWriter w)
    {
        using var self = Process.GetCurrentProcess();
        w.WriteStartObject("memory");
        // Bytes divided by 1,048,576: a peak of 157,286,400 is written as 150.
        w.WriteNumber("peakWorkingSetMB", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        // The managed share of it: what the collector holds from the system, and what is live in it.
        var gc = GC.GetGCMemoryInfo();
        // Both figures describe the latest garbage collection, not this moment, and are 0 if none
        // has run yet.
        w.WriteNumber("gcCommittedMB", Math.Round(gc.TotalCommittedBytes / (1024.0 * 1024.0), 1));
        w.WriteNumber("gcHeapMB", Math.Round(gc.HeapSizeBytes / (1024.0 * 1024.0), 1));
        w.WriteEndObject();
    }

    private static void WriteStartup(Utf8JsonWriter w, StartupMarks startup)
    {
        w.WriteStartObject("startup");
        if (startup.FirstFrameMs is { } first)
            w.WriteNumber("firstFrameMs", Math.Round(first, 1));
        // A run that ended before the main scene finished a frame has no such mark, and the key is
        // left out.
        if (startup.MenuReadyMs is { } menu)
            w.WriteNumber("menuReadyMs", Math.Round(menu, 1));
        // Written even when no scene was recorded, as an empty object; a scene loaded again keeps
        // the time of its first load.
        w.WriteStartObject("sceneLoadsMs");
        foreach (var (scene, ms) in startup.SceneLoadsMs)
            w.WriteNumber(scene, Math.Round(ms, 1));
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
