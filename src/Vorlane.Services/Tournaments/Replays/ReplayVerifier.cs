using System.Diagnostics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Run.Records;

namespace Vorlane.Services.Tournaments.Replays;

/// <summary>How a replay ended.</summary>
internal enum ReplayVerdict
{
    /// <summary>The run played again to the recorded frame, score and fingerprint.</summary>
    Verified,

    /// <summary>The run played again to another end: the record is not the run that was played.</summary>
    Mismatch,

    /// <summary>The replay did not end within its wall-clock budget.</summary>
    OutOfTime,
}

/// <summary>The verdict of a replay and, when it ended, the replayed run's own record (with its rebuilt pose track).</summary>
internal sealed record ReplayOutcome(ReplayVerdict Verdict, RunRecord? Replayed);

/// <summary>
/// Plays a record again in a game loop of its own on a throwaway data folder, frame by frame from the record, and
/// holds its end against the record's. It never runs past the record's frames, and it gives up once its
/// wall-clock budget is spent, so no record can keep a worker for longer.
/// </summary>
internal static class ReplayVerifier
{
    private const int FramesBetweenClockChecks = 256;

    public static ReplayOutcome Verify(RunRecord record, string gameData, TimeSpan budget, CancellationToken stopping)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-replay-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
        try
        {
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), assets));
            using var loop = new GameLoop(platform.Services);
            var replay = new RunReplay(loop, record, gameData);
            var clock = Stopwatch.StartNew();
            while (replay.Step())
            {
                if (replay.Frame % FramesBetweenClockChecks == 0 && (clock.Elapsed > budget || stopping.IsCancellationRequested))
                    return new ReplayOutcome(ReplayVerdict.OutOfTime, null);
            }
            return new ReplayOutcome(replay.Matches ? ReplayVerdict.Verified : ReplayVerdict.Mismatch, replay.Result);
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A log file still held open is left to the system's temp cleaner.
            }
        }
    }
}
