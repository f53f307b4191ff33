using System.Runtime.InteropServices;
using Raylib_cs;
using Vorlane.Desktop.Rendering;

namespace Vorlane.Bench;

/// <summary>
/// The time of each stage of a frame, measured by flushing raylib's batch and finishing the GL work at
/// every stage's end: on a software renderer the GPU's work is CPU work, and unfinished it would be billed
/// to whichever later call waits for it. The finishes cost the overlap of CPU and GPU, so the stages add up to
/// more than a frame without them; they say where the time goes, not how long a frame takes. Beside each
/// stage's wall time it keeps the CPU time the whole process spent on it, the rasteriser's threads included:
/// on a machine others share, waiting for a core lengthens the first and not the second.
/// </summary>
internal sealed partial class PassTimes : IRenderPassClock
{
    private const int ProcessCpuClock = 2;

    /// <summary>Stages before and after the renderer's passes.</summary>
    public const int Simulation = 0, Hud = 1 + PassCount, Present = 2 + PassCount;

    private const int PassCount = (int)RenderPass.Stretch + 1;

    private readonly Samples[] stages;
    private readonly Samples[] cpu;
    private readonly Samples frames;
    private long frameStart, last;
    private double lastCpu;

    public PassTimes(int frames)
    {
        stages = new Samples[Present + 1];
        cpu = new Samples[Present + 1];
        for (int i = 0; i < stages.Length; i++)
        {
            stages[i] = new Samples(frames);
            cpu[i] = new Samples(frames);
        }
        this.frames = new Samples(frames);
    }

    /// <summary>The stages' names, by index.</summary>
    public static string Name(int stage) => stage switch
    {
        Simulation => "input and simulation",
        Hud => "HUD and menus",
        Present => "present (buffer swap)",
        _ => (RenderPass)(stage - 1) switch
        {
            RenderPass.Cull => "culling",
            RenderPass.ShadowMap => "shadow map",
            RenderPass.Opaque => "clear and lit meshes",
            RenderPass.Sky => "sky",
            RenderPass.BlobShadows => "blob shadows",
            RenderPass.LampGlows => "lamp halos",
            RenderPass.Particles => "particles",
            _ => "stretch to the window",
        },
    };

    /// <summary>Stages there are.</summary>
    public int Count => stages.Length;

    /// <summary>The index of a renderer's pass among the stages.</summary>
    public static int Of(RenderPass pass) => 1 + (int)pass;

    /// <summary>The samples of one stage (empty for a stage that never ran).</summary>
    public Samples Stage(int stage) => stages[stage];

    /// <summary>The process's CPU milliseconds, all threads, of one stage.</summary>
    public Samples Cpu(int stage) => cpu[stage];

    /// <summary>Whole frames with a finish after each stage.</summary>
    public Samples Frames => frames;

    /// <summary>A frame starts, with nothing left from the last.</summary>
    public void Begin()
    {
        OpenGl.Finish();
        frameStart = last = Samples.Start();
        lastCpu = CpuMilliseconds();
    }

    /// <summary>Stage <paramref name="stage"/> has been submitted: finishes it and records its time.</summary>
    public void Mark(int stage)
    {
        Rlgl.DrawRenderBatchActive();
        OpenGl.Finish();
        stages[stage].AddSince(last);
        last = Samples.Start();
        double now = CpuMilliseconds();
        cpu[stage].Add(now - lastCpu);
        lastCpu = now;
    }

    /// <summary>The frame is over.</summary>
    public void End() => frames.AddSince(frameStart);

    void IRenderPassClock.Ended(RenderPass pass) => Mark(Of(pass));

    private static double CpuMilliseconds() =>
        ClockGetTime(ProcessCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
