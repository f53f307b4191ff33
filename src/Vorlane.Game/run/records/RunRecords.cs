using Vorlane.Engine.Core;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// A game's run records across the scene reloads of restarts: the last finished record, the event that
/// announces each one, the store in the data folder and the recorder's buffers, made once per game so a restart
/// allocates none of them again. One per game loop.
/// </summary>
public sealed class RunRecords
{
    // Room for about twenty minutes of windowed play before the first doubling.
    internal readonly RecordBuffer FrameTimes = new(320 * 1024);
    internal readonly RecordBuffer Inputs = new(64 * 1024);
    internal readonly List<RunPose> Poses = new(12_000);

    private RunRecordStore? store;

    /// <summary>Raised on the main thread with each run's record as the run ends.</summary>
    public event Action<RunRecord>? Recorded;

    /// <summary>The record of the run that ended last in this game, or null before the first.</summary>
    public RunRecord? Last { get; private set; }

    /// <summary>
    /// The seed the next run begun on a fresh scene takes (a tournament entry's, a replay's); taken by that run.
    /// Without one, the run draws its seed from the simulation's random source.
    /// </summary>
    public int? NextSeed { get; set; }

    /// <summary>False to keep records in memory only (a replay in the service, a test).</summary>
    public bool KeepFiles { get; set; } = true;

    /// <summary>The records of <paramref name="loop"/>'s game.</summary>
    public static RunRecords Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<RunRecords>();
    }

    /// <summary>The best and last records in <paramref name="loop"/>'s data folder.</summary>
    public RunRecordStore Store(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return store ??= new RunRecordStore(loop.Services.Folders, loop.Services.Log);
    }

    internal void Finish(GameLoop loop, RunRecord record)
    {
        Last = record;
        // Two files flushed to disk: off the main thread, so the frame of the crash does not wait for the disk.
        if (KeepFiles)
        {
            var files = Store(loop);
            loop.Services.Workers.Run(() =>
            {
                files.Save(record);
                return record;
            });
        }
        Recorded?.Invoke(record);
    }
}
