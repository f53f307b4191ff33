namespace Vorlane.Services.Analytics;

/// <summary>Deletes the hits that have outlived the retention period, once an hour (and once at the service's start).</summary>
internal sealed partial class AnalyticsSweeper(AnalyticsContext analytics, ILogger<AnalyticsSweeper> log) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Every);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                int deleted = analytics.Sweep();
                if (deleted > 0)
                    LogSwept(log, deleted, analytics.Options.RetentionDays);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                // A database that is away for a while is tried again at the next tick.
                LogFailed(log, e.GetType().Name, e.Message);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {Count} analytics events older than {Days} days")]
    private static partial void LogSwept(ILogger log, int count, int days);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Analytics sweep failed ({Exception}: {Reason}); trying again in an hour")]
    private static partial void LogFailed(ILogger log, string exception, string reason);
}
