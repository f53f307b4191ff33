using Vorlane.Game.Scenes;

namespace Vorlane.Bench;

/// <summary>
/// The game launched in a window through its whole loading flow, as a player gets it (published for this
/// platform, compiled ahead of time) and as built beside the benchmarks (JIT only): process start to the first
/// drawn frame, and to the main scene's first frame, when its menu takes input. The flow's timed waits (the
/// title card's 3 s, the preload's 1 s, the loading screen's duration) are taken off the second: what is left
/// is our own time, shown stage by stage. The preload's load and the loading screen's steps take a frame each.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const double SplashWaitMs = 3000;
    private const double PreloadWaitMs = 1000;
    private const double LoadingWaitMs = LoadingScene.Duration * 1000;
    private const double PrescribedWaitMs = SplashWaitMs + PreloadWaitMs + LoadingWaitMs;
    private const int Launches = 5;

    public string Name => "startup";

    public string Description => "process start to first drawn frame and to the main menu taking input, less the loading flow's waits";

    public IReadOnlyList<BenchResult> Run()
    {
        if (!GameProcess.HasDisplay)
        {
            Console.Error.WriteLine("  startup: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return [];
        }
        var published = Launch(GameProcess.Published);
        var built = Launch(GameProcess.BuiltFolder);
        return
        [
            new BenchResult($"process start to first drawn frame, median of {Launches}", published.FirstFrame.Median, "ms", "JIT-only build", built.FirstFrame.Median),
            new BenchResult("process start to main menu taking input", published.Menu.Median, "ms", "JIT-only build", built.Menu.Median),
            new BenchResult("of which our own time (less the flow's timed waits)", published.Menu.Median - PrescribedWaitMs, "ms", "JIT-only build", built.Menu.Median - PrescribedWaitMs, "≤ 500 ms"),
            new BenchResult("  process start to the title card", published.ToSplash.Median, "ms"),
            new BenchResult("  title card past its 3 s", published.SplashOver.Median, "ms"),
            new BenchResult("  preload screen past its 1 s (its load takes two frames)", published.PreloadOver.Median, "ms"),
            new BenchResult("  loading screen past its 0.5 s (four steps a frame each, the main scene built)", published.LoadingOver.Median, "ms"),
            new BenchResult("  main scene's first frame", published.MainFirstFrame.Median, "ms"),
        ];
    }

    private static Launched Launch(string folder)
    {
        var launched = new Launched();
        for (int i = 0; i < Launches; i++)
        {
            using var summary = GameProcess.RunFrom(folder, "--offline", "--fps", "60", "--frames", "480");
            var startup = summary.RootElement.GetProperty("startup");
            var loads = startup.GetProperty("sceneLoadsMs");
            double splash = loads.GetProperty(SplashScene.Name).GetDouble();
            double preload = loads.GetProperty(PreloadScene.Name).GetDouble();
            double loading = loads.GetProperty(LoadingScene.Name).GetDouble();
            double main = loads.GetProperty(MainScene.Name).GetDouble();
            double menu = startup.GetProperty("menuReadyMs").GetDouble();
            launched.FirstFrame.Add(startup.GetProperty("firstFrameMs").GetDouble());
            launched.Menu.Add(menu);
            launched.ToSplash.Add(splash);
            launched.SplashOver.Add(preload - splash - SplashWaitMs);
            launched.PreloadOver.Add(loading - preload - PreloadWaitMs);
            launched.LoadingOver.Add(main - loading - LoadingWaitMs);
            launched.MainFirstFrame.Add(menu - main);
        }
        return launched;
    }

    private sealed class Launched
    {
        public Samples FirstFrame { get; } = new(Launches);

        public Samples Menu { get; } = new(Launches);

        public Samples ToSplash { get; } = new(Launches);

        public Samples SplashOver { get; } = new(Launches);

        public Samples PreloadOver { get; } = new(Launches);

        public Samples LoadingOver { get; } = new(Launches);

        public Samples MainFirstFrame { get; } = new(Launches);
    }
}
