/*
 * Holds a table of faulty requests and one theory that sends each of them to a tournament service
 * of its own. BadCases maps a readable name to the expected status, the request and, where needed,
 * a setup step; the theory looks the case up by name, builds a Scene with a player and two
 * matches, and runs setup, snapshot, request and second snapshot in that order. A case passes only
 * if the status fits, the error body is well formed and the two snapshots are equal. To add a
 * case, add an entry to the table.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>Bad input of every kind gets a clear 4xx with a JSON error body and changes nothing.</summary>
public abstract partial class TournamentServiceTests
{
    /// <summary>
    /// Carries what exists only at run time to the table's static lambdas. The player has entered
    /// Match and scored in it; OtherMatch belongs to the COINS tournament and serves as the one the
    /// player has not entered.
    /// </summary>
    private sealed record Scene(TestService Test, TestPlayer Player, string Match, string OtherMatch)
    {
        /// <summary>
        /// Filled by the setup of the replayed-claim case and read by its request, which receives
        /// the same Scene afterwards.
        /// </summary>
        public string Award { get; set; } = "";
    }

    /// <summary>
    /// Setup runs before the first snapshot, so what it changes belongs to the starting state and
    /// is not held against the request.
    /// </summary>
    private sealed record BadCase(HttpStatusCode Status, Func<Scene, Task<(HttpStatusCode, JsonElement)>> Send, Func<Scene, Task>? Setup = null);

    /// <summary>
    /// Well-formed as an id, so requests using it get as far as the lookup and answer 404, where a
    /// malformed id answers 400.
    /// </summary>
    private static readonly string Unknown = new('a', 32);

    private static readonly Dictionary<string, BadCase> BadCases = new()
    {
        ["register: malformed JSON"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", "{\"encryptedPayload\":")),
        ["register: a number for the payload"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", "{\"encryptedPayload\": 5}")),
        ["register: the payload missing"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", "{}")),
        ["register: a body that is not an object"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", "[1]")),
        ["register: no body"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", "")),
        ["register: a payload that is not Base64"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", "{\"encryptedPayload\":\"%%%\"}")),
        ["register: a ciphertext that does not decrypt"] = new(HttpStatusCode.BadRequest,
            s => Anonymous(s, "players/register", $"{{\"encryptedPayload\":\"{Convert.ToBase64String(RandomNumberGenerator.GetBytes(512))}\"}}")),
        ["register: a payload that is not a public key"] = new(HttpStatusCode.BadRequest,
            s => Anonymous(s, "players/register", $"{{\"encryptedPayload\":\"{TestPlayer.Encrypt(s.Test.Service.GamePublicKey, "hello")}\"}}")),
        ["register: a huge body"] = new(HttpStatusCode.RequestEntityTooLarge,
            s => Anonymous(s, "players/register", $"{{\"encryptedPayload\":\"{new string('A', 100_000)}\"}}")),
        ["register: nesting too deep"] = new(HttpStatusCode.BadRequest, s => Anonymous(s, "players/register", new string('[', 5000) + new string(']', 5000))),
        ["auth: the name missing"] = new(HttpStatusCode.BadRequest,
            s => Anonymous(s, "players/auth", $"{{\"encryptedPayload\":\"{s.Player.Credential}\"}}")),
        ["auth: a name too long"] = new(HttpStatusCode.BadRequest,
            s => Anonymous(s, "players/auth", $"{{\"encryptedPayload\":\"{s.Player.Credential}\",\"playerName\":\"{new string('n', 200)}\"}}")),
        ["auth: a name with a lone surrogate"] = new(HttpStatusCode.BadRequest,
            s => Anonymous(s, "players/auth", $"{{\"encryptedPayload\":\"{s.Player.Credential}\",\"playerName\":\"K\\ud800i\"}}")),
        ["auth: a number for the device"] = new(HttpStatusCode.BadRequest,
            s => Anonymous(s, "players/auth", $"{{\"encryptedPayload\":\"{s.Player.Credential}\",\"playerName\":\"Kai\",\"deviceOSType\":1}}")),
        ["tournament: an unknown id"] = new(HttpStatusCode.NotFound, s => s.Player.GetAsync($"tournaments/{Unknown}")),
        ["tournament: an id that is not well-formed"] = new(HttpStatusCode.BadRequest, s => s.Player.GetAsync("tournaments/..%2F..%2Fetc")),
        ["enter: an unknown tournament"] = new(HttpStatusCode.NotFound, s => s.Player.PostAsync($"tournaments/{Unknown}/enter")),
        ["enter: an unknown match"] = new(HttpStatusCode.NotFound, s => s.Player.PostAsync($"matches/{Unknown}/enter")),
        ["match: an id that is not well-formed"] = new(HttpStatusCode.BadRequest, s => s.Player.GetAsync("matches/ABC'--")),
        ["score: malformed JSON"] = new(HttpStatusCode.BadRequest, s => s.Player.PutAsync($"matches/{s.Match}/score", "{\"score\": 12")),
        ["score: a string"] = new(HttpStatusCode.BadRequest, s => s.Player.PutAsync($"matches/{s.Match}/score", "{\"score\": \"12\"}")),
        ["score: negative"] = new(HttpStatusCode.BadRequest, s => s.Player.PutAsync($"matches/{s.Match}/score", "{\"score\": -3}")),
        ["score: a fraction"] = new(HttpStatusCode.BadRequest, s => s.Player.PutAsync($"matches/{s.Match}/score", "{\"score\": 1.5}")),
        ["score: beyond 64 bits"] = new(HttpStatusCode.BadRequest, s => s.Player.PutAsync($"matches/{s.Match}/score", "{\"score\": 99999999999999999999}")),
        ["score: missing"] = new(HttpStatusCode.BadRequest, s => s.Player.PutAsync($"matches/{s.Match}/score", "{\"points\": 12}")),
        ["score: a huge body"] = new(HttpStatusCode.RequestEntityTooLarge,
            s => s.Player.PutAsync($"matches/{s.Match}/score", $"{{\"score\": 12, \"pad\": \"{new string(' ', 70_000)}\"}}")),
        ["score: an unknown match"] = new(HttpStatusCode.NotFound, s => s.Player.PutAsync($"matches/{Unknown}/score", TestPlayer.ScoreBody(12))),
        ["score: a match the player has not entered"] = new(HttpStatusCode.Forbidden, s => s.Player.PutAsync($"matches/{s.OtherMatch}/score", TestPlayer.ScoreBody(12))),
        ["score: an ended match"] = new(HttpStatusCode.Conflict, s => s.Player.PutAsync($"matches/{s.Match}/score", TestPlayer.ScoreBody(12)),
            s => { s.Test.Clock.Set(TestService.DailyEnd); return Task.CompletedTask; }),
        ["claim: a replayed claim"] = new(HttpStatusCode.Conflict, s => s.Player.PostAsync("prizes/claim", TestPlayer.PrizeBody(s.Award)), async s =>
        {
            // Moves past the match's end first, because the award read below exists only once the
            // match has ended.
            s.Test.Clock.Set(TestService.DailyEnd.AddMinutes(5));
            var (_, details) = await s.Player.GetAsync($"matches/{s.Match}");
            // Throws if no prize was awarded, so the case cannot go on with a missing id.
            s.Award = details.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString()!;
            // The first claim is made here, ahead of the snapshot; the case's request then repeats
            // the same body and must get a conflict.
            await s.Player.PostAsync("prizes/claim", TestPlayer.PrizeBody(s.Award));
        }),
        ["claim: an unknown prize"] = new(HttpStatusCode.NotFound, s => s.Player.PostAsync("prizes/claim", TestPlayer.PrizeBody(Unknown))),
        ["claim: ids not in an array"] = new(HttpStatusCode.BadRequest, s => s.Player.PostAsync("prizes/claim", $"{{\"awardedPrizeIds\": \"{Unknown}\"}}")),
        ["claim: no ids"] = new(HttpStatusCode.BadRequest, s => s.Player.PostAsync("prizes/claim", "{\"awardedPrizeIds\": []}")),
        ["claim: an id with a lone surrogate"] = new(HttpStatusCode.BadRequest, s => s.Player.PostAsync("prizes/claim", "{\"awardedPrizeIds\": [\"\\udc00\"]}")),
        ["claim: an id that is not well-formed"] = new(HttpStatusCode.BadRequest, s => s.Player.PostAsync("prizes/claim", TestPlayer.PrizeBody("1 OR 1=1"))),
        ["fulfil: a prize never claimed"] = new(HttpStatusCode.NotFound, s => s.Player.PostAsync("prizes/fulfill", TestPlayer.PrizeBody(Unknown))),
        ["leaderboard: a limit that is not a number"] = new(HttpStatusCode.BadRequest, s => s.Player.GetAsync($"matches/{s.Match}/leaderboard?limit=ten")),
        ["leaderboard: too many neighbours"] = new(HttpStatusCode.BadRequest, s => s.Player.GetAsync($"matches/{s.Match}/leaderboard?currentPlayerNeighbors=5000")),
        ["matches: an unknown filter"] = new(HttpStatusCode.BadRequest, s => s.Player.GetAsync("matches?filterBy=everything")),
        ["no such path"] = new(HttpStatusCode.NotFound, s => s.Player.GetAsync("players")),
        ["a method the path does not take"] = new(HttpStatusCode.MethodNotAllowed, s => s.Player.SendAsync(HttpMethod.Delete, $"matches/{s.Match}", null)),
    };

    /// <summary>
    /// Hands only the names to xUnit: strings can be serialized and shown for each case, while the
    /// delegates in the table cannot.
    /// </summary>
    public static TheoryData<string> BadInputs => new(BadCases.Keys);

    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task BadInputGetsAClear4xxWithAnErrorBodyAndChangesNothing(string name)
    {
        var bad = BadCases[name];
        // A new service for each case, so a clock moved or a prize claimed in one does not reach
        // another.
        await using var test = await TestService.StartAsync(Backend);
        using var player = await test.PlayerAsync("Kai");
        string match = await player.EnterFirstLiveMatchAsync();
        var (_, list) = await player.GetAsync("tournaments");
        // The list leads to the COINS tournament and a second request for its details gives the
        // match id. Single throws unless exactly one tournament has that description.
        string other = (await player.GetAsync($"tournaments/{list.GetProperty("tournaments").EnumerateArray()
            .Single(t => t.GetProperty("description").GetString() == "COINS").GetProperty("tournamentId").GetString()}")).Body.GetProperty("matchId").GetString()!;
        test.Clock.Advance(TimeSpan.FromMinutes(1));
        // Puts a real score on the board, so the snapshots have something that a wrongly accepted
        // request could disturb.
        await Submit(player, match, 40);
        var scene = new Scene(test, player, match, other);
        if (bad.Setup is not null)
            await bad.Setup(scene);
        // Must come after the setup; taken earlier, it would count the setup's own claim or clock
        // change as damage done by the bad request.
        string before = await Snapshot(scene);

        var (status, body) = await bad.Send(scene);

        Assert.Equal(bad.Status, status);
        // Holds for each case in the table, so unknown paths, wrong methods and oversized bodies
        // need the same JSON error shape as faulty fields.
        Assert.Equal(JsonValueKind.Number, body.GetProperty("errorCode").ValueKind);
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("message").GetString()));
        // The clock moves only when a test moves it, so times in the bodies cannot make the two
        // snapshots differ.
        Assert.Equal(before, await Snapshot(scene));
    }

    /// <summary>
    /// Sends the text untouched, which lets malformed JSON through, and without a session, since
    /// registering and signing in come before a player has one.
    /// </summary>
    private static Task<(HttpStatusCode, JsonElement)> Anonymous(Scene s, string path, string body) =>
        s.Player.SendAsync(HttpMethod.Post, path, body, session: false);

    // What a player can see of the service's state: the leaderboards, the prizes waiting, the player's name.
    private static async Task<string> Snapshot(Scene s)
    {
        var board = await s.Player.GetAsync($"matches/{s.Match}/leaderboard?limit=100");
        var other = await s.Player.GetAsync($"matches/{s.OtherMatch}/leaderboard?limit=100");
        var unclaimed = await s.Player.GetAsync("matches?filterBy=unclaimed-prizes");
        var details = await s.Player.GetAsync($"matches/{s.Match}");
        // A JsonElement turns into its JSON text here, so a difference in any value or in the
        // order of entries shows up in the comparison.
        return $"{board.Body}|{other.Body}|{unclaimed.Body}|{details.Body}";
    }
}
