using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;

namespace Vorlane.Desktop.Hosting;

/// <summary>Runs the game loop with no window at a fixed 1/60 s step, for CI, benchmarks and tests.</summary>
public static class HeadlessRunner
{
    /// <summary>
    /// How long a headless frame waits for the requests sent before it: longer than any fetch may take, so a
    /// request always ends (answered or timed out) before the next frame however slow the machine.
    /// </summary>
    public static readonly TimeSpan WebIdleLimit = TimeSpan.FromSeconds(Vorlane.Game.Data.GameSettings.MaxFetchTimeoutSeconds + 30);

    /// <summary>Runs <paramref name="frames"/> frames, or fewer when the game asks to quit; <paramref name="beforeFrame"/> may script input.</summary>
    public static FrameStats Run(GameLoop loop, long frames, Action<HeadlessHost>? beforeFrame = null)
    {
        var host = new HeadlessHost(loop);
        var stats = new FrameStats(new StartupMarks(loop.Scenes));
        var quit = QuitRequest.Of(loop);
        for (long i = 0; i < frames && !quit.IsRequested; i++)
        {
            beforeFrame?.Invoke(host);
            stats.BeginFrame();
            host.Step();
            stats.EndFrame();
        }
        return stats;
    }
}
