using Vorlane.Services.Analytics.Dashboard;
using Vorlane.Services.Analytics.Storage;
using Vorlane.Services.Tournaments.Storage;

namespace Vorlane.Services.Analytics;

/// <summary>
/// The analytics collector in the tournament service's host: the hit endpoint, the dashboard page and the
/// retention sweep, over the service's own database, so that the game's in-process service takes its hits
/// with nothing more to start.
/// </summary>
internal static class AnalyticsCollector
{
    /// <summary>Makes the collector's tables, sweeps what has outlived the retention period and returns what its parts share.</summary>
    public static AnalyticsContext Open(AnalyticsOptions options, ISqlDatabase database, TimeProvider clock)
    {
        var store = new AnalyticsStore(database);
        store.Migrate();
        var context = new AnalyticsContext(options, store, clock);
        context.Sweep();
        return context;
    }

    public static void AddServices(IServiceCollection services, AnalyticsContext context)
    {
        services.AddSingleton(context);
        services.AddHostedService(s => new AnalyticsSweeper(context, s.GetRequiredService<ILogger<AnalyticsSweeper>>()));
    }

    public static void Map(IEndpointRouteBuilder app)
    {
        CollectEndpoint.Map(app);
        DashboardEndpoint.Map(app);
    }
}
