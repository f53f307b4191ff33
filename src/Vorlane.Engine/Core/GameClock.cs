namespace Vorlane.Engine.Core;

/// <summary>
/// The one clock of a game loop. The host advances it once per frame; behaviours read it and never the
/// machine's clock, so a headless run with a fixed step is exact and repeatable.
/// </summary>
public sealed class GameClock
{
    /// <summary>The fixed length of one physics step in seconds of scaled time.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>The longest frame the loop accepts; a longer pause (a debugger, a dragged window) is cut to this.</summary>
    public const float MaxFrameSeconds = 0.333f;

    private float timeScale = 1f;
    private bool inPhysicsStep;

    /// <summary>Scaled game time in seconds since the loop began.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled time in seconds since the loop began; goes on while the time scale is 0.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of this frame, or of the physics step while one is running.</summary>
    public float DeltaTime => inPhysicsStep ? PhysicsStepSeconds : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Multiplies game time; 0 freezes game time, physics and game-time waits, real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames begun since the loop began; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the loop began.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>Scaled game time at which the active scene was loaded.</summary>
    public double SceneLoadedAt { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public double TimeSinceSceneLoad => Time - SceneLoadedAt;

    /// <summary>True while physics-step callbacks and the world step run.</summary>
    public bool InPhysicsStep => inPhysicsStep;

    internal void StartAt(double time, double realTime, float scale)
    {
        Time = time;
        RealTime = realTime;
        TimeScale = scale;
    }

    internal void BeginFrame(float unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        FrameDeltaTime = unscaledSeconds * timeScale;
        RealTime += unscaledSeconds;
        Time += FrameDeltaTime;
    }

    internal void BeginPhysicsStep()
    {
        inPhysicsStep = true;
        PhysicsStepCount++;
    }

    internal void EndPhysicsStep() => inPhysicsStep = false;

    internal void MarkSceneLoaded() => SceneLoadedAt = Time;
}
