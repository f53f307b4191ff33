namespace Vorlane.Engine.Routines;

/// <summary>Something a routine can wait for: a routine, a web request, a scene load, a worker's task.</summary>
public interface ICompletion
{
    /// <summary>True once the work has finished, successfully or not.</summary>
    bool IsDone { get; }

    /// <summary>
    /// True for work that finishes on a thread of its own (a web request, a worker's task): a routine sees it done
    /// from the frame after it began waiting, never in the same frame, so the frame it goes on in does not depend on
    /// how quickly that thread got there.
    /// </summary>
    bool FinishesOnAnotherThread => false;
}
