/*
 * Posts faulty analytics hits to a running collector and checks that each is refused with the
 * right status, a JSON error and no new rows. SecretCollector starts one service on SQLite, and
 * the tests of BadHitTests share it, so stored rows are compared with a count taken just before
 * and not with zero. Most cases begin as the hit from Good and spoil one thing through With. The
 * closing test sends Good itself and a hit close to the size limit, which shows that the refusals
 * come from the fault and not from the base hit.
 */
using System.Net;
using System.Text.Json.Nodes;
using Vorlane.Services.Tests.Tournaments;
using static Vorlane.Services.Tests.Analytics.TestHits;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>One collector with an api_secret for the whole table: every refusal is checked against the rows it left.</summary>
public sealed class SecretCollector : IAsyncLifetime
{
    public const string Secret = "s3cret-of-the-deployment";

    private TestService? test;

    internal TestService Test => test!;

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before it runs a test of the class; before
    /// that it is null.
    /// </summary>
    internal Collector Collector { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        test = await TestService.StartAsync(Backend.Sqlite, o => o.Analytics.ApiSecret = Secret);
        Collector = new Collector(test, Secret);
    }

    public async Task DisposeAsync()
    {
        // The collector goes first because it was built on the service that is stopped next.
        Collector.Dispose();
        await Test.DisposeAsync();
    }
}

/// <summary>A bad hit of any kind gets a clear 4xx with a JSON error and leaves nothing behind, however much of it was good.</summary>
public sealed class BadHitTests(SecretCollector fixture) : IClassFixture<SecretCollector>
{
    /// <summary>
    /// Builds a new object on each call, so a case can change its hit without touching another's.
    /// The order matters to the cases: event 0 is the screen view, 1 the game event and 2 the game
    /// over.
    /// </summary>
    private static JsonObject Good() => Hit(TestService.Start, ScreenView("Home"), GameEvent("Settings"), GameOver(61));

    /// <summary>
    /// Applies one change to a fresh good hit and returns the JSON text to post.
    /// </summary>
    private static string With(Action<JsonObject> change)
    {
        var hit = Good();
        change(hit);
        return hit.ToJsonString();
    }

    private static JsonObject FirstEvent(JsonObject hit) => hit["events"]![0]!.AsObject();

    private static JsonObject Params(JsonObject hit, int index = 0) => hit["events"]![index]!["params"]!.AsObject();

    /// <summary>
    /// A null Query stands for the collector's own correct one, so only the cases about
    /// measurement_id and api_secret give theirs.
    /// </summary>
    private sealed record Bad(HttpStatusCode Status, string Body, string? Query = null);

    /// <summary>
    /// The key is both the test's name and the way to its case. Faults that a JsonObject cannot
    /// hold, such as a member given twice, 1e999 or half a surrogate pair, are put into the
    /// finished text with Replace. Those depend on the exact text that Hit writes, such as
    /// client_id coming first: if the search text is not found, the hit stays good, is accepted and
    /// the case fails. The 26 events and the 501 characters are one more than the full hit below
    /// gets through with.
    /// </summary>
    private static readonly Dictionary<string, Bad> Cases = new()
    {
        ["no measurement_id"] = new(HttpStatusCode.BadRequest, Good().ToJsonString(), $"api_secret={SecretCollector.Secret}"),
        ["another measurement_id"] = new(HttpStatusCode.BadRequest, Good().ToJsonString(), $"measurement_id=G-OTHER&api_secret={SecretCollector.Secret}"),
        ["no api_secret"] = new(HttpStatusCode.Forbidden, Good().ToJsonString(), "measurement_id=vorlane"),
        ["a wrong api_secret"] = new(HttpStatusCode.Forbidden, Good().ToJsonString(), "measurement_id=vorlane&api_secret=guess"),
        ["no body"] = new(HttpStatusCode.BadRequest, ""),
        ["malformed JSON"] = new(HttpStatusCode.BadRequest, "{\"client_id\":\"a\",\"events\":["),
        ["an array for the hit"] = new(HttpStatusCode.BadRequest, "[]"),
        ["a body over 128 KiB"] = new(HttpStatusCode.RequestEntityTooLarge, With(h => Params(h)["pad"] = new string('x', 130 * 1024))),
        ["nesting too deep"] = new(HttpStatusCode.BadRequest, new string('[', 5000) + new string(']', 5000)),
        ["a member the protocol has not"] = new(HttpStatusCode.BadRequest, With(h => h["user_id"] = "u1")),
        ["client_id missing"] = new(HttpStatusCode.BadRequest, With(h => h.Remove("client_id"))),
        ["client_id a number"] = new(HttpStatusCode.BadRequest, With(h => h["client_id"] = 42)),
        ["client_id empty"] = new(HttpStatusCode.BadRequest, With(h => h["client_id"] = "")),
        ["client_id of 101 characters"] = new(HttpStatusCode.BadRequest, With(h => h["client_id"] = new string('c', 101))),
        ["client_id with a line break"] = new(HttpStatusCode.BadRequest, With(h => h["client_id"] = "abc\ndef")),
        ["client_id twice"] = new(HttpStatusCode.BadRequest, Good().ToJsonString().Replace("{\"client_id\":", "{\"client_id\":\"x\",\"client_id\":", StringComparison.Ordinal)),
        ["timestamp_micros a string"] = new(HttpStatusCode.BadRequest, With(h => h["timestamp_micros"] = "1772618400000000")),
        ["timestamp_micros negative"] = new(HttpStatusCode.BadRequest, With(h => h["timestamp_micros"] = -1)),
        ["timestamp_micros four days ago"] = new(HttpStatusCode.BadRequest, With(h => h["timestamp_micros"] = TestService.Start.AddDays(-4).ToUnixTimeMilliseconds() * 1000)),
        ["events missing"] = new(HttpStatusCode.BadRequest, With(h => h.Remove("events"))),
        ["events an object"] = new(HttpStatusCode.BadRequest, With(h => h["events"] = new JsonObject())),
        ["no events"] = new(HttpStatusCode.BadRequest, With(h => h["events"] = new JsonArray())),
        ["26 events"] = new(HttpStatusCode.BadRequest, With(h => h["events"] = new JsonArray([.. Enumerable.Range(0, 26).Select(_ => ScreenView("Home"))]))),
        ["an event that is a string"] = new(HttpStatusCode.BadRequest, With(h => h["events"]!.AsArray().Add("screen_view"))),
        ["an event without a name"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h).Remove("name"))),
        ["a name with a hyphen"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h)["name"] = "screen-view")),
        ["a name starting with a digit"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h)["name"] = "1st_run")),
        ["a name of 41 characters"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h)["name"] = new string('n', 41))),
        ["a name with a trailing line break"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h)["name"] = "screen_view\n")),
        ["an event member the protocol has not"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h)["timestamp_micros"] = 5)),
        ["params an array"] = new(HttpStatusCode.BadRequest, With(h => FirstEvent(h)["params"] = new JsonArray())),
        ["26 params"] = new(HttpStatusCode.BadRequest, With(h =>
        {
            // The 21 extras come on top of the five params that the screen view has to carry
            // itself for the total of 26. If ScreenView gains or loses one, this number has to
            // follow.
            for (int i = 0; i < 21; i++)
                Params(h)["extra_" + i] = i;
        })),
        ["a param named with a space"] = new(HttpStatusCode.BadRequest, With(h => Params(h)["screen name"] = "x")),
        ["a true param"] = new(HttpStatusCode.BadRequest, With(h => Params(h)["engaged"] = true)),
        ["a null param"] = new(HttpStatusCode.BadRequest, With(h => Params(h)["device"] = null)),
        ["an object param"] = new(HttpStatusCode.BadRequest, With(h => Params(h)["device"] = new JsonObject { ["kind"] = "Tablet" })),
        ["a string param of 501 characters"] = new(HttpStatusCode.BadRequest, With(h => Params(h)["screen_name"] = new string('s', 501))),
        ["a number beyond a double"] = new(HttpStatusCode.BadRequest, Good().ToJsonString().Replace("\"distance\":61", "\"distance\":61,\"huge\":1e999", StringComparison.Ordinal)),
        ["a param twice"] = new(HttpStatusCode.BadRequest, Good().ToJsonString().Replace("{\"screen_name\":", "{\"device\":\"TV\",\"screen_name\":", StringComparison.Ordinal)),
        ["a lone surrogate in a string"] = new(HttpStatusCode.BadRequest, Good().ToJsonString().Replace("\"Home\"", "\"\\ud800\"", StringComparison.Ordinal)),
        ["a lone surrogate in client_id"] = new(HttpStatusCode.BadRequest, With(h => h["client_id"] = "PLACEHOLDER").Replace("PLACEHOLDER", "\\udfff", StringComparison.Ordinal)),
        ["a screen view without its screen"] = new(HttpStatusCode.BadRequest, With(h => Params(h).Remove("screen_name"))),
        ["a game event whose value is text"] = new(HttpStatusCode.BadRequest, With(h => Params(h, 1)["value"] = "1")),
        ["a game over without its distance"] = new(HttpStatusCode.BadRequest, With(h => Params(h, 2).Remove("distance"))),
        ["a game over with a fractional distance"] = new(HttpStatusCode.BadRequest, With(h => Params(h, 2)["distance"] = 61.5)),
        ["a game over with a negative coin count"] = new(HttpStatusCode.BadRequest, With(h => Params(h, 2)["coins"] = -2)),
        ["a game over whose time is text"] = new(HttpStatusCode.BadRequest, With(h => Params(h, 2)["time_s"] = "48s")),
        ["a good batch whose last event is bad"] = new(HttpStatusCode.BadRequest, With(h => h["events"]!.AsArray().Add(new JsonObject { ["name"] = "bad-name" }))),
    };

    /// <summary>
    /// Hands over the names alone, because Bad is private and cannot appear in a public signature;
    /// the test looks the case up again by its name.
    /// </summary>
    public static TheoryData<string> BadHits => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(BadHits))]
    public async Task ABadHitIsRefusedWithAJsonErrorAndNothingOfItIsKept(string name)
    {
        var bad = Cases[name];
        var collector = fixture.Collector;
        // Tests of one class do not run side by side in xUnit, so no other test adds rows between
        // this count and the one at the end.
        int before = (await collector.StoredAsync()).Count;

        var (status, body) = await collector.PostAsync(bad.Body, bad.Query ?? collector.Query);

        Assert.Equal(bad.Status, status);
        // The body repeats the HTTP status as a number, so a hit that is too large carries 413 in
        // both places.
        Assert.Equal((int)bad.Status, body.GetProperty("errorCode").GetInt32());
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("message").GetString()));
        // This matters most for the batch whose last event is bad: its three good events must not
        // be stored either.
        Assert.Equal(before, (await collector.StoredAsync()).Count);
    }

    [Fact]
    public async Task TheGoodHitOfTheTableIsTakenAndSoIsAFullOneOfNearly128KiB()
    {
        // The table's bad hits are this one with one thing wrong: it must itself pass. The full one is twice
        // the service's own body limit for tournament requests, and within the collector's.
        var collector = fixture.Collector;
        int before = (await collector.StoredAsync()).Count;
        // Each of the 25 events has nine strings of 500 characters, one screen name and eight
        // pads. That is 25 * 4500 = 112,500 characters before names and punctuation, which leaves
        // about 18,500 below 128 KiB.
        var full = Hit(TestService.Start, [.. Enumerable.Range(0, 25).Select(i =>
        {
            var e = ScreenView(new string('s', 500));
            for (int p = 0; p < 8; p++)
                e["params"]!["pad_" + p] = new string((char)('a' + p), 500);
            return e;
        })]);
        // Guards the test's own premise: if the hit shrank it would no longer come near the limit,
        // and if it grew it would be refused for its size. ToJsonString escapes what is not ASCII,
        // so its length is also the number of bytes.
        Assert.InRange(full.ToJsonString().Length, 100 * 1024, 128 * 1024);

        await collector.SendAsync(Good());
        await collector.SendAsync(full);

        // One row is kept per event, not per hit: three from the good hit and 25 from the full
        // one.
        Assert.Equal(before + 3 + 25, (await collector.StoredAsync()).Count);
    }
}
