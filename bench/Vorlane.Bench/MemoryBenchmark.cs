namespace Vorlane.Bench;

/// <summary>
/// Peak working set of the built game during ten minutes of play under the autopilot, headless and in a
/// window (the window's figure includes the GL driver: on a software GPU, LLVM and its tile buffers).
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    private const string PlayFrames = "36000";
    // Ten minutes at the 60 frames per second the window is capped to; longer if it draws slower.
    private const string WindowFrames = "36000";

    public string Name => "memory";

    public string Description => "peak working set during 10 min of play, headless and in a window";

    public IReadOnlyList<BenchResult> Run()
    {
        var rows = new List<BenchResult>();
        using (var headless = GameProcess.Run("--headless", "--offline", "--autopilot", "--scene", "Main", "--frames", PlayFrames))
            rows.Add(new BenchResult("peak working set, 10 min of headless play", PeakMb(headless), "MB", Target: "≤ 300 MB"));
        if (GameProcess.HasDisplay)
        {
            using var windowed = GameProcess.Run("--offline", "--autopilot", "--scene", "Main", "--fps", "60", "--frames", WindowFrames);
            rows.Add(new BenchResult("peak working set, 10 min of play in a window", PeakMb(windowed), "MB", Target: "≤ 300 MB"));
        }
        return rows;
    }

    private static double PeakMb(System.Text.Json.JsonDocument summary) =>
        summary.RootElement.GetProperty("memory").GetProperty("peakWorkingSetMB").GetDouble();
}
