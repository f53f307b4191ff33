/*
 * Gives tests a client for the collector's HTTP endpoints and a direct view of the table behind
 * them. The posting methods funnel into one overload that returns status and body, so a test can
 * either inspect a refusal or use SendAsync to fail on anything but 204. StoredAsync goes round
 * the service and queries the database itself, which lets a test tell what was kept from what the
 * dashboard shows.
 */
using System.Data.Common;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Npgsql;
using Vorlane.Services.Tests.Tournaments;

namespace Vorlane.Services.Tests.Analytics;

/// <summary>A game's view of the collector (posting hits, loading the dashboard) and a look at the rows it kept.</summary>
internal sealed class Collector(TestService test, string secret = "", Vorlane.Services.Tournaments.TournamentService? instance = null) : IDisposable
{
    // The latest instance answers unless one is named: a test that restarts the service keeps its collector.
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    private Uri Root => (instance ?? test.Service).BaseAddress;

    /// <summary>
    /// The secret is escaped because characters such as &amp; or + would otherwise change the
    /// query's meaning.
    /// </summary>
    public string Query => "measurement_id=vorlane" + (secret.Length > 0 ? "&api_secret=" + Uri.EscapeDataString(secret) : "");

    public Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(JsonNode hit) => PostAsync(hit.ToJsonString(), Query);

    /// <summary>
    /// Sends body and query exactly as given, so a test can name a wrong measurement id.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> PostAsync(string body, string query)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.PostAsync(new Uri(Root, "mp/collect?" + query), content);
        string text = await response.Content.ReadAsStringAsync();
        // An empty body gives a default element, whose kind is Undefined. Clone detaches the
        // element from its parsed document.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>Posts and insists on the collector's 204.</summary>
    public async Task SendAsync(JsonNode hit)
    {
        var (status, body) = await PostAsync(hit);
        Assert.True(status == HttpStatusCode.NoContent, $"the collector answered {(int)status}: {body}");
    }

    /// <summary>
    /// The query is appended as it stands and must bring its own question mark, as in "?days=7".
    /// </summary>
    public async Task<(HttpStatusCode Status, string Html)> DashboardAsync(string query = "", string? bearer = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Root, "analytics" + query));
        if (bearer is not null)
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", bearer);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Every kept event, oldest first: name, subject, distance, time, client, parameters.</summary>
    public async Task<List<(string Name, string Subject, long? Distance, long OccurredAt, string ClientId, string Params)>> StoredAsync()
    {
        await using DbConnection c = test.Storage.Backend == Backend.Postgres
            ? new NpgsqlConnection(test.Storage.ConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(test.Storage.Folder, "tournaments.db")}");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // Events of one hit share a time, so they come back by name and then subject, not in the
        // order sent.
        cmd.CommandText = "SELECT name, subject, distance, occurred_at, client_id, params FROM analytics_events ORDER BY occurred_at, name, subject";
        await using var r = await cmd.ExecuteReaderAsync();
        var rows = new List<(string, string, long?, long, string, string)>();
        while (await r.ReadAsync())
            rows.Add((r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetString(5)));
        return rows;
    }

    /// <summary>
    /// Only the HTTP client is owned here; the service belongs to the test that passed it in.
    /// </summary>
    public void Dispose() => http.Dispose();
}
