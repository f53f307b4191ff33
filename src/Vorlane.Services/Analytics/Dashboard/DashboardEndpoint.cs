/*
 * Registers one GET route whose handler takes a request through fixed steps: DashboardGate rules
 * on the key or the caller's address, the days query is checked, DashboardData reads the store,
 * and DashboardPage turns the result into HTML. A refusal at either of the first two steps returns
 * early, before the store is read.
 */
using System.Globalization;
using Vorlane.Services.Tournaments.Api;

namespace Vorlane.Services.Analytics.Dashboard;

/// <summary>GET /analytics[?days=N]: the dashboard page over the last N whole UTC days (14 unless asked), behind its gate.</summary>
internal static class DashboardEndpoint
{
    public const string Path = "/analytics";

    private const int DefaultDays = 14;
    private const int MostDays = 90;

    public static void Map(IEndpointRouteBuilder app) => app.MapGet(Path, Show);

    private static IResult Show(HttpContext http, AnalyticsContext analytics)
    {
        var request = http.Request;
        string queryKey = request.Query["key"].ToString();
        bool forwarded = request.Headers.ContainsKey("Forwarded") || request.Headers.ContainsKey("X-Forwarded-For");
        // Allowed has no case: it falls out of the switch and the request goes on below.
        switch (DashboardGate.Check(analytics.Options.DashboardKey, http.Connection.RemoteIpAddress, forwarded, request.Headers.Authorization.ToString(), queryKey))
        {
            case DashboardGate.Verdict.KeyMissingOrWrong:
                http.Response.Headers.WWWAuthenticate = "Bearer";
                return ApiError.Respond(StatusCodes.Status401Unauthorized, "The dashboard needs its key: an Authorization: Bearer header or the key query.");
            case DashboardGate.Verdict.LoopbackOnly:
                return ApiError.Respond(StatusCodes.Status403Forbidden, "With no Tournaments:Analytics:DashboardKey set, the dashboard is shown on this machine only.");
        }
        int days = DefaultDays;
        string asked = request.Query["days"].ToString();
        // An absent or empty days skips the parse and leaves the default. NumberStyles.None takes
        // digits only, so "+7", "-7" and " 7" are refused, as are 0 and 91.
        if (asked.Length > 0 && (!int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out days) || days is < 1 or > MostDays))
            return ApiError.BadRequest($"\"days\" must be a whole number from 1 to {MostDays}.");
        var data = DashboardData.Read(analytics.Store, days, analytics.Now());
        var headers = http.Response.Headers;
        // The page runs nothing and loads nothing; the key (when it came in the address) goes to no other site.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
        // Without an Authorization header the gate can only have matched queryKey, so the links
        // may carry it on. A key sent by header stays out of the page.
        bool keyInAddress = analytics.Options.DashboardKey.Length > 0 && request.Headers.Authorization.Count == 0;
        return Results.Content(DashboardPage.Render(data, keyInAddress ? queryKey : ""), "text/html; charset=utf-8");
    }
}
