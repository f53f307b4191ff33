using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vorlane.Game.Analytics;

/// <summary>
/// Writes the analytics JSON: one event object, or a line of the analytics file. Parameter values are texts
/// (cut to <see cref="MaxTextLength"/> characters, as the collector keeps them) or numbers; anything else is a
/// programming error and throws.
/// </summary>
public static class AnalyticsJson
{
    /// <summary>The longest text a parameter carries.</summary>
    public const int MaxTextLength = 500;

    private static readonly JsonWriterOptions Options = new();

    /// <summary><c>{"name":..,"params":{..}}</c>, and a <c>"time"</c> in ISO 8601 UTC when <paramref name="time"/> is given.</summary>
    public static string Event(string name, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTime? time = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("name", Cut(name));
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case string text:
                        json.WriteString(key, Cut(text));
                        break;
                    case int whole:
                        json.WriteNumber(key, whole);
                        break;
                    case long whole:
                        json.WriteNumber(key, whole);
                        break;
                    case ulong whole:
                        json.WriteNumber(key, whole);
                        break;
                    case double real when double.IsFinite(real):
                        json.WriteNumber(key, real);
                        break;
                    case float real when float.IsFinite(real):
                        json.WriteNumber(key, Math.Round((double)real, 3));
                        break;
                    default:
                        throw new ArgumentException($"The analytics parameter '{key}' must be a text or a finite number.", nameof(parameters));
                }
            }
            json.WriteEndObject();
            if (time is { } at)
                json.WriteString("time", at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The request body of a batch: the installation's id, the time of sending and the events (each already JSON).</summary>
    public static byte[] Body(string clientId, long timestampMicros, IReadOnlyList<string> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("client_id", clientId);
            json.WriteNumber("timestamp_micros", timestampMicros);
            json.WriteStartArray("events");
            foreach (var e in events)
                json.WriteRawValue(e, skipInputValidation: true);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static string Cut(string text) =>
        text.Length <= MaxTextLength ? text : text[..(char.IsHighSurrogate(text[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength)];
}
