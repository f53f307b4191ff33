using System.Diagnostics;
using Raylib_cs;

namespace Vorlane.Bench;

/// <summary>
/// Peak resident memory of the game in a window, read from outside the process, for each way it is run: the
/// Debug build <c>dotnet run</c> makes, the Release build and the published one, each starting as a player's
/// does (title card, menus, the in-process configuration and tournament services) with the autopilot playing.
/// The reference is a bare raylib window in the same runtime drawing a few boxes: what the runtime, raylib and
/// the GL driver take before the game adds anything.
/// </summary>
public sealed class BuildMemoryBenchmark : IBenchmark
{
    /// <summary>The argument that makes the benchmark program the reference window instead.</summary>
    public const string BareWindowArgument = "bare-window";

    // A minute at the 60 frames per second the window is capped to: the start-up, the menus and a run.
    private const int Frames = 3600;

    public string Name => "memory-builds";

    public string Description => $"peak resident memory (VmHWM) of {Frames} windowed frames, Debug, Release and published, beside a bare raylib window";

    public IReadOnlyList<BenchResult> Run()
    {
        if (!OperatingSystem.IsLinux() || !GameProcess.HasDisplay)
        {
            Console.Error.WriteLine("  memory-builds: needs Linux's /proc and a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return [];
        }
        double bare = BareWindowPeak();
        var rows = new List<BenchResult>();
        foreach (var (build, folder) in (ReadOnlySpan<(string, Func<string>)>)[("Debug build (dotnet run)", () => GameProcess.DebugBuild), ("Release build", () => GameProcess.BuiltFolder), ("published build", () => GameProcess.Published)])
        {
            var (summary, peak) = GameProcess.RunWatched(folder(), "--autopilot", "--fps", "60", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (summary)
            {
                var memory = summary.RootElement.GetProperty("memory");
                rows.Add(new BenchResult($"peak resident, {build}, {Frames} frames in a window", peak, "MB", "bare raylib window", bare, "≤ 300 MB"));
                rows.Add(new BenchResult($"  of which the managed heap, committed at exit", memory.GetProperty("gcCommittedMB").GetDouble(), "MB"));
            }
        }
        return rows;
    }

    /// <summary>The reference: this program again, as a bare raylib window, watched from outside.</summary>
    private static double BareWindowPeak()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(BuildMemoryBenchmark).Assembly.Location);
        start.ArgumentList.Add(BareWindowArgument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The bare window did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        double peak = GameProcess.WatchPeak(process);
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"The bare window exited with {process.ExitCode}: {errors.Result}{output.Result}");
        return peak;
    }

    /// <summary>Draws the reference window's frames, then closes it.</summary>
    public static int DrawBareWindow()
    {
        RenderComparison.OpenWindow("Vorlane bare window");
        Raylib.SetTargetFPS(60);
        var camera = new Camera3D(new System.Numerics.Vector3(0f, 4f, -10f), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
        for (int frame = 0; frame < Frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < 20; i++)
                Raylib.DrawCube(new System.Numerics.Vector3(i % 5 * 2f - 4f, 0.5f, i / 5 * 2f), 1f, 1f, 1f, Color.DarkGreen);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
