using System.Diagnostics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Run.Records;
using Vorlane.Game.Scenes;
using Vorlane.Services.Tournaments.Replays;

namespace Vorlane.Bench;

/// <summary>
/// Replay verification: an autopilot run is recorded headless, then played again the way the tournament service
/// plays a submitted record (a fresh game loop on a throwaway data folder, the whole main scene), on one thread,
/// against the run's own game time; then four at once, as the service's pool runs them. Also the record's size.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    private const int Replays = 5;
    private const int Parallel = 4;

    public string Name => "replay";

    public string Description => "a recorded run played again as the service verifies it: speed against real time, on one core and four at once; record size";

    public IReadOnlyList<BenchResult> Run()
    {
        var record = Record();
        double played = record.Seconds;
        // The first replay pays for the JIT and the content's first build.
        Verify(record);
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < Replays; i++)
            Verify(record);
        double perReplay = wall.Elapsed.TotalSeconds / Replays;

        wall.Restart();
        var threads = Enumerable.Range(0, Parallel).Select(_ => new Thread(() => Verify(record))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        double together = wall.Elapsed.TotalSeconds;

        return
        [
            new BenchResult("recorded run (autopilot, game time)", played, "s"),
            new BenchResult("record size", RunRecordFormat.Write(record).Length, "B"),
            new BenchResult("record size without the pose track (as sent)", RunRecordFormat.Write(record with { Poses = [] }).Length, "B"),
            new BenchResult("one replay on one core (wall)", perReplay * 1000, "ms"),
            new BenchResult("replay speed on one core", played / perReplay, "x real", Target: ">= 100x"),
            new BenchResult($"replay speed, {Parallel} replays at once (each)", played / together, "x real"),
        ];
    }

    private static void Verify(RunRecord record)
    {
        var outcome = ReplayVerifier.Verify(record, BuiltInDocuments.GameData, TimeSpan.FromMinutes(5), CancellationToken.None);
        if (outcome.Verdict != ReplayVerdict.Verified)
            throw new InvalidOperationException($"the benchmark's own record did not verify: {outcome.Verdict}");
    }

    // A careless driver: it looks away for three seconds every 45, so the run ends within a few minutes.
    private static RunRecord Record()
    {
        string root = Path.Combine(Path.GetTempPath(), "vorlane-bench-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        try
        {
            using var platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "assets")));
            using var loop = new GameLoop(platform.Services, seed: 11);
            VorlaneGame.Register(loop.Scenes, new GameSettings { Autopilot = true, AutopilotLapseEvery = 45, Offline = true });
            var records = RunRecords.Of(loop);
            records.KeepFiles = false;
            loop.Scenes.Load(MainScene.Name);
            var host = new HeadlessHost(loop);
            host.Step();
            records.NextSeed = 2026;
            loop.Single<GameManager>()!.RestartGame(0f);
            if (!host.RunUntil(() => records.Last is not null, 1200))
                throw new InvalidOperationException("the recorded run did not end within 20 minutes");
            return records.Last!;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
