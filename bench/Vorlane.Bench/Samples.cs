using System.Diagnostics;

namespace Vorlane.Bench;

/// <summary>
/// The timings of one figure, the measuring helper every benchmark shares. The buffer is sized up front, so
/// recording a sample allocates nothing and never counts against the code being measured.
/// </summary>
internal sealed class Samples(int capacity)
{
    private readonly double[] values = new double[capacity];

    /// <summary>Samples recorded.</summary>
    public int Count { get; private set; }

    /// <summary>The middle sample.</summary>
    public double Median => Percentile(0.5);

    /// <summary>A timestamp to pass to <see cref="AddSince"/>.</summary>
    public static long Start() => Stopwatch.GetTimestamp();

    /// <summary>Records the milliseconds since <paramref name="start"/>.</summary>
    public void AddSince(long start) => Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);

    /// <summary>Records one value; past the capacity the sample is dropped rather than growing the buffer.</summary>
    public void Add(double value)
    {
        if (Count < values.Length)
            values[Count++] = value;
    }

    /// <summary>The nearest-rank percentile: the sample below which <paramref name="fraction"/> of them fall.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return double.NaN;
        var sorted = values[..Count];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * Count) - 1, 0, Count - 1)];
    }

    /// <summary>Runs <paramref name="frame"/> <paramref name="times"/> times, recording each into <paramref name="into"/> (or nothing, to warm up).</summary>
    public static void Time(Action frame, int times, Samples? into)
    {
        for (int i = 0; i < times; i++)
        {
            long start = Start();
            frame();
            into?.AddSince(start);
        }
    }
}
