namespace Vorlane.Engine.Routines;

/// <summary>What a routine waits for before it goes on. A value type, so yielding one allocates nothing (a wait for a task wraps it).</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double duration = 0, ICompletion? completion = null, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = duration;
        Completion = completion;
        Condition = condition;
    }

    /// <summary>Resume at the next frame's routine step (also what <c>default</c> means).</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Resume after this frame has been drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>What the routine waits for.</summary>
    public WaitKind Kind { get; }

    /// <summary>The length of a timed wait in seconds.</summary>
    public double Duration { get; }

    /// <summary>The work a <see cref="WaitKind.Completion"/> wait is for.</summary>
    public ICompletion? Completion { get; }

    /// <summary>The test of a <see cref="WaitKind.Condition"/> wait.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Resume once <paramref name="seconds"/> of scaled game time have passed.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>
    /// Resume at the first frame step on which <paramref name="work"/> is done; work done on another thread is seen
    /// from the next frame's step on (<see cref="ICompletion.FinishesOnAnotherThread"/>).
    /// </summary>
    public static Wait For(ICompletion work) => new(WaitKind.Completion, completion: work);

    /// <summary>Resume at the first frame step after this one on which <paramref name="task"/> has finished, however it ended.</summary>
    public static Wait For(Task task) => new(WaitKind.Completion, completion: new TaskCompletion(task));

    /// <summary>Resume at the first frame step on which <paramref name="condition"/> holds; cache the delegate.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition);
}

/// <summary>The kinds of wait a routine can yield.</summary>
public enum WaitKind
{
    /// <summary>The next frame.</summary>
    NextFrame,

    /// <summary>Seconds of scaled game time.</summary>
    GameSeconds,

    /// <summary>Seconds of real time.</summary>
    RealSeconds,

    /// <summary>The next physics step.</summary>
    PhysicsStep,

    /// <summary>The end of the frame.</summary>
    EndOfFrame,

    /// <summary>A routine, request or load finishing.</summary>
    Completion,

    /// <summary>A condition becoming true.</summary>
    Condition,
}
