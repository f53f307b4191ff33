using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Vorlane.Services.Tournaments.Api;

/// <summary>
/// Reads a request's JSON body within the size limit and picks its fields with their types, so that each
/// kind of bad input gets its own clear 4xx (too large, not JSON, a field missing or of the wrong type)
/// before anything is looked up or changed.
/// </summary>
internal sealed class JsonBody : IDisposable
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16 };

    private readonly JsonDocument document;

    private JsonBody(JsonDocument document) => this.document = document;

    /// <summary>The body's object, for a reader that walks it whole.</summary>
    public JsonElement Root => document.RootElement;

    /// <summary>The body, or the error to answer with.</summary>
    public static async Task<(JsonBody? Body, IResult? Error)> ReadAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes)
            return (null, TooLarge(request, maxBytes));
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false })
            limit.MaxRequestBodySize = maxBytes;
        using var buffer = new MemoryStream();
        try
        {
            await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(request, maxBytes));
        }
        if (buffer.Length > maxBytes)
            return (null, TooLarge(request, maxBytes));
        if (buffer.Length == 0)
            return (null, ApiError.BadRequest("The request needs a JSON body."));
        try
        {
            var document = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                return (null, ApiError.BadRequest("The body must be a JSON object."));
            }
            return (new JsonBody(document), null);
        }
        catch (JsonException)
        {
            return (null, ApiError.BadRequest("The body is not well-formed JSON."));
        }
    }

    // The rest of the body is never read, so the server drops the connection after the answer: saying so keeps
    // a client from sending its next request down a connection that is closing.
    private static IResult TooLarge(HttpRequest request, int maxBytes)
    {
        request.HttpContext.Response.Headers.Connection = "close";
        return ApiError.Respond(StatusCodes.Status413PayloadTooLarge, $"The body is larger than {maxBytes} bytes.");
    }

    /// <summary>A text member; the error when it is missing or not a string.</summary>
    public (string? Value, IResult? Error) Text(string name, bool required = true)
    {
        if (!document.RootElement.TryGetProperty(name, out var value))
            return required ? (null, ApiError.BadRequest($"\"{name}\" is missing.")) : (null, null);
        if (value.ValueKind != JsonValueKind.String)
            return (null, ApiError.BadRequest($"\"{name}\" must be a string."));
        return TextOf(value) is { } text ? (text, null) : (null, ApiError.BadRequest($"\"{name}\" is not valid Unicode text."));
    }

    /// <summary>A whole number from 0 up; the error when it is missing, not a number, fractional, negative or too large.</summary>
    public (long Value, IResult? Error) Count(string name)
    {
        if (!document.RootElement.TryGetProperty(name, out var value))
            return (0, ApiError.BadRequest($"\"{name}\" is missing."));
        if (value.ValueKind != JsonValueKind.Number)
            return (0, ApiError.BadRequest($"\"{name}\" must be a number."));
        if (!value.TryGetInt64(out long n) || n < 0)
            return (0, ApiError.BadRequest($"\"{name}\" must be a whole number from 0 to {long.MaxValue}."));
        return (n, null);
    }

    /// <summary>An array of identifiers, 1 to <paramref name="most"/> of them; the error otherwise.</summary>
    public (IReadOnlyList<string> Values, IResult? Error) Ids(string name, int most)
    {
        if (!document.RootElement.TryGetProperty(name, out var value))
            return ([], ApiError.BadRequest($"\"{name}\" is missing."));
        if (value.ValueKind != JsonValueKind.Array)
            return ([], ApiError.BadRequest($"\"{name}\" must be an array of identifiers."));
        int length = value.GetArrayLength();
        if (length == 0 || length > most)
            return ([], ApiError.BadRequest($"\"{name}\" must hold 1 to {most} identifiers."));
        var ids = new List<string>(length);
        foreach (var item in value.EnumerateArray())
        {
            string? id = item.ValueKind == JsonValueKind.String ? TextOf(item) : null;
            if (!Identifiers.IsWellFormed(id))
                return ([], ApiError.BadRequest($"\"{name}\" holds something that is not an identifier."));
            ids.Add(id!);
        }
        return (ids, null);
    }

    // JSON may escape a lone surrogate, which no text can hold: such a string reads as none.
    private static string? TextOf(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose() => document.Dispose();
}

/// <summary>The service's identifiers: 32 lower-case hexadecimal digits.</summary>
internal static class Identifiers
{
    public static bool IsWellFormed(string? id) =>
        id is { Length: 32 } && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static IResult Malformed(string what) => ApiError.BadRequest($"The {what} id is not well-formed.");
}

/// <summary>What a player may be called.</summary>
internal static class PlayerNames
{
    public const int MaxLength = 32;

    /// <summary>The name to keep, or null when it cannot be one (too long, control characters).</summary>
    public static string? Clean(string name)
    {
        var trimmed = name.Trim();
        return trimmed.Length is 0 or > MaxLength || trimmed.Any(char.IsControl) ? null : trimmed;
    }
}
