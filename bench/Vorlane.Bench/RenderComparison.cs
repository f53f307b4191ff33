using System.Diagnostics;
using Raylib_cs;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Core;

namespace Vorlane.Bench;

/// <summary>
/// Opens a 1280 × 720 window without MSAA and draws a loop's scene in turns through the engine (input, loop
/// frame, the renderer at the scale its frame-time controller picks, then the screen layers) and through
/// <see cref="BareLoop"/> with the same meshes and shaders at the pixel count the controller settled on, so
/// a busy machine slows both alike. What the render benchmarks share.
/// </summary>
internal static class RenderComparison
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int FramesPerTurn = 60;
    private const int Turns = 12;

    // Frames the render scale must hold before the turns start, and the most spent waiting for that.
    private const int SettledFrames = 180;
    private const int MaxSettlingFrames = 1200;

    /// <summary>The OpenGL renderer the window drew with, once a render benchmark has opened one.</summary>
    public static string? GlRenderer { get; private set; }

    /// <summary>True when a window can be opened; otherwise says how to run <paramref name="benchmark"/>.</summary>
    public static bool CanOpenWindow(string benchmark)
    {
        if (GameProcess.HasDisplay)
            return true;
        Console.Error.WriteLine($"  {benchmark}: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        return false;
    }

    /// <summary>Opens the 1280 × 720 window without MSAA or a frame cap; the caller closes it.</summary>
    public static void OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, title);
        GlRenderer ??= OpenGl.Renderer();
        Raylib.SetTargetFPS(0);
    }

    /// <summary>
    /// Measures <paramref name="loop"/>: first <paramref name="ready"/> is polled frame by frame through the
    /// engine (at most <paramref name="maxWarmUpFrames"/>), then the turns run. A screenshot of the engine's
    /// frame goes to <paramref name="screenshot"/> when given. The scene is drawn at <paramref name="pinnedScale"/>,
    /// or, when null, at the scale a frame-time controller settles on.
    /// </summary>
    public static Comparison Measure(GameLoop loop, IReadOnlyList<IScreenLayer> layers, Func<bool> ready, int maxWarmUpFrames, float? pinnedScale, string? screenshot = null)
    {
        OpenWindow("Vorlane render benchmark");
        try
        {
            using var renderer = new Renderer(loop.Services.Log);
            var controller = pinnedScale is null ? new RenderScaleController(RenderScaleController.BudgetFor(0)) : null;
            float Scale() => pinnedScale ?? controller!.Scale;
            var input = new InputAdapter();
            PassTimes? times = null;
            var covered = new List<Rectangle>(32);
            void DrawEngine()
            {
                times?.Mark(PassTimes.Simulation);
                Raylib.BeginDrawing();
                covered.Clear();
                for (int i = 0; i < layers.Count; i++)
                    layers[i].AddOpaqueAreas(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), covered);
                renderer.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Scale(), covered: covered);
                for (int i = 0; i < layers.Count; i++)
                    layers[i].Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                times?.Mark(PassTimes.Hud);
                Raylib.EndDrawing();
                times?.Mark(PassTimes.Present);
            }
            Action draw = DrawEngine;
            // The controller hears of each engine frame's own time, as the window's loop tells it of its frame time.
            long started = 0;
            void EngineFrame()
            {
                if (started != 0)
                    controller?.Add((float)Stopwatch.GetElapsedTime(started).TotalSeconds);
                started = Stopwatch.GetTimestamp();
                times?.Begin();
                input.Poll(loop);
                loop.Frame(1f / 60f, draw);
                times?.End();
            }
            void BetweenEngineFrames() => started = 0;
            // Delegates made once: a method group passed on each call would allocate and count against the engine.
            Action engineFrame = EngineFrame;
            EngineFrame();
            for (int i = 0; i < maxWarmUpFrames && !ready(); i++)
                EngineFrame();
            for (int i = 0, held = 0; controller is not null && i < MaxSettlingFrames && held < SettledFrames; i++)
            {
                float before = controller.Scale;
                EngineFrame();
                held = controller.Scale == before ? held + 1 : 0;
            }
            float settled = Scale();
            int drawn = renderer.DrawnLastFrame;
            if (screenshot is not null)
                SaveScreen(screenshot);
            using var bare = new BareLoop(loop, renderer.Meshes, Width, Height, settled);
            Action bareFrame = bare.Frame;
            var engineMs = new Samples(Turns * FramesPerTurn);
            var bareMs = new Samples(Turns * FramesPerTurn);
            Samples.Time(engineFrame, FramesPerTurn / 2, null);
            BetweenEngineFrames();
            Samples.Time(bareFrame, FramesPerTurn / 2, null);
            long allocated = 0;
            int changes = 0;
            for (int turn = 0; turn < Turns; turn++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                float scale = Scale();
                Samples.Time(engineFrame, FramesPerTurn, engineMs);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                changes += Scale() == scale ? 0 : 1;
                BetweenEngineFrames();
                Samples.Time(bareFrame, FramesPerTurn, bareMs);
            }
            // Then the same turns again with every stage finished and timed, apart from the figures above.
            times = new PassTimes(Turns * FramesPerTurn);
            renderer.PassClock = times;
            bare.Times = new PassTimes(Turns * FramesPerTurn);
            for (int turn = 0; turn < Turns; turn++)
            {
                Samples.Time(engineFrame, FramesPerTurn, null);
                BetweenEngineFrames();
                Samples.Time(bareFrame, FramesPerTurn, null);
            }
            renderer.PassClock = null;
            return new Comparison(drawn, bare.Count, engineMs, bareMs, allocated / (double)engineMs.Count, settled, changes, times, bare.Times);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One row per stage of the engine's frame that ran, beside the bare loop's same stage where it has one, then the whole frame so timed.</summary>
    public static IEnumerable<BenchResult> PassRows(Comparison c)
    {
        for (int stage = 0; stage < c.EnginePasses.Count; stage++)
        {
            var engine = c.EnginePasses.Stage(stage);
            var bare = c.BarePasses.Stage(stage);
            if (engine.Count == 0)
                continue;
            yield return bare.Count == 0
                ? new BenchResult($"  pass: {PassTimes.Name(stage)}, median", engine.Median, "ms")
                : new BenchResult($"  pass: {PassTimes.Name(stage)}, median", engine.Median, "ms", "bare raylib loop's", bare.Median);
            var engineCpu = c.EnginePasses.Cpu(stage);
            var bareCpu = c.BarePasses.Cpu(stage);
            yield return bareCpu.Count == 0
                ? new BenchResult("    its CPU time, all threads, median", engineCpu.Median, "ms")
                : new BenchResult("    its CPU time, all threads, median", engineCpu.Median, "ms", "bare raylib loop's", bareCpu.Median);
        }
        yield return new BenchResult("  frame with every pass finished, median", c.EnginePasses.Frames.Median, "ms", "bare raylib loop, the same", c.BarePasses.Frames.Median);
    }

    /// <summary>The row saying which render scale the engine settled on, and whether it still moved while measured.</summary>
    public static BenchResult ScaleRow(Comparison c, bool pinned) =>
        pinned ? new("render scale (the game's default)", c.Scale, "×")
        : new(c.ScaleChanges == 0 ? "render scale the frame-time controller settled on" : $"render scale the frame-time controller settled on (moved in {c.ScaleChanges} turns)", c.Scale, "×");

    private static void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Console.WriteLine($"  screenshot: {path}");
    }
}

/// <summary>
/// What <see cref="RenderComparison.Measure"/> found: meshes drawn, frame times both ways, bytes per engine
/// frame, the render scale the engine's controller settled on (the bare loop draws at it too) and the turns
/// in which the controller still moved it, and then each stage's time both ways.
/// </summary>
internal sealed record Comparison(int Drawn, int Meshes, Samples Engine, Samples Bare, double BytesPerFrame, float Scale, int ScaleChanges, PassTimes EnginePasses, PassTimes BarePasses);
