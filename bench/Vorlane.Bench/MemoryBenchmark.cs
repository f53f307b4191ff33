namespace Vorlane.Bench;

/// <summary>Peak working set of the built game: ten minutes of headless play under the autopilot, and a windowed run of the main scene.</summary>
public sealed class MemoryBenchmark : IBenchmark
{
    private const string PlayFrames = "36000";
    private const string WindowFrames = "600";

    public string Name => "memory";

    public string Description => "peak working set during 10 min of headless play and during 10 s of the main scene in a window";

    public IReadOnlyList<BenchResult> Run()
    {
        var rows = new List<BenchResult>();
        using (var headless = GameProcess.Run("--headless", "--offline", "--autopilot", "--scene", "Main", "--frames", PlayFrames))
            rows.Add(new BenchResult("peak working set, 10 min of headless play", PeakMb(headless), "MB", Target: "≤ 300 MB"));
        if (GameProcess.HasDisplay)
        {
            using var windowed = GameProcess.Run("--offline", "--autopilot", "--scene", "Main", "--fps", "60", "--frames", WindowFrames);
            rows.Add(new BenchResult("peak working set, 10 s of the main scene in a window", PeakMb(windowed), "MB", Target: "≤ 300 MB"));
        }
        return rows;
    }

    private static double PeakMb(System.Text.Json.JsonDocument summary) =>
        summary.RootElement.GetProperty("memory").GetProperty("peakWorkingSetMB").GetDouble();
}
