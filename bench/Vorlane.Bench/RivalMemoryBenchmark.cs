using System.Diagnostics;
using System.Runtime;
using Vorlane.Services.Tournaments.Rivals;

namespace Vorlane.Bench;

/// <summary>
/// What one rival's run costs the process that drives it, as the tournament service drives it beside a game: the
/// managed memory it allocates, what is left of it on the heap when its score is in, and what a compacting
/// collection hands back. The runs are the strongest rival's, which last longest, on the seeds of a few matches.
/// </summary>
public sealed class RivalMemoryBenchmark : IBenchmark
{
    private const int Runs = 6;
    private const double MaxRunSeconds = 150;
    private const double Mb = 1024.0 * 1024.0;

    public string Name => "rival-memory";

    public string Description => $"managed memory of {Runs} rival runs driven one after another, with and without a compacting collection after each";

    public IReadOnlyList<BenchResult> Run()
    {
        // The first run pays the JIT and the shared meshes; it is not counted.
        RivalRun.Drive(1, RivalSkill.Levels - 1, "DISTANCE", MaxRunSeconds);
        Compact();
        var plain = Drive(compactAfterEach: false);
        Compact();
        var compacted = Drive(compactAfterEach: true);
        return
        [
            new BenchResult("allocated per run", plain.AllocatedPerRun / Mb, "MB"),
            new BenchResult("managed heap committed after the runs, left to the collector", plain.CommittedAfter / Mb, "MB", "compacted after each", compacted.CommittedAfter / Mb),
            new BenchResult("highest managed heap committed during the runs, left to the collector", plain.HighestCommitted / Mb, "MB", "compacted after each", compacted.HighestCommitted / Mb),
            new BenchResult("full collection after a run, longest pause", compacted.LongestPauseMs, "ms"),
        ];
    }

    private static (double AllocatedPerRun, double CommittedAfter, double HighestCommitted, double LongestPauseMs) Drive(bool compactAfterEach)
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        long highest = 0;
        double longestPause = 0;
        for (int i = 0; i < Runs; i++)
        {
            RivalRun.Drive(1000 + i, RivalSkill.Levels - 1, "DISTANCE", MaxRunSeconds);
            highest = Math.Max(highest, GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes);
            if (compactAfterEach)
            {
                var watch = Stopwatch.StartNew();
                Compact();
                longestPause = Math.Max(longestPause, watch.Elapsed.TotalMilliseconds);
            }
        }
        double perRun = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / (double)Runs;
        return (perRun, GC.GetGCMemoryInfo(GCKind.Any).TotalCommittedBytes, highest, longestPause);
    }

    private static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
