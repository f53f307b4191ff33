using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Scenes;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>Runs of the real game, recorded as a player's game records them, on the seed an entry gave.</summary>
internal static class RecordedRuns
{
    // The driver looks away for three seconds every eight: the run ends in a crash within a minute or so.
    private static readonly GameSettings Careless = new() { Autopilot = true, AutopilotLapseEvery = 8, Offline = true };

    /// <summary>A whole run on <paramref name="seed"/>, begun as a restart begins it.</summary>
    public static RunRecord Play(int seed)
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-recorded-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        try
        {
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "assets")));
            using var loop = new GameLoop(platform.Services, seed: 5);
            VorlaneGame.Register(loop.Scenes, Careless);
            var records = RunRecords.Of(loop);
            records.KeepFiles = false;
            loop.Scenes.Load(MainScene.Name);
            var host = new HeadlessHost(loop);
            host.Step(30);
            records.NextSeed = seed;
            loop.Single<GameManager>()!.RestartGame(0f);
            // Most seeds crash within a minute or two; now and then the lapses fall on an empty road for a while,
            // and the schedule's speed has to climb further before one is fatal.
            if (!host.RunUntil(() => records.Last is not null, 1200))
                throw new InvalidOperationException("the run did not end within twenty minutes");
            return records.Last!;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Enters <paramref name="match"/> and plays a run on the entry's seed; the clock moves on by the run's length.</summary>
    public static async Task<RunRecord> EnterAndPlayAsync(TestService test, TestPlayer player, string match)
    {
        var (status, entry) = await player.PostAsync($"matches/{match}/enter");
        Assert.Equal(HttpStatusCode.OK, status);
        var record = Play(entry.GetProperty("seed").GetInt32());
        test.Clock.Advance(TimeSpan.FromSeconds(Math.Ceiling(record.Seconds) + 1));
        return record;
    }

    /// <summary>The bytes of a GET with the game's headers, and the status.</summary>
    public static async Task<(HttpStatusCode Status, byte[] Bytes)> GetBytesAsync(TestPlayer player, string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(path, UriKind.Relative));
        request.Headers.Add("x-api-key", TestPlayer.ApiKey);
        request.Headers.Add("Session-Id", player.SessionId);
        using var response = await player.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>Sends <paramref name="bytes"/> as a run record to the match.</summary>
    public static Task<(HttpStatusCode Status, JsonElement Body)> SendAsync(TestPlayer player, string match, byte[] bytes) =>
        player.SendAsync(HttpMethod.Put, $"matches/{match}/replay", "", change: request =>
        {
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        });
}
