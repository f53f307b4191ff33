using System.Diagnostics;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Game.Data;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;

namespace Vorlane.Bench;

/// <summary>
/// Ten minutes of game time of the real main scene, headless, driven by the game's autopilot: the cost of a
/// frame without drawing, the bytes it allocates and the collections during play, against the bare physics
/// world stepping as many bodies. Crashed runs are restarted as the game-over screen's button does, and the
/// frames that reload the scene are counted apart: a reload builds a scene, which allocates.
/// </summary>
public sealed class SimulationBenchmark : IBenchmark
{
    private const int FramesPerSecond = 60;
    private const int PlayFrames = 10 * 60 * FramesPerSecond;
    private const int SettleFrames = 5 * FramesPerSecond;

    public string Name => "simulation";

    public string Description => "10 min of game time of the main scene under the autopilot, headless: frame cost, allocations, collections";

    public IReadOnlyList<BenchResult> Run()
    {
        using var bench = BenchServices.Create();
        var play = Play(bench);
        // Whole rows of four lanes: the bare road recycles its traffic a row at a time.
        int cars = (Math.Max(0, play.DynamicBodies - 1) + 3) / 4 * 4;
        var bare = PhysicsBenchmark.MeasureBareJitter(cars, workerThreads: true);
        string reference = $"bare Jitter2 step, player + {cars} cars (scene peak {play.DynamicBodies} dynamic)";
        return
        [
            new BenchResult("frame without drawing, median", play.Frames.Median * 1000, "µs", reference, bare.Median, "≤ 500 µs"),
            new BenchResult("frame without drawing, p99", play.Frames.Percentile(0.99) * 1000, "µs", reference, bare.P99),
            new BenchResult("allocated per frame, steady play", play.SteadyBytes / (double)play.Frames.Count, "B", Target: "0"),
            new BenchResult("gen-0 collections during play", play.Gen0, "", Target: "0"),
            new BenchResult("gen-1 + gen-2 collections during play", play.OlderCollections, ""),
            new BenchResult("runs restarted after a crash", play.Restarts, ""),
            new BenchResult("allocated per reload frame", play.Restarts == 0 ? 0 : play.ReloadBytes / (double)play.ReloadFrames, "KB"),
            new BenchResult("score reached by the last run", play.LastScore, "points"),
        ];
    }

    private static Play Play(BenchServices bench)
    {
        using var loop = new GameLoop(bench.Services, 1);
        var settings = new GameSettings { Autopilot = true, Offline = true };
        if (!GameComposition.Start(loop, settings, new FramePacing(), MainScene.Name, out string error))
            throw new InvalidOperationException(error);
        int loads = 0;
        loop.Scenes.Loaded += _ => loads++;
        var host = new HeadlessHost(loop, 1f / FramesPerSecond);
        var frames = new Samples(PlayFrames);
        var result = new Play(frames);
        int gen0 = 0, older = 0, bodies = 0;
        bool settled = false;
        int playing = 0;
        for (int frame = 0; frame < PlayFrames; frame++)
        {
            int loadsBefore = loads;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Samples.Start();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!settled)
            {
                // Play is measured from a second into the first run and at least five seconds in: the menu's
                // hand may try the tournament button before it presses Play, and start-up's work on workers
                // (the tournament client's key pair) ends first, as it does long before a player's first run.
                bench.WaitForIdle();
                playing = loop.Single<GameManager>() is { GameState: GameState.Playing } ? playing + 1 : 0;
                settled = frame >= SettleFrames && playing >= FramesPerSecond;
                if (settled)
                {
                    gen0 = GC.CollectionCount(0);
                    older = GC.CollectionCount(1) + GC.CollectionCount(2);
                }
                continue;
            }
            if (loads != loadsBefore)
            {
                result.ReloadFrames++;
                result.ReloadBytes += bytes / 1024.0;
                continue;
            }
            frames.Add(ms);
            result.SteadyBytes += bytes;
            if (frame % FramesPerSecond == 0)
                bodies = Math.Max(bodies, CountDynamicBodies(loop));
        }
        result.Gen0 = GC.CollectionCount(0) - gen0;
        result.OlderCollections = GC.CollectionCount(1) + GC.CollectionCount(2) - older;
        // The autopilot's hand on the menus presses Play and Restart; every run after the first is a restart.
        result.Restarts = Math.Max(0, (RunSummary.Capture(loop).Driving?.Runs ?? 1) - 1);
        result.DynamicBodies = bodies;
        result.LastScore = loop.Single<GameManager>()?.scoreKeeper?.CurrentScore ?? 0;
        return result;
    }

    // The player's car and the traffic driving on the road: the dynamic bodies the world steps.
    private static int CountDynamicBodies(GameLoop loop) => 1 + (RunSummary.Capture(loop).Pool?.CarsDriving ?? 0);
}

/// <summary>What a simulated play session measured.</summary>
internal sealed class Play(Samples frames)
{
    public Samples Frames { get; } = frames;

    public long SteadyBytes { get; set; }

    public int ReloadFrames { get; set; }

    public double ReloadBytes { get; set; }

    public int Gen0 { get; set; }

    public int OlderCollections { get; set; }

    public int Restarts { get; set; }

    public int DynamicBodies { get; set; }

    public int LastScore { get; set; }
}
