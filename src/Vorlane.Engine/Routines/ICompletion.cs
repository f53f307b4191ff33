namespace Vorlane.Engine.Routines;

/// <summary>Something a routine can wait for: a routine, a web request, a scene load.</summary>
public interface ICompletion
{
    /// <summary>True once the work has finished, successfully or not.</summary>
    bool IsDone { get; }
}
