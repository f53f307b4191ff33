using Vorlane.Services.Tournaments.Api;

namespace Vorlane.Services.Analytics;

/// <summary>
/// POST /mp/collect?measurement_id=ID&amp;api_secret=S: takes one hit of up to 25 events and answers 204 once
/// all of them are stored. A hit for another measurement, with a wrong secret, too large or not of the
/// protocol's shape is refused with a JSON error, and nothing of it is kept.
/// </summary>
internal static class CollectEndpoint
{
    public const string Path = "/mp/collect";

    public static void Map(IEndpointRouteBuilder app) => app.MapPost(Path, Collect);

    private static async Task<IResult> Collect(HttpRequest request, AnalyticsContext analytics)
    {
        var options = analytics.Options;
        if (!string.Equals(request.Query["measurement_id"].ToString(), options.MeasurementId, StringComparison.Ordinal))
            return ApiError.BadRequest("The measurement_id query is missing or names another measurement.");
        if (options.ApiSecret.Length > 0 && !AnalyticsContext.SecretMatches(request.Query["api_secret"].ToString(), options.ApiSecret))
            return ApiError.Respond(StatusCodes.Status403Forbidden, "The api_secret query is missing or wrong.");
        var (body, error) = await JsonBody.ReadAsync(request, Hits.MostBodyBytes);
        if (body is null)
            return error!;
        using (body)
        {
            long now = analytics.Now();
            var (events, refusal) = Hits.Read(body.Root, now);
            if (refusal is not null)
                return ApiError.BadRequest(refusal);
            await analytics.Store.AddAsync(events, now);
            return Results.NoContent();
        }
    }
}
