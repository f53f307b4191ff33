using Vorlane.Engine.Core;

namespace Vorlane.Engine.Hosting;

/// <summary>
/// Runs a game loop with no window: a fixed frame step (1/60 s unless told otherwise) and scripted
/// input. Tests and benchmarks drive the whole game through it.
/// </summary>
public sealed class HeadlessHost(GameLoop loop, float frameSeconds = 1f / 60f)
{
    /// <summary>The loop being driven.</summary>
    public GameLoop Loop { get; } = loop;

    /// <summary>The fixed length of each frame in seconds.</summary>
    public float FrameSeconds { get; } = frameSeconds;

    /// <summary>The scripted input applied before each frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Called after each frame's late update, where a window host would draw.</summary>
    public Action? Draw { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.ApplyTo(Loop.Input);
            Loop.Frame(FrameSeconds, Draw);
            Frames++;
        }
    }

    /// <summary>Runs as many whole frames as fit in <paramref name="seconds"/>, rounding to the nearest frame.</summary>
    public void RunFor(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < limit; i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }
}
