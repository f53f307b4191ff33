namespace Vorlane.Engine.Routines;

/// <summary>A task on the thread pool as something a routine waits for; it counts as done however the task ended.</summary>
internal sealed class TaskCompletion(Task task) : ICompletion
{
    public bool IsDone => task.IsCompleted;

    public bool FinishesOnAnotherThread => true;
}
