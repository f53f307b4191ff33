/*
 * Keeps one tick count that both clocks read, so time stands still until Advance or Set moves it.
 */
using Vorlane.Engine.Platform;

namespace Vorlane.Game.Tests.Tournaments;

/// <summary>The service's clock and the game's calendar, moved by the test.</summary>
internal sealed class MovingTime(DateTimeOffset start) : TimeProvider, IWallClock
{
    private long ticks = start.UtcTicks;

    public DateTime UtcNow => new(Interlocked.Read(ref ticks), DateTimeKind.Utc);

    /// <summary>
    /// Relabels the UTC value as local without converting it, so the machine's time zone has no
    /// effect.
    /// </summary>
    public DateTime LocalNow => DateTime.SpecifyKind(UtcNow, DateTimeKind.Local);

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public void Set(DateTimeOffset to) => Interlocked.Exchange(ref ticks, to.UtcTicks);
}
