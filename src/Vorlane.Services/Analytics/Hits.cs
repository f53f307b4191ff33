using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vorlane.Services.Analytics;

/// <summary>
/// One event of a hit as it is kept: who sent it, when it happened, what it was. The subject is the screen of
/// a screen view or the category of a game event (empty for the rest), the distance that of a run's end
/// (null for the rest), and the parameters the JSON object they came in.
/// </summary>
internal sealed record CollectedEvent(string ClientId, string Name, long OccurredAt, string Subject, long? Distance, string Params);

/// <summary>
/// Reads a hit of the measurement protocol the game sends ({"client_id", "timestamp_micros", "events": [{"name",
/// "params"}]}) into the events to keep, or says what is wrong with it. The whole hit is checked before
/// anything is kept, so a hit is taken whole or not at all. Besides the general rules (names, types, lengths,
/// counts), the events the dashboard reads must carry the parameters it reads, with their types.
/// </summary>
internal static partial class Hits
{
    public const int MostBodyBytes = 128 * 1024;
    public const int MostEvents = 25;
    public const int MostParams = 25;
    public const int MostNameLength = 40;
    public const int MostTextLength = 500;
    public const int MostClientIdLength = 100;

    /// <summary>How old an event may be when it arrives; an older one is refused rather than filed under a day long gone.</summary>
    public static readonly TimeSpan MostAge = TimeSpan.FromHours(72);

    private enum Kind
    {
        Text,
        Whole,
        Number,
    }

    // What the dashboard reads of each event it knows; any other valid event is kept as it came.
    private static readonly Dictionary<string, (string Param, Kind Kind)[]> Required = new(StringComparer.Ordinal)
    {
        ["screen_view"] = [("screen_name", Kind.Text)],
        ["game_event"] = [("category", Kind.Text), ("action", Kind.Text), ("label", Kind.Text), ("value", Kind.Whole)],
        ["game_over"] = [("distance", Kind.Whole), ("coins", Kind.Whole), ("time_s", Kind.Number)],
    };

    /// <summary>An event or parameter name: a letter, then letters, digits or underscores, 40 at most.</summary>
    public static bool IsName(string? name) => name is not null && NamePattern().IsMatch(name);

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]{0,39}\z", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    /// <summary>The events of <paramref name="hit"/>, or the reason it is refused.</summary>
    public static (IReadOnlyList<CollectedEvent> Events, string? Error) Read(JsonElement hit, long receivedAt)
    {
        try
        {
            return ReadHit(hit, receivedAt);
        }
        catch (InvalidOperationException)
        {
            // JSON may escape a lone surrogate, which no text can hold; the reader throws at the first name or
            // string that has one, and every kind of value has been checked before it is read.
            return Fail("The hit holds a name or string that is not valid Unicode text.");
        }
    }

    private static (IReadOnlyList<CollectedEvent> Events, string? Error) ReadHit(JsonElement hit, long receivedAt)
    {
        string? clientId = null;
        long occurredAt = receivedAt;
        JsonElement events = default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in hit.EnumerateObject())
        {
            if (!seen.Add(member.Name))
                return Fail($"\"{Shown(member.Name)}\" appears twice.");
            switch (member.Name)
            {
                case "client_id":
                    if (member.Value.ValueKind != JsonValueKind.String || member.Value.GetString() is not { } id
                        || id.Length is 0 or > MostClientIdLength || id.Any(char.IsControl))
                        return Fail($"\"client_id\" must be a string of 1 to {MostClientIdLength} printable characters.");
                    clientId = id;
                    break;
                case "timestamp_micros":
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt64(out long micros) || micros < 0)
                        return Fail("\"timestamp_micros\" must be a whole number of microseconds since 1970.");
                    long at = micros / 1000;
                    if (at < receivedAt - (long)MostAge.TotalMilliseconds)
                        return Fail($"\"timestamp_micros\" is more than {MostAge.TotalHours} hours ago.");
                    // A sender whose clock runs ahead is filed at the moment its hit arrived.
                    occurredAt = Math.Min(at, receivedAt);
                    break;
                case "events":
                    events = member.Value;
                    break;
                default:
                    return Fail($"\"{Shown(member.Name)}\" is not part of a hit, which holds client_id, timestamp_micros and events.");
            }
        }
        if (clientId is null)
            return Fail("\"client_id\" is missing.");
        if (events.ValueKind != JsonValueKind.Array)
            return Fail(events.ValueKind == JsonValueKind.Undefined ? "\"events\" is missing." : "\"events\" must be an array.");
        int count = events.GetArrayLength();
        if (count is 0 or > MostEvents)
            return Fail($"\"events\" must hold 1 to {MostEvents} events.");
        var read = new List<CollectedEvent>(count);
        int index = 0;
        foreach (var e in events.EnumerateArray())
        {
            var (one, error) = ReadEvent(e, clientId, occurredAt);
            if (error is not null)
                return Fail($"events[{index}]: {error}");
            read.Add(one!);
            index++;
        }
        return (read, null);
    }

    private static (CollectedEvent? Event, string? Error) ReadEvent(JsonElement e, string clientId, long occurredAt)
    {
        if (e.ValueKind != JsonValueKind.Object)
            return (null, "an event must be an object.");
        string? name = null;
        JsonElement parameters = default;
        foreach (var member in e.EnumerateObject())
        {
            switch (member.Name)
            {
                case "name":
                    if (name is not null)
                        return (null, "\"name\" appears twice.");
                    if (member.Value.ValueKind != JsonValueKind.String || !IsName(member.Value.GetString()))
                        return (null, $"\"name\" must be 1 to {MostNameLength} letters, digits or underscores, starting with a letter.");
                    name = member.Value.GetString();
                    break;
                case "params":
                    if (parameters.ValueKind != JsonValueKind.Undefined)
                        return (null, "\"params\" appears twice.");
                    if (member.Value.ValueKind != JsonValueKind.Object)
                        return (null, "\"params\" must be an object.");
                    parameters = member.Value;
                    break;
                default:
                    return (null, $"\"{Shown(member.Name)}\" is not part of an event, which holds name and params.");
            }
        }
        if (name is null)
            return (null, "\"name\" is missing.");
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (parameters.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in parameters.EnumerateObject())
            {
                if (!IsName(p.Name))
                    return (null, $"the parameter \"{Shown(p.Name)}\" is not a name of 1 to {MostNameLength} letters, digits or underscores.");
                if (!values.TryAdd(p.Name, p.Value))
                    return (null, $"the parameter \"{p.Name}\" appears twice.");
                if (values.Count > MostParams)
                    return (null, $"an event takes at most {MostParams} parameters.");
                bool fits = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!.Length <= MostTextLength,
                    JsonValueKind.Number => p.Value.TryGetDouble(out double d) && double.IsFinite(d),
                    _ => false,
                };
                if (!fits)
                    return (null, $"the parameter \"{p.Name}\" must be a string of at most {MostTextLength} characters or a finite number.");
            }
        }
        if (Required.TryGetValue(name, out var required))
        {
            foreach (var (param, kind) in required)
            {
                if (!values.TryGetValue(param, out var value))
                    return (null, $"a {name} event needs the parameter \"{param}\".");
                bool right = kind switch
                {
                    Kind.Text => value.ValueKind == JsonValueKind.String,
                    Kind.Whole => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) && n >= 0,
                    _ => value.ValueKind == JsonValueKind.Number && value.GetDouble() >= 0,
                };
                if (!right)
                    return (null, $"the parameter \"{param}\" of a {name} event must be {Describe(kind)}.");
            }
        }
        string subject = name switch
        {
            "screen_view" => values["screen_name"].GetString()!,
            "game_event" => values["category"].GetString()!,
            _ => "",
        };
        long? distance = name == "game_over" ? values["distance"].GetInt64() : null;
        string json = parameters.ValueKind == JsonValueKind.Object ? parameters.GetRawText() : "{}";
        return (new CollectedEvent(clientId, name, occurredAt, subject, distance, json), null);
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Text => "a string",
        Kind.Whole => "a whole number from 0",
        _ => "a number from 0",
    };

    // Names from the hit go back in error messages: cut short, so a refusal never carries a large echo.
    private static string Shown(string name) => name.Length <= MostNameLength ? name : name[..MostNameLength] + "...";

    private static (IReadOnlyList<CollectedEvent>, string?) Fail(string error) => ([], error);
}
