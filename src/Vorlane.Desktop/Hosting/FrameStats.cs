using System.Diagnostics;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// Frame-cost and allocation figures of a run. Frame times go into a fixed histogram of 10 µs bins, so
/// measuring costs nothing per frame however long the run.
/// </summary>
public sealed class FrameStats(StartupMarks? startup = null)
{
    private const double BinMs = 0.01;
    private readonly int[] bins = new int[200_000];
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly long startBytes = GC.GetAllocatedBytesForCurrentThread();
    private readonly int[] startCollections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long frameStart;

    /// <summary>The start-up marks of the run, when they are kept.</summary>
    public StartupMarks? Startup => startup;

    /// <summary>Frames measured.</summary>
    public long Frames { get; private set; }

    /// <summary>Seconds of wall time since the run began.</summary>
    public double WallSeconds => wall.Elapsed.TotalSeconds;

    /// <summary>Bytes allocated on the main thread per frame, averaged over the run.</summary>
    public double AllocatedBytesPerFrame => Frames == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - startBytes) / (double)Frames;

    /// <summary>Garbage collections of a generation since the run began.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - startCollections[generation];

    /// <summary>Marks the start of a frame.</summary>
    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of a frame.</summary>
    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        bins[Math.Min(bins.Length - 1, (int)(ms / BinMs))]++;
        Frames++;
        startup?.FrameEnded();
    }

    /// <summary>The frame time in milliseconds below which <paramref name="fraction"/> of the frames fall.</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0)
            return 0;
        long rank = (long)Math.Ceiling(fraction * Frames);
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank)
                return (i + 0.5) * BinMs;
        }
        return bins.Length * BinMs;
    }
}
