/*
 * Measures what the engine's own frame costs by stepping two headless loops over the same
 * services, one with an empty scene and one with 1,000 small behaviours. MeasureFrame builds,
 * warms and times a loop, and Run reports the full scene beside the empty one. BenchServices
 * supplies the platform services over a temporary folder of its own, which it deletes on Dispose,
 * so callers must dispose their loop first.
 */
using System.Diagnostics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;

namespace Vorlane.Bench;

/// <summary>The bare engine: a frame of an idle scene of 1,000 behaviours, against an empty loop.</summary>
public sealed class EngineBenchmark : IBenchmark
{
    private const int Behaviours = 1000;
    private const int Frames = 20_000;

    public string Name => "engine";

    public string Description => "frame cost and allocation of an idle scene with 1,000 behaviours (updates, routines, delayed calls)";

    public IReadOnlyList<BenchResult> Run()
    {
        using var bench = BenchServices.Create();
        // The empty loop's allocation is discarded; only its time serves as a reference.
        double empty = MeasureFrame(bench.Services, populate: false, out _);
        double full = MeasureFrame(bench.Services, populate: true, out double bytes);
        return
        [
            new BenchResult("frame, 1,000 behaviours", full * 1000, "µs", "empty loop", empty * 1000),
            new BenchResult("allocated per frame, 1,000 behaviours", bytes, "B", Target: "0"),
        ];
    }

    /// <summary>
    /// Returns the mean milliseconds per frame, not a median: 20,000 frames in 400 ms give 0.02,
    /// which Run shows as 20 µs.
    /// </summary>
    private static double MeasureFrame(EngineServices services, bool populate, out double bytesPerFrame)
    {
        using var loop = new GameLoop(services, 1);
        loop.Scenes.Register("Idle", scene =>
        {
            if (!populate)
                return;
            for (int i = 0; i < Behaviours; i++)
            {
                // With 1,000 objects, i % 10 gives 100 that run a routine, 100 with a repeating
                // call and 800 that only update.
                var obj = scene.CreateObject($"idle {i}");
                // A realistic mix: most behaviours only update, a few run a routine or a repeating call.
                obj.AddBehaviour<Idler>(b => b.Mode = i % 10);
            }
        });
        loop.Scenes.Load("Idle");
        var host = new HeadlessHost(loop);
        // These untimed frames keep start-up work, such as OnStart and first-time compilation, out
        // of the figures.
        host.Step(600);
        // The counter covers this thread only, so allocations on other threads are not in the
        // figure. The Stopwatch made next is counted, but spread over 20,000 frames it adds far
        // less than a byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(Frames);
        watch.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private sealed class Idler : Behaviour
    {
        public int Mode;
        private int ticks;

        /// <summary>
        /// Mode is read here once, so it must be set before the behaviour starts, as the callback
        /// given to AddBehaviour does; changing it later has no effect.
        /// </summary>
        protected override void OnStart()
        {
            if (Mode == 0)
                StartRoutine(Tick());
            else if (Mode == 1)
                InvokeRepeating(Count, 0.5f, 0.5f);
        }

        protected override void OnUpdate() => ticks++;

        private void Count() => ticks += 2;

        private IEnumerator<Wait> Tick()
        {
            // One Wait is made up front and yielded each time round, so the loop itself creates
            // none per tick.
            var half = Wait.Seconds(0.5);
            while (true)
            {
                ticks++;
                yield return half;
            }
        }
    }
}

/// <summary>Real platform services over a throwaway folder for benchmarks.</summary>
internal sealed class BenchServices : IDisposable
{
    private readonly PlatformServices platform;
    private readonly string root;

    private BenchServices(string root, string? gameAssets)
    {
        this.root = root;
        // Assets passed by the caller stay outside root, so Dispose does not delete them with it.
        var assets = gameAssets ?? Path.Combine(root, "assets");
        Directory.CreateDirectory(assets);
        platform = PlatformServices.Create(new DataFolders(Path.Combine(root, "data"), Path.Combine(root, "state"), assets));
    }

    public EngineServices Services => platform.Services;

    /// <summary>Lets the game's requests and workers finish, as a headless run does between two frames.</summary>
    public void WaitForIdle() => platform.WaitForIdle(TimeSpan.FromSeconds(30));

    /// <summary>Services over empty assets, or over <paramref name="gameAssets"/> (the built game's, for its fonts).</summary>
    public static BenchServices Create(string? gameAssets = null) =>
        new(Path.Combine(Path.GetTempPath(), "vorlane-bench-" + Guid.NewGuid().ToString("N")), gameAssets);

    public void Dispose()
    {
        // The services go first, as their data and state folders lie under the root deleted next.
        platform.Dispose();
        Directory.Delete(root, recursive: true);
    }
}
