using Raylib_cs;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;
using Vorlane.Desktop.Window;
using Vorlane.Engine.Core;

namespace Vorlane.Bench;

/// <summary>
/// Opens a 1280 × 720 window without MSAA and draws a loop's scene in turns through the engine (input, loop
/// frame, the renderer, then the screen layers) and through <see cref="BareLoop"/> with the same meshes and
/// shaders, so a busy machine slows both alike. What the render benchmarks share.
/// </summary>
internal static class RenderComparison
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int FramesPerTurn = 60;
    private const int Turns = 12;

    /// <summary>True when a window can be opened; otherwise says how to run <paramref name="benchmark"/>.</summary>
    public static bool CanOpenWindow(string benchmark)
    {
        if (GameProcess.HasDisplay)
            return true;
        Console.Error.WriteLine($"  {benchmark}: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        return false;
    }

    /// <summary>
    /// Measures <paramref name="loop"/>: first <paramref name="ready"/> is polled frame by frame through the
    /// engine (at most <paramref name="maxWarmUpFrames"/>), then the turns run. A screenshot of the engine's
    /// frame goes to <paramref name="screenshot"/> when given.
    /// </summary>
    public static Comparison Measure(GameLoop loop, IReadOnlyList<IScreenLayer> layers, Func<bool> ready, int maxWarmUpFrames, string? screenshot = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Vorlane render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new Renderer(loop.Services.Log);
            var input = new InputAdapter();
            void DrawEngine()
            {
                Raylib.BeginDrawing();
                renderer.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                for (int i = 0; i < layers.Count; i++)
                    layers[i].Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            Action draw = DrawEngine;
            void EngineFrame()
            {
                input.Poll(loop);
                loop.Frame(1f / 60f, draw);
            }
            // Delegates made once: a method group passed on each call would allocate and count against the engine.
            Action engineFrame = EngineFrame;
            EngineFrame();
            for (int i = 0; i < maxWarmUpFrames && !ready(); i++)
                EngineFrame();
            int drawn = renderer.DrawnLastFrame;
            if (screenshot is not null)
                SaveScreen(screenshot);
            using var bare = new BareLoop(loop, renderer.Meshes, Width, Height);
            Action bareFrame = bare.Frame;
            var engineMs = new Samples(Turns * FramesPerTurn);
            var bareMs = new Samples(Turns * FramesPerTurn);
            Samples.Time(engineFrame, FramesPerTurn / 2, null);
            Samples.Time(bareFrame, FramesPerTurn / 2, null);
            long allocated = 0;
            for (int turn = 0; turn < Turns; turn++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Samples.Time(engineFrame, FramesPerTurn, engineMs);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Samples.Time(bareFrame, FramesPerTurn, bareMs);
            }
            return new Comparison(drawn, bare.Count, engineMs, bareMs, allocated / (double)engineMs.Count);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Console.WriteLine($"  screenshot: {path}");
    }
}

/// <summary>What <see cref="RenderComparison.Measure"/> found: meshes drawn, frame times both ways, bytes per engine frame.</summary>
internal sealed record Comparison(int Drawn, int Meshes, Samples Engine, Samples Bare, double BytesPerFrame);
