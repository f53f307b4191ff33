using Vorlane.Game.Scenes;

namespace Vorlane.Bench;

/// <summary>
/// The built game launched in a window through its whole loading flow: process start to the first drawn frame,
/// and to the main scene's first frame, when its menu takes input. The flow's prescribed waits (the title card's
/// 3 s, the preload's 1 s, the loading screen's duration) are taken off the second: what is left is our own time.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const double PrescribedWaitMs = 3000 + 1000 + LoadingScene.Duration * 1000;
    private const int Launches = 3;

    public string Name => "startup";

    public string Description => "process start to first drawn frame and to the main menu taking input, less the loading flow's waits";

    public IReadOnlyList<BenchResult> Run()
    {
        if (!GameProcess.HasDisplay)
        {
            Console.Error.WriteLine("  startup: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return [];
        }
        var first = new Samples(Launches);
        var menu = new Samples(Launches);
        for (int i = 0; i < Launches; i++)
        {
            using var summary = GameProcess.Run("--offline", "--fps", "60", "--frames", "480");
            var startup = summary.RootElement.GetProperty("startup");
            first.Add(startup.GetProperty("firstFrameMs").GetDouble());
            menu.Add(startup.GetProperty("menuReadyMs").GetDouble());
        }
        return
        [
            new BenchResult($"process start to first drawn frame, median of {Launches}", first.Median, "ms"),
            new BenchResult("process start to main menu taking input", menu.Median, "ms"),
            new BenchResult("of which our own time (less the flow's waits)", menu.Median - PrescribedWaitMs, "ms", $"prescribed waits", PrescribedWaitMs, "≤ 500 ms"),
        ];
    }
}
