namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// The error body of every refused request: {"errorCode": N, "message": "..."}. The code is the HTTP status,
/// except where the protocol gives one of its own (a tournament that has ended, a player already entered).
/// </summary>
internal sealed record ApiError(int ErrorCode, string Message)
{
    /// <summary>The tournament or match has ended.</summary>
    public const int Ended = 204;

    /// <summary>The player has entered this tournament already.</summary>
    public const int AlreadyEntered = 224;

    public static IResult Respond(int status, string message, int? errorCode = null) =>
        Results.Json(new ApiError(errorCode ?? status, message), statusCode: status);

    public static IResult BadRequest(string message) => Respond(StatusCodes.Status400BadRequest, message);

    public static IResult NotFound(string message) => Respond(StatusCodes.Status404NotFound, message);

    public static IResult Conflict(string message, int? errorCode = null) => Respond(StatusCodes.Status409Conflict, message, errorCode);

    /// <summary>Writes the body straight to a response that no endpoint answered (middleware, status pages).</summary>
    public static Task Write(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ApiError(status, message));
    }
}
