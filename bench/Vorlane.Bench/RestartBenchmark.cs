using System.Runtime.InteropServices;
using Raylib_cs;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;

namespace Vorlane.Bench;

/// <summary>
/// The main scene reloaded 400 times in a window, as a restart after each crash reloads it, drawn a few
/// frames each time: the native heap, the managed heap, the working set and the GPU copies the renderer
/// holds after the first restart and after the 200th (the native heap also after the 400th). Each reload builds new materials
/// and new pooled bodies, so a renderer or a physics world that never lets go of one grows here run after
/// run; the target is the same figure both times.
/// </summary>
public sealed partial class RestartBenchmark : IBenchmark
{
    private const int Restarts = 200;
    private const int FramesBeforeFirstRestart = 120;
    private const int FramesPerRun = 10;
    private const int SampledFrames = 60;

    public string Name => "restart";

    public string Description => "native and managed memory and the renderer's GPU copies after 1 and after 200 restarts in a window";

    public IReadOnlyList<BenchResult> Run()
    {
        if (!RenderComparison.CanOpenWindow(Name))
            return [];
        using var game = new AutopilotGame();
        var loop = game.Loop;
        RenderComparison.OpenWindow("Vorlane restart benchmark");
        try
        {
            using var renderer = new Renderer(loop.Services.Log);
            var input = new InputAdapter();
            void Draw()
            {
                Raylib.BeginDrawing();
                renderer.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                game.Ui.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
            }
            Action draw = Draw;
            void Frames(int count)
            {
                for (int i = 0; i < count; i++)
                {
                    input.Poll(loop);
                    loop.Frame(1f / 60f, draw);
                }
            }

            // The C heap swings by several megabytes from frame to frame with what the GL driver has in
            // flight, so its figure is the median of readings after each of the frames that follow.
            Snapshot Take()
            {
                var native = new Samples(SampledFrames);
                for (int i = 0; i < SampledFrames; i++)
                {
                    Frames(1);
                    native.Add(NativeHeapInUse() / 1048576.0);
                }
                return Snapshot.Take(renderer, native.Median);
            }

            Frames(FramesBeforeFirstRestart);
            Snapshot first = default, last = default;
            for (int restart = 1; restart <= 2 * Restarts; restart++)
            {
                loop.Scenes.Reload();
                Frames(FramesPerRun);
                if (restart == 1)
                    first = Take();
                else if (restart == Restarts)
                    last = Take();
            }
            // The C heap also grows in the first restarts as the driver and the run's effects warm up:
            // twice as many restarts again show whether it keeps growing.
            var twice = Take();
            const string after = "after 1 restart";
            return
            [
                new BenchResult($"native heap in use after {Restarts} restarts (median of {SampledFrames} frames)", last.NativeMb, "MB", after, first.NativeMb, "ratio 1"),
                new BenchResult($"native heap in use after {2 * Restarts} restarts (median of {SampledFrames} frames)", twice.NativeMb, "MB", $"after {Restarts} restarts", last.NativeMb, "ratio 1"),
                new BenchResult($"managed heap after {Restarts} restarts", last.ManagedMb, "MB", after, first.ManagedMb, "ratio 1"),
                new BenchResult($"working set after {Restarts} restarts", last.WorkingSetMb, "MB", after, first.WorkingSetMb, "ratio 1"),
                new BenchResult($"materials on the GPU after {Restarts} restarts", last.Materials, "", after, first.Materials, "ratio 1"),
                new BenchResult($"meshes on the GPU after {Restarts} restarts", last.Meshes, "", after, first.Meshes, "ratio 1"),
                new BenchResult($"textures on the GPU after {Restarts} restarts", last.Textures, "", after, first.Textures, "ratio 1"),
            ];
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private readonly record struct Snapshot(double NativeMb, double ManagedMb, double WorkingSetMb, int Materials, int Meshes, int Textures)
    {
        public static Snapshot Take(Renderer renderer, double nativeMb)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            return new Snapshot(nativeMb, managed, Environment.WorkingSet / 1048576.0, renderer.MaterialCount, renderer.Meshes.Count, renderer.TextureCount);
        }
    }

    // The C heap's bytes in use, over all of its arenas: raylib's and the GL driver's allocations land
    // there (with a software GPU, the textures and buffers too), the managed heap does not.
    private static double NativeHeapInUse()
    {
        var info = MallInfo2();
        return (double)info.Uordblks + info.Hblkhd;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallocInfo
    {
        public readonly nuint Arena;
        public readonly nuint Ordblks;
        public readonly nuint Smblks;
        public readonly nuint Hblks;
        public readonly nuint Hblkhd;
        public readonly nuint Usmblks;
        public readonly nuint Fsmblks;
        public readonly nuint Uordblks;
        public readonly nuint Fordblks;
        public readonly nuint Keepcost;
    }
}
