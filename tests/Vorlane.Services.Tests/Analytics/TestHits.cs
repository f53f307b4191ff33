/*
 * Builds the JSON hits that the tests post. The event helpers pass their parameters to Event,
 * which adds the shared ones, and Hit wraps finished events with a client id and a time.
 */
using System.Text.Json.Nodes;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>Hits in the form the game sends them, with the four dimension parameters it adds to every event.</summary>
internal static class TestHits
{
    public const string ClientId = "7d0f3a52-1c7e-4b8e-9a51-0b3c2d4e5f60";

    public static JsonObject Hit(DateTimeOffset at, params JsonObject[] events) => Hit(ClientId, at, events);

    /// <summary>
    /// The time is sent in microseconds but holds whole milliseconds, so it compares exactly with
    /// the stored value. A JSON node can have only one parent, so each hit needs newly built
    /// events.
    /// </summary>
    public static JsonObject Hit(string clientId, DateTimeOffset at, params JsonObject[] events) => new()
    {
        ["client_id"] = clientId,
        ["timestamp_micros"] = at.ToUnixTimeMilliseconds() * 1000,
        ["events"] = new JsonArray([.. events]),
    };

    public static JsonObject ScreenView(string screen) => Event("screen_view", new JsonObject { ["screen_name"] = screen });

    public static JsonObject GameEvent(string category, string label = "Total plays: 3") => Event("game_event", new JsonObject
    {
        ["category"] = category, ["action"] = "Menu", ["label"] = label, ["value"] = 1,
    });

    /// <summary>
    /// The bucket texts are fixed whatever the arguments: a run of 400 still says "26-50".
    /// </summary>
    public static JsonObject GameOver(long distance, long coins = 12, double seconds = 48.5) => Event("game_over", new JsonObject
    {
        ["distance"] = distance, ["coins"] = coins, ["time_s"] = seconds, ["distance_bucket"] = "26-50", ["coins_bucket"] = "11-20",
        ["time_bucket"] = "30s-1m", ["total_plays"] = 3, ["total_launches"] = 2,
    });

    /// <summary>
    /// Changes the object it is given. install_id is always the default client id, even in a hit
    /// sent under another.
    /// </summary>
    public static JsonObject Event(string name, JsonObject parameters)
    {
        parameters["install_id"] = ClientId;
        parameters["timestamp_ms"] = "1772618400000";
        parameters["device"] = "Tablet";
        parameters["launch_count"] = "2";
        return new JsonObject { ["name"] = name, ["params"] = parameters };
    }
}
