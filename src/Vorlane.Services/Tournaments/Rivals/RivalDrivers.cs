using Vorlane.Engine.Platform;

namespace Vorlane.Services.Tournaments.Rivals;

/// <summary>
/// Drives the rivals' planned runs as they fall due, on background workers (as many as
/// Rivals:ParallelRuns, one by default), and submits each run's score as the rival's. A run is leased in
/// the database before it is driven, so two service instances never drive the same one, and a lease left
/// by an instance that stopped runs out and lets another drive it. Nothing is driven before
/// <paramref name="from"/> completes.
/// </summary>
/// <remarks>
/// A run is a whole game loop: a few megabytes of scene, physics and record that are garbage once the score is in.
/// Left to the collector they reach the oldest generation first and stay until it is collected, and a fresh
/// database has a day's runs due at once; so the memory is handed back after every run, which costs the process
/// one full collection a run (a few milliseconds), about one an hour once the day's pile is driven.
/// </remarks>
internal sealed partial class RivalDrivers(TournamentContext context, Task from, ILogger<RivalDrivers> log) : BackgroundService
{
    private static readonly TimeSpan Lease = TimeSpan.FromMinutes(10);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await from.WaitAsync(stoppingToken).ConfigureAwait(false);
        await Task.WhenAll(Enumerable.Range(0, context.Options.Rivals.ParallelRuns).Select(_ => Task.Run(() => Drive(stoppingToken), stoppingToken))).ConfigureAwait(false);
    }

    private async Task Drive(CancellationToken stoppingToken)
    {
        var idle = TimeSpan.FromSeconds(context.Options.SweepSeconds);
        while (!stoppingToken.IsCancellationRequested)
        {
            bool drove;
            try
            {
                drove = DriveOne();
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
            {
                LogFailed(log, e.GetType().Name, e.Message);
                drove = false;
            }
            if (drove)
                ProcessMemory.HandBack();
            else
                await Task.Delay(idle, stoppingToken).ContinueWith(_ => { }, TaskScheduler.Default);
        }
    }

    /// <summary>Drives the next due run, if any; false when none was due.</summary>
    internal bool DriveOne()
    {
        long now = context.Now();
        if (context.Store.LeaseDueRivalRun(now, now + (long)Lease.TotalMilliseconds) is not { } run)
            return false;
        var match = context.Store.FindMatch(run.MatchId)!;
        var tournament = context.Store.FindTournament(match.TournamentId)!;
        var (score, record) = RivalRun.DriveRecorded(run.Seed, run.Skill, tournament.Description, context.Options.Rivals.MaxRunSeconds);
        // A run that fell due inside the match counts even when it was driven late (the service was down).
        context.Store.CompleteRivalRun(run, score, Math.Min(context.Now(), match.EndsAt - 1), Game.Run.Records.RunRecordFormat.Write(record));
        LogDrove(log, run.PlayerId, run.MatchId, score);
        return true;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Rival {PlayerId} drove a run in match {MatchId}: {Score}")]
    private static partial void LogDrove(ILogger log, string playerId, string matchId, long score);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A rival run failed ({Exception}: {Reason}); trying again later")]
    private static partial void LogFailed(ILogger log, string exception, string reason);
}
