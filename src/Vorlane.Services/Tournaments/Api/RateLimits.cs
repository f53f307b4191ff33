using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// ASP.NET Core's rate limiter in two layers: a token bucket for the whole API key (every installation of the
/// game together) and one per player, or per address for the requests that come before a session.
/// </summary>
internal static class RateLimits
{
    public static void Configure(RateLimiterOptions limiter, TournamentOptions options)
    {
        var perKey = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            RateLimitPartition.GetTokenBucketLimiter("api-key", _ => Bucket(options.ApiKeyRequestsPerSecond)));
        var perPlayer = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            string who = SessionGate.CallerOrNull(context) is { } player ? "player:" + player
                : "address:" + (context.Connection.RemoteIpAddress?.ToString() ?? "");
            return RateLimitPartition.GetTokenBucketLimiter(who, _ => Bucket(options.PlayerRequestsPerSecond));
        });
        limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(perKey, perPlayer);
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = (rejected, _) =>
            new ValueTask(ApiError.Write(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "Too many requests: slow down."));
    }

    private static TokenBucketRateLimiterOptions Bucket(int perSecond) => new()
    {
        TokenLimit = 2 * perSecond,
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
