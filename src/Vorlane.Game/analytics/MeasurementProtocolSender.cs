using Vorlane.Engine.Platform;

namespace Vorlane.Game.Analytics;

/// <summary>
/// The tracker of the desktop: turns hits into measurement-protocol events and posts them to the collector in
/// batches (at most <see cref="MaxEventsPerRequest"/> events and <see cref="MaxBodyBytes"/> bytes a request) on
/// the engine's web client, so no frame waits for the network. One request is in flight at a time; a failed one
/// is tried again after a growing pause, and given up after <see cref="MaxAttempts"/> tries. Hits wait in a
/// bounded queue: past <see cref="QueueLimit"/> the oldest is given up, counted, and said once in the log. The
/// post address carries the API secret, so it never reaches the log. What is still waiting when the game closes
/// is kept for the next launch by <see cref="UnsentHits"/>, when one is given.
/// </summary>
public sealed class MeasurementProtocolSender : IAnalyticsTracker, IDisposable
{
    /// <summary>The most events one request carries.</summary>
    public const int MaxEventsPerRequest = 25;

    /// <summary>The largest request body.</summary>
    public const int MaxBodyBytes = 128 * 1024;

    /// <summary>The most hits waiting to be sent.</summary>
    public const int QueueLimit = 1000;

    /// <summary>Tries of one batch before it is given up.</summary>
    public const int MaxAttempts = 5;

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(1);
    private static readonly IReadOnlyDictionary<string, string> JsonHeaders = new Dictionary<string, string> { ["Content-Type"] = "application/json" };

    // The envelope around the events: braces, the client id's key and quotes, the time, the array's brackets.
    private const int EnvelopeBytes = 128;

    private readonly EngineServices services;
    private readonly string? postAddress;
    private readonly UnsentHits? unsent;
    private readonly Queue<string> waiting = new();
    private readonly List<string> batch = [];
    private string clientId;
    private WebRequest? inFlight;
    private DateTime nextTry;
    private int attempts;
    private bool saidFull;
    private bool saidNoCollector;

    /// <summary>
    /// A sender to <paramref name="postAddress"/> (the collector with its query), or one that keeps nothing when it
    /// is null. With <paramref name="unsent"/> it starts with the hits the last session left and keeps its own at
    /// closing; <paramref name="clientId"/> is the install id they were sent under.
    /// </summary>
    public MeasurementProtocolSender(EngineServices services, string? postAddress, UnsentHits? unsent = null, string clientId = "")
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(clientId);
        this.services = services;
        this.postAddress = postAddress;
        this.clientId = clientId;
        if (postAddress is null || unsent is null)
            return;
        this.unsent = unsent;
        foreach (var hit in unsent.Take(QueueLimit))
            waiting.Enqueue(hit);
    }

    /// <summary>Hits given up: a full queue, or a batch that failed every try or was refused.</summary>
    public int Dropped { get; private set; }

    /// <summary>Events the collector accepted.</summary>
    public int Sent { get; private set; }

    /// <summary>Hits waiting, not counting a batch in flight.</summary>
    public int Waiting => waiting.Count;

    /// <inheritdoc />
    public void LogEvent(string category, string action, string label, int value, in AnalyticsDimensions dimensions) =>
        Add(dimensions, AnalyticsJson.Event("game_event",
        [
            new("category", category),
            new("action", action),
            new("label", label),
            new("value", value),
            .. DimensionParams(dimensions, "install_id"),
        ]));

    /// <inheritdoc />
    public void LogScreen(string screenName, in AnalyticsDimensions dimensions) =>
        Add(dimensions, AnalyticsJson.Event("screen_view", [new("screen_name", screenName), .. DimensionParams(dimensions, "install_id")]));

    /// <inheritdoc />
    public void LogGameOver(in GameOverFigures figures, in AnalyticsDimensions dimensions) =>
        Add(dimensions, AnalyticsJson.Event("game_over",
        [
            new("distance", figures.Distance),
            new("coins", (long)Math.Min(figures.Coins, long.MaxValue)),
            new("time_s", Math.Round((double)figures.Seconds, 3)),
            new("distance_bucket", figures.DistanceBucket),
            new("coins_bucket", figures.CoinsBucket),
            new("time_bucket", figures.TimeBucket),
            new("total_plays", figures.TotalPlays),
            new("total_launches", figures.TotalLaunches),
            .. DimensionParams(dimensions, "install_id"),
        ]));

    /// <inheritdoc />
    public void Pump()
    {
        if (inFlight is { } request)
        {
            if (!request.IsDone)
                return;
            Finish(request);
        }
        if (batch.Count == 0 && waiting.Count == 0)
            return;
        // Hits kept from the last session wait for the install id when it was not known at the start.
        if (services.Clock.UtcNow < nextTry || clientId.Length == 0)
            return;
        if (batch.Count == 0)
            TakeBatch();
        inFlight = services.Web.Send(new WebRequestOptions("POST", postAddress!)
        {
            Headers = JsonHeaders,
            Body = AnalyticsJson.Body(clientId, Micros(services.Clock.UtcNow), batch),
            Timeout = RequestTimeout,
            MaxResponseBytes = 64 * 1024,
        });
    }

    /// <inheritdoc />
    public void Drop()
    {
        waiting.Clear();
        batch.Clear();
        attempts = 0;
    }

    /// <summary>
    /// Keeps what has not been sent for the next launch. A batch still out is kept too: sending one hit twice is
    /// better than losing it, and the answer will not come now.
    /// </summary>
    public void Dispose()
    {
        if (unsent is null)
            return;
        if (inFlight is { IsDone: true } request)
            Finish(request);
        unsent.Keep([.. batch, .. waiting]);
        Drop();
    }

    private void Add(in AnalyticsDimensions dimensions, string json)
    {
        if (postAddress is null)
        {
            if (!saidNoCollector)
                services.Log.Write("Analytics: no collector, so hits are not sent");
            saidNoCollector = true;
            return;
        }
        clientId = dimensions.InstallId;
        if (waiting.Count >= QueueLimit)
        {
            waiting.Dequeue();
            Dropped++;
            if (!saidFull)
                services.Log.Write($"Analytics: more than {QueueLimit} hits are waiting for the collector; the oldest are given up");
            saidFull = true;
        }
        waiting.Enqueue(json);
    }

    private void TakeBatch()
    {
        int bytes = EnvelopeBytes + clientId.Length;
        while (batch.Count < MaxEventsPerRequest && waiting.TryPeek(out var next))
        {
            int size = System.Text.Encoding.UTF8.GetByteCount(next) + 1;
            if (batch.Count > 0 && bytes + size > MaxBodyBytes)
                break;
            batch.Add(waiting.Dequeue());
            bytes += size;
        }
    }

    private void Finish(WebRequest request)
    {
        inFlight = null;
        // A batch dropped while in flight (the player switched analytics off) is not tried again.
        if (request.Succeeded || batch.Count == 0)
        {
            Sent += batch.Count;
            batch.Clear();
            attempts = 0;
            return;
        }
        attempts++;
        // A refusal of the request itself will not change on a retry; a busy or unreachable collector may.
        bool refused = request.Status is >= 400 and < 500 and not (408 or 429);
        if (refused || attempts >= MaxAttempts)
        {
            services.Log.Write($"Analytics: the collector did not take {batch.Count} hits ({request.Error}); they are given up");
            Dropped += batch.Count;
            batch.Clear();
            attempts = 0;
            return;
        }
        var pause = FirstPause * Math.Pow(2, attempts - 1);
        nextTry = services.Clock.UtcNow + (pause < LongestPause ? pause : LongestPause);
    }

    private static KeyValuePair<string, object>[] DimensionParams(in AnalyticsDimensions d, string idKey) =>
    [
        new(idKey, d.InstallId),
        new("timestamp_ms", d.Timestamp),
        new("device", d.Device),
        new("launch_count", d.LaunchCount),
    ];

    private static long Micros(DateTime utc) => (utc - DateTime.UnixEpoch).Ticks / 10;
}
