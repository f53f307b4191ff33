using Vorlane.Engine.Platform;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// The calendar of a headless run: it starts at the UTC midnight of the day the run starts and moves on by one
/// frame step per frame, for the game and for the in-process tournament service alike. So a headless run
/// depends on its frame count alone, also where the tournaments' periods, entries and score limits are
/// concerned, and every run begins at the start of a tournament period.
/// </summary>
public sealed class FrameClock : TimeProvider, IWallClock
{
    private long ticks;

    private FrameClock(DateTime startUtc) => ticks = startUtc.Ticks;

    /// <summary>A clock at the UTC midnight of <paramref name="nowUtc"/>.</summary>
    public static FrameClock StartOfDay(DateTime nowUtc) => new(DateTime.SpecifyKind(nowUtc.Date, DateTimeKind.Utc));

    public DateTime UtcNow => new(Interlocked.Read(ref ticks), DateTimeKind.Utc);

    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZoneInfo.Local);

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    /// <summary>One frame has passed.</summary>
    public void Advance(double seconds) => Interlocked.Add(ref ticks, (long)Math.Round(seconds * TimeSpan.TicksPerSecond));
}
