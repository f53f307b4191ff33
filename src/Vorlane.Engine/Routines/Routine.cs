using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Routines;

/// <summary>
/// A running iterator method owned by a behaviour. It is done when its method returns, when it is
/// stopped, or when its owner's object is deactivated or destroyed.
/// </summary>
public sealed class Routine : ICompletion
{
    internal Routine(Behaviour owner, IEnumerator<Wait> body, string name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    /// <summary>The behaviour the routine belongs to.</summary>
    public Behaviour Owner { get; }

    /// <summary>The iterator method's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <inheritdoc />
    public bool IsDone => !IsRunning;

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldedInPhase { get; set; }

    internal long YieldedInFrame { get; set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Body.Dispose();
    }

    internal void Finish() => IsRunning = false;
}
