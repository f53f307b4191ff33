using System.Runtime.InteropServices;
using Raylib_cs;
using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;
using Vorlane.Desktop.Ui;
using Vorlane.Engine.Core;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

namespace Vorlane.Bench;

/// <summary>
/// The main scene reloaded 200 times in a window, as a restart after each crash reloads it, drawn a few
/// frames each time: the native heap, the managed heap and the GPU copies the renderer holds after the
/// first restart and after the last. Each reload builds new materials, so a renderer that never lets go of
/// one grows here run after run; the target is the same figure both times.
/// </summary>
public sealed partial class RestartBenchmark : IBenchmark
{
    private const int Restarts = 200;
    private const int FramesBeforeFirstRestart = 120;
    private const int FramesPerRun = 10;

    public string Name => "restart";

    public string Description => "native and managed memory and the renderer's GPU copies after 1 and after 200 restarts in a window";

    public IReadOnlyList<BenchResult> Run()
    {
        if (!RenderComparison.CanOpenWindow(Name))
            return [];
        using var bench = BenchServices.Create(Path.Combine(AppContext.BaseDirectory, "assets"));
        using var loop = new GameLoop(bench.Services, 1);
        var settings = new GameSettings { Autopilot = true, Offline = true };
        if (!GameComposition.Start(loop, settings, new FramePacing(), MainScene.Name, out string error))
            throw new InvalidOperationException(error);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(RenderComparison.Width, RenderComparison.Height, "Vorlane restart benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new Renderer(loop.Services.Log);
            using var ui = new UiLayer(UiFonts.Load(bench.Services.Folders), bench.Services.Log);
            var input = new InputAdapter();
            void Draw()
            {
                Raylib.BeginDrawing();
                renderer.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                ui.Draw(loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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

            Frames(FramesBeforeFirstRestart);
            Snapshot first = default;
            for (int restart = 1; restart <= Restarts; restart++)
            {
                loop.Scenes.Reload();
                Frames(FramesPerRun);
                if (restart == 1)
                    first = Snapshot.Take(renderer);
            }
            var last = Snapshot.Take(renderer);
            const string after = "after 1 restart";
            return
            [
                new BenchResult($"native heap in use after {Restarts} restarts", last.NativeMb, "MB", after, first.NativeMb, "ratio 1"),
                new BenchResult($"managed heap after {Restarts} restarts", last.ManagedMb, "MB", after, first.ManagedMb, "ratio 1"),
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

    private readonly record struct Snapshot(double NativeMb, double ManagedMb, int Materials, int Meshes, int Textures)
    {
        public static Snapshot Take(Renderer renderer)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            return new Snapshot(NativeHeapInUse() / 1048576.0, managed, renderer.MaterialCount, renderer.Meshes.Count, renderer.TextureCount);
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
