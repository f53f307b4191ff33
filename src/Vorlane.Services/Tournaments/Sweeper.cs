namespace Vorlane.Services.Tournaments;

/// <summary>
/// The service's heartbeat: every few seconds it stores the tournaments of new periods, awards the prizes of
/// matches that have ended (also those that ended while the service was down) and drops expired sessions.
/// </summary>
internal sealed partial class Sweeper(TournamentContext context, ILogger<Sweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(context.Options.SweepSeconds));
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                int awarded = context.Sweep();
                if (awarded > 0)
                    LogAwarded(log, awarded);
                context.Store.DeleteExpiredSessions(context.Now());
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                // A database that is away for a while is tried again at the next tick.
                LogFailed(log, e.GetType().Name, e.Message);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Awarded {Count} prizes of ended matches")]
    private static partial void LogAwarded(ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Sweep failed ({Exception}: {Reason}); trying again at the next tick")]
    private static partial void LogFailed(ILogger log, string exception, string reason);
}
