using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Core;

/// <summary>A fault thrown inside a behaviour's hook, routine or delayed call, with the behaviour that threw it.</summary>
public sealed class BehaviourException(Behaviour source, Exception inner)
    : Exception($"{source.GetType().Name} on '{SafeName(source)}' failed: {inner.Message}", inner)
{
    /// <summary>The behaviour that threw.</summary>
    public Behaviour Behaviour { get; } = source;

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.Object.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
